using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Text laid out in its rect: font, size (canvas units), colour, one of nine alignments, bold, an outline for
/// legibility over the 3D view, wrapping and truncation, and optional best fit. The host draws each laid-out
/// line as one <see cref="UiDrawKind.Text"/> command; layout uses the world's <see cref="ITextMeasurer"/>.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = "";

    /// <summary>Face name the host maps to a font; empty for the host's default face.</summary>
    public string font = "";
    /// <summary>Line height in canvas units.</summary>
    public int fontSize = 14;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;
    /// <summary>When set, the size is the largest of <see cref="resizeTextMinSize"/>..<see cref="resizeTextMaxSize"/> that fits the rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    private TextLayout? _layout;

    /// <summary>The text; null reads back as empty. '\n' breaks lines.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Width of the text on one line (longest explicit line), canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var measurer = Measurer;
            var max = 0f;
            var start = 0;
            for (var i = 0; i <= _text.Length; i++)
            {
                if (i < _text.Length && _text[i] != '\n') continue;
                max = MathF.Max(max, measurer.MeasureWidth(_text.AsSpan(start, i - start), font, fontSize, bold));
                start = i + 1;
            }
            return max;
        }
    }

    /// <summary>The font size in canvas units that best fit chose for the current rect (<see cref="fontSize"/> without best fit).</summary>
    public int resolvedFontSize
    {
        get
        {
            var space = rectTransform.Resolve(out _);
            return Layout(space, Measurer).FontSizeUsed;
        }
    }

    /// <summary>The lines the current rect shows, after wrapping and truncation.</summary>
    public int visibleLineCount
    {
        get
        {
            var space = rectTransform.Resolve(out _);
            return Layout(space, Measurer).Visible;
        }
    }

    private ITextMeasurer Measurer => GameObjectOrNull?.World.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    private TextLayout Layout(in UiSpace space, ITextMeasurer measurer)
    {
        _layout ??= new TextLayout();
        var r = space.ScreenRect;
        // text keeps its proportions under non-uniform scale by following the vertical scale
        var scale = MathF.Abs(space.Scale.Y);
        _layout.Ensure(this, scale, r.width, r.height, measurer);
        return _layout;
    }

    internal override void Populate(UiPaintContext context, in UiSpace space)
    {
        if (_text.Length == 0) return;
        var c = PaintColor;
        c.a *= context.Alpha;
        if (c.a <= 0f) return;
        var layout = Layout(space, context.Measurer);
        if (layout.Visible == 0) return;
        var r = space.ScreenRect;
        var h = (int)alignment % 3 * 0.5f;
        var v = (int)alignment / 3 * 0.5f;
        var lineHeight = layout.LineHeight;
        var blockTop = r.yMax - (r.height - layout.Visible * lineHeight) * v;
        var outline = outlineColor;
        // the outline fades with the text under transitions and group alpha
        outline.a *= tintColor.a * context.Alpha;
        var outlinePixels = outlineWidth > 0f ? outlineWidth * MathF.Abs(space.Scale.Y) : 0f;
        for (var i = 0; i < layout.Visible; i++)
        {
            var width = layout.Widths[i];
            var top = blockTop - i * lineHeight;
            var command = new UiDrawCommand
            {
                kind = UiDrawKind.Text,
                color = c,
                text = layout.Lines[i],
                font = font,
                fontSize = layout.FontPixels,
                bold = bold,
                alignment = alignment,
                outlineColor = outline,
                outlineWidth = outlinePixels,
            };
            context.Add(ref command, new Rect(r.x + (r.width - width) * h, top - lineHeight, width, lineHeight));
        }
    }
}
