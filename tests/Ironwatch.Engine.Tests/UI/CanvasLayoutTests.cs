/*
 * Checks the layout arithmetic of the UI: the canvas scale for a window size, and the screen rect
 * that follows from anchors, pivot, position and size. The tests build a world of a given size,
 * add a canvas and rects through UiKit and read the results straight away, with no Step in
 * between. Layout values are in canvas units, whereas screenRect is in window pixels with the
 * origin at the bottom left, so the canvas scale stands between the two. The default reference
 * size is 1920 × 1080, at which one unit is one pixel.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The expected scale is √(width / 1920 × height / 1080). For 2560 × 1080 that is √(1.3333 × 1)
    /// = 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2880, 720, 1f)]          // 1.5 wide, 2/3 high: the geometric mean is 1
    [InlineData(2560, 1080, 1.1547005f)] // √(4/3)
    [InlineData(1080, 1920, 1f)]         // portrait: 0.5625 × 1.777
    public void TheDefaultRuleMatchesWidthAndHeightHalfEach(int width, int height, float expected)
    {
        using var world = UiKit.NewWorld(width, height);
        var canvas = UiKit.Canvas();
        // The rule is reached in two ways, through a canvas without a scaler and through the
        // static method, and both must agree.
        Assert.Equal(expected, canvas.scaleFactor, 4);
        Assert.Equal(expected, CanvasScaler.DefaultScale(width, height), 4);
    }

    /// <summary>
    /// A 2880 × 720 window has the ratios 2880 / 1920 = 1.5 and 720 / 1080 = 0.667. A match of 0
    /// takes the width ratio and a match of 1 the height ratio. A window with no width gives 1
    /// rather than a scale of zero.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Shrink, 0.5f, 2880, 720, 0.6666667f)]
    [InlineData(ScreenMatchMode.Expand, 0.5f, 2880, 720, 1.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2880, 720, 1.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 2880, 720, 0.6666667f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0, 720, 1f)]
    public void AScalerOnTheCanvasChoosesTheRule(ScreenMatchMode mode, float match, int width, int height, float expected)
    {
        Assert.Equal(expected, CanvasScaler.Compute(CanvasScaleMode.ScaleWithScreenSize, new Vector2(1920, 1080), mode, match, 1f, width, height), 4);
    }

    [Fact]
    public void AConstantPixelSizeScalerIgnoresTheWindow()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var canvas = UiKit.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Ten units become 20 pixels whatever the window. The default rule would give 6.67 pixels
        // at this size.
        scaler.scaleFactor = 2f;
        var box = UiKit.Rect(canvas, "box", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(new Rect(0, 0, 20, 20), box.screenRect);
    }

    // rect cases in canvas units: anchors, pivot, anchored position, size delta
    private static readonly Dictionary<string, (Vector2 AMin, Vector2 AMax, Vector2 Pivot, Vector2 Pos, Vector2 Size)> Cases = new()
    {
        ["stretch"] = (new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0)),
        ["stretch with margins"] = (new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-100, -50)),
        ["bottom-left corner"] = (new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50)),
        ["top-right corner"] = (new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50)),
        ["centre"] = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100)),
        ["top-left pivot at centre"] = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(0, 0), new(200, 100)),
        ["bottom bar"] = (new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80)),
    };

    /// <summary>
    /// At 1280 × 720 the canvas measures 1920 × 1080 units. "stretch with margins" is then 1820 ×
    /// 1030 units with its corner at (50, 25), and times 2/3 that gives 1213.333 × 686.667 pixels
    /// at (33.333, 16.667). At 2880 × 720 the canvas measures 2880 × 720 units, so "top-right
    /// corner" starts at 2880 − 10 − 100 = 2770 and 720 − 20 − 50 = 650.
    /// </summary>
    [Theory]
    // 16:9 at 2/3 scale: the reference layout shrinks as a whole
    [InlineData(1280, 720, "stretch", 0, 0, 1280, 720)]
    [InlineData(1280, 720, "stretch with margins", 33.333, 16.667, 1213.333, 686.667)]
    [InlineData(1280, 720, "bottom-left corner", 6.667, 13.333, 66.667, 33.333)]
    [InlineData(1280, 720, "top-right corner", 1206.667, 673.333, 66.667, 33.333)]
    [InlineData(1280, 720, "centre", 573.333, 326.667, 133.333, 66.667)]
    [InlineData(1280, 720, "top-left pivot at centre", 640, 293.333, 133.333, 66.667)]
    [InlineData(1280, 720, "bottom bar", 0, 6.667, 1280, 53.333)]
    // 4:1 at scale 1: anchored edges follow the wider window, fixed sizes stay
    [InlineData(2880, 720, "stretch", 0, 0, 2880, 720)]
    [InlineData(2880, 720, "stretch with margins", 50, 25, 2780, 670)]
    [InlineData(2880, 720, "bottom-left corner", 10, 20, 100, 50)]
    [InlineData(2880, 720, "top-right corner", 2770, 650, 100, 50)]
    [InlineData(2880, 720, "centre", 1340, 310, 200, 100)]
    [InlineData(2880, 720, "top-left pivot at centre", 1440, 260, 200, 100)]
    [InlineData(2880, 720, "bottom bar", 0, 10, 2880, 80)]
    public void RectsFollowAnchorsAndPivotAtEachWindowSize(int width, int height, string name, double x, double y, double w, double h)
    {
        using var world = UiKit.NewWorld(width, height);
        var canvas = UiKit.Canvas();
        // The name is the key into Cases, so an InlineData name that is missing there throws
        // instead of passing quietly.
        var c = Cases[name];
        var rt = UiKit.Rect(canvas, name, c.AMin, c.AMax, c.Pivot, c.Pos, c.Size);
        var r = rt.screenRect;
        // Two decimals, because the expected thirds are written rounded to three.
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void TheSameTreeFollowsAWindowResize()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var corner = UiKit.Rect(canvas, "corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(100, 50));
        // From the top-right corner: 1920 − 10 − 100 = 1810 and 1080 − 20 − 50 = 1010.
        Assert.Equal(new Rect(1810, 1010, 100, 50), corner.screenRect);
        // The next read must already use the new size, with no frame run in between. The scale is
        // 1 at both sizes, so just the anchored corner moves.
        Screen.SetSize(world, 2880, 720);
        Assert.Equal(new Rect(2770, 650, 100, 50), corner.screenRect);
    }

    [Fact]
    public void ChildrenArePlacedInTheirParentRectAndScaledByItsLocalScale()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        // The centre lies at 960 + 100 = 1060 across and 540 up, so the left edge is 1060 − 200 =
        // 860 and the bottom edge 540 − 100 = 440.
        var panel = UiKit.Rect(canvas, "panel", new Vector2(100, 0), new Vector2(400, 200));
        // Anchored to the left half of the panel with no size of its own, it takes half the
        // panel's 400, moved right by 10.
        var left = UiKit.Rect(panel, "left half", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10, 0), Vector2.Zero);
        Assert.Equal(new Rect(860, 440, 400, 200), panel.screenRect);
        Assert.Equal(new Rect(870, 440, 200, 200), left.screenRect);

        // the scale acts about the panel's pivot, and on everything below it
        panel.transform.localScale = new Vector3(2, 2, 1);
        // The pivot at (1060, 540) stays put while the size doubles, so the left edge moves to
        // 1060 − 400 = 660. The child's offset of 10 doubles as well, which puts it at 680.
        Assert.Equal(new Rect(660, 340, 800, 400), panel.screenRect);
        Assert.Equal(new Rect(680, 340, 400, 400), left.screenRect);
        Assert.Equal(new Vector2(2, 2), left.lossyScale2D);
    }

    [Fact]
    public void LocalRectIsRelativeToThePivot()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Rect(canvas, "r", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.25f, 1f), Vector2.Zero, new Vector2(200, 100));
        // The pivot is the origin, so the rect starts at −0.25 × 200 = −50 and −1 × 100 = −100.
        Assert.Equal(new Rect(-50, -100, 200, 100), rt.rect);
    }

    [Fact]
    public void GuiRectAndCornersConvertBetweenTheTwoConventions()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Rect(canvas, "r", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        // The top-left convention measures down to the rect's upper edge: 1080 − 20 − 50 = 1010. A
        // point has no height to take off, so (10, 20) turns into 1080 − 20 = 1060 below.
        Assert.Equal(new Rect(10, 1010, 100, 50), rt.guiRect);
        Assert.Equal(rt.screenRect, UiCoordinates.GuiToScreen(rt.guiRect, 1080));
        Assert.Equal(new Vector2(10, 1060), UiCoordinates.ScreenToGui(new Vector2(10, 20), 1080));

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The order is bottom left, top left, top right, bottom right. Callers index into it, and
        // an array with fewer than four places is refused.
        Assert.Equal(new[] { new Vector3(10, 20, 0), new Vector3(10, 70, 0), new Vector3(110, 70, 0), new Vector3(110, 20, 0) }, corners);
        Assert.Throws<ArgumentException>(() => rt.GetWorldCorners(new Vector3[3]));
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsTheAnchors()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var canvas = UiKit.Canvas();
        var bar = UiKit.Rect(canvas, "bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 80));
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, 120);
        // The horizontal anchors span the canvas, which is 1280 / (2/3) = 1920 units wide, so
        // sizeDelta holds the difference from that. The vertical anchors coincide, so there it is
        // the height itself.
        Assert.Equal(new Vector2(500 - 1920, 120), bar.sizeDelta);
        Assert.Equal(new Vector2(0, 0), bar.anchorMin);
        Assert.Equal(500, bar.rect.width, 3);
        Assert.Equal(120, bar.rect.height, 3);
    }

    [Fact]
    public void SettingTheScreenPositionMovesTheAnchoredPositionInCanvasUnits()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var canvas = UiKit.Canvas();
        var marker = UiKit.Rect(canvas, "marker", Vector2.Zero, new Vector2(10, 10));
        // position is in window pixels while anchoredPosition is in canvas units, so the setter
        // has to divide the distance by the scale of 2/3.
        Assert.Equal(new Vector2(640, 360), marker.position);
        marker.position = new Vector2(100, 50);
        Assert.Equal(100, marker.position.X, 3);
        Assert.Equal(50, marker.position.Y, 3);
        Assert.Equal(-810, marker.anchoredPosition.X, 3);   // (100 − 640) × 1.5
        // (50 − 360) × 1.5
        Assert.Equal(-465, marker.anchoredPosition.Y, 3);
    }

    [Fact]
    public void OffsetsDescribeTheEdgesOfAStretchedRect()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Fill(canvas, "panel");
        panel.offsetMin = new Vector2(20, 30);
        // offsetMax runs from the upper right anchor, so negative values pull the edges inwards.
        // The width is 1920 − 20 − 40 and the height 1080 − 30 − 50.
        panel.offsetMax = new Vector2(-40, -50);
        Assert.Equal(new Rect(20, 30, 1920 - 60, 1080 - 80), panel.screenRect);
        Assert.Equal(new Vector2(20, 30), panel.offsetMin);
        Assert.Equal(new Vector2(-40, -50), panel.offsetMax);
    }

    [Fact]
    public void PointsMapToNormalisedRectCoordinates()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Rect(canvas, "r", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        // (150 − 100) / 200 = 0.25 across and (150 − 100) / 100 = 0.5 up. Points outside are not
        // clamped, so x = 0 gives −0.5.
        Assert.Equal(new Vector2(0.25f, 0.5f), rt.ScreenPointToNormalized(new Vector2(150, 150)));
        Assert.Equal(new Vector2(-0.5f, 0f), rt.ScreenPointToNormalized(new Vector2(0, 100)));
        // (300, 200) is exactly the upper right corner, which counts as inside; one pixel further
        // does not.
        Assert.True(rt.ContainsScreenPoint(new Vector2(300, 200)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(301, 200)));
    }

    [Fact]
    public void ObjectsOutsideEveryCanvasArePlacedInTheWindowAtOnePixelPerUnit()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var loose = new GameObject("loose");
        var rt = loose.AddComponent<RectTransform>();
        // There is no canvas above it, so the window itself acts as the parent. A canvas at this
        // size would scale by 2/3 and make the box 6.67 pixels wide.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(5, 5);
        rt.sizeDelta = new Vector2(10, 10);
        Assert.Equal(new Rect(5, 5, 10, 10), rt.screenRect);
    }

    [Fact]
    public void ACanvasBelowAnotherIsAGroupOfTheOuterCanvas()
    {
        using var world = UiKit.NewWorld(1280, 720);
        var outer = UiKit.Canvas("outer");
        var inner = UiKit.Rect(outer, "inner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(600, 300));
        // The inner canvas must not scale a second time. The outer scale of 2/3 alone turns 300
        // into 200 and 600 × 300 into 400 × 200, and the child fills that rect.
        var innerCanvas = inner.gameObject.AddComponent<Canvas>();
        var child = UiKit.Fill(inner, "child");
        Assert.False(innerCanvas.isRootCanvas);
        Assert.True(outer.isRootCanvas);
        Assert.Equal(new Rect(200, 200, 400, 200), child.screenRect);
        // The list is filtered by isRootCanvas, which must leave the outer canvas alone.
        Assert.Equal(new[] { outer }, world.Ui.Canvases.Where(c => c.isRootCanvas));
    }
}
