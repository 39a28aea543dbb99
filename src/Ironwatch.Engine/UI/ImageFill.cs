using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The geometry of partly filled images, in normalised rect coordinates (0,0 bottom left; 1,1 top right).
/// Radial fills sweep about a pivot (a corner, an edge centre or the centre) in normalised space, so a quarter
/// of a radial-360 fill always reaches the middle of an edge and an eighth reaches a corner, whatever the
/// rect's aspect. "Clockwise" is as seen on screen.
/// </summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="BuildFan"/> writes.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>True when the normalised point <paramref name="uv"/> of the rect is painted at <paramref name="amount"/>.</summary>
    public static bool Contains(FillMethod method, int origin, bool clockwise, float amount, Vector2 uv)
    {
        if (!(amount > 0f)) return false;
        if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f) return false;
        if (amount >= 1f) return true;
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == (int)OriginHorizontal.Right ? uv.X >= 1f - amount : uv.X <= amount;
            case FillMethod.Vertical:
                return origin == (int)OriginVertical.Top ? uv.Y >= 1f - amount : uv.Y <= amount;
        }
        Radial(method, origin, clockwise, out var pivot, out var stretch, out var start, out var sweep);
        var v = (uv - pivot) * stretch;
        if (v.LengthSquared() < 1e-12f) return true;
        return SweepAngle(start, v, clockwise) <= amount * sweep + 1e-3f;
    }

    /// <summary>
    /// The painted region at <paramref name="amount"/> as a triangle fan in normalised coordinates: point 0 is
    /// the fan centre, then the outline in sweep order. Returns the number of points written, 0 when nothing is
    /// painted. <paramref name="points"/> needs room for <see cref="MaxFanPoints"/>.
    /// </summary>
    public static int BuildFan(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxFanPoints) throw new ArgumentException($"Room for {MaxFanPoints} points is needed", nameof(points));
        if (!(amount > 0f)) return 0;
        amount = MathF.Min(amount, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                var r = LinearRect(method, origin, amount);
                points[0] = new Vector2(r.xMin, r.yMin);
                points[1] = new Vector2(r.xMax, r.yMin);
                points[2] = new Vector2(r.xMax, r.yMax);
                points[3] = new Vector2(r.xMin, r.yMax);
                return 4;
        }

        Radial(method, origin, clockwise, out var pivot, out var stretch, out var start, out var sweep);
        var limit = amount * sweep;
        // the rect in the stretched frame about the pivot
        var boxMin = (Vector2.Zero - pivot) * stretch;
        var boxMax = (Vector2.One - pivot) * stretch;
        var n = 0;
        points[n++] = pivot;
        points[n++] = pivot + RayToBox(start, boxMin, boxMax) / stretch;

        // corners strictly inside the swept angle, in sweep order
        Span<float> angles = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var c = 0;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y);
            if (corner.LengthSquared() < 1e-12f) continue;
            var a = SweepAngle(start, corner, clockwise);
            if (a <= 1e-4f || a >= limit - 1e-4f) continue;
            var k = c++;
            while (k > 0 && angles[k - 1] > a)
            {
                angles[k] = angles[k - 1];
                corners[k] = corners[k - 1];
                k--;
            }
            angles[k] = a;
            corners[k] = corner;
        }
        for (var i = 0; i < c; i++) points[n++] = pivot + corners[i] / stretch;

        var end = Rotate(start, clockwise ? -limit : limit);
        points[n++] = pivot + RayToBox(end, boxMin, boxMax) / stretch;
        return n;
    }

    /// <summary>The painted part of a horizontal or vertical fill as a normalised rect (y up).</summary>
    public static Rect LinearRect(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return origin == (int)OriginVertical.Top ? new Rect(0f, 1f - amount, 1f, amount) : new Rect(0f, 0f, 1f, amount);
        return origin == (int)OriginHorizontal.Right ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f);
    }

    /// <summary>
    /// The pivot, the stretch that makes each swept quadrant a unit square, the start direction and the total
    /// sweep in degrees of a radial fill.
    /// </summary>
    private static void Radial(FillMethod method, int origin, bool clockwise, out Vector2 pivot, out Vector2 stretch, out Vector2 start, out float sweep)
    {
        switch (method)
        {
            case FillMethod.Radial90:
            {
                sweep = 90f;
                stretch = Vector2.One;
                (pivot, var inward) = (Origin90)(origin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(0f, 1f), new Vector2(1f, -1f)),
                    Origin90.TopRight => (new Vector2(1f, 1f), new Vector2(-1f, -1f)),
                    Origin90.BottomRight => (new Vector2(1f, 0f), new Vector2(-1f, 1f)),
                    _ => (Vector2.Zero, new Vector2(1f, 1f)),
                };
                // a clockwise sweep starts 45° anticlockwise of the inward diagonal
                start = Rotate(Vector2.Normalize(inward), clockwise ? 45f : -45f);
                break;
            }
            case FillMethod.Radial180:
            {
                sweep = 180f;
                (pivot, var inward, stretch) = (Origin180)(origin & 3) switch
                {
                    Origin180.Left => (new Vector2(0f, 0.5f), new Vector2(1f, 0f), new Vector2(1f, 2f)),
                    Origin180.Top => (new Vector2(0.5f, 1f), new Vector2(0f, -1f), new Vector2(2f, 1f)),
                    Origin180.Right => (new Vector2(1f, 0.5f), new Vector2(-1f, 0f), new Vector2(1f, 2f)),
                    _ => (new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(2f, 1f)),
                };
                start = Rotate(inward, clockwise ? 90f : -90f);
                break;
            }
            default:
            {
                sweep = 360f;
                pivot = new Vector2(0.5f, 0.5f);
                stretch = new Vector2(2f, 2f);
                start = (Origin360)(origin & 3) switch
                {
                    Origin360.Right => new Vector2(1f, 0f),
                    Origin360.Top => new Vector2(0f, 1f),
                    Origin360.Left => new Vector2(-1f, 0f),
                    _ => new Vector2(0f, -1f),
                };
                break;
            }
        }
    }

    /// <summary>Angle in [0, 360) from <paramref name="from"/> to <paramref name="to"/>, measured in the sweep direction.</summary>
    private static float SweepAngle(Vector2 from, Vector2 to, bool clockwise)
    {
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        var anticlockwise = MathF.Atan2(cross, dot) * (180f / MathF.PI);
        var a = clockwise ? -anticlockwise : anticlockwise;
        if (a < 0f) a += 360f;
        // a hair below 360 is the start ray itself
        return a >= 360f - 1e-4f ? 0f : a;
    }

    /// <summary><paramref name="v"/> turned anticlockwise by <paramref name="degrees"/>.</summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Where a ray from the origin (inside or on the edge of the box) along <paramref name="dir"/> leaves the box.</summary>
    private static Vector2 RayToBox(Vector2 dir, Vector2 boxMin, Vector2 boxMax)
    {
        var t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, boxMax.X / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, boxMin.X / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, boxMax.Y / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, boxMin.Y / dir.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = dir * t;
        return Vector2.Clamp(p, boxMin, boxMax);
    }
}
