namespace Ironwatch.Engine.UI;

/// <summary>
/// Font metrics for text layout, supplied by the host that draws the text (set it with
/// <c>world.SetService&lt;ITextMeasurer&gt;(...)</c>); headless worlds use <see cref="ApproximateTextMeasurer"/>.
/// Sizes are line heights in pixels, the size the host draws the font at.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width in pixels of <paramref name="text"/> (one line) in <paramref name="font"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, bool bold);
}
