/*
 * Holds a decoded screenshot and answers questions about its colours. Load has raylib decode the
 * file, copies the pixels into a managed array and frees the native memory, so a Picture needs no
 * disposal. The pixels lie row by row from the top, which is why the viewport methods flip y. The
 * colour predicates at the end are meant to be passed to Count and Centroid or applied to a single
 * pixel.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Tests;

/// <summary>An RGBA picture decoded from a probe's PNG, addressed in pixels (top-left origin) or viewport coordinates (0..1, y up).</summary>
public sealed unsafe class Picture
{
    /// <summary>
    /// Shared by all loads, so tests running in parallel decode one picture at a time.
    /// </summary>
    private static readonly object DecodeLock = new();
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public float Aspect => Width / (float)Height;

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"the probe wrote no picture at {path}");
        lock (DecodeLock)
        {
            var image = Raylib.LoadImage(path);
            // LoadImage reports failure through a null data pointer, not an exception.
            Assert.True(image.Data != null, $"{path} is not a readable PNG");
            try
            {
                var colors = Raylib.LoadImageColors(image);
                var pixels = new Color[image.Width * image.Height];
                // Copies out of raylib's buffer, which must happen before the next line frees it.
                new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
                Raylib.UnloadImageColors(colors);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// Coordinates outside the picture read the nearest edge pixel. Viewport x = 1 on a 640-wide
    /// picture gives 640, which is clamped to 639.
    /// </summary>
    public Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel under a viewport point (x right, y up, 0..1), as <c>GfxCamera.WorldToViewportPoint</c> returns.</summary>
    public Color AtViewport(Vector3 viewport) => At((int)(viewport.X * Width), (int)((1f - viewport.Y) * Height));

    /// <summary>
    /// Left and top are inclusive, right and bottom exclusive. The box is clipped to the picture,
    /// so the defaults cover all of it and a box outside counts 0.
    /// </summary>
    public int Count(Func<Color, bool> match, int left = 0, int top = 0, int right = int.MaxValue, int bottom = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                n += match(_pixels[y * Width + x]) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>Mean red, green and blue (0..255) of the pixels in the box (left, top inclusive; right, bottom exclusive).</summary>
    public Vector3 Mean(int left, int top, int right, int bottom)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                var c = _pixels[y * Width + x];
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        }
        // A box with no pixels gives zero, which cannot be told from a black area.
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Mean viewport position (x right, y up) of the matching pixels, or null when none match.</summary>
    public Vector2? Centroid(Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (match(_pixels[y * Width + x]))
                {
                    // Adds half a pixel to measure from pixel centres: a lone match at x = 0 in a
                    // picture 4 wide gives 0.125, not 0.
                    sx += x + 0.5;
                    sy += y + 0.5;
                    n++;
                }
            }
        }
        return n == 0 ? null : new Vector2((float)(sx / n / Width), 1f - (float)(sy / n / Height));
    }

    /// <summary>
    /// The gap between the limits keeps mixed colours out: mid grey at 128 is neither red, green
    /// nor blue.
    /// </summary>
    public static bool IsRed(Color c) => c.R > 150 && c.G < 80 && c.B < 80;

    public static bool IsGreen(Color c) => c.G > 150 && c.R < 80 && c.B < 80;

    public static bool IsBlue(Color c) => c.B > 150 && c.R < 80 && c.G < 100;

    /// <summary>
    /// Sums from 30 to 60 count as neither dark nor lit, so faint pixels satisfy neither test.
    /// </summary>
    public static bool IsDark(Color c) => c.R + c.G + c.B < 30;

    public static bool IsLit(Color c) => c.R + c.G + c.B > 60;
}
