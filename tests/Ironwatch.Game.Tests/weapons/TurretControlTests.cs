/*
 * Checks the player's turret controls: drag look, hurt overlay, weapon switching, firing, button
 * locks, animation release, ammunition counters and camera effects. Most tests open a
 * WeaponTestWorld, build a turret in it, set input through virtual axes, buttons or keys, step
 * frames and then read the resulting state. Input stays set until the test changes it, so a
 * pressed button counts as held in each following frame. A mission is created before the turret
 * where auto-shoot or the mission's interface matters.
 */
using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;
using Color = Ironwatch.Engine.Core.Color;

namespace Ironwatch.Game.Tests.Weapons;

public class TurretControlTests
{
    /// <summary>
    /// One unit of drag turns the look by 15°, so 2 units give 30° and 10 units give 150° before
    /// the limit applies. Pitch has the opposite sign to the vertical drag and to the accumulated
    /// angle. In the two-axis row the accumulated value is the vertical 15, not the yaw of 30.
    /// </summary>
    public static TheoryData<RotationAxes, float, float, float, float, float> LookCases => new()
    {
        // axes, drag X, drag Y, expected pitch (signed), expected yaw, expected accumulated angle
        { RotationAxes.MouseY, 0f, 10f, -60f, 0f, 60f },       // 150° of drag clamps at the +60 limit: pitch −60, not −150
        { RotationAxes.MouseY, 0f, -10f, 60f, 0f, -60f },
        { RotationAxes.MouseY, 0f, 2f, -30f, 0f, 30f },
        { RotationAxes.MouseXAndY, 2f, 1f, -15f, 30f, 15f },
        { RotationAxes.MouseX, 10f, 0f, 0f, 45f, 45f },        // the horizontal look here is limited to ±45
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void The_drag_look_turns_within_its_limits(RotationAxes axes, float dragX, float dragY, float pitch, float yaw, float accumulated)
    {
        using var w = new WeaponTestWorld();
        var look = new GameObject("Head").AddComponent<MouseLook>();
        look.axes = axes;
        if (axes == RotationAxes.MouseX)
        {
            // With this limit, the 150° asked for by 10 units of drag must stop at 45°.
            look.minimumX = -45f;
            look.maximumX = 45f;
        }
        w.World.Step(1);

        w.World.Input.SetVirtualAxis("Mouse X", dragX);
        w.World.Input.SetVirtualAxis("Mouse Y", dragY);
        w.World.Step(1);
        // The drag lasts a single frame. Left set, it would be read again in each later frame and
        // turn the look further; the three extra frames show that the angle holds without input.
        w.World.Input.SetVirtualAxis("Mouse X", 0f);
        w.World.Input.SetVirtualAxis("Mouse Y", 0f);
        w.World.Step(3);

        var euler = look.transform.localEulerAngles;
        // DeltaAngle turns the angle into a signed one, so a pitch stored as 300° compares as
        // −60°.
        Assert.Equal(pitch, Mathf.DeltaAngle(0f, euler.X), 2);
        Assert.Equal(yaw, Mathf.DeltaAngle(0f, euler.Y), 2);
        // Horizontal-only look accumulates in rotateX; the other two modes are checked through
        // rotationY.
        Assert.Equal(accumulated, axes == RotationAxes.MouseX ? look.rotateX : look.rotationY, 3);
    }

    [Fact]
    public void The_drag_look_freezes_the_rotation_of_its_body()
    {
        using var w = new WeaponTestWorld();
        var head = new GameObject("Head");
        var body = head.AddComponent<Ironwatch.Engine.Physics.Rigidbody>();
        head.AddComponent<MouseLook>();

        w.World.Step(1);

        Assert.True(body.freezeRotation);
    }

    /// <summary>Hits the turret like the health component does: a flash only while <see cref="TankMover.canhit"/> is set.</summary>
    private static int HitAt(WeaponTestWorld w, TankMover mover, float at, int flashes)
    {
        // The time is absolute, so hits must be given in ascending order. The caller passes the
        // running count in and gets it back, raised by one only if the hit was accepted; an
        // accepted hit sets the overlay's alpha to 0.5 at once.
        w.StepPast(at);
        if (!mover.canhit) return flashes;
        mover.HurtEffect();
        Assert.Equal(0.5f, mover.hurt_img!.color.a);
        return flashes + 1;
    }

    /// <summary>
    /// The second runs from the accepted hit, not from fixed clock ticks. A flash at 0.95 s
    /// therefore blocks a hit at 1.45 s, though a whole second of world time has passed in between.
    /// From 0.3 s, a hit at 1.2 s is still blocked and one at 1.5 s flashes again.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 1)]
    [InlineData(0.95f, 0.5f, 1)]     // just before the free-running cooldown would have come round
    [InlineData(0.3f, 0.9f, 1)]
    [InlineData(0.3f, 1.2f, 2)]
    [InlineData(0.95f, 2.5f, 2)]
    public void The_hurt_overlay_flashes_at_most_once_a_second(float firstHit, float gap, int expectedFlashes)
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        var overlay = new GameObject("Hurt").AddComponent<Image>();
        overlay.color = new Color(1f, 0f, 0f, 0f);
        turret.Mover.hurt_img = overlay;

        var flashes = HitAt(w, turret.Mover, firstHit, 0);
        flashes = HitAt(w, turret.Mover, firstHit + gap, flashes);

        Assert.Equal(expectedFlashes, flashes);
        Assert.Equal(1f, overlay.color.r);       // only the alpha changes
    }

    [Fact]
    public void A_hurt_flash_fades_over_25_frames()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        var overlay = new GameObject("Hurt").AddComponent<Image>();
        turret.Mover.hurt_img = overlay;
        w.World.Step(1);
        turret.Mover.HurtEffect();

        // The fade is bracketed by one frame on each side: still visible after 24 frames, gone
        // after 26. The small tolerance at the end absorbs what float steps leave over.
        w.World.Step(24);
        Assert.True(overlay.color.a > 0f);
        w.World.Step(2);
        Assert.True(overlay.color.a <= 1e-4f);
    }

    [Fact]
    public void Holding_switch_changes_weapon_every_frame()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        w.World.Step(1);
        // Pressed once and not released: the switch reads the held state, not the moment of
        // pressing. With two weapons the index wraps, so the gun at 0 gives 1, 0, 1, 0.
        w.World.Input.PressVirtualButton("Fire2");

        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            w.World.Step(1);
            seen.Add(turret.Controller.CurrentWeapon);
        }

        Assert.Equal(new[] { 1, 0, 1, 0 }, seen);
    }

    [Fact]
    public void The_first_rocket_shot_of_a_profile_stops_the_button_hint_and_is_reported()
    {
        using var w = new WeaponTestWorld();
        new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        var turret = w.BuildTurret(rocketMissile: WeaponTestWorld.MarkerTemplate());
        // Five rounds keep the launcher from running empty, which would refill it and lock its
        // button. The count can then show the single shot as 4.
        turret.Rocket.AmmoMax = turret.Rocket.Ammo = 5;
        Assert.True(turret.RocketButton.GetComponent<Animator>()!.enabled);
        w.StepPast(0.2f);

        w.World.Input.PressVirtualButton("Fire3");
        w.World.Step(1);
        w.World.Input.ReleaseVirtualButton("Fire3");
        w.World.Step(1);

        Assert.Equal(1, Prefs.GetInt("missilepressed"));
        Assert.False(turret.RocketButton.GetComponent<Animator>()!.enabled);
        Assert.Equal(4, turret.Rocket.Ammo);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "misslie_fire"));

        // A later turret of the same profile starts with the hint off and a later shot leaves it off.
        var next = w.BuildTurret();
        // Checked without stepping a frame, so the stored "missilepressed" value must already have
        // switched the hint off while the turret was built.
        Assert.False(next.RocketButton.GetComponent<Animator>()!.enabled);
    }

    /// <summary>
    /// The second value is the weapon left current after the shot: 0 is the gun, 1 the rocket
    /// launcher.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_rocket_shot_that_empties_the_launcher_refills_it_and_locks_the_rocket_button(bool autoShoot, int currentAfter)
    {
        using var w = new WeaponTestWorld();
        w.Mission(autoShoot);
        var turret = w.BuildTurret(rocketMissile: WeaponTestWorld.MarkerTemplate());
        w.StepPast(0.2f);

        w.World.Input.PressVirtualButton("Fire3");
        w.World.Step(1);
        w.World.Input.ReleaseVirtualButton("Fire3");

        Assert.Single(w.Pool!.usedObject);
        Assert.Equal(1, turret.Rocket.Ammo);                            // refilled in the same frame
        Assert.True(turret.RocketLock.transform.parent!.gameObject.activeSelf);
        // The button is hidden although the launcher is loaded again: what holds back the next
        // rocket is the lock, not a lack of ammunition.
        Assert.False(turret.RocketButton.activeSelf);
        Assert.Equal(0.9f, turret.RocketLock.fillAmount, 4);
        Assert.False(turret.Controller.rocket_fire);                    // cleared by the lock's first step
        Assert.Equal(currentAfter, turret.Controller.CurrentWeapon);    // auto-shoot switches back to the gun
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_fire_on_an_empty_clip_hides_the_fire_button_and_starts_the_fire_lock(bool autoShoot)
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot);
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate());
        // With one round, the first frame of held fire both shoots and empties the clip, so the
        // lock starts in that same frame. The 10 s reload keeps a refill out of the check.
        turret.Gun.Ammo = 1;
        turret.Gun.ReloadTime = 10f;
        w.StepPast(0.2f);

        w.World.Input.PressVirtualButton("Fire1");
        w.World.Step(1);

        Assert.Equal(0, turret.Gun.Ammo);
        Assert.True(turret.FireLock.transform.parent!.gameObject.activeSelf);
        // Auto-shoot decides which button disappears, the mission's or the turret's; the other
        // must stay visible.
        Assert.Equal(autoShoot, !mission.autoshoot_firebtn!.activeSelf);
        Assert.Equal(!autoShoot, !turret.FireButton.activeSelf);
        Assert.True(turret.FireLock.fillAmount < 1f);
        Assert.False(turret.Gun.ShowCrosshair);
        Assert.True(turret.Mover.shoot);
    }

    [Theory]
    [InlineData("Fire1")]
    [InlineData("Fire3")]
    [InlineData("Fire2")]
    public void A_button_held_while_time_stands_fires_and_switches_nothing_until_the_game_goes_on(string button)
    {
        using var w = new WeaponTestWorld();
        w.Mission(autoShoot: false);
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate(), WeaponTestWorld.MarkerTemplate());
        // One round in each weapon makes any shot during the stop show up three ways: an empty or
        // refilled clip, a hidden button and an active lock.
        turret.Gun.Ammo = 1;
        turret.Rocket.Ammo = 1;
        w.StepPast(0.5f);

        // A key or a click that reaches the turret behind a screen that stops the game (a tutorial, the loadout).
        Time.timeScale = 0f;
        w.World.Input.PressVirtualButton(button);
        w.World.Step(29); // an odd number of frames: a switch each frame would leave the rocket launcher current

        Assert.Empty(w.Pool!.usedObject);
        Assert.Equal(1, turret.Gun.Ammo);
        Assert.Equal(1, turret.Rocket.Ammo);
        Assert.True(turret.FireButton.activeSelf);
        Assert.True(turret.RocketButton.activeSelf);
        Assert.False(turret.FireLock.transform.parent!.gameObject.activeSelf);
        Assert.False(turret.RocketLock.transform.parent!.gameObject.activeSelf);
        Assert.Equal(0, turret.Controller.CurrentWeapon);

        Time.timeScale = 1f;
        // The button is still down, so the first frame with running time acts on it once: one
        // switch to weapon 1, or one projectile taken from the pool.
        w.World.Step(1);

        if (button == "Fire2") Assert.Equal(1, turret.Controller.CurrentWeapon);
        else Assert.Single(w.Pool.usedObject);
    }

    /// <summary>
    /// The seconds are the full length of each lock, measured from the shot that started it.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 2.45f)]     // "Fire1": the fire lock
    [InlineData(Key.F, 4.5f)]          // "Fire3": the rocket lock
    public void A_key_held_on_a_locked_button_fires_nothing_until_the_lock_lets_go(Key key, float lockSeconds)
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate(), WeaponTestWorld.MarkerTemplate());
        // A clip of one makes each gun shot empty it and so start the fire lock, as a rocket shot
        // does with its single round.
        turret.Gun.Ammo = turret.Gun.AmmoMax = 1;
        turret.Gun.ReloadTime = 0.5f;         // the clip is back long before the fire lock lets go
        w.StepPast(0.5f);

        // Uses a real key rather than a virtual button, so the mapping from key to fire action is
        // covered too.
        w.World.Input.KeyDown(key);
        w.World.Step(1);
        var start = w.Now;
        var indicator = (key == Key.Space ? turret.FireLock : turret.RocketLock).transform.parent!.gameObject;
        Assert.True(indicator.activeSelf);
        Assert.Single(w.Pool!.usedObject);

        // The key stays down: the next shot leaves only when the lock has run its course, not before and not later.
        Assert.True(w.World.StepUntil(() => w.Pool.usedObject.Count > 1, 60 * 10));
        // The next shot may come up to two frames after the lock ends. For the fire lock that
        // means between about 2.45 s and 2.483 s.
        Assert.InRange(w.Now - start, lockSeconds - 1e-4f, lockSeconds + 2f / 60f + 1e-4f);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]     // auto-shoot keeps the shooting state
    [InlineData(false, true, false)]     // a reload keeps its animation
    public void Releasing_fire_stops_the_gun_animation_unless_auto_shoot_or_a_reload_holds_it(bool autoShoot, bool reloading, bool cleared)
    {
        using var w = new WeaponTestWorld();
        w.Mission(autoShoot);
        var turret = w.BuildTurret();
        turret.Gun.torque_time = 3f;
        turret.Gun.Reloading = reloading;
        // A start time of 0 with a duration of 100 s keeps the reload set by hand from ending
        // during the one frame that is stepped.
        turret.Gun.reloadTimeTemp = 0f;
        turret.Gun.ReloadTime = 100f;
        turret.Gun.animator!.SetBool("shooting", true);
        turret.Gun.animator.SetBool("reload", true);

        // No button is down, and none was pressed before: a single frame without fire is enough to
        // run the release work.
        w.World.Step(1);

        Assert.False(turret.Mover.shoot);
        // The shoot flag and the torque time are reset in all three cases. Only the two animator
        // flags, and the log line written when they are cleared, depend on auto-shoot and
        // reloading.
        Assert.Equal(0f, turret.Gun.torque_time);
        Assert.Equal(!cleared, turret.Gun.animator.GetBool("shooting"));
        Assert.Equal(!cleared, turret.Gun.animator.GetBool("reload"));
        Assert.Equal(cleared, w.World.Log.Contains("Shooting animation false"));
    }

    /// <summary>
    /// Choice 0 shows the gun's own clip, here 7 of 10. Choice 1 shows "1 / 1" even though the gun
    /// holds 7 rounds.
    /// </summary>
    [Theory]
    [InlineData(0, "7 / 10")]
    [InlineData(1, "1 / 1")]
    [InlineData(3, "x")]        // not an armory choice: the counters stay as they are
    public void The_ammunition_counters_follow_the_armory_choice(int selectedWeapon, string gunText)
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot: true);
        var turret = w.BuildTurret();
        turret.Gun.Ammo = 7;
        // The 2 in the expected "1 / 2" comes from here: the rocket counter takes its maximum from
        // RocketAmmoMax.
        turret.Rocket.RocketAmmoMax = 2;
        // A marker text that the counters do not produce themselves: if it is still there after
        // the frame, nothing was written.
        foreach (var text in mission.gun_bullet_txt) text!.text = "x";
        mission.rocket_bullet_txt!.text = "x";
        Prefs.SetInt("selectedweapon", selectedWeapon);

        w.World.Step(1);

        Assert.All(mission.gun_bullet_txt, t => Assert.Equal(gunText, t!.text));
        Assert.Equal(selectedWeapon == 3 ? "x" : "1 / 2", mission.rocket_bullet_txt.text);
    }

    [Fact]
    public void Firing_switches_the_camera_effect_to_the_weapon_that_fires()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        turret.Gun.camera_effect = turret.Gun.gameObject.AddComponent<CameraEffect>();
        turret.Rocket.camera_effect = turret.Rocket.gameObject.AddComponent<CameraEffect>();
        w.World.Step(1);

        w.World.Input.PressVirtualButton("Fire3");
        w.World.Step(1);
        w.World.Input.ReleaseVirtualButton("Fire3");
        // Switched off by hand so that finding it enabled after the gun fires can only be the work
        // of that shot, which must also switch the rocket's effect off.
        turret.Gun.camera_effect.enabled = false;
        Assert.True(turret.Rocket.camera_effect.enabled);

        w.World.Input.PressVirtualButton("Fire1");
        w.World.Step(1);

        Assert.True(turret.Gun.camera_effect.enabled);
        Assert.False(turret.Rocket.camera_effect.enabled);
    }

    [Fact]
    public void An_enemy_mover_reads_no_buttons()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate());
        turret.Mover.enemey = true;
        w.StepPast(0.2f);

        w.World.Input.PressVirtualButton("Fire1");
        w.World.Input.PressVirtualButton("Fire2");
        // An odd number of frames: if the held switch button were read, the changes would end on
        // weapon 1 and not cancel out.
        w.World.Step(5);

        Assert.Equal(10, turret.Gun.Ammo);
        Assert.Equal(0, turret.Controller.CurrentWeapon);
        // The enemy flag stops the reading of buttons, not the setup: the mover still holds its
        // weapon controller.
        Assert.Same(turret.Controller, turret.Mover.weapon);
    }
}
