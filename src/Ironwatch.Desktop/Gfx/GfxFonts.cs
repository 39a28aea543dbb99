using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The DejaVu fonts rasterised at a few sizes with bilinear filtering. Text is laid out here and drawn from the
/// smallest atlas at least as large as asked (so it is only ever scaled down a little), one quad per glyph; an
/// outline is added by the text shader. Positions and sizes are screen pixels, origin top-left. Needs an open window.
/// </summary>
/// <remarks>
/// Each draw switches to the text shader and back, which costs a batch flush. Between <see cref="Begin"/> and
/// <see cref="End"/> the shader stays current, so a run of labels sharing an outline style is one draw call; draw
/// nothing but text inside that scope.
/// </remarks>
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

    private readonly GfxFontFace[] _faces;
    private readonly TextShader _shader;
    private bool _begun;
    private bool _disposed;

    private GfxFonts(GfxFontFace[] faces, TextShader shader)
    {
        _faces = faces;
        _shader = shader;
    }

    /// <summary>Extra space between glyphs, in pixels at the drawn size.</summary>
    public float Spacing { get; set; }

    /// <summary>Distance from one baseline to the next, as a multiple of the text size.</summary>
    public float LineHeight { get; set; } = 1.15f;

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
        var loaded = new Font[Files.Length][];
        foreach (var (style, file) in Files)
        {
            string path = Path.Combine(directory, file);
            var atlases = File.Exists(path) ? LoadAtlases(path, sizes, codepoints) : null;
            if (atlases is null)
            {
                GfxLog.Warning(File.Exists(path) ? $"font '{path}' could not be read; using the built-in font" : $"font '{path}' not found; using the built-in font");
            }
            loaded[(int)style] = atlases ?? [];
        }

        // every atlas of every face in one batch, so their distances are worked out side by side
        var all = loaded.SelectMany(atlases => atlases).ToArray();
        var converted = GlyphDistanceAtlas.ConvertAll(all);
        var faces = new GfxFontFace[Files.Length];
        int next = 0;
        foreach (var (style, file) in Files)
        {
            var atlases = loaded[(int)style];
            for (int i = 0; i < atlases.Length; i++, next++)
            {
                atlases[i] = all[next];
                if (!converted[next])
                {
                    GfxLog.Warning($"font '{Path.Combine(directory, file)}' at {sizes[i]} px: the atlas could not be read back, so its text has no outline");
                }
            }
            faces[(int)style] = atlases.Length == 0 ? new GfxFontFace([Raylib.GetFontDefault()], isBuiltIn: true) : new GfxFontFace(atlases, isBuiltIn: false);
        }
        return new GfxFonts(faces, TextShader.Load());
    }

    /// <summary>True when <paramref name="style"/> fell back to the built-in font.</summary>
    public bool IsFallback(GfxFontStyle style) => _faces[(int)style].IsBuiltIn;

    /// <summary>Keeps the text shader current until <see cref="End"/>, so consecutive labels share draw calls.</summary>
    public void Begin()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_begun)
        {
            _shader.Use();
            _begun = true;
        }
    }

    /// <summary>Draws the pending glyphs and restores raylib's default shader.</summary>
    public void End()
    {
        if (_begun)
        {
            GfxProgram.UseDefault();
            _begun = false;
        }
    }

    /// <summary>Draws one or more lines of text with its top-left at <paramref name="position"/>.</summary>
    /// <param name="text">Text; '\n' starts a new line.</param>
    /// <param name="position">Top-left corner in pixels.</param>
    /// <param name="size">Text size (the atlas em height) in pixels.</param>
    /// <param name="color">RGBA 0..1.</param>
    /// <param name="style">Face.</param>
    public void Draw(string text, Vector2 position, float size, Vector4 color, GfxFontStyle style = GfxFontStyle.Regular) =>
        DrawOutlined(text, position, size, color, Vector4.Zero, 0f, style);

    /// <summary>Draws text with an outline <paramref name="outlineWidth"/> pixels wide (at most the atlas padding, 4 atlas pixels).</summary>
    public void DrawOutlined(string text, Vector2 position, float size, Vector4 color, Vector4 outlineColor, float outlineWidth, GfxFontStyle style = GfxFontStyle.Regular)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(text) || !(size > 0f))
        {
            return;
        }
        var face = _faces[(int)style];
        var font = face.Pick(size);
        float scale = size / font.BaseSize;
        float texels = outlineWidth > 0f && outlineColor.W > 0f ? Math.Min(outlineWidth / scale, font.GlyphPadding) : 0f;

        bool scoped = _begun;
        Begin();
        _shader.SetOutline(texels > 0f ? outlineColor : Vector4.Zero, texels);
        var tint = GfxColor.ToBytes(color);
        float invWidth = 1f / font.Texture.Width, invHeight = 1f / font.Texture.Height;
        // the atlas pads each glyph by GlyphPadding texels; draw only as much of it as the outline needs plus one
        // texel for the bilinear edge, since every covered pixel runs the outline samples
        float pad = Math.Min(font.GlyphPadding, MathF.Ceiling(texels) + 1f);
        float x = position.X, y = position.Y;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = position.X;
                y += size * LineHeight;
                continue;
            }
            int index = face.GlyphIndex(rune.Value);
            var glyph = font.Glyphs[index];
            var rect = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float left = x + (glyph.OffsetX - pad) * scale, top = y + (glyph.OffsetY - pad) * scale;
                float right = left + (rect.Width + 2f * pad) * scale, bottom = top + (rect.Height + 2f * pad) * scale;
                float u0 = (rect.X - pad) * invWidth, v0 = (rect.Y - pad) * invHeight;
                float u1 = (rect.X + rect.Width + pad) * invWidth, v1 = (rect.Y + rect.Height + pad) * invHeight;
                Corner(left, top, u0, v0, tint);
                Corner(left, bottom, u0, v1, tint);
                Corner(right, bottom, u1, v1, tint);
                Corner(right, top, u1, v0, tint);
            }
            x += Advance(glyph, rect, scale);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (!scoped)
        {
            End();
        }
    }

    /// <summary>Width and height in pixels that <see cref="Draw"/> covers (outline not included); zero for empty text.</summary>
    public Vector2 Measure(string text, float size, GfxFontStyle style = GfxFontStyle.Regular) => Measure(text.AsSpan(), size, style);

    /// <summary>As <see cref="Measure(string, float, GfxFontStyle)"/>, for a span of characters.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, GfxFontStyle style = GfxFontStyle.Regular)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (text.IsEmpty || !(size > 0f))
        {
            return Vector2.Zero;
        }
        var face = _faces[(int)style];
        var font = face.Pick(size);
        float scale = size / font.BaseSize;
        float width = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = Math.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            int index = face.GlyphIndex(rune.Value);
            line += Advance(font.Glyphs[index], font.Recs[index], scale);
        }
        width = Math.Max(width, line);
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    /// <summary>
    /// Lays out one line of text for a painter of its own: appends a quad per visible glyph to
    /// <paramref name="output"/> (screen pixels and atlas texture coordinates, outline padding included) and tells
    /// which atlas they sample and the outline in atlas texels. Draws nothing.
    /// </summary>
    /// <param name="text">One line; '\n' is skipped.</param>
    /// <param name="position">Top-left corner in pixels.</param>
    /// <param name="size">Text size in pixels.</param>
    /// <param name="style">Face.</param>
    /// <param name="outlineWidth">Outline in pixels (0 for none), at most the glyph padding.</param>
    /// <param name="output">Receives the quads.</param>
    public GfxGlyphRun Layout(ReadOnlySpan<char> text, Vector2 position, float size, GfxFontStyle style, float outlineWidth, List<GfxGlyphQuad> output)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var face = _faces[(int)style];
        var font = face.Pick(Math.Max(size, 1f));
        float scale = Math.Max(size, 1f) / font.BaseSize;
        float texels = outlineWidth > 0f ? Math.Min(outlineWidth / scale, font.GlyphPadding) : 0f;
        float pad = Math.Min(font.GlyphPadding, MathF.Ceiling(texels) + 1f);
        float invWidth = 1f / font.Texture.Width, invHeight = 1f / font.Texture.Height;
        float x = position.X, y = position.Y;
        int first = output.Count;
        if (size > 0f)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n')
                {
                    continue;
                }
                int index = face.GlyphIndex(rune.Value);
                var glyph = font.Glyphs[index];
                var rect = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    float left = x + (glyph.OffsetX - pad) * scale, top = y + (glyph.OffsetY - pad) * scale;
                    output.Add(new GfxGlyphQuad(
                        new Vector4(left, top, left + (rect.Width + 2f * pad) * scale, top + (rect.Height + 2f * pad) * scale),
                        new Vector4((rect.X - pad) * invWidth, (rect.Y - pad) * invHeight, (rect.X + rect.Width + pad) * invWidth, (rect.Y + rect.Height + pad) * invHeight)));
                }
                x += Advance(glyph, rect, scale);
            }
        }
        return new GfxGlyphRun(font.Texture.Id, texels, output.Count - first, x - position.X);
    }

    private float Advance(GlyphInfo glyph, Rectangle rect, float scale) =>
        (glyph.AdvanceX > 0 ? glyph.AdvanceX : rect.Width) * scale + Spacing;

    private static void Corner(float x, float y, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Unloads the atlases and the text shader. Call before closing the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        End();
        _disposed = true;
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        foreach (var face in _faces)
        {
            face.Unload();
        }
        _shader.Dispose();
    }

    private static Font[]? LoadAtlases(string path, int[] sizes, int[] codepoints)
    {
        var fonts = new List<Font>();
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (int size in sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == builtIn)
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
        // dashes, quotes, bullet, ellipsis, euro, arrows, stars, check and cross marks
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717]);
        return list.ToArray();
    }
}
