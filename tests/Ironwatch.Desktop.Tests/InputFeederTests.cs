using Ironwatch.Desktop.Host;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Desktop.Tests;

/// <summary>What the window's gamepad feed leaves in the input layer: triggers, and what a focus loss lets go.</summary>
public sealed class InputFeederTests
{
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, TouchControls.Fire1)]
    [InlineData(GamepadAxis.LeftTrigger, TouchControls.Fire3)]
    public void A_trigger_still_held_after_the_window_let_go_holds_its_button_again(GamepadAxis trigger, string button)
    {
        using var world = World.CreateHeadless();
        var feeder = new InputFeeder();
        feeder.Trigger(world.Input, trigger, -1f);
        feeder.Trigger(world.Input, trigger, 1f);
        world.Step();
        Assert.True(TouchControls.GetButton(button));

        feeder.LetGo(world.Input);
        // the pad is read whatever has the focus, and the trigger has not moved
        feeder.Trigger(world.Input, trigger, 1f);
        world.Step();

        Assert.True(TouchControls.GetButton(button));
    }

    // readings from −1 (at rest) to 1 (fully down), one a frame
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, false)]          // a mapping without triggers: 0 for good, half-way down
    [InlineData(new[] { 1f, 1f }, false)]              // held as the pad came, not yet let go
    [InlineData(new[] { 1f, -1f, 1f }, true)]          // pressed again after its first release
    [InlineData(new[] { -1f, 0.2f }, true)]            // from rest to past the press level
    [InlineData(new[] { -1f, 1f, -1f }, false)]        // pressed and let go
    public void A_trigger_holds_its_button_only_once_it_has_been_seen_at_rest(float[] readings, bool held)
    {
        using var world = World.CreateHeadless();
        var feeder = new InputFeeder();
        foreach (var reading in readings)
        {
            feeder.Trigger(world.Input, GamepadAxis.RightTrigger, reading);
            world.Step();
        }

        Assert.Equal(held, TouchControls.GetButton(TouchControls.Fire1));
    }

    [Fact]
    public void A_stick_still_held_after_the_window_let_go_aims_again()
    {
        using var world = World.CreateHeadless();
        Screen.SetSize(world, 1280, 720);
        var feeder = new InputFeeder();
        feeder.Axis(world.Input, GamepadAxis.RightX, 1f);
        world.Step();
        Assert.True(TouchControls.GetAxis(TouchControls.MouseX) > 0f);

        feeder.LetGo(world.Input);
        feeder.Axis(world.Input, GamepadAxis.RightX, 1f);
        world.Step();

        Assert.True(TouchControls.GetAxis(TouchControls.MouseX) > 0f);
    }
}
