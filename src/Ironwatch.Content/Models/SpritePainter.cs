using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Models;

/// <summary>
/// Paints interface sprites in code: discs, rings, thick lines, rounded rectangles and triangles with soft
/// (anti-aliased) edges, blended over what is already there. Coordinates are pixels from the top-left corner with
/// y down, as the texture stores them. Call <see cref="ToSprite"/> when done.
/// </summary>
public sealed class SpritePainter
{
    private readonly Texture2D _texture;

    public SpritePainter(int width, int height, string name)
    {
        _texture = new Texture2D(width, height, name);
    }

    public int Width => _texture.width;
    public int Height => _texture.height;

    /// <summary>A filled disc; <paramref name="soft"/> pixels of edge fade.</summary>
    public SpritePainter Disc(Vector2 centre, float radius, Color color, float soft = 1f) =>
        Shade(centre - new Vector2(radius + soft), centre + new Vector2(radius + soft), p => Edge(radius - Vector2.Distance(p, centre), soft), color);

    /// <summary>A ring of <paramref name="thickness"/> pixels whose middle runs at <paramref name="radius"/>.</summary>
    public SpritePainter Ring(Vector2 centre, float radius, float thickness, Color color, float soft = 1f)
    {
        var reach = radius + thickness * 0.5f + soft;
        return Shade(centre - new Vector2(reach), centre + new Vector2(reach),
            p => Edge(thickness * 0.5f - MathF.Abs(Vector2.Distance(p, centre) - radius), soft), color);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide with round ends.</summary>
    public SpritePainter Line(Vector2 from, Vector2 to, float thickness, Color color, float soft = 1f)
    {
        var half = thickness * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(half + soft);
        var max = Vector2.Max(from, to) + new Vector2(half + soft);
        var along = to - from;
        var lengthSq = along.LengthSquared();
        return Shade(min, max, p =>
        {
            var t = lengthSq > 0f ? Math.Clamp(Vector2.Dot(p - from, along) / lengthSq, 0f, 1f) : 0f;
            return Edge(half - Vector2.Distance(p, from + along * t), soft);
        }, color);
    }

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public SpritePainter RoundedRect(Vector2 min, Vector2 max, float radius, Color color, float soft = 1f)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f - new Vector2(radius);
        return Shade(min - new Vector2(soft), max + new Vector2(soft), p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            return Edge(-outside, soft);
        }, color);
    }

    /// <summary>A filled triangle (any winding).</summary>
    public SpritePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color, float soft = 1f)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(soft);
        var max = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(soft);
        var sign = Cross(b - a, c - a) >= 0f ? 1f : -1f;
        return Shade(min, max, p =>
        {
            var d = MathF.Min(EdgeDistance(p, a, b, sign), MathF.Min(EdgeDistance(p, b, c, sign), EdgeDistance(p, c, a, sign)));
            return Edge(d, soft);
        }, color);
    }

    /// <summary>The painted texture as a sprite (the texture is marked changed).</summary>
    public Sprite ToSprite()
    {
        _texture.Apply();
        return new Sprite(_texture, _texture.name);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        var length = e.Length();
        return length > 0f ? sign * Cross(e, p - a) / length : float.PositiveInfinity;
    }

    // Coverage from a signed distance: 1 well inside, 0 outside, a ramp over the soft edge.
    private static float Edge(float inside, float soft) => soft > 0f ? Math.Clamp(inside / soft + 0.5f, 0f, 1f) : inside >= 0f ? 1f : 0f;

    private SpritePainter Shade(Vector2 min, Vector2 max, Func<Vector2, float> coverage, Color color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(_texture.width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(_texture.height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cover = coverage(new Vector2(x + 0.5f, y + 0.5f));
                if (cover <= 0f) continue;
                Blend(x, y, color, cover);
            }
        }
        return this;
    }

    private void Blend(int x, int y, Color color, float cover)
    {
        var under = _texture.GetPixel(x, y);
        var a = color.a * cover;
        var outA = a + under.a * (1f - a);
        if (outA <= 0f) return;
        var r = (color.r * a + under.r * under.a * (1f - a)) / outA;
        var g = (color.g * a + under.g * under.a * (1f - a)) / outA;
        var b = (color.b * a + under.b * under.a * (1f - a)) / outA;
        _texture.SetPixel(x, y, new Color(r, g, b, outA));
    }
}
