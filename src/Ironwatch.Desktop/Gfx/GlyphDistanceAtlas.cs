using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Replaces each font's texture with its distance atlas, in place. The read-backs and uploads run on this thread
    /// (they are GL calls); the distances of all the atlases (about 8 million texels for the three faces at six
    /// sizes) are worked out side by side on the thread pool, which takes about 0.4 s off the start. Per font: false
    /// when its atlas could not be read back or uploaded again, and it keeps its plain texture.
    /// </summary>
    public static bool[] ConvertAll(Font[] fonts)
    {
        var images = new Image[fonts.Length];
        var read = new bool[fonts.Length];
        try
        {
            for (int i = 0; i < fonts.Length; i++)
            {
                images[i] = Raylib.LoadImageFromTexture(fonts[i].Texture);
                if (images[i].Data == null)
                {
                    continue;
                }
                Raylib.ImageFormat(ref images[i], PixelFormat.UncompressedR8G8B8A8);
                read[i] = true;
            }
            Parallel.For(0, fonts.Length, i =>
            {
                if (read[i])
                {
                    Encode(images[i]);
                }
            });
            var converted = new bool[fonts.Length];
            for (int i = 0; i < fonts.Length; i++)
            {
                if (!read[i])
                {
                    continue;
                }
                var texture = Raylib.LoadTextureFromImage(images[i]);
                if (texture.Id == 0)
                {
                    continue;
                }
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                Raylib.UnloadTexture(fonts[i].Texture);
                fonts[i].Texture = texture;
                converted[i] = true;
            }
            return converted;
        }
        finally
        {
            foreach (var image in images)
            {
                if (image.Data != null)
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
    }

    /// <summary>Rewrites an RGBA8 atlas image in place: distance in the colour channels, coverage kept in alpha.</summary>
    private static void Encode(Image image)
    {
        int width = image.Width, height = image.Height;
        var pixels = new Span<Color>(image.Data, width * height);
        var distance = Distances(pixels, width, height);
        for (int i = 0; i < pixels.Length; i++)
        {
            byte d = (byte)Math.Clamp(distance[i] * 32f + 0.5f, 0f, 255f);
            pixels[i] = new Color(d, d, d, pixels[i].A);
        }
    }

    /// <summary>
    /// Distance in texels from each texel to the glyph edge outside it: 0 inside (coverage at least one half),
    /// one half minus the coverage on the anti-aliased rim, else the distance to the nearest inside texel less one
    /// half. Two-pass vector propagation (8SSEDT): linear time, within a fraction of a texel of the exact distance.
    /// </summary>
    internal static float[] Distances(ReadOnlySpan<Color> pixels, int width, int height)
    {
        var dx = new short[pixels.Length];
        var dy = new short[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            short d = pixels[i].A >= 128 ? (short)0 : Far;
            dx[i] = d;
            dy[i] = d;
        }

        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                Compare(dx, dy, width, height, x, y, row + x, -1, 0);
                Compare(dx, dy, width, height, x, y, row + x, 0, -1);
                Compare(dx, dy, width, height, x, y, row + x, -1, -1);
                Compare(dx, dy, width, height, x, y, row + x, 1, -1);
            }
            for (int x = width - 1; x >= 0; x--)
            {
                Compare(dx, dy, width, height, x, y, row + x, 1, 0);
            }
        }
        for (int y = height - 1; y >= 0; y--)
        {
            int row = y * width;
            for (int x = width - 1; x >= 0; x--)
            {
                Compare(dx, dy, width, height, x, y, row + x, 1, 0);
                Compare(dx, dy, width, height, x, y, row + x, 0, 1);
                Compare(dx, dy, width, height, x, y, row + x, -1, 1);
                Compare(dx, dy, width, height, x, y, row + x, 1, 1);
            }
            for (int x = 0; x < width; x++)
            {
                Compare(dx, dy, width, height, x, y, row + x, -1, 0);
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

    private const short Far = 1000;

    /// <summary>Takes the neighbour's nearest inside texel, offset by the step to it, when that is nearer than texel <paramref name="i"/>'s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Compare(short[] dx, short[] dy, int width, int height, int x, int y, int i, int ox, int oy)
    {
        int nx = x + ox, ny = y + oy;
        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
        {
            return;
        }
        int n = i + oy * width + ox;
        int cx = dx[n] + ox, cy = dy[n] + oy;
        int ix = dx[i], iy = dy[i];
        if (cx * cx + cy * cy < ix * ix + iy * iy)
        {
            dx[i] = (short)Math.Clamp(cx, -Far, Far);
            dy[i] = (short)Math.Clamp(cy, -Far, Far);
        }
    }
}
