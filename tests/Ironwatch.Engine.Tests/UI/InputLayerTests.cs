/*
 * Checks how the engine's input layer and its user interface share one pointer. Reports go in
 * through world.Input or world.Ui, world.Step runs the frames, and results are read from the
 * buttons, from a recorder's journal or from the static TouchControls. Because presses and virtual
 * buttons take effect at set points of a frame, the number of steps between a report and its
 * assertion is part of what is tested.
 */
using System.Numerics;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class InputLayerTests
{
    /// <summary>
    /// The screen centre of the default test world, where a control placed at Vector2.Zero has its
    /// middle.
    /// </summary>
    private static readonly Vector2 OnButton = new(960, 540);

    [Fact]
    public void ThePointerTheHostGivesTheInputLayerAlsoPressesButtons()
    {
        using var world = UiKit.NewWorld();
        var button = UiKit.Button(UiKit.Canvas(), "pause", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // a click shorter than a frame: the input layer shows it held, then released the next frame
        world.Input.PointerDown(0, OnButton);
        world.Input.PointerUp(0, OnButton);
        world.Step();
        Assert.True(button.isHeld);
        world.Step();
        Assert.False(button.isHeld);
        Assert.Equal(1, clicks);
        // Single also proves that the press created one interface pointer and not a second one
        // beside it.
        Assert.Equal(UiSystem.InputLayerPointerId, world.Ui.EventSystem.pointers.Single().pointerId);
    }

    /// <summary>
    /// The input layer asks IsOverUi whether a press belongs to a control. The same 100 px drag is
    /// made twice: begun on the button it must leave the MouseX axis at 0, begun at (10, 10) it
    /// must turn it positive.
    /// </summary>
    [Fact]
    public void APressOnAControlDoesNotAimButOneOnTheFreeScreenDoes()
    {
        using var world = UiKit.NewWorld();
        UiKit.Button(UiKit.Canvas(), "fire", Vector2.Zero, new Vector2(200, 200));
        Assert.NotNull(world.Input.IsOverUi);
        Assert.True(world.Input.IsOverUi!(OnButton));
        Assert.False(world.Input.IsOverUi(new Vector2(10, 10)));

        world.Input.PointerDown(0, OnButton);
        world.Step();
        world.Input.PointerMove(0, OnButton + new Vector2(100, 0));
        world.Step();
        Assert.Equal(0f, TouchControls.GetAxis(TouchControls.MouseX));
        world.Input.PointerUp(0, OnButton);
        // Lets the release be processed before the next press, so the second drag starts from a
        // clean pointer.
        world.Step(2);

        world.Input.PointerDown(0, new Vector2(10, 10));
        world.Step();
        world.Input.PointerMove(0, new Vector2(110, 10));
        world.Step();
        Assert.True(TouchControls.GetAxis(TouchControls.MouseX) > 0f);
    }

    /// <summary>
    /// The press is injected straight into the interface, so the virtual button follows one frame
    /// later: off after the first step, held and freshly down after the second.
    /// </summary>
    [Fact]
    public void AFireButtonHoldsItsVirtualButtonWhileHeld()
    {
        using var world = UiKit.NewWorld();
        var fire = UiKit.Button(UiKit.Canvas(), "fire", Vector2.Zero, new Vector2(200, 200));
        fire.gameObject.AddComponent<TouchControlButton>().buttonName = TouchControls.Fire1;

        world.Ui.Pointer.Down(OnButton);
        world.Step();
        Assert.False(TouchControls.GetButton(TouchControls.Fire1));   // the press lands after this frame's sampling
        world.Step();
        Assert.True(TouchControls.GetButton(TouchControls.Fire1));
        Assert.True(TouchControls.GetButtonDown(TouchControls.Fire1));
        world.Step(3);
        Assert.True(TouchControls.GetButton(TouchControls.Fire1));

        // the fire lock hides the button while the finger is still on it
        fire.gameObject.SetActive(false);
        world.Step();
        Assert.False(TouchControls.GetButton(TouchControls.Fire1));
        // Showing the button again must not resume the old press, even though the pointer was
        // never reported as lifted. Otherwise the weapon would start firing by itself.
        fire.gameObject.SetActive(true);
        world.Step(2);
        Assert.False(TouchControls.GetButton(TouchControls.Fire1));
    }

    /// <summary>
    /// A tap has no frame in which it is naturally held, so the virtual button must stretch it. The
    /// four frames read: nothing yet, held with its down edge, released with its up edge, quiet
    /// again.
    /// </summary>
    [Fact]
    public void ATapShorterThanAFrameOnAFireButtonStillPressesItsVirtualButtonOnce()
    {
        using var world = UiKit.NewWorld();
        var fire = UiKit.Button(UiKit.Canvas(), "switch", Vector2.Zero, new Vector2(200, 200));
        fire.gameObject.AddComponent<TouchControlButton>().buttonName = TouchControls.Fire2;
        var seen = new List<(bool Held, bool Down, bool Up)>();

        // pressed and lifted before the same interface pass, as a bot or a test reports a tap
        world.Ui.TapAt(OnButton);
        for (var i = 0; i < 4; i++)
        {
            world.Step();
            seen.Add((TouchControls.GetButton(TouchControls.Fire2), TouchControls.GetButtonDown(TouchControls.Fire2),
                TouchControls.GetButtonUp(TouchControls.Fire2)));
        }

        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void TheWheelReachesAScrollViewThroughTheInputLayerPointer()
    {
        using var world = UiKit.NewWorld();
        var target = UiKit.Image(UiKit.Canvas(), "list", Vector2.Zero, new Vector2(200, 200));
        var journal = target.gameObject.AddComponent<PointerRecorder>().Journal;
        // The scroll call below carries no position, so this move decides what the wheel acts on.
        // Without it the pointer would not be over the list.
        world.Input.PointerMove(0, OnButton);
        world.Ui.Scroll(new Vector2(0, 1));
        world.Step();
        Assert.Equal(new[] { "list:Enter", "list:Scroll" }, journal);
    }
}
