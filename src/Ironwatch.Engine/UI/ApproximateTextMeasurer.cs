namespace Ironwatch.Engine.UI;

/// <summary>
/// Metrics of a typical sans-serif face without loading one: every glyph is 0.55 of the size wide (0.6 bold),
/// a space 0.3. Good enough for headless layout and tests; the desktop host supplies real metrics.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, bool bold)
    {
        var glyph = bold ? 0.6f : 0.55f;
        var width = 0f;
        foreach (var ch in text) width += ch == ' ' ? 0.3f : glyph;
        return width * fontSize;
    }
}
