using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The vertex batch of the drawing layer and the count of draw calls it issues. <see cref="Install"/> replaces
/// raylib's default batch with one of our own, made while a shader with every vertex attribute is current, so the
/// batch also carries normals (the interface shader reads its per-quad parameters from them). Code of this layer
/// flushes through <see cref="Flush"/> before anything that would flush by itself, so each draw is counted.
/// </summary>
public static unsafe class GfxDraws
{
    // quads per buffer: 2 000 particles and a full HUD's glyphs fit without an early flush
    private const int BatchQuads = 16384;

    private static RenderBatch* _batch;

    /// <summary>Draw calls counted since <see cref="ResetCount"/>.</summary>
    public static int Count { get; private set; }

    /// <summary>True once our batch is active.</summary>
    public static bool Installed => _batch != null;

    /// <summary>Makes a batch of our own the active one; <paramref name="shaderId"/> and <paramref name="locs"/> name a shader whose attributes include vertexNormal.</summary>
    public static void Install(uint shaderId, int* locs)
    {
        if (_batch != null)
        {
            return;
        }
        Rlgl.SetShader(shaderId, locs);
        _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    /// <summary>Draws what the batch holds now, counting each non-empty draw.</summary>
    public static void Flush()
    {
        if (_batch != null)
        {
            int draws = Math.Min(_batch->DrawCounter, 256);
            for (int i = 0; i < draws; i++)
            {
                if (_batch->Draws[i].VertexCount > 0)
                {
                    Count++;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Counts draws made outside the batch (meshes).</summary>
    public static void AddDirect(int calls) => Count += calls;

    /// <summary>Starts counting a new frame.</summary>
    public static void ResetCount() => Count = 0;

    /// <summary>Restores raylib's default batch and frees ours. Call before closing the window.</summary>
    public static void Uninstall()
    {
        if (_batch == null)
        {
            return;
        }
        if (Raylib.IsWindowReady())
        {
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
        }
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
