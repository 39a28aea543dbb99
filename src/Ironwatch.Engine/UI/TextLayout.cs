/*
 * Breaks a Text's string into the lines it paints, with their widths, line height and font size.
 * Text calls Ensure before reading any result, and Ensure calls Build only when an input differs
 * from the last build. Build settles the font size, has Break split the string at newlines and
 * BreakParagraph wrap each piece, then copies the ranges into Lines and Widths and sets Visible.
 * The breaking methods read wrap mode, width and bold from the fields Ensure stores, so these must
 * be set before Build runs.
 */
namespace Ironwatch.Engine.UI;

/// <summary>
/// The lines of one text for one rect size and font size, in pixels relative to the rect. Kept by each
/// <see cref="Text"/> and rebuilt only when an input changes, so a steady text allocates nothing per frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Scratch result of the latest Break, overwritten by each size best fit tries; _rangeWidths
    /// runs parallel to it.
    /// </summary>
    private readonly List<(int Start, int Length)> _ranges = new();
    private readonly List<float> _rangeWidths = new();

    /// <summary>
    /// Also holds the lines that truncation hides, so readers must stop at Visible.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    /// <summary>Drawn font size in pixels (after best fit).</summary>
    public float FontPixels;
    public float LineHeight;
    /// <summary>Lines that are drawn (all of them unless truncated).</summary>
    public int Visible;
    /// <summary>Font size in canvas units after best fit.</summary>
    public int FontSizeUsed;

    // inputs of the last build
    private string? _text;
    private string? _font;
    private int _fontSize;
    private float _scale;
    private float _width;
    private float _height;
    private bool _bold;
    private HorizontalWrapMode _wrap;
    private VerticalWrapMode _vertical;
    private float _lineSpacing;
    private bool _bestFit;
    private int _minSize;
    private int _maxSize;
    private ITextMeasurer? _measurer;
    private bool _built;

    public void Ensure(Text t, float scale, float width, float height, ITextMeasurer measurer)
    {
        var text = t.text;
        // Each setting that affects layout must be both compared here and stored below, or
        // changing it would leave stale lines.
        if (_built && string.Equals(_text, text, StringComparison.Ordinal) && _font == t.font && _fontSize == t.fontSize && _scale == scale
            && _width == width && _height == height && _bold == t.bold && _wrap == t.horizontalOverflow
            && _vertical == t.verticalOverflow && _lineSpacing == t.lineSpacing && _bestFit == t.resizeTextForBestFit
            && _minSize == t.resizeTextMinSize && _maxSize == t.resizeTextMaxSize && ReferenceEquals(_measurer, measurer))
            return;
        _text = text;
        _font = t.font;
        _fontSize = t.fontSize;
        _scale = scale;
        _width = width;
        _height = height;
        _bold = t.bold;
        _wrap = t.horizontalOverflow;
        _vertical = t.verticalOverflow;
        _lineSpacing = t.lineSpacing;
        _bestFit = t.resizeTextForBestFit;
        _minSize = t.resizeTextMinSize;
        _maxSize = t.resizeTextMaxSize;
        _measurer = measurer;
        _built = true;
        Build(text, measurer);
    }

    private void Build(string text, ITextMeasurer measurer)
    {
        var font = _font ?? "";
        var spacing = _lineSpacing > 0f ? _lineSpacing : 1f;
        var size = Math.Max(0, _fontSize);
        if (_bestFit && _maxSize > 0)
        {
            // largest size whose lines fit the rect both ways; the minimum when none does
            var min = Math.Max(1, Math.Min(_minSize, _maxSize));
            // Stays when no size fits. A minimum above the maximum is lowered to it: 50 and 40 try
            // only 40.
            size = min;
            for (var s = _maxSize; s >= min; s--)
            {
                var px = s * _scale;
                Break(text, px, font, measurer);
                // The half pixel absorbs rounding: two lines of 25 px fit a height of 49.6. When
                // wrapping, over-long words are split, so the width test fails only if a single
                // character is too wide.
                if (_ranges.Count * px * spacing <= _height + 0.5f && MaxWidth() <= _width + 0.5f)
                {
                    size = s;
                    break;
                }
            }
        }
        FontSizeUsed = size;
        FontPixels = size * _scale;
        LineHeight = FontPixels * spacing;
        // Without best fit this is the first break; with it, it repeats the last size tried.
        Break(text, FontPixels, font, measurer);

        Lines.Clear();
        Widths.Clear();
        for (var i = 0; i < _ranges.Count; i++)
        {
            var (start, length) = _ranges[i];
            Lines.Add(start == 0 && length == text.Length ? text : text.Substring(start, length));
            Widths.Add(_rangeWidths[i]);
        }
        Visible = Lines.Count;
        // A height of 50 with 20 px lines shows 2. The zero check avoids dividing by zero.
        if (_vertical == VerticalWrapMode.Truncate && LineHeight > 0f)
            Visible = Math.Min(Visible, (int)MathF.Floor((_height + 0.5f) / LineHeight));
    }

    private float MaxWidth()
    {
        var max = 0f;
        foreach (var w in _rangeWidths) max = MathF.Max(max, w);
        return max;
    }

    /// <summary>Splits the text into line ranges at explicit breaks and, when wrapping, between words.</summary>
    private void Break(string text, float px, string font, ITextMeasurer measurer)
    {
        _ranges.Clear();
        _rangeWidths.Clear();
        if (text.Length == 0 || !(px > 0f)) return;
        var start = 0;
        // Runs one past the end so the last line is emitted too; "a\n" gives "a" and an empty
        // line.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var end = i;
            if (end > start && text[end - 1] == '\r') end--;
            BreakParagraph(text, start, end, px, font, measurer);
            start = i + 1;
        }
    }

    private void BreakParagraph(string text, int start, int end, float px, string font, ITextMeasurer measurer)
    {
        float Measure(int s, int e) => measurer.MeasureWidth(text.AsSpan(s, e - s), font, px, _bold);

        var whole = Measure(start, end);
        // An empty line is still emitted, which keeps its height in the block.
        if (_wrap == HorizontalWrapMode.Overflow || whole <= _width || end - start <= 1)
        {
            Emit(start, end, whole);
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            // Takes as many whole words as fit, measuring from the line's start each time. With 10
            // px characters and a width of 50, "ab cd efg" gives "ab cd" and "efg".
            var lastFit = -1;
            var lastFitWidth = 0f;
            var pos = lineStart;
            while (pos < end)
            {
                var wordEnd = text.IndexOf(' ', pos, end - pos);
                if (wordEnd < 0) wordEnd = end;
                var w = Measure(lineStart, wordEnd);
                if (w > _width) break;
                lastFit = wordEnd;
                lastFitWidth = w;
                pos = wordEnd + 1;
            }
            // The rest fits; a single trailing space is left out.
            if (lastFit >= end || (pos >= end && lastFit >= 0))
            {
                Emit(lineStart, lastFit, lastFitWidth);
                return;
            }
            if (lastFit > lineStart)
            {
                Emit(lineStart, lastFit, lastFitWidth);
                lineStart = lastFit;
            }
            else
            {
                // one word wider than the rect: break it between characters, at least one per line
                var k = lineStart + 1;
                var kWidth = Measure(lineStart, k);
                // The first character is taken unmeasured against the width, so the outer loop
                // always advances. "abcdefg" at the same sizes gives "abcde", then "fg".
                while (k < end && text[k] != ' ')
                {
                    var w = Measure(lineStart, k + 1);
                    if (w > _width) break;
                    k++;
                    kWidth = w;
                }
                Emit(lineStart, k, kWidth);
                lineStart = k;
            }
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private void Emit(int start, int end, float width)
    {
        _ranges.Add((start, end - start));
        _rangeWidths.Add(width);
    }
}
