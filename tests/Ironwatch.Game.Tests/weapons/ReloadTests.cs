/*
 * Checks how a weapon launcher reloads, by stepping a simulated world frame by frame and reading
 * ammunition, reload flags, animator and interface state. The timer tests use a bare launcher with
 * an empty clip, where frame updates start and finish the reload. The manual tests build a whole
 * turret and call Reload directly. A WeaponTestWorld is opened before any game object is created
 * and is disposed when the test ends. StepPast takes an absolute world time, so a relative wait is
 * written as Now plus a delay.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class ReloadTests
{
    /// <summary>
    /// The two clip sizes differ on purpose: Ammo reading 10 means the main timer refilled the
    /// clip, 1 means the rocket timer did. With Ammo at 0 and OnActive set, the next frame starts
    /// both timers.
    /// </summary>
    private static WeaponLauncher EmptyLauncher(float reloadTime, float rocketReloadTime)
    {
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.OnActive = true;
        launcher.AmmoMax = 10;
        launcher.RocketAmmoMax = 1;
        launcher.Ammo = 0;
        launcher.ReloadTime = reloadTime;
        launcher.Rocket_ReloadTime = rocketReloadTime;
        return launcher;
    }

    [Fact]
    public void An_empty_clip_starts_both_timers_and_the_quick_one_gives_a_rocket_clip_first()
    {
        using var w = new WeaponTestWorld();
        var launcher = EmptyLauncher(reloadTime: 1f, rocketReloadTime: 0f);

        // This frame only starts the timers. Even a rocket reload time of 0 is not finished until
        // the following frame, so the clip still reads 0 here.
        w.World.Step(1);
        var started = w.Now;
        Assert.True(launcher.Reloading);
        Assert.True(launcher.Rocket_Reloading);
        Assert.Equal(0, launcher.Ammo);

        w.World.Step(1);
        Assert.False(launcher.Rocket_Reloading);
        Assert.Equal(1, launcher.Ammo);             // RocketAmmoMax one frame later

        // The clip is no longer empty at this point, yet the main reload runs on and raises it
        // from 1 to 10.
        w.World.StepUntil(() => !launcher.Reloading, 120);
        Assert.Equal(10, launcher.Ammo);            // AmmoMax once ReloadTime has passed
        // Allows one frame of overshoot plus a little rounding: between 1 s and about 1.017 s.
        Assert.InRange(w.Now - started, 1f, 1f + 1.01f / 60f);
    }

    [Fact]
    public void When_the_second_timer_ends_last_the_clip_holds_the_rocket_clip()
    {
        using var w = new WeaponTestWorld();
        var launcher = EmptyLauncher(reloadTime: 0.5f, rocketReloadTime: 1.5f);

        w.World.Step(1);
        w.World.StepUntil(() => !launcher.Reloading, 120);
        Assert.Equal(10, launcher.Ammo);
        Assert.True(launcher.Rocket_Reloading);
        // A finished timer assigns its clip size and does not add to it, so the later rocket timer
        // takes the clip from 10 down to 1.
        w.World.StepUntil(() => !launcher.Rocket_Reloading, 120);
        Assert.Equal(1, launcher.Ammo);
    }

    [Fact]
    public void Reloading_does_not_block_firing()
    {
        using var w = new WeaponTestWorld();
        var launcher = EmptyLauncher(reloadTime: 3f, rocketReloadTime: 0f);
        // By 0.5 s the rocket timer has supplied one round, while the main reload still has about
        // 2.5 s to go.
        w.StepPast(0.5f);
        Assert.True(launcher.Reloading);
        Assert.Equal(1, launcher.Ammo);

        launcher.Shoot();

        Assert.Equal(0, launcher.Ammo);
    }

    [Fact]
    public void An_inactive_launcher_runs_no_timers()
    {
        using var w = new WeaponTestWorld();
        var launcher = EmptyLauncher(reloadTime: 0.1f, rocketReloadTime: 0f);
        // Switched off before the first frame, so no timer has started yet; the wait of 1 s is ten
        // times the reload time.
        launcher.OnActive = false;

        w.StepPast(1f);

        Assert.False(launcher.Reloading);
        Assert.Equal(0, launcher.Ammo);
    }

    [Fact]
    public void The_reload_start_shows_the_barrel_smoke_and_sets_the_gun_animation()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        var smoke = WeaponTestWorld.MarkerTemplate("Smoke");
        turret.Gun.barrelsmoke = smoke;
        turret.Gun.barrelsmoke_position = turret.Gun.transform;
        turret.Gun.Ammo = 0;
        turret.Gun.ReloadTime = 1f;

        w.World.Step(1);

        Assert.True(turret.Gun.Reloading);
        Assert.True(w.World.Log.Contains("reloading"));
        Assert.True(turret.Gun.animator!.GetBool("reload"));
        Assert.False(turret.Gun.animator.GetBool("shooting"));
        // The smoke is a copy of the template, so it is looked up by its clone name. It must hang
        // under the gun's transform and be gone 2.1 s later.
        var copy = GameObject.Find("Smoke(Clone)");
        Assert.NotNull(copy);
        Assert.Same(turret.Gun.transform, copy!.transform.parent);
        w.StepPast(w.Now + 2.1f);
        Assert.False(copy.Alive());
        Assert.False(turret.Gun.animator.GetBool("reload"));   // the reload ended after 1 s
    }

    [Fact]
    public void A_manual_reload_of_a_full_clip_does_nothing()
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot: true);
        var turret = w.BuildTurret();
        turret.Gun.audioSource = turret.Gun.gameObject.AddComponent<Ironwatch.Engine.Audio.AudioSource>();
        turret.Gun.SoundReloading = WeaponTestWorld.Clip("reloading");
        w.World.Step(1);

        turret.Gun.Reload();

        Assert.False(turret.Gun.Reloading);
        // These are the effects a real manual reload would have: a hidden fire button, a visible
        // lock and the reload sound.
        Assert.True(mission.autoshoot_firebtn!.activeSelf);
        Assert.False(turret.FireLock.transform.parent!.gameObject.activeSelf);
        Assert.False(w.Playing(turret.Gun.SoundReloading));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manual_reload_of_a_partial_clip_refills_at_once_and_locks_the_fire_button(bool autoShoot)
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot);
        var turret = w.BuildTurret();
        turret.Gun.audioSource = turret.Gun.gameObject.AddComponent<Ironwatch.Engine.Audio.AudioSource>();
        turret.Gun.SoundReloading = WeaponTestWorld.Clip("reloading");
        turret.Gun.Ammo = 4;
        w.World.Step(1);
        Assert.Same(turret.Root, mission.player);

        turret.Gun.Reload();

        // The manual refill does not wait for the timer: the clip goes from 4 to 10 within the
        // call, while Reloading stays true.
        Assert.Equal(10, turret.Gun.Ammo);
        Assert.All(mission.gun_bullet_txt, t => Assert.Equal("10 / 10", t!.text));
        // Just one button is hidden: the mission's own button with auto-shoot, the turret's
        // without it. The comparison also proves that the other one stays visible.
        Assert.Equal(autoShoot, !mission.autoshoot_firebtn!.activeSelf);
        Assert.Equal(!autoShoot, !turret.FireButton.activeSelf);
        Assert.True(turret.FireLock.transform.parent!.gameObject.activeSelf);
        Assert.Equal(0.84f, turret.FireLock.fillAmount, 4);     // the lock's first step ran at once
        Assert.True(turret.Gun.Reloading);
        Assert.True(w.Playing(turret.Gun.SoundReloading));
        Assert.True(turret.Gun.animator!.GetBool("reload"));
    }

    [Fact]
    public void A_manual_reload_during_a_reload_only_advances_it_and_leaves_the_clip_alone()
    {
        using var w = new WeaponTestWorld();
        w.Mission(autoShoot: true);
        var turret = w.BuildTurret();
        turret.Gun.Ammo = 4;
        turret.Gun.ReloadTime = 0.5f;
        w.World.Step(1);
        turret.Gun.Reload();
        turret.Gun.OnActive = false;        // keep the frame work from finishing the reload
        turret.Controller.enabled = false;
        w.StepPast(w.Now + 0.6f);
        // A new reload would lift this partial clip to 10. It stays at 3 because the second call
        // finds the first reload still open, sees that 0.6 s exceeds its 0.5 s, and only ends it.
        turret.Gun.Ammo = 3;

        turret.Gun.Reload();

        Assert.False(turret.Gun.Reloading);
        Assert.Equal(3, turret.Gun.Ammo);
        Assert.False(turret.Gun.animator!.GetBool("reload"));
    }
}
