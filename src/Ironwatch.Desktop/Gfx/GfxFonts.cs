using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The DejaVu fonts rasterised at a few sizes with bilinear filtering; text is drawn from the smallest atlas at
/// least as large as asked (so it is only ever scaled down a little), optionally with an outline. Positions and
/// sizes are screen pixels, origin top-left. Needs an open window.
/// </summary>
public sealed unsafe class GfxFonts : IDisposable
{
    /// <summary>Atlas pixel sizes loaded when the caller names none.</summary>
    public static readonly IReadOnlyList<int> DefaultSizes = [14, 20, 28, 40, 56, 80];

    private static readonly (GfxFontStyle Style, string File)[] Files =
    [
        (GfxFontStyle.Regular, "DejaVuSans.ttf"),
        (GfxFontStyle.Bold, "DejaVuSans-Bold.ttf"),
        (GfxFontStyle.CondensedBold, "DejaVuSansCondensed-Bold.ttf"),
    ];

    // unit offsets of the eight outline copies
    private static readonly Vector2[] OutlineOffsets = MakeOutlineOffsets();

    private readonly Font[][] _atlases;
    private readonly bool[] _fallback;
    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    private GfxFonts(Font[][] atlases, bool[] fallback)
    {
        _atlases = atlases;
        _fallback = fallback;
    }

    /// <summary>Extra spacing between glyphs, in pixels at the drawn size.</summary>
    public float Spacing { get; set; }

    /// <summary>
    /// Loads the three faces from <paramref name="directory"/>. A missing or unreadable face logs one line and
    /// falls back to raylib's built-in font, so text still shows.
    /// </summary>
    /// <param name="directory">Folder holding the DejaVu .ttf files.</param>
    /// <param name="atlasSizes">Pixel sizes to rasterise; <see cref="DefaultSizes"/> when null.</param>
    public static GfxFonts Load(string directory, IReadOnlyList<int>? atlasSizes = null)
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("open the window before loading fonts");
        }
        var sizes = (atlasSizes ?? DefaultSizes).Where(s => s > 0).Distinct().Order().ToArray();
        if (sizes.Length == 0)
        {
            throw new ArgumentException("at least one positive atlas size is needed", nameof(atlasSizes));
        }
        var codepoints = Codepoints();
        var atlases = new Font[Files.Length][];
        var fallback = new bool[Files.Length];
        foreach (var (style, file) in Files)
        {
            string path = Path.Combine(directory, file);
            var loaded = File.Exists(path) ? LoadAtlases(path, sizes, codepoints) : null;
            if (loaded is null)
            {
                GfxLog.Warning(File.Exists(path) ? $"font '{path}' could not be read; using the built-in font" : $"font '{path}' not found; using the built-in font");
                loaded = [Raylib.GetFontDefault()];
                fallback[(int)style] = true;
            }
            atlases[(int)style] = loaded;
        }
        return new GfxFonts(atlases, fallback);
    }

    /// <summary>True when <paramref name="style"/> fell back to the built-in font.</summary>
    public bool IsFallback(GfxFontStyle style) => _fallback[(int)style];

    /// <summary>Draws one or more lines of text with its top-left at <paramref name="position"/>.</summary>
    /// <param name="text">Text; '\n' starts a new line.</param>
    /// <param name="position">Top-left corner in pixels.</param>
    /// <param name="size">Line height in pixels.</param>
    /// <param name="color">RGBA 0..1.</param>
    /// <param name="style">Face.</param>
    public void Draw(string text, Vector2 position, float size, Vector4 color, GfxFontStyle style = GfxFontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
        {
            return;
        }
        var font = Pick(style, size);
        fixed (byte* utf8 = Encode(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, Spacing, GfxColor.ToBytes(color));
        }
    }

    /// <summary>Draws text over eight copies of itself shifted by <paramref name="outlineWidth"/> pixels in <paramref name="outlineColor"/>.</summary>
    public void DrawOutlined(string text, Vector2 position, float size, Vector4 color, Vector4 outlineColor, float outlineWidth, GfxFontStyle style = GfxFontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
        {
            return;
        }
        var font = Pick(style, size);
        var outline = GfxColor.ToBytes(outlineColor);
        fixed (byte* utf8 = Encode(text))
        {
            if (outlineWidth > 0f && outline.A > 0)
            {
                foreach (var offset in OutlineOffsets)
                {
                    Raylib.DrawTextEx(font, (sbyte*)utf8, position + offset * outlineWidth, size, Spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, Spacing, GfxColor.ToBytes(color));
        }
    }

    /// <summary>Width and height in pixels that <see cref="Draw"/> would cover (outline not included).</summary>
    public Vector2 Measure(string text, float size, GfxFontStyle style = GfxFontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
        {
            return Vector2.Zero;
        }
        var font = Pick(style, size);
        fixed (byte* utf8 = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing);
        }
    }

    /// <summary>Unloads the atlases. Call before closing the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        for (int s = 0; s < _atlases.Length; s++)
        {
            if (_fallback[s])
            {
                continue;
            }
            foreach (var font in _atlases[s])
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    private Font Pick(GfxFontStyle style, float size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var fonts = _atlases[(int)style];
        foreach (var font in fonts)
        {
            if (font.BaseSize >= size)
            {
                return font;
            }
        }
        return fonts[^1];
    }

    private ReadOnlySpan<byte> Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8.AsSpan(0, length + 1);
    }

    private static Font[]? LoadAtlases(string path, int[] sizes, int[] codepoints)
    {
        var fonts = new List<Font>();
        int defaultTexture = (int)Raylib.GetFontDefault().Texture.Id;
        foreach (int size in sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || (int)font.Texture.Id == defaultTexture)
            {
                foreach (var loaded in fonts)
                {
                    Raylib.UnloadFont(loaded);
                }
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add(font);
        }
        return fonts.ToArray();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // dashes, quotes, bullet, ellipsis, euro, arrows, star, check and cross marks
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717]);
        return list.ToArray();
    }

    private static Vector2[] MakeOutlineOffsets()
    {
        var offsets = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            offsets[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return offsets;
    }
}
