using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Content.Mission;

namespace Ironwatch.Game.Tests.Content.Autoplay;

/// <summary>
/// The bot holds the fire button while its sight is on a target. Something else may let go of that button under it: the
/// window losing focus releases every button, and a player's tap of the on-screen fire button releases it on lift.
/// The bot must take hold again, or it stays on a target it no longer shoots at.
/// </summary>
public class AutoplayTriggerTests
{
    public static TheoryData<string> LetGo() => new() { "the window lost focus", "a tap of the fire button" };

    [Theory]
    [MemberData(nameof(LetGo))]
    public void The_bot_holds_the_trigger_again_when_something_else_let_go_of_it(string @case)
    {
        using var run = new MissionRun(0, 0, world => AutoplayProfile.Prepare(world, AdsMode.None, ("MedkitTut", 1), ("kamikazihit", 1)));
        var manager = run.Manager;
        manager.wave_spawner!.enabled = false;
        Assert.True(run.StepUntil(() => Time.timeScale == 1f && manager.gameplaycanvas2!.activeInHierarchy, 10f), "the mission never came into play");
        // A target that stands still straight ahead and does not die: the sight stays on it for good.
        var target = new GameObject("Target") { tag = "Enemy" };
        target.transform.position = manager.player!.transform.position + new Vector3(0f, 2f, 60f);
        var input = run.World.Input;
        Assert.True(run.StepUntil(() => input.GetButton(TouchControls.Fire1), 5f), "the bot never took aim and fired");

        if (@case == "the window lost focus")
        {
            input.ReleaseAll();
        }
        else
        {
            var fire = run.Parts.Hud.ManualFire.activeInHierarchy ? run.Parts.Hud.ManualFire : run.Parts.Hud.AutoFire;
            run.Click(fire.GetComponent<Button>()!);
        }
        run.World.Step(2);
        var gun = manager.player_guns[Prefs.GetInt("GunSelected")];
        gun.Ammo = gun.AmmoMax;
        run.World.Step(30);

        Assert.True(input.GetButton(TouchControls.Fire1), $"{@case}: the bot is on its target with the trigger let go");
        Assert.True(gun.Ammo < gun.AmmoMax, $"{@case}: no shot in the half second after");
    }
}
