using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Rewrites a font atlas so the outline costs one texture read: alpha keeps the glyph coverage and the colour
/// channels hold the distance in texels to the nearest covered texel (scaled by <see cref="TexelsPerUnit"/>).
/// A text shader then draws an outline of any width up to the glyph padding as <c>clamp(w + 0.5 - d, 0, 1)</c>.
/// </summary>
internal static unsafe class GlyphDistanceAtlas
{
    /// <summary>Distance in texels of a colour channel value of 1.0 (255): 255 / 32, just under 8 texels.</summary>
    public const float TexelsPerUnit = 255f / 32f;

    /// <summary>Replaces <paramref name="font"/>'s texture with the distance atlas; false (texture kept) when it cannot be read back.</summary>
    public static bool Convert(ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null)
        {
            return false;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int width = image.Width, height = image.Height;
            var pixels = new Span<Color>(image.Data, width * height);
            var distance = Distances(pixels, width, height);
            for (int i = 0; i < pixels.Length; i++)
            {
                byte d = (byte)Math.Clamp(distance[i] * 32f + 0.5f, 0f, 255f);
                pixels[i] = new Color(d, d, d, pixels[i].A);
            }
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                return false;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Distance in texels from each texel to the glyph edge outside it: 0 inside (coverage at least one half),
    /// one half minus the coverage on the anti-aliased rim, else the distance to the nearest inside texel less one
    /// half. Two-pass vector propagation (8SSEDT): linear time, within a fraction of a texel of the exact distance.
    /// </summary>
    internal static float[] Distances(ReadOnlySpan<Color> pixels, int width, int height)
    {
        const short far = 1000;
        var dx = new short[pixels.Length];
        var dy = new short[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            bool inside = pixels[i].A >= 128;
            dx[i] = inside ? (short)0 : far;
            dy[i] = inside ? (short)0 : far;
        }

        void Compare(int x, int y, int ox, int oy)
        {
            int nx = x + ox, ny = y + oy;
            if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
            {
                return;
            }
            int i = y * width + x, n = ny * width + nx;
            int cx = dx[n] + ox, cy = dy[n] + oy;
            if (cx * cx + cy * cy < dx[i] * dx[i] + dy[i] * dy[i])
            {
                dx[i] = (short)Math.Clamp(cx, -far, far);
                dy[i] = (short)Math.Clamp(cy, -far, far);
            }
        }

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Compare(x, y, -1, 0);
                Compare(x, y, 0, -1);
                Compare(x, y, -1, -1);
                Compare(x, y, 1, -1);
            }
            for (int x = width - 1; x >= 0; x--)
            {
                Compare(x, y, 1, 0);
            }
        }
        for (int y = height - 1; y >= 0; y--)
        {
            for (int x = width - 1; x >= 0; x--)
            {
                Compare(x, y, 1, 0);
                Compare(x, y, 0, 1);
                Compare(x, y, -1, 1);
                Compare(x, y, 1, 1);
            }
            for (int x = 0; x < width; x++)
            {
                Compare(x, y, -1, 0);
            }
        }

        var result = new float[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            float coverage = pixels[i].A / 255f;
            if (coverage >= 0.5f)
            {
                result[i] = 0f;
            }
            else if (coverage > 0f)
            {
                result[i] = 0.5f - coverage;
            }
            else
            {
                result[i] = MathF.Max(0f, new Vector2(dx[i], dy[i]).Length() - 0.5f);
            }
        }
        return result;
    }
}
