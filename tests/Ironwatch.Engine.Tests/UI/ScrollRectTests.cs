/*
 * Checks how a scroll view moves its content, whether by script, drag or wheel. A test builds a
 * view through MakeView, sets a position or injects pointer reports, steps the world and reads the
 * result as a normalised position. That position is the distance scrolled divided by the hidden
 * length, the content size minus the view size. Writing a position takes effect at once, while
 * clamping and change reports happen in the interface pass of the next step, so the calls to Step
 * matter.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×200 view centred on the screen (x 760..1160, y 440..640) over content of the given size.</summary>
    private static ScrollRect MakeView(Vector2 contentSize, Vector2 contentPivot, bool horizontal, bool vertical)
    {
        var canvas = UiKit.Canvas();
        var root = UiKit.Rect(canvas, "scroll", Vector2.Zero, new Vector2(400, 200));
        root.gameObject.AddComponent<Image>();
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = UiKit.Fill(root, "Viewport");
        scroll.viewport.gameObject.AddComponent<RectMask>();
        // The same pivot serves as all three layout points, so with a zero offset the content
        // starts flush with that side of the view. A pivot of (0, 0.5) puts its left edge at x =
        // 760, and (0.5, 1) hangs it from the top.
        scroll.content = UiKit.Rect(scroll.viewport, "Content", contentPivot, contentPivot, contentPivot, Vector2.Zero, contentSize);
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        return scroll;
    }

    /// <summary>
    /// At the default width 1000 - 400 = 600 px are hidden, the figure behind most of the numbers
    /// in the sideways tests.
    /// </summary>
    private static ScrollRect Sideways(float width = 1000) => MakeView(new Vector2(width, 200), new Vector2(0f, 0.5f), true, false);

    /// <summary>
    /// Position 1 shifts the content left by the whole 600 px, which brings its right edge to the
    /// view's right edge at 1160. Position 0.5 shifts it by 300.
    /// </summary>
    [Fact]
    public void NormalisedPositionsMapToTheHiddenLength()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(1160, scroll.content!.screenRect.xMax, 3);
        Assert.Equal(-600, scroll.content.anchoredPosition.X, 3);
        scroll.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-300, scroll.content.anchoredPosition.X, 3);
        Assert.Equal(0.5f, scroll.normalizedPosition.X, 4);
    }

    /// <summary>
    /// The setter itself does not clamp. With Clamped, 1.3 reads back as 1.3 until the next pass
    /// brings it to 1; with Unrestricted, -0.2 stays.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Clamped, -0.2f, 0f)]
    [InlineData(MovementType.Clamped, 1.3f, 1f)]
    [InlineData(MovementType.Clamped, 0.4f, 0.4f)]
    [InlineData(MovementType.Unrestricted, -0.2f, -0.2f)]
    public void APositionPastAnEndIsBroughtBackByTheNextPassWhenClamped(MovementType movement, float set, float after)
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        scroll.movementType = movement;
        scroll.horizontalNormalizedPosition = set;
        Assert.Equal(set, scroll.horizontalNormalizedPosition, 4);    // a script stepping past the end reads its own step back
        world.Step();
        Assert.Equal(after, scroll.horizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// The drag of 300 px to the left gives 300 / 600 = 0.5, so the distance covered before the
    /// drag threshold counts too. Dragging back to 400 px right of the press would pull the content
    /// past its start, and it stops at 0.
    /// </summary>
    [Fact]
    public void DraggingMovesTheContentAndStopsAtTheEnds()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        var start = new Vector2(1000, 540);
        world.Ui.Pointer.Down(start);
        world.Step();
        world.Ui.Pointer.Move(start + new Vector2(-300, 40));    // a sideways list ignores the vertical part
        world.Step();
        Assert.True(scroll.isDragging);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y);
        world.Ui.Pointer.Move(start + new Vector2(400, 0));
        world.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 4);
        world.Ui.Pointer.Up();
        world.Step();
        Assert.False(scroll.isDragging);
    }

    /// <summary>
    /// Vertical position 1 is the top and 800 px are hidden. One notch down moves 30 px, to 1 - 30
    /// / 800 = 0.9625. Three notches up would be 90 px, but only 30 are left, so the list stops at
    /// 1.
    /// </summary>
    [Fact]
    public void TheWheelScrollsAVerticalListAndStopsAtTheTop()
    {
        using var world = UiKit.NewWorld();
        var scroll = MakeView(new Vector2(400, 1000), new Vector2(0.5f, 1f), false, true);
        var over = new Vector2(960, 540);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);    // the list starts at its top
        world.Ui.Pointer.Scroll(over, new Vector2(0, -1));      // rolled towards the user: further down the list
        world.Step();
        Assert.Equal(1f - 30f / 800f, scroll.verticalNormalizedPosition, 4);
        world.Ui.Pointer.Scroll(over, new Vector2(0, 3));
        world.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
    }

    /// <summary>
    /// A 200 px content in a 400 px view hides nothing, so the position reads 0 and there is
    /// nowhere to scroll. Content pushed 150 px aside is brought back by the next pass to the left
    /// edge at 760, because its pivot is on the left.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewIsPinnedByItsPivot()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways(width: 200);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.content!.anchoredPosition = new Vector2(150, 0);
        world.Step();
        Assert.Equal(760, scroll.content.screenRect.xMin, 3);
    }

    [Fact]
    public void ValueChangedReportsEachMoveOnce()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        var seen = new List<float>();
        scroll.onValueChanged.AddListener(p => seen.Add(p.X));
        world.Step();
        scroll.horizontalNormalizedPosition = 0.25f;
        // Three steps with a single change must still give one report, so the view has to compare
        // with the value it reported last.
        world.Step(3);
        scroll.horizontalNormalizedPosition = -1f;    // past the start, clamped in the same pass: one report, at 0
        world.Step();
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.25f, seen[0], 4);
        Assert.Equal(0f, seen[1], 4);
    }

    /// <summary>
    /// The item's centre lies 100 px from the content's left edge, at x = 860, so it is inside the
    /// view. Dragging it 150 px left scrolls by 150 / 600 = 0.25 and must leave the click count at
    /// 1.
    /// </summary>
    [Fact]
    public void ATapOnAnItemClicksItButADragScrollsInstead()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        var item = UiKit.Button(scroll.content!, "gun", new Vector2(-400, 0), new Vector2(100, 100));
        var clicks = 0;
        item.onClick.AddListener(() => clicks++);
        // Read before any scrolling; the item is back at this point for the second press because
        // the tap does not move the content.
        var on = UiSystem.CenterOf(item);

        world.Ui.TapAt(on);
        world.Step();
        Assert.Equal(1, clicks);

        world.Ui.Pointer.Down(on);
        world.Step();
        world.Ui.Pointer.Move(on - new Vector2(150, 0));
        world.Step();
        world.Ui.Pointer.Up();
        world.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0.25f, scroll.horizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// The loop runs far longer than the few steps needed to get from 0.05 to 0. At 0 the test
    /// still passes, so the script steps to -0.01 and the pass restores 0. Without that clamp the
    /// position would come to rest below 0.
    /// </summary>
    [Fact]
    public void ArrowButtonsThatStepEveryFrameStopAtTheEnd()
    {
        using var world = UiKit.NewWorld();
        var scroll = Sideways();
        scroll.horizontalNormalizedPosition = 0.05f;
        world.Step();
        // the arrow's rule: test, then step, each frame
        for (var i = 0; i < 20; i++)
        {
            if (scroll.horizontalNormalizedPosition >= 0f) scroll.horizontalNormalizedPosition -= 0.01f;
            world.Step();
        }
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 4);
    }
}
