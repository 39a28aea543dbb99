/*
 * Exercises WeaponController against real launchers in a headless world: collecting them,
 * launching, switching, hiding renderers, the rocket button and the sight. The controller gathers
 * its launchers when its object becomes active, so objects are built under an inactive root and
 * activated last, either by hand or through BuildTurret. In a built turret the gun is index 0 and
 * the rocket index 1. Every test creates its own WeaponTestWorld before any object and disposes it
 * on leaving.
 */
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class WeaponControllerTests
{
    [Fact]
    public void The_controller_collects_the_launchers_of_active_children_in_hierarchy_order()
    {
        using var w = new WeaponTestWorld();
        var root = new GameObject("Unit");
        // Keeps the controller from waking when it is added, before its target tags are set.
        root.SetActive(false);
        var a = new GameObject("A", root.transform).AddComponent<WeaponLauncher>();
        var hidden = new GameObject("Hidden", root.transform);
        hidden.AddComponent<WeaponLauncher>();
        hidden.SetActive(false);
        // B is a grandchild, below a plain Mount object, so a search of direct children alone
        // would miss it.
        var b = new GameObject("B", new GameObject("Mount", root.transform).transform).AddComponent<WeaponLauncher>();
        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = new List<string> { "Player" };

        root.SetActive(true);

        Assert.Equal(new WeaponLauncher?[] { a, b }, controller.WeaponLists);
        // Checks for the same list instance, so an equal copy of the tags would fail.
        Assert.All(controller.WeaponLists, l => Assert.Same(controller.TargetTag, l!.TargetTag));
    }

    [Fact]
    public void A_controller_without_launchers_keeps_its_configured_list()
    {
        using var w = new WeaponTestWorld();
        var elsewhere = new GameObject("Elsewhere").AddComponent<WeaponLauncher>();
        var root = new GameObject("Unit");
        root.SetActive(false);
        var controller = root.AddComponent<WeaponController>();
        // This launcher lies outside Unit, so the search on waking finds nothing and must not
        // overwrite the list with an empty one.
        controller.WeaponLists = new List<WeaponLauncher?> { elsewhere };

        root.SetActive(true);

        Assert.Equal(new WeaponLauncher?[] { elsewhere }, controller.WeaponLists);
    }

    [Fact]
    public void At_start_every_weapon_but_the_first_takes_the_controllers_sight_flag()
    {
        using var w = new WeaponTestWorld();
        var root = new GameObject("Unit");
        root.SetActive(false);
        var first = new GameObject("A", root.transform).AddComponent<WeaponLauncher>();
        var second = new GameObject("B", root.transform).AddComponent<WeaponLauncher>();
        root.AddComponent<WeaponController>().ShowCrosshair = false;

        root.SetActive(true);
        // Activation alone is not enough here: the flag is handed out at start, which needs a
        // frame.
        w.World.Step(1);

        Assert.True(first.ShowCrosshair);
        Assert.False(second.ShowCrosshair);
    }

    [Fact]
    public void Launching_an_index_out_of_range_only_moves_the_current_index_and_switching_wraps_to_zero()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate(), WeaponTestWorld.MarkerTemplate());
        w.StepPast(0.5f);

        // The list holds indexes 0 and 1, so 5 selects no weapon but is still stored as current.
        turret.Controller.LaunchWeapon(5);

        Assert.Equal(5, turret.Controller.CurrentWeapon);
        Assert.Equal(10, turret.Gun.Ammo);
        Assert.Equal(1, turret.Rocket.Ammo);
        Assert.Null(turret.Controller.GetCurrentWeapon());
        // Without an argument the current index is used, still 5, so nothing is spawned from the
        // pool.
        turret.Controller.LaunchWeapon();
        Assert.Empty(w.Pool!.usedObject);

        // The step from 5 goes past the end of the two-weapon list, so it lands on 0.
        turret.Controller.SwitchWeapon();
        Assert.Equal(0, turret.Controller.CurrentWeapon);
        Assert.Same(turret.Gun, turret.Controller.GetCurrentWeapon());
    }

    [Fact]
    public void Switching_from_the_second_weapon_makes_the_first_current_and_the_first_stays_live_each_frame()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        // Sets up the rocket as current by hand, so that the next switch has to wrap from the last
        // index to 0.
        turret.Controller.CurrentWeapon = 1;
        turret.Rocket.OnActive = true;

        turret.Controller.SwitchWeapon();
        Assert.Equal(0, turret.Controller.CurrentWeapon);
        Assert.True(turret.Gun.OnActive);
        Assert.False(turret.Rocket.OnActive);

        turret.Controller.SwitchWeapon();          // now the rocket is current and the gun is switched off...
        Assert.False(turret.Gun.OnActive);
        w.World.Step(1);
        Assert.True(turret.Gun.OnActive);          // ...but the first weapon is live again the next frame
        Assert.True(turret.Rocket.OnActive);
    }

    /// <summary>
    /// The switch goes from gun to rocket, so the rocket is shown in both rows and only the gun's
    /// renderer depends on the flag.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Switching_hides_the_renderers_of_weapons_not_in_use_only_when_asked(bool hideNoUse, bool gunShown, bool rocketShown)
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        turret.Controller.HideNoUse = hideNoUse;

        turret.Controller.SwitchWeapon();           // the rocket launcher becomes current

        Assert.Equal(gunShown, turret.Gun.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(rocketShown, turret.Rocket.GetComponent<MeshRenderer>()!.enabled);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_rocket_button_draws_attention_until_a_rocket_was_fired(int missilePressed, bool hintOn)
    {
        using var w = new WeaponTestWorld();
        // Must be stored before the turret is built, because no frame is stepped afterwards.
        // BuildTurret leaves the button's animator disabled, so an enabled one in the 0 row was
        // switched on during activation.
        Prefs.SetInt("missilepressed", missilePressed);

        var turret = w.BuildTurret();

        Assert.Equal(hintOn, turret.RocketButton.GetComponent<Animator>()!.enabled);
    }

    [Fact]
    public void Switching_the_sight_shows_the_reload_image_while_it_is_off()
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot: true);
        var turret = w.BuildTurret();
        // Added after the launchers were collected, so both sight changes below have to pass over
        // an empty slot without throwing.
        turret.Controller.WeaponLists.Add(null);

        turret.Controller.EnableDisableCrosshair(false);
        Assert.False(turret.Gun.ShowCrosshair);
        Assert.False(turret.Rocket.ShowCrosshair);
        Assert.True(mission.reloadimg!.activeSelf);

        turret.Controller.EnableDisableCrosshair(true);
        Assert.True(turret.Rocket.ShowCrosshair);
        Assert.False(mission.reloadimg.activeSelf);
    }
}
