using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Draws several runs of the bound vertex array in one GL call (glMultiDrawArrays or glMultiDrawElements with
/// raylib's 16-bit indices), called straight through the GL library GLFW loaded. Where that library lacks them the
/// runs are drawn one call each, with one log line.
/// </summary>
internal static unsafe partial class GlMultiDraw
{
    private const uint Triangles = 0x0004;
    private const uint UnsignedShort = 0x1403;
    private static bool _failed;
    private static nint[] _offsets = new nint[64];

    /// <summary>Draws the runs (first corner and corner count each) as triangles; returns the calls issued.</summary>
    public static int Draw(bool indexed, ReadOnlySpan<int> firsts, ReadOnlySpan<int> counts)
    {
        int runs = Math.Min(firsts.Length, counts.Length);
        if (runs == 0)
        {
            return 0;
        }
        if (!_failed)
        {
            try
            {
                fixed (int* first = firsts)
                fixed (int* count = counts)
                {
                    if (indexed)
                    {
                        if (_offsets.Length < runs)
                        {
                            _offsets = new nint[Math.Max(runs, _offsets.Length * 2)];
                        }
                        for (int i = 0; i < runs; i++)
                        {
                            _offsets[i] = firsts[i] * sizeof(ushort);
                        }
                        fixed (nint* offsets = _offsets)
                        {
                            glMultiDrawElements(Triangles, count, UnsignedShort, offsets, runs);
                        }
                    }
                    else
                    {
                        glMultiDrawArrays(Triangles, first, count, runs);
                    }
                }
                return 1;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _failed = true;
                GfxLog.Warning($"GL multi-draw is not available here ({e.Message}); large meshes are drawn one section per call");
            }
        }
        for (int i = 0; i < runs; i++)
        {
            if (indexed)
            {
                Rlgl.DrawVertexArrayElements(firsts[i], counts[i], null);
            }
            else
            {
                Rlgl.DrawVertexArray(firsts[i], counts[i]);
            }
        }
        return runs;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glMultiDrawArrays(uint mode, int* first, int* count, int drawCount);

    [LibraryImport("libGL.so.1")]
    private static partial void glMultiDrawElements(uint mode, int* count, uint type, nint* indices, int drawCount);
}
