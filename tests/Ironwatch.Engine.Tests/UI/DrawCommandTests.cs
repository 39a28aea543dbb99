/*
 * Checks the flat list of draw commands that the UI hands to a host: their order, rects, colours,
 * sprite sources, text lines and clip rects. Most tests build a small canvas tree, call Draw and
 * compare the commands, then change a property and call Draw again. Draw builds the list directly,
 * without running a frame; the last test covers the build at the end of a Step. Command rects are
 * in host pixels with the origin at the top left, so heights are flipped against screenRect.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class DrawCommandTests
{
    /// <summary>
    /// Returns a copy, so commands taken from one build are not touched by a later one.
    /// </summary>
    private static UiDrawCommand[] Draw(World world)
    {
        world.Ui.BuildDrawCommands();
        return world.Ui.DrawCommands.AsSpan().ToArray();
    }

    [Fact]
    public void CommandsComeInPaintOrderWithTopLeftRects()
    {
        using var world = UiKit.NewWorld();
        // The hud is made first but has the higher sortingOrder, so its panel must come last.
        // Within a canvas a parent is painted before its child, and siblings follow in the order
        // they were added.
        var hud = UiKit.Canvas("hud", sortingOrder: 1);
        var back = UiKit.Canvas("back", sortingOrder: 0);
        UiKit.Image(hud, "hud.panel", Vector2.Zero, new Vector2(100, 100));
        var panel = UiKit.Image(back, "back.panel", Vector2.Zero, new Vector2(400, 200));
        UiKit.Image(panel, "back.child", Vector2.Zero, new Vector2(50, 50));
        // The offset from the window's centre puts the image's own centre at (50, 1030), 50 pixels
        // from the left and top edges.
        UiKit.Image(back, "back.later", new Vector2(-960 + 50, 540 - 50), new Vector2(100, 100));
        // Neither an inactive object nor a disabled image gives a command, so six images make four
        // commands.
        UiKit.Image(back, "hidden", Vector2.Zero, new Vector2(10, 10)).gameObject.SetActive(false);
        UiKit.Image(back, "disabled", Vector2.Zero, new Vector2(10, 10)).enabled = false;

        var commands = Draw(world);
        Assert.Equal(new[] { new Vector2(400, 200), new Vector2(50, 50), new Vector2(100, 100), new Vector2(100, 100) },
            commands.Select(c => c.rect.size));
        Assert.Equal(new Rect(0, 0, 100, 100), commands[2].rect);    // the top-left corner in host pixels
        Assert.All(commands, c => Assert.Equal(UiDrawKind.Rect, c.kind));
    }

    [Fact]
    public void ColoursCombineTintAndGroupAlpha()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var group = UiKit.Rect(canvas, "group", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var image = UiKit.Image(group, "image", Vector2.Zero, new Vector2(100, 100));
        image.color = new Color(1, 0.5f, 0, 0.8f);
        // A duration of 0 applies the tint at once, without a Step to run the fade.
        image.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f, 1f), 0f, true, true);
        var command = Assert.Single(Draw(world));
        // Image colour times tint gives (0.5, 0.25, 0). The group touches alpha alone: 0.8 × 1 ×
        // 0.5 = 0.4.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.4f), command.color);

        // A fully transparent image is left out of the list rather than sent with an alpha of 0.
        group.alpha = 0f;
        Assert.Empty(Draw(world));
    }

    [Fact]
    public void ASpriteImageCarriesItsTextureSourceAndFill()
    {
        using var world = UiKit.NewWorld();
        var texture = new Texture2D(64, 64);
        var image = UiKit.Image(UiKit.Canvas(), "cooldown", Vector2.Zero, new Vector2(100, 100));
        image.sprite = new Sprite(texture, new RectInt(0, 32, 32, 32));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0.5f;

        var c = Assert.Single(Draw(world));
        Assert.Equal(UiDrawKind.Texture, c.kind);
        Assert.Same(texture, c.texture);
        // The source stays in texture pixels. The fan below divides it by the texture size, 32 /
        // 64 = 0.5, to get its uvs.
        Assert.Equal(new Rect(0, 32, 32, 32), c.source);
        Assert.True(c.filled);

        // The caller owns the buffers and MaxFanPoints is the size to give them. The return value
        // says how many entries were written, four here because a horizontal fill is still a
        // rectangle.
        Span<Vector2> positions = stackalloc Vector2[ImageFill.MaxFanPoints];
        Span<Vector2> uvs = stackalloc Vector2[ImageFill.MaxFanPoints];
        var n = c.BuildFillFan(positions, uvs);
        Assert.Equal(4, n);
        // left half of the rect (910..1010 × 490..590 in host pixels) and of the sprite (u 0..0.25, v 0.5..1)
        Assert.Equal(new Vector2(910, 590), positions[0]);
        Assert.Equal(new Vector2(960, 490), positions[2]);
        Assert.Equal(new Vector2(0f, 1f), uvs[0]);
        Assert.Equal(new Vector2(0.25f, 0.5f), uvs[2]);

        // Both ends are special: nothing is drawn at 0, and at 1 the image goes out as a plain
        // command with no fan to build.
        image.fillAmount = 0f;
        Assert.Empty(Draw(world));
        image.fillAmount = 1f;
        Assert.False(Assert.Single(Draw(world)).filled);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteByThePivot()
    {
        using var world = UiKit.NewWorld();
        var image = UiKit.Image(UiKit.Canvas(), "icon", Vector2.Zero, new Vector2(200, 100));
        image.sprite = new Sprite(new Texture2D(50, 50));
        image.preserveAspect = true;
        // A square sprite fits 200 × 100 at 100 × 100, which leaves 100 pixels of width to share
        // out by the pivot. At 0.5 half goes to the left, 860 + 50 = 910. With the pivot at 0 the
        // rect itself moves to start at 960 and the spare width is all on the right.
        Assert.Equal(new Rect(910, 490, 100, 100), Assert.Single(Draw(world)).rect);
        image.rectTransform.pivot = new Vector2(0, 0.5f);
        Assert.Equal(new Rect(960, 490, 100, 100), Assert.Single(Draw(world)).rect);
    }

    /// <summary>
    /// Anchors and pivot are zero, so the rect grows right and up from (100, 100) on a canvas of
    /// its own. Its left edge and bottom stay put whatever size a test asks for.
    /// </summary>
    private static Text MakeText(World world, string content, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft, int fontSize = 20)
    {
        var rt = UiKit.Rect(UiKit.Canvas(), "text", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), size);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        return text;
    }

    [Theory]
    // "abc" at 20 is 33 wide (0.55 per glyph) in a 200×100 rect whose top-left is (100, 880) in host pixels
    [InlineData(TextAnchor.UpperLeft, 100, 880)]
    [InlineData(TextAnchor.UpperCenter, 183.5, 880)]
    [InlineData(TextAnchor.UpperRight, 267, 880)]
    [InlineData(TextAnchor.MiddleLeft, 100, 920)]
    [InlineData(TextAnchor.MiddleCenter, 183.5, 920)]
    [InlineData(TextAnchor.MiddleRight, 267, 920)]
    [InlineData(TextAnchor.LowerLeft, 100, 960)]
    [InlineData(TextAnchor.LowerCenter, 183.5, 960)]
    [InlineData(TextAnchor.LowerRight, 267, 960)]
    public void TextLinesArePlacedByTheAlignment(TextAnchor alignment, double x, double y)
    {
        using var world = UiKit.NewWorld();
        MakeText(world, "abc", new Vector2(200, 100), alignment);
        var line = Assert.Single(Draw(world));
        Assert.Equal(UiDrawKind.Text, line.kind);
        Assert.Equal("abc", line.text);
        // Centred is 100 + (200 − 33) / 2 = 183.5 and right is 300 − 33 = 267. A line is 20 high
        // in the 100 of the rect, so the middle is 880 + 40 and the lowest 880 + 80.
        Assert.Equal(x, line.rect.x, 3);
        Assert.Equal(y, line.rect.y, 3);
        Assert.Equal(20, line.fontSize);
        Assert.Equal(alignment, line.alignment);
    }

    [Fact]
    public void TextWrapsBetweenWordsAndBreaksAWordThatIsTooWide()
    {
        using var world = UiKit.NewWorld();
        // each glyph is 11 wide and a space 6: "aaaa bbbb" is 94, nine glyphs 99
        var text = MakeText(world, "aaaa bbbb cccc\ndddddddddddd", new Vector2(100, 200));
        // Adding "cccc" would make 144, so it moves to the next line. Twelve glyphs are 132 wide
        // with no space to break at, so the word is cut after nine. The line break in the text
        // also starts a new line.
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "ddddddddd", "ddd" }, Draw(world).Select(c => c.text));

        // With wrapping off, only the written line break is left to split the text.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(new[] { "aaaa bbbb cccc", "dddddddddddd" }, Draw(world).Select(c => c.text));
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitWhole()
    {
        using var world = UiKit.NewWorld();
        var text = MakeText(world, "one\ntwo\nthree", new Vector2(200, 50));
        // Three lines of 20 need 60 and the rect has 50, so the third goes as a whole instead of
        // being cut through.
        Assert.Equal(new[] { "one", "two" }, Draw(world).Select(c => c.text));
        Assert.Equal(2, text.visibleLineCount);
        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, Draw(world).Length);
        text.verticalOverflow = VerticalWrapMode.Truncate;
        // A single line is now higher than the rect, so even the first one is dropped.
        text.fontSize = 60;
        Assert.Empty(Draw(world));
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        using var world = UiKit.NewWorld();
        var text = MakeText(world, "LEVEL  10", new Vector2(200, 60));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 80;
        // 7 glyphs × 0.55 + 2 spaces × 0.3 = 4.45 × size must fit 200: 44 does, 45 does not
        Assert.Equal(44, text.resolvedFontSize);
        Assert.Equal(44, Assert.Single(Draw(world)).fontSize);
        // The upper limit wins although 44 would still fit.
        text.resizeTextMaxSize = 30;
        Assert.Equal(30, text.resolvedFontSize);
    }

    [Fact]
    public void TextSizesAndOutlinesScaleWithTheCanvas()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var text = MakeText(world, "Wave 1", new Vector2(300, 100), fontSize: 30);
        text.bold = true;
        text.outlineWidth = 3f;
        text.outlineColor = new Color(0, 0, 0, 0.5f);
        text.font = "CondensedBold";
        var line = Assert.Single(Draw(world));
        // The scale is 2/3, so the size of 30 becomes 20 and the outline of 3 becomes 2. Colour,
        // weight and font name pass through unchanged.
        Assert.Equal(20, line.fontSize, 3);
        Assert.Equal(2, line.outlineWidth, 3);
        Assert.Equal(0.5f, line.outlineColor.a);
        Assert.True(line.bold);
        Assert.Equal("CondensedBold", line.font);
    }

    /// <summary>
    /// Makes a glyph as wide as the font size, spaces included, and counts its calls, so a test can
    /// tell when text was measured again.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public int Calls;

        public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, bool bold)
        {
            Calls++;
            return text.Length * fontSize;
        }
    }

    [Fact]
    public void LayoutUsesTheHostMeasurerAndIsKeptWhileNothingChanges()
    {
        using var world = UiKit.NewWorld();
        var measurer = new WideMeasurer();
        world.SetService<ITextMeasurer>(measurer);
        var text = MakeText(world, "ab cd", new Vector2(60, 100));
        // At 20 per glyph "ab cd" is 100 wide and must wrap at 60. The built-in widths would give
        // 4 × 11 + 6 = 50 and a single line, so two lines prove that the service was used.
        Assert.Equal(new[] { "ab", "cd" }, Draw(world).Select(c => c.text));
        var calls = measurer.Calls;
        Draw(world);
        text.text = "ab" + " cd";    // equal text, another string
        Draw(world);
        // Neither a second build nor setting equal text may measure again; text that differs, set
        // below, must.
        Assert.Equal(calls, measurer.Calls);
        text.text = "ab";
        Draw(world);
        Assert.True(measurer.Calls > calls);
    }

    [Fact]
    public void ChildrenOfAMaskCarryItsClipRect()
    {
        using var world = UiKit.NewWorld();
        var view = UiKit.Rect(UiKit.Canvas(), "view", Vector2.Zero, new Vector2(200, 100));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask>();
        // The item is twice as wide as the view. Its command carries the view's rect as the clip,
        // and the host does the cutting.
        UiKit.Image(view, "item", Vector2.Zero, new Vector2(400, 50));
        var commands = Draw(world);
        Assert.False(commands[0].clipped);     // the mask's own image is not clipped by itself
        Assert.True(commands[1].clipped);
        Assert.Equal(new Rect(860, 490, 200, 100), commands[1].clip);
    }

    [Fact]
    public void TheEndOfADrawnFrameBuildsTheListWithoutWhatWasDestroyed()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var doomed = UiKit.Image(canvas, "doomed", Vector2.Zero, new Vector2(10, 10));
        UiKit.Image(canvas, "stays", Vector2.Zero, new Vector2(20, 20));
        world.Step();
        Assert.Equal(0, world.Ui.DrawCommands.Count);    // headless and not asked: nothing is built

        world.Ui.DrawCommandsEnabled = true;
        EngineObject.Destroy(doomed.gameObject);
        // The list is built after the destroyed object has gone, so a single Step both removes it
        // and leaves it out.
        world.Step();
        Assert.Equal(new Vector2(20, 20), Assert.Single(world.Ui.DrawCommands.AsSpan().ToArray()).rect.size);
    }
}
