using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.UI;

namespace Ironwatch.Desktop.Host;

/// <summary>The real metrics of the loaded faces for the interface's text layout, so lines wrap where they are drawn.</summary>
internal sealed class FontMeasurer(GfxFonts fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, bool bold) =>
        fonts.Measure(text, fontSize, FontStyles.For(font, bold)).X;
}
