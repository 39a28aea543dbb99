using Ironwatch.Engine.Input;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The turret's controls of a real mission, driven through the input layer as the desktop host feeds it.</summary>
public class TurretControlsTests
{
    [Fact]
    public void Holding_the_rocket_key_fires_no_rocket_while_the_rocket_button_is_locked()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.ControlsGroup.activeInHierarchy, 3f));
        var rocket = run.Parts.Turret.Controller.WeaponAt(1)!;
        var locked = hud.RocketLockFill.transform.parent!.gameObject;

        run.World.Input.KeyDown(Key.F);
        var shots = 0;
        var shotsWhileLocked = 0;
        var wasLocked = false;
        var lastShot = rocket.nextFireTime;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            run.World.Step(1);
            // Every shot moves the launcher's fire-rate timer on.
            if (rocket.nextFireTime != lastShot)
            {
                shots++;
                if (wasLocked) shotsWhileLocked++;
            }
            lastShot = rocket.nextFireTime;
            wasLocked = locked.activeSelf;
        }

        Assert.True(shots >= 4, shots + " rockets");
        Assert.Equal(0, shotsWhileLocked);
        Assert.Empty(run.Errors);
    }
}
