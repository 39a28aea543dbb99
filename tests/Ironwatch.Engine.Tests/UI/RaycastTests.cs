/*
 * Checks which graphic lies under a screen point, the answer that pointer events and the "is this
 * press on the interface" question build on. Tests stack images at the screen centre, change one
 * thing and ask world.Ui again, mostly without running a frame, so changes to hierarchy, order and
 * flags must show in the very next raycast. The cases cover drawing order within and between
 * canvases, the switches that let a pointer through, canvas groups and masks.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Screen centre of the default world; images placed at Vector2.Zero on a canvas cover it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void TheLaterSiblingIsOnTopAndChildrenLieOverTheirParent()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var first = UiKit.Image(canvas, "first", Vector2.Zero, new Vector2(200, 200));
        var second = UiKit.Image(canvas, "second", Vector2.Zero, new Vector2(200, 200));
        Assert.Same(second, world.Ui.Raycast(Centre));

        // Moving second to the front of the child list puts it underneath, so first becomes the
        // hit.
        second.transform.SetAsFirstSibling();
        Assert.Same(first, world.Ui.Raycast(Centre));

        var child = UiKit.Image(first, "child", Vector2.Zero, new Vector2(50, 50));
        Assert.Same(child, world.Ui.Raycast(Centre));
        // off the child but still on its parent
        Assert.Same(first, world.Ui.Raycast(Centre + new Vector2(80, 0)));
    }

    /// <summary>
    /// Sort order is compared before anything else: 5 beats 0 although that canvas was made first,
    /// and -1 puts the same canvas below.
    /// </summary>
    [Fact]
    public void TheHigherSortOrderWinsWhateverTheCreationOrder()
    {
        using var world = UiKit.NewWorld();
        var top = UiKit.Canvas("top", sortingOrder: 5);
        var bottom = UiKit.Canvas("bottom", sortingOrder: 0);
        var onTop = UiKit.Image(top, "a", Vector2.Zero, new Vector2(100, 100));
        var below = UiKit.Image(bottom, "b", Vector2.Zero, new Vector2(100, 100));
        Assert.Same(onTop, world.Ui.Raycast(Centre));

        top.sortingOrder = -1;
        Assert.Same(below, world.Ui.Raycast(Centre));

        // equal orders: the canvas enabled later lies on top
        top.sortingOrder = 0;
        Assert.Same(below, world.Ui.Raycast(Centre));
        // The list runs from back to front. At equal order the canvas enabled first comes first,
        // so bottom is last and gets the hit.
        Assert.Equal(new[] { top, bottom }, world.Ui.Canvases);
    }

    /// <summary>
    /// These strings must match the cases of the switch in the theory below. One without a case
    /// would change nothing, and the final assertion would fail because top is still hit.
    /// </summary>
    public static TheoryData<string> WaysToLetThePointerThrough => new()
    {
        "object inactive", "parent inactive", "graphic disabled", "not a raycast target",
        "group does not block", "parent group does not block", "canvas disabled", "destroyed",
    };

    [Theory]
    [MemberData(nameof(WaysToLetThePointerThrough))]
    public void SkippedTargetsLetThePointerReachWhatIsBelow(string way)
    {
        using var world = UiKit.NewWorld();
        var lower = UiKit.Canvas("lower", sortingOrder: 0);
        var upper = UiKit.Canvas("upper", sortingOrder: 1);
        var below = UiKit.Image(lower, "below", Vector2.Zero, new Vector2(300, 300));
        var holder = UiKit.Rect(upper, "holder", Vector2.Zero, new Vector2(300, 300));
        var top = UiKit.Image(holder, "top", Vector2.Zero, new Vector2(300, 300));
        // Establishes that top covers the point before the change, so the final result can be put
        // down to the change alone.
        Assert.Same(top, world.Ui.Raycast(Centre));

        switch (way)
        {
            case "object inactive": top.gameObject.SetActive(false); break;
            case "parent inactive": holder.gameObject.SetActive(false); break;
            case "graphic disabled": top.enabled = false; break;
            case "not a raycast target": top.raycastTarget = false; break;
            case "group does not block": top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "parent group does not block": holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "canvas disabled": upper.enabled = false; break;
            // Destroys at once, because no frame runs between here and the raycast.
            case "destroyed": EngineObject.DestroyImmediate(top.gameObject); break;
        }

        Assert.Same(below, world.Ui.Raycast(Centre));
    }

    /// <summary>
    /// The holder's group stops blocking for what lies below it. A group on the image itself cuts
    /// that inheritance, and its own blocksRaycasts is true by default, so the image is hit again.
    /// </summary>
    [Fact]
    public void AGroupThatIgnoresItsParentsBlocksAgain()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var holder = UiKit.Rect(canvas, "holder", Vector2.Zero, new Vector2(300, 300));
        holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var top = UiKit.Image(holder, "top", Vector2.Zero, new Vector2(300, 300));
        Assert.Null(world.Ui.Raycast(Centre));

        top.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        Assert.Same(top, world.Ui.Raycast(Centre));

        // a disabled group has no say
        holder.gameObject.GetComponent<CanvasGroup>()!.enabled = false;
        Assert.Same(top, world.Ui.Raycast(Centre));
    }

    /// <summary>
    /// The group sits on a plain object above the canvas, not on the canvas or inside it. Its
    /// alpha, blocking and interactable settings must still reach the button, so the search for
    /// groups may not stop at the canvas.
    /// </summary>
    [Fact]
    public void AGroupAboveTheCanvasCoversEverythingOnIt()
    {
        using var world = UiKit.NewWorld();
        var hud = new GameObject("hud");
        var group = hud.AddComponent<CanvasGroup>();
        var canvas = new GameObject("canvas", hud.transform).AddComponent<Canvas>();
        var button = UiKit.Button(canvas, "button", Vector2.Zero, new Vector2(200, 200));

        group.alpha = 0.5f;
        // No frame is run in this test, so the draw commands are built by hand before they are
        // read.
        world.Ui.BuildDrawCommands();
        Assert.Equal(0.5f, world.Ui.DrawCommands[0].color.a);

        group.blocksRaycasts = false;
        Assert.Null(world.Ui.Raycast(Centre));

        // the same group already decides whether the button is interactable
        group.interactable = false;
        Assert.False(button.IsInteractable());
    }

    /// <summary>
    /// The mask reaches 100 px to either side of the centre and the image 500 px. An offset of 90
    /// px lies in both; 300 px lies on the image but outside the mask, and is hit only after the
    /// mask is disabled.
    /// </summary>
    [Fact]
    public void AMaskHidesTheChildPartsOutsideIt()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var viewport = UiKit.Rect(canvas, "viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.gameObject.AddComponent<RectMask>();
        var wide = UiKit.Image(viewport, "wide", Vector2.Zero, new Vector2(1000, 100));
        Assert.Same(wide, world.Ui.Raycast(Centre + new Vector2(90, 0)));
        Assert.Null(world.Ui.Raycast(Centre + new Vector2(300, 0)));

        viewport.gameObject.GetComponent<RectMask>()!.enabled = false;
        Assert.Same(wide, world.Ui.Raycast(Centre + new Vector2(300, 0)));
    }

    [Fact]
    public void PointerOverUiIsFalseOnTheFreePartOfTheScreen()
    {
        // A different screen size moves the centre to (640, 360), which shows that positions
        // follow the size of the world.
        using var world = UiKit.NewWorld(1280, 720);
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas, "fire", Vector2.Zero, new Vector2(100, 100));
        Assert.True(world.Ui.IsPointerOverUI(new Vector2(640, 360)));
        Assert.False(world.Ui.IsPointerOverUI(new Vector2(10, 10)));

        var hits = new List<Graphic>();
        UiKit.Image(canvas, "over", Vector2.Zero, new Vector2(10, 10));
        // Fills the caller's list with the graphics under the point, topmost first: the later
        // sibling, then the one below it.
        world.Ui.RaycastAll(new Vector2(640, 360), hits);
        Assert.Equal(new[] { "over", "fire" }, hits.Select(h => h.name));
    }

    /// <summary>
    /// The label is stretched over the button and takes the hit, but has no click handler, so the
    /// click climbs to its parent. Turning off raycastTarget changes only what is hit, which then
    /// is the button's own graphic.
    /// </summary>
    [Fact]
    public void ALabelThatIsNoTargetLetsThePressReachItsButton()
    {
        using var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "button", Vector2.Zero, new Vector2(200, 80));
        var label = UiKit.Fill(button, "label").gameObject.AddComponent<Text>();
        label.text = "FIRE";
        Assert.Same(label, world.Ui.Raycast(Centre));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // a label on top still routes the click up to the button
        world.Ui.TapAt(Centre);
        // A tap is only queued by TapAt; the listener is called when the frame runs.
        world.Step();
        Assert.Equal(1, clicks);

        label.raycastTarget = false;
        Assert.Same(button.targetGraphic, world.Ui.Raycast(Centre));
    }
}
