using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Thick lines and ribbon strips (laser sights, tracers, trails) as camera-facing quads in one untextured batch,
/// alpha blended, depth tested, not writing depth. Width and colour run from the first point to the last by length.
/// </summary>
public sealed class LineBatch
{
    private Point[] _points = new Point[256];
    private int _pointCount;
    private readonly List<(int Start, int Count)> _strips = new();

    /// <summary>Strips queued since the last <see cref="Clear"/> (a line is a strip of two points).</summary>
    public int StripCount => _strips.Count;

    /// <summary>Queues a straight line.</summary>
    /// <param name="from">Start in world metres.</param>
    /// <param name="to">End in world metres.</param>
    /// <param name="width">Width in metres.</param>
    /// <param name="fromColor">RGBA 0..1 at the start.</param>
    /// <param name="toColor">RGBA 0..1 at the end.</param>
    public void AddLine(Vector3 from, Vector3 to, float width, Vector4 fromColor, Vector4 toColor)
    {
        Span<Vector3> points = [from, to];
        AddStrip(points, width, width, fromColor, toColor);
    }

    /// <summary>Queues a ribbon through <paramref name="points"/>; fewer than two points draw nothing.</summary>
    /// <param name="points">World positions in order; repeated points are skipped.</param>
    /// <param name="startWidth">Width in metres at the first point.</param>
    /// <param name="endWidth">Width in metres at the last point.</param>
    /// <param name="startColor">RGBA 0..1 at the first point.</param>
    /// <param name="endColor">RGBA 0..1 at the last point.</param>
    public void AddStrip(ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Vector4 startColor, Vector4 endColor)
    {
        if (points.Length < 2)
        {
            return;
        }
        float total = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }
        if (!(total > 0f))
        {
            return;
        }

        EnsureCapacity(_pointCount + points.Length);
        int start = _pointCount;
        float along = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0)
            {
                float step = Vector3.Distance(points[i - 1], points[i]);
                if (step <= 0f)
                {
                    continue;
                }
                along += step;
            }
            float t = along / total;
            var color = GfxColor.ToBytes(Vector4.Lerp(startColor, endColor, t));
            _points[_pointCount++] = new Point(points[i], startWidth + (endWidth - startWidth) * t, color);
        }
        _strips.Add((start, _pointCount - start));
    }

    /// <summary>Forgets the queued strips, keeping the storage.</summary>
    public void Clear()
    {
        _pointCount = 0;
        _strips.Clear();
    }

    /// <summary>Draws the queued strips into the current 3D pass. Returns the number of quads drawn.</summary>
    public int Draw(in GfxView view)
    {
        if (_strips.Count == 0)
        {
            return 0;
        }
        int quads = 0;
        GfxDraws.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (start, count) in _strips)
        {
            var sideA = Side(view, start, start, count);
            for (int i = start; i < start + count - 1; i++)
            {
                var sideB = Side(view, i + 1, start, count);
                ref readonly var a = ref _points[i];
                ref readonly var b = ref _points[i + 1];
                Vertex(a.Position - sideA, a.Color);
                Vertex(b.Position - sideB, b.Color);
                Vertex(b.Position + sideB, b.Color);
                Vertex(a.Position + sideA, a.Color);
                sideA = sideB;
                quads++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        GfxDraws.Flush();
        Rlgl.EnableDepthMask();
        return quads;
    }

    // half-width offset across the strip at point i, perpendicular to the line of sight; at a bend it follows the
    // bisector and lengthens (up to twice) so both segments keep their width
    private Vector3 Side(in GfxView view, int i, int start, int count)
    {
        var here = _points[i].Position;
        var toCamera = view.Position - here;
        var before = Across(_points[Math.Max(i - 1, start)].Position, here, toCamera);
        var after = Across(here, _points[Math.Min(i + 1, start + count - 1)].Position, toCamera);
        float half = _points[i].Width * 0.5f;
        if (i == start || before == Vector3.Zero)
        {
            return (after == Vector3.Zero ? view.Up : after) * half;
        }
        if (i == start + count - 1 || after == Vector3.Zero)
        {
            return before * half;
        }
        var bisector = before + after;
        float length = bisector.Length();
        if (length < 1e-4f)
        {
            return after * half;
        }
        bisector /= length;
        return bisector * (half / Math.Max(Vector3.Dot(bisector, after), 0.5f));
    }

    private static Vector3 Across(Vector3 from, Vector3 to, Vector3 toCamera)
    {
        var across = Vector3.Cross(to - from, toCamera);
        float length = across.Length();
        return length > 1e-6f ? across / length : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(needed, _points.Length * 2));
        }
    }

    private readonly record struct Point(Vector3 Position, float Width, Color Color);
}
