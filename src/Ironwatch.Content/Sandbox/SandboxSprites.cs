/*
 * Paints textures from formulas, one pixel at a time. The constructor draws the fixed images once,
 * while Panel draws a rounded panel on first request and keeps it. Round shapes come from a signed
 * distance (Radius less an edge, or RoundedDistance) that Coverage turns into alpha, and Paint
 * runs those functions over the pixels. Images given no colour function are white, so only their
 * alpha carries the shape.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Sandbox;

/// <summary>The sandbox's procedural images: a disc, a ring, rounded panels, gradients, a crosshair and particle sprites.</summary>
public sealed class SandboxSprites
{
    public SandboxSprites()
    {
        Disc = new Sprite(Paint(128, 128, "disc", (x, y) => Coverage(Radius(x, y, 128) - 62f)));
        // An outer disc of radius 62 times the inverse of an inner one of radius 44, which leaves
        // a band of 18 pixels with both edges smoothed.
        Ring = new Sprite(Paint(128, 128, "ring", (x, y) =>
        {
            float r = Radius(x, y, 128);
            return Coverage(r - 62f) * (1f - Coverage(r - 44f));
        }));
        Rounded = new Sprite(Paint(96, 48, "rounded", (x, y) => Coverage(RoundedDistance(x, y, 96, 48, 14f))));
        Hue = new Sprite(Paint(256, 8, "hue ramp", (x, _) => 1f, (x, _) => Ramp(x / 255f)));
        Fade = new Sprite(Paint(8, 128, "fade", (_, y) => MathF.Pow(1f - y / 127f, 1.6f), (_, _) => new Color(0.02f, 0.04f, 0.08f)));
        Crosshair = Paint(64, 64, "crosshair", (x, y) =>
        {
            float r = Radius(x, y, 64);
            float ring = Coverage(r - 20f) * (1f - Coverage(r - 17f));
            // Pixel centres sit at halves, so "under 1.5" picks just columns 31 and 32, each 0.5
            // from the middle: an arm is two pixels thick, and it begins beyond 8 pixels to leave
            // the centre open.
            float dx = MathF.Abs(x + 0.5f - 32f), dy = MathF.Abs(y + 0.5f - 32f);
            float cross = (dx < 1.5f && dy is > 8f and < 30f) || (dy < 1.5f && dx is > 8f and < 30f) ? 1f : 0f;
            return MathF.Max(ring, cross);
        });
        Smoke = Paint(64, 64, "smoke", (x, y) =>
        {
            float r = Radius(x, y, 64) / 32f;
            float wobble = 0.12f * MathF.Sin(MathF.Atan2(y - 32f, x - 32f) * 5f);
            return Math.Clamp(1f - (r + wobble), 0f, 1f) * 0.9f;
        });
        Spark = Paint(32, 32, "spark", (x, y) =>
        {
            float r = Radius(x, y, 32) / 16f;
            return MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2.2f);
        });
        Checker = Paint(64, 64, "checker", (_, _) => 1f, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? new Color(0.82f, 0.8f, 0.75f) : new Color(0.64f, 0.65f, 0.68f));
    }

    /// <summary>A rounded panel of <paramref name="width"/> × <paramref name="height"/> canvas units, drawn at half that size so its corners keep their radius when stretched to it.</summary>
    public Sprite Panel(float width, float height, float radius = 22f)
    {
        // The key holds the truncated half size, so widths 300 and 301 share one 150-pixel sprite;
        // the floor of 8 keeps tiny sizes paintable.
        int w = Math.Max(8, (int)(width / 2f)), h = Math.Max(8, (int)(height / 2f));
        var key = (w, h, radius);
        if (!_panels.TryGetValue(key, out var sprite))
        {
            // The radius is halved with the size: 22 is painted as 11 and is 22 again once
            // stretched.
            sprite = new Sprite(Paint(w, h, "panel", (x, y) => Coverage(RoundedDistance(x, y, w, h, radius / 2f))));
            _panels.Add(key, sprite);
        }
        return sprite;
    }

    private readonly Dictionary<(int, int, float), Sprite> _panels = new();

    public Sprite Disc { get; }
    public Sprite Ring { get; }
    public Sprite Rounded { get; }
    public Sprite Hue { get; }
    public Sprite Fade { get; }
    public Texture2D Crosshair { get; }
    public Texture2D Smoke { get; }
    public Texture2D Spark { get; }
    public Texture2D Checker { get; }

    private static Texture2D Paint(int width, int height, string name, Func<int, int, float> alpha, Func<int, int, Color>? color = null)
    {
        var texture = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = color?.Invoke(x, y) ?? Color.White;
                texture.SetPixel(x, y, c.WithAlpha(Math.Clamp(alpha(x, y), 0f, 1f)));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float Radius(int x, int y, int size)
    {
        float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // one pixel of anti-aliasing at a signed distance (negative inside)
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static float RoundedDistance(int x, int y, int width, int height, float radius)
    {
        // Measures from the box left when the radius is taken off each side: for 96 × 48 and 14,
        // half extents of 34 and 10. The middle pixel gives px -33.5 and py -9.5, so the result is
        // -9.5 - 14 = -23.5, its depth inside the nearest edge.
        float px = MathF.Abs(x + 0.5f - width * 0.5f) - (width * 0.5f - radius);
        float py = MathF.Abs(y + 0.5f - height * 0.5f) - (height * 0.5f - radius);
        float ox = MathF.Max(px, 0f), oy = MathF.Max(py, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(px, py), 0f) - radius;
    }

    private static Color Ramp(float t)
    {
        // red, amber, green, cyan: the colours of a health gauge running out
        Color[] keys = [new(0.9f, 0.15f, 0.12f), new(1f, 0.7f, 0.1f), new(0.3f, 0.85f, 0.3f), new(0.2f, 0.75f, 0.95f)];
        float f = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        // The cap keeps i + 1 inside the array at t = 1: f is 3, i stays 2 and the blend is 1,
        // which gives the last key.
        int i = Math.Min((int)f, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], f - i);
    }
}
