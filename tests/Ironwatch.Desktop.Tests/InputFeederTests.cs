using Ironwatch.Desktop.Host;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Desktop.Tests;

/// <summary>What the window's device feed leaves in the input layer when the window loses focus.</summary>
public sealed class InputFeederTests
{
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, TouchControls.Fire1)]
    [InlineData(GamepadAxis.LeftTrigger, TouchControls.Fire3)]
    public void A_trigger_still_held_after_the_window_let_go_holds_its_button_again(GamepadAxis trigger, string button)
    {
        using var world = World.CreateHeadless();
        var feeder = new InputFeeder();
        feeder.Axis(world.Input, trigger, 1f);
        world.Step();
        Assert.True(TouchControls.GetButton(button));

        feeder.LetGo(world.Input);
        // the pad is read whatever has the focus, and the trigger has not moved
        feeder.Axis(world.Input, trigger, 1f);
        world.Step();

        Assert.True(TouchControls.GetButton(button));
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
