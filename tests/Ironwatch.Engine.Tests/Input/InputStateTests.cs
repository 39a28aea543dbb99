/*
 * Feeds key, pointer, gamepad and virtual-button reports into a headless world's input and checks
 * what the game reads from it. Reports wait in a queue until the next frame takes them in, so each
 * test reports first, then steps the world, then reads. Some tests read world.Input after the
 * step; others add a Probe, which records the touch controls from its own Update, giving one entry
 * per frame. The press and release edges last one frame, while held and the axes describe the
 * frame's state.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>Reads the touch controls from inside the frame, as the game's behaviours do.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Frames = new();
        public readonly List<float> MouseX = new();
        public readonly List<float> MouseY = new();
        public string Button = TouchControls.Fire1;

        protected internal override void Update()
        {
            // Builds one word group per frame: "down held" on the press, "held" while it lasts, "-
            // up" on the release and "-" when idle.
            Frames.Add($"{(TouchControls.GetButtonDown(Button) ? "down " : "")}{(TouchControls.GetButton(Button) ? "held" : "-")}{(TouchControls.GetButtonUp(Button) ? " up" : "")}");
            MouseX.Add(TouchControls.GetAxis(TouchControls.MouseX));
            MouseY.Add(TouchControls.GetAxis(TouchControls.MouseY));
        }
    }

    private static Probe MakeProbe(World world, string button = TouchControls.Fire1)
    {
        var probe = new GameObject("Probe").AddComponent<Probe>();
        // Set after AddComponent but before any step, so the first Update already reads the chosen
        // button.
        probe.Button = button;
        return probe;
    }

    [Fact]
    public void AKeyIsPressedHeldAndReleasedFrameByFrame()
    {
        using var world = World.CreateHeadless(seed: 1);
        var probe = MakeProbe(world);
        var input = world.Input;

        world.Step();
        input.KeyDown(Key.Space);
        world.Step(3);
        input.KeyUp(Key.Space);
        world.Step(2);

        // One idle frame, three with the key down and two after its release make six entries; each
        // edge shows in the first frame after its report.
        Assert.Equal(new[] { "-", "down held", "held", "held", "- up", "-" }, probe.Frames);
    }

    [Fact]
    public void ATapWithinOneFrameStillReadsAsHeldForAFrame()
    {
        using var world = World.CreateHeadless(seed: 1);
        var probe = MakeProbe(world);

        world.Input.PressVirtualButton(TouchControls.Fire1);
        world.Input.ReleaseVirtualButton(TouchControls.Fire1);
        // Both reports are waiting when the first frame starts. The release is put off by a frame,
        // or a quick tap would never be seen as held.
        world.Step(3);

        Assert.Equal(new[] { "down held", "- up", "-" }, probe.Frames);
    }

    [Fact]
    public void AButtonHeldBySeveralSourcesIsReleasedByTheLastOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var probe = MakeProbe(world, TouchControls.Fire3);
        var input = world.Input;

        input.KeyDown(Key.F);
        world.Step();
        // The right pointer button becomes a second holder of Fire3, which F already holds, so no
        // new press edge appears.
        input.PointerDown(0, new Vector2(100f, 100f), PointerButton.Right);
        input.KeyDown(Key.F);   // a key repeat adds no holder
        world.Step();
        // The repeat above must not count twice: this single KeyUp has to remove F entirely,
        // leaving the pointer as the last holder.
        input.KeyUp(Key.F);
        world.Step();
        input.PointerUp(0, new Vector2(100f, 100f), PointerButton.Right);
        world.Step();

        Assert.Equal(new[] { "down held", "held", "held", "- up" }, probe.Frames);
    }

    [Theory]
    [InlineData(Key.Space, "Fire1")]
    [InlineData(Key.F, "Fire3")]
    [InlineData(Key.Q, "Fire2")]
    [InlineData(Key.Escape, "Pause")]
    public void DesktopKeysHoldTheirTouchButtons(Key key, string button)
    {
        using var world = World.CreateHeadless(seed: 1);
        world.Input.KeyDown(key);
        world.Step();

        // Checks the other buttons as well, so a key that also held a second button would fail.
        foreach (var name in new[] { "Fire1", "Fire2", "Fire3", "Pause" })
            Assert.Equal(name == button, world.Input.GetButton(name));
        Assert.True(world.Input.GetButtonDown(button));
    }

    [Fact]
    public void AFullWidthDragOffTheInterfaceSumsToSixtyAndTurnsTheTurretHalfWay()
    {
        using var world = World.CreateHeadless(seed: 1);
        // Drag distance is measured against the screen width, so the size must be set before the
        // pointer moves.
        Screen.SetSize(world, 1280, 720);
        var probe = MakeProbe(world);
        var input = world.Input;

        input.PointerDown(3, new Vector2(0f, 300f));
        for (var i = 1; i <= 16; i++)
        {
            // Each frame moves 80 of 1280 pixels across, which is 80 × 60 / 1280 = 3.75 on the
            // axis.
            input.PointerMove(3, new Vector2(i * 80f, 300f + i * 5f));
            world.Step();
        }
        // Released where the sixteenth move ended, so the release adds no distance of its own.
        input.PointerUp(3, new Vector2(1280f, 380f));
        world.Step(2);

        Assert.Equal(60f, probe.MouseX.Sum(), 3);
        Assert.All(probe.MouseX.Take(16), x => Assert.Equal(60f / 16f, x, 4));
        // Vertical drags are scaled by the width too, not by the height of 720: 80 pixels give
        // 3.75.
        Assert.Equal(80f * 60f / 1280f, probe.MouseY.Sum(), 3);
        Assert.Equal(0f, probe.MouseX[^1]);
        // A turret turning axis × sensitivity degrees per frame at the default sensitivity of 3.
        Assert.Equal(180f, probe.MouseX.Sum() * 3f, 2);
    }

    [Fact]
    public void ADragThatStartsOnTheInterfaceDoesNotAim()
    {
        using var world = World.CreateHeadless(seed: 1);
        var probe = MakeProbe(world);
        var input = world.Input;
        // A fire button in the bottom right corner.
        input.IsOverUi = p => p.X > 1600f && p.Y < 300f;

        input.PointerDown(1, new Vector2(1700f, 100f));
        // The finger is now off the button, but where the press began decides, so it still does
        // not aim.
        input.PointerMove(1, new Vector2(900f, 500f));
        world.Step();
        input.PointerMove(1, new Vector2(400f, 500f));
        world.Step();
        // A second finger on the free screen aims while the first still holds the button.
        input.PointerDown(2, new Vector2(500f, 500f));
        input.PointerMove(2, new Vector2(596f, 500f));
        world.Step();
        input.PointerUp(1, new Vector2(400f, 500f));
        input.PointerUp(2, new Vector2(596f, 500f));
        world.Step();

        // Just the second finger's 96 pixels count, on a screen 1920 wide: 96 × 60 / 1920 = 3 in
        // the third frame.
        Assert.Equal(new[] { 0f, 0f, 96f * 60f / 1920f, 0f }, probe.MouseX);
        var pointer = world.Input.Pointer;
        Assert.False(pointer.held);
        Assert.True(pointer.up);
    }

    [Fact]
    public void ThePrimaryPointerReportsPressHoldReleaseAndDelta()
    {
        using var world = World.CreateHeadless(seed: 1);
        var input = world.Input;
        // Treats the whole screen as interface, so that pointer state can be checked apart from
        // aiming.
        input.IsOverUi = _ => true;

        input.PointerMove(0, new Vector2(10f, 20f));
        world.Step();
        // The first report has no earlier position to differ from, so the delta is zero. The last
        // flag stays false while nothing is pressed, although IsOverUi answers true.
        Assert.Equal(new PointerState(false, false, false, new Vector2(10f, 20f), Vector2.Zero, 0, false), input.Pointer);

        input.PointerDown(0, new Vector2(10f, 20f));
        input.PointerMove(0, new Vector2(15f, 26f));
        world.Step();
        // The press and the move fall into one frame: the delta runs from (10, 20) to (15, 26),
        // and the position is the later one.
        Assert.Equal(new PointerState(true, false, true, new Vector2(15f, 26f), new Vector2(5f, 6f), 0, true), input.Pointer);

        world.Step();
        Assert.Equal(Vector2.Zero, input.Pointer.delta);
        Assert.True(input.Pointer.held);
        Assert.False(input.Pointer.down);

        input.PointerUp(0, new Vector2(15f, 30f));
        world.Step();
        Assert.True(input.Pointer.up);
        Assert.False(input.Pointer.held);
        // A release carries a position as well, and its move from y = 26 to 30 still counts in
        // that frame.
        Assert.Equal(new Vector2(0f, 4f), input.Pointer.delta);
        // Over the interface, the pointer moves but nothing aims.
        Assert.Equal(0f, input.GetAxis(TouchControls.MouseY));
    }

    [Fact]
    public void TheGamepadAimsWithTheRightStickAndFiresWithTheTriggers()
    {
        using var world = World.CreateHeadless(seed: 1);
        var input = world.Input;

        input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        input.SetGamepadAxis(GamepadAxis.RightY, 0.1f);   // inside the dead zone on its own, not with X
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        world.Step();
        // The stick gives a rate per second, so one frame at 60 per second gets a sixtieth. One
        // decimal of tolerance leaves room for the small Y part.
        Assert.Equal(DesktopInputMap.StickAxisPerSecond / 60f, input.GetAxis(TouchControls.MouseX), 1);
        Assert.True(input.GetButton(TouchControls.Fire1));

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);   // between the two levels: still held
        input.SetGamepadAxis(GamepadAxis.RightX, 0.1f);
        input.SetGamepadAxis(GamepadAxis.RightY, 0f);
        world.Step();
        Assert.True(input.GetButton(TouchControls.Fire1));
        // X at 0.1 with Y at rest lies inside the dead zone, so the axis is exactly 0.
        Assert.Equal(0f, input.GetAxis(TouchControls.MouseX));

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.1f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        input.GamepadButtonDown(GamepadButton.North);
        world.Step();
        // The trigger presses at 0.6, holds at 0.4 and lets go at 0.1, so a value hovering between
        // the levels does not make the button flicker.
        Assert.True(input.GetButtonUp(TouchControls.Fire1));
        Assert.True(input.GetButton(TouchControls.Fire3));
        Assert.True(input.GetButton(TouchControls.Fire2));
    }

    [Fact]
    public void KeysAndTheLeftStickGiveMovementAxesAndVirtualAxesAdd()
    {
        using var world = World.CreateHeadless(seed: 1);
        var input = world.Input;
        input.KeyDown(Key.D);
        input.KeyDown(Key.Up);
        input.KeyDown(Key.W);
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        world.Step();

        // D gives 1 and the stick pulls the other way. What lies beyond the dead zone is stretched
        // back to the full range: a dead zone of 0.2, for example, would give (0.5 - 0.2) / 0.8 =
        // 0.375 and a sum of 0.625.
        Assert.Equal(1f - (0.5f - DesktopInputMap.StickDeadZone) / (1f - DesktopInputMap.StickDeadZone), input.GetAxis(TouchControls.Horizontal), 4);
        // Up and W together still give 1, not 2.
        Assert.Equal(1f, input.GetAxis(TouchControls.Vertical));

        input.SetVirtualAxis("Throttle", 0.25f);
        world.Step();
        Assert.Equal(0.25f, input.GetAxis("Throttle"));
        world.Step();
        // A virtual axis keeps its value until it is set again, unlike a drag, which lasts for its
        // frame.
        Assert.Equal(0.25f, input.GetAxis("Throttle"));
        // Unknown names read as 0 and as not held, without an exception.
        Assert.Equal(0f, input.GetAxis("Nothing"));
        Assert.False(input.GetButton("Nothing"));
    }

    [Fact]
    public void ReleaseAllLetsEveryButtonGo()
    {
        using var world = World.CreateHeadless(seed: 1);
        var input = world.Input;
        input.KeyDown(Key.Space);
        input.PressVirtualButton("Fire3");
        input.PointerDown(4, new Vector2(5f, 5f));
        world.Step();
        Assert.True(input.GetButton("Fire1") && input.GetButton("Fire3") && input.Pointer.held);

        // Besides ending the holds, this must forget that Space is down. No KeyUp is sent, so the
        // KeyDown below would otherwise be taken for a repeat and give no press edge.
        input.ReleaseAll();
        world.Step();

        Assert.True(input.GetButtonUp("Fire1"));
        Assert.True(input.GetButtonUp("Fire3"));
        Assert.False(input.GetButton("Fire1") || input.GetButton("Fire3") || input.Pointer.held);
        // Keys pressed again afterwards are new presses.
        input.KeyDown(Key.Space);
        world.Step();
        Assert.True(input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void ReportsWaitForTheNextFrameAndTheStateHoldsThroughIt()
    {
        using var world = World.CreateHeadless(seed: 1);
        var input = world.Input;
        world.Step();
        input.KeyDown(Key.Space);
        // Still false: the key is queued but has not reached the state that this frame reads.
        Assert.False(input.GetButton("Fire1"));
        Assert.Equal(1, input.PendingCount);
        world.Step();
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.Equal(0, input.PendingCount);
        // An empty name is refused in the call itself, not when the next frame takes in the
        // reports.
        Assert.Throws<ArgumentException>(() => input.PressVirtualButton(""));
    }
}
