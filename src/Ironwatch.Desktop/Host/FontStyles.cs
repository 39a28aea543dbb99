using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The interface's face names to the loaded DejaVu faces: a name with "Condensed" is the condensed bold, a bold
/// text or a name with "Bold" the bold, anything else (the empty default included) the regular face.
/// </summary>
internal static class FontStyles
{
    public static GfxFontStyle For(string? font, bool bold)
    {
        if (font is { Length: > 0 } && font.Contains("Condensed", StringComparison.OrdinalIgnoreCase))
        {
            return GfxFontStyle.CondensedBold;
        }
        return bold || font is { Length: > 0 } && font.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? GfxFontStyle.Bold : GfxFontStyle.Regular;
    }
}
