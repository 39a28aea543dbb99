using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A sky behind the 3D pass: a vertical gradient through up to <see cref="MaxStops"/> colour stops, each at a row in
/// pixels from the top of the target, added top to bottom; two stops on one row make a hard edge (the horizon).
/// Rows between stops blend linearly, rows above the first or below the last take its colour. <see cref="GfxRenderer"/>
/// draws it after the opaque meshes, at the far plane and depth tested, so only the pixels they left uncovered are
/// shaded; blended meshes and particles then blend over it.
/// </summary>
public struct GfxBackground
{
    public const int MaxStops = 6;

    private Stops _stops;
    private int _count;

    /// <summary>Stops added so far.</summary>
    public readonly int Count => _count;

    /// <summary>Stop <paramref name="index"/>, from the top.</summary>
    public readonly GfxSkyStop this[int index] => (uint)index < (uint)_count ? _stops[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a stop below the previous ones (a row above the last is taken as the last's row).</summary>
    /// <exception cref="InvalidOperationException">There are already <see cref="MaxStops"/>.</exception>
    public void Add(float row, Vector4 color)
    {
        if (_count == MaxStops)
        {
            throw new InvalidOperationException($"a sky has at most {MaxStops} stops");
        }
        if (_count > 0)
        {
            row = MathF.Max(row, _stops[_count - 1].Row);
        }
        _stops[_count++] = new GfxSkyStop(row, color);
    }

    /// <summary>
    /// Draws it into the current 3D pass (see <see cref="GfxRenderer.BeginScene"/>) over a target <paramref name="height"/>
    /// pixels tall with <paramref name="shader"/>, then makes raylib's default program current again.
    /// </summary>
    internal readonly void Draw(int height, BackgroundShader shader)
    {
        if (_count == 0)
        {
            return;
        }
        shader.Use();
        // straight into clip space: identity matrices, depth 1 (the far plane), which passes only where nothing was drawn
        // (set and restored directly: rlgl's matrix stack pushes the model-view into a separate vertex transform)
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float h = Math.Max(1, height);
        Rlgl.Begin(DrawMode.Quads);
        // the colour above the first stop and below the last reach the edges
        var first = _stops[0];
        var last = _stops[_count - 1];
        if (first.Row > 0f)
        {
            Band(0f, first.Row, first.Color, first.Color, h);
        }
        for (int i = 0; i + 1 < _count; i++)
        {
            var upper = _stops[i];
            var lower = _stops[i + 1];
            if (lower.Row > upper.Row && lower.Row > 0f && upper.Row < h)
            {
                Band(upper.Row, lower.Row, upper.Color, lower.Color, h);
            }
        }
        if (last.Row < h)
        {
            Band(last.Row, h, last.Color, last.Color, h);
        }
        Rlgl.End();
        GfxProgram.UseDefault();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    // rows in pixels from the top, clipped to the target with their colours interpolated to the clipped rows
    private static void Band(float top, float bottom, Vector4 upper, Vector4 lower, float height)
    {
        float t0 = Math.Clamp(top, 0f, height), t1 = Math.Clamp(bottom, 0f, height);
        if (t1 <= t0)
        {
            return;
        }
        float span = bottom - top;
        var u = span > 0f ? Vector4.Lerp(upper, lower, (t0 - top) / span) : upper;
        var l = span > 0f ? Vector4.Lerp(upper, lower, (t1 - top) / span) : lower;
        float y0 = 1f - 2f * t0 / height, y1 = 1f - 2f * t1 / height;
        var ub = GfxColor.ToBytes(u with { W = 1f });
        var lb = GfxColor.ToBytes(l with { W = 1f });
        Rlgl.Color4ub(ub.R, ub.G, ub.B, ub.A);
        Rlgl.Vertex3f(-1f, y0, 1f);
        Rlgl.Color4ub(lb.R, lb.G, lb.B, lb.A);
        Rlgl.Vertex3f(-1f, y1, 1f);
        Rlgl.Vertex3f(1f, y1, 1f);
        Rlgl.Color4ub(ub.R, ub.G, ub.B, ub.A);
        Rlgl.Vertex3f(1f, y0, 1f);
    }

    [InlineArray(MaxStops)]
    private struct Stops
    {
        private GfxSkyStop _first;
    }
}

/// <summary>One colour stop of a <see cref="GfxBackground"/>: a row in pixels from the top of the target and its colour.</summary>
public readonly record struct GfxSkyStop(float Row, Vector4 Color);
