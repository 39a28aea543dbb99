using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>One typeface rasterised at several sizes, with a codepoint lookup shared by all of them (they were loaded from the same codepoint list).</summary>
internal sealed unsafe class GfxFontFace
{
    private readonly Font[] _atlases;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallbackGlyph;

    public GfxFontFace(Font[] atlases, bool isBuiltIn)
    {
        _atlases = atlases;
        IsBuiltIn = isBuiltIn;
        var first = atlases[0];
        for (int i = 0; i < first.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(first.Glyphs[i].Value, i);
        }
        _fallbackGlyph = _glyphIndex.GetValueOrDefault('?', 0);
    }

    /// <summary>True for raylib's built-in font standing in for a missing file; it is not unloaded.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The smallest atlas at least <paramref name="size"/> pixels tall, else the largest.</summary>
    public Font Pick(float size)
    {
        foreach (var font in _atlases)
        {
            if (font.BaseSize >= size)
            {
                return font;
            }
        }
        return _atlases[^1];
    }

    /// <summary>Index of a codepoint's glyph; unknown codepoints show as '?'.</summary>
    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int index) ? index : _fallbackGlyph;

    public void Unload()
    {
        if (IsBuiltIn)
        {
            return;
        }
        foreach (var font in _atlases)
        {
            Raylib.UnloadFont(font);
        }
    }
}
