namespace Ironwatch.Desktop.Gfx;

/// <summary>The DejaVu faces the game uses.</summary>
public enum GfxFontStyle
{
    /// <summary>DejaVuSans.ttf.</summary>
    Regular,

    /// <summary>DejaVuSans-Bold.ttf.</summary>
    Bold,

    /// <summary>DejaVuSansCondensed-Bold.ttf, for headings and numbers that must fit.</summary>
    CondensedBold,
}
