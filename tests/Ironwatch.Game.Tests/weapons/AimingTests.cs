/*
 * Tests how weapons find something to shoot at and how the sight and hit mark respond. The first
 * group steps a seeking launcher past its lock delay and inspects its target; the second puts a
 * tagged box in front of a turret gun and checks firing, sight colour and animator state; the
 * third enables the interface pass and reads the draw commands. Each test owns a WeaponTestWorld,
 * which must exist before any object is created and supplies the clock, the mission and the turret
 * templates.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;
using Color = Ironwatch.Engine.Core.Color;

namespace Ironwatch.Game.Tests.Weapons;

public class AimingTests
{
    /// <summary>
    /// Builds the launcher at the origin with its default aim along positive Z, which is why the
    /// target positions in these tests put straight ahead at x = 0 and y = 0. Both flags are set
    /// before the first step.
    /// </summary>
    private static WeaponLauncher Seeker()
    {
        var launcher = new GameObject("Seeker").AddComponent<WeaponLauncher>();
        launcher.Seeker = true;
        launcher.OnActive = true;
        return launcher;
    }

    private static GameObject Enemy(Vector3 position)
    {
        var enemy = new GameObject("Enemy") { tag = "Enemy" };
        enemy.transform.position = position;
        return enemy;
    }

    /// <summary>
    /// The two angled cases both lie 100 away, well inside the range, so only the angle separates
    /// them: 70.71 / 100 = 0.71 fails the 0.8 limit and 86.6 / 100 = 0.87 passes.
    /// </summary>
    public static TheoryData<float, float, float, bool> LockCases => new()
    {
        { 0f, 0f, 150f, true },                      // straight ahead inside the lock distance
        { 0f, 0f, 250f, false },                     // beyond the 200 lock distance
        { 70.71f, 0f, 70.71f, false },               // 45° off: cosine 0.71 is below 0.8
        { 50f, 0f, 86.6f, true },                    // 30° off: cosine 0.87
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void The_lock_on_takes_targets_ahead_and_in_range_once_the_clock_passes_two_seconds(float x, float y, float z, bool locks)
    {
        using var w = new WeaponTestWorld();
        var launcher = Seeker();
        var enemy = Enemy(new Vector3(x, y, z));

        // Just short of two seconds even a target that qualifies must not be taken, so this check
        // is the same for all cases.
        w.StepPast(1.9f);
        Assert.Null(launcher.target);
        w.StepPast(2.1f);
        Assert.Equal(locks ? enemy : null, launcher.target);
        // A later look shows that the result is stable: a lock holds, and a rejected target is not
        // picked up with time.
        w.StepPast(4f);
        Assert.Equal(locks ? enemy : null, launcher.target);
    }

    [Fact]
    public void The_nearest_qualifying_target_wins_and_a_lost_one_is_kept_but_handed_on_as_none()
    {
        using var w = new WeaponTestWorld();
        var launcher = Seeker();
        launcher.Missile = WeaponTestWorld.MissileTemplate();
        // The farther enemy is created first, so taking simply the first one found would give the
        // wrong answer.
        var far = Enemy(new Vector3(0, 0, 120));
        var near = Enemy(new Vector3(0, 0, 60));
        w.StepPast(2.1f);
        Assert.Same(near, launcher.target);

        // Both enemies go, because a surviving one could be picked as a new target and hide what
        // happens to the lost one.
        EngineObject.Destroy(near);
        EngineObject.Destroy(far);
        w.World.Step(2);
        // The reference still points at the destroyed object, so code that reads target has to
        // test Alive and cannot rely on a null check.
        Assert.Same(near, launcher.target);              // never cleared...
        launcher.Shoot();
        // Single also proves that the shot activated exactly one pooled object.
        var missile = w.Pool!.usedObject.Single(e => e.Active).GetComponent<MoverMissile>()!;
        Assert.False(missile.Target.Alive());            // ...but a projectile gets no target from it
    }

    [Fact]
    public void A_later_tag_replaces_the_target_of_an_earlier_one_whatever_the_distance()
    {
        using var w = new WeaponTestWorld();
        var launcher = Seeker();
        // Tags are searched in list order, and a match for Zoom overwrites the one found for
        // Enemy. Distance is compared only within a tag, so the target at 180 beats the one at 20.
        // Reordering this list therefore changes the priority.
        launcher.TargetTag = new List<string> { "Enemy", "Zoom" };
        Enemy(new Vector3(0, 0, 20));
        var zoom = new GameObject("Zoom") { tag = "Zoom" };
        zoom.transform.position = new Vector3(0, 0, 180);

        w.StepPast(2.2f);

        Assert.Same(zoom, launcher.target);
    }

    /// <summary>A turret whose gun's sight ray meets a box with <paramref name="tag"/> 30 m ahead; the mover is an enemy's, so it does not read buttons.</summary>
    private static (Turret Turret, Ironwatch.Game.Mission.GamePlayManager Mission) SightSetup(WeaponTestWorld w, string tag)
    {
        var mission = w.Mission(autoShoot: true);
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate());
        turret.Mover.enemey = true;
        // A full magazine of 100 gives the tests a known start: any shot brings it below 100, and
        // no shot leaves it there.
        turret.Gun.AmmoMax = turret.Gun.Ammo = 100;
        WeaponTestWorld.Target(tag, new Vector3(0, 0, 30), size: 4f);
        return (turret, mission);
    }

    /// <summary>
    /// The sight accepts these four tags. The spelling and case of each must match the tag on the
    /// object.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("Zoom")]
    [InlineData("kamikazi")]
    [InlineData("Rocket")]
    public void A_sight_ray_on_a_target_tag_fires_the_first_weapon_and_tints_the_sight_yellow(string tag)
    {
        using var w = new WeaponTestWorld();
        var (turret, mission) = SightSetup(w, tag);

        w.StepPast(1f);

        Assert.True(turret.Gun.Ammo < 100);
        Assert.True(turret.Mover.shoot);
        // The yellow is 235 / 255 green and 4 / 255 blue written as floats, and the comparison
        // needs those values.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), mission.CrossHairImage!.color);
        Assert.True(turret.Gun.animator!.GetBool("shooting"));
        Assert.True(w.World.Log.Contains("is Shooting"));
    }

    [Fact]
    public void A_sight_ray_on_anything_else_stops_the_shooting_state_and_tints_the_sight_white()
    {
        using var w = new WeaponTestWorld();
        var (turret, mission) = SightSetup(w, "ground");
        // The shooting flag, the colour and the animator state all start as if a target had just
        // been in sight, so the checks show an active reset and not merely untouched defaults.
        turret.Mover.shoot = true;
        mission.CrossHairImage!.color = new Color(1f, 0f, 0f, 1f);
        turret.Gun.animator!.SetBool("shooting", true);

        w.StepPast(1f);

        Assert.Equal(100, turret.Gun.Ammo);
        Assert.False(turret.Mover.shoot);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), mission.CrossHairImage.color);
        Assert.False(turret.Gun.animator.GetBool("shooting"));
    }

    [Fact]
    public void A_sight_ray_that_meets_nothing_changes_nothing()
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot: true);
        // No box is placed here, which is the difference from the ground case: a ray that hits an
        // ordinary object resets the state, while one that hits nothing leaves it alone.
        var turret = w.BuildTurret();
        turret.Mover.enemey = true;
        turret.Mover.shoot = true;
        // Red is neither the yellow of a target nor the white of other objects, so a change by
        // either path would be noticed.
        var red = new Color(1f, 0f, 0f, 1f);
        mission.CrossHairImage!.color = red;

        w.StepPast(1f);

        Assert.True(turret.Mover.shoot);
        Assert.Equal(red, mission.CrossHairImage.color);
    }

    private static (WeaponLauncher Launcher, Camera Camera) HitMarkSetup(WeaponTestWorld w)
    {
        // The hit mark is drawn and moved in the interface pass, so the pass has to be switched on
        // before stepping.
        w.World.GuiPassEnabled = true;
        // The main camera tag lets the launcher find this camera without being given a reference
        // to it.
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.OnActive = true;
        launcher.AimPoint = new Vector3(5, 3, 40);
        launcher.hittexture = new Texture2D(64, 32, "hit");
        launcher.emptyhitmarktexture = new Texture2D(64, 32, "empty");
        return (launcher, camera);
    }

    private static List<Texture2D> DrawnTextures(WeaponTestWorld w)
    {
        var drawn = new List<Texture2D>();
        // Commands without a texture are skipped, so the result holds only textured drawing, in
        // command order.
        foreach (var command in w.World.Ui.GuiCommands.AsSpan())
            if (command.texture is not null) drawn.Add(command.texture);
        return drawn;
    }

    [Fact]
    public void Without_the_hit_mark_flag_nothing_is_drawn_but_the_mark_still_follows_its_aim_point()
    {
        using var w = new WeaponTestWorld();
        var (launcher, camera) = HitMarkSetup(w);

        w.World.Step(1);
        var target = camera.WorldToScreenPoint(launcher.AimPoint);
        // The mark starts at 0 and moves by a share of the remaining distance, so the first pass
        // gives 0 + (target - 0) / 5.
        Assert.Equal(target.X / 5f, launcher.hitmarkPos.X, 3);       // a fifth of the way after one pass
        // If each pass closes a fifth of the gap, 61 passes leave 0.8 to the power 61, about a
        // millionth of it, which is well within the one decimal checked below.
        w.World.Step(60);

        Assert.Empty(DrawnTextures(w));
        Assert.Equal(target.X, launcher.hitmarkPos.X, 1);
        Assert.Equal(target.Y, launcher.hitmarkPos.Y, 1);
    }

    [Theory]
    [InlineData(true, "hit")]
    [InlineData(false, "empty")]
    public void The_hit_mark_shows_the_hit_texture_while_the_mission_reports_a_hit(bool hit, string texture)
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot: true);
        var (launcher, _) = HitMarkSetup(w);
        launcher.hitmark = true;
        // The flag on the launcher permits drawing, and the flag on the mission only chooses the
        // texture.
        mission.hit = hit;

        w.World.Step(2);

        var drawn = Assert.Single(DrawnTextures(w));
        Assert.Equal(texture, drawn.name);
        var command = w.World.Ui.GuiCommands[0];
        // Integer division gives 64 / 5 = 12 and 32 / 5 = 6. The cast drops any fraction on the
        // drawn side, so a width of 12.8 would match as well.
        Assert.Equal(64 / 5, (int)command.rect.width);
        Assert.Equal(32 / 5, (int)command.rect.height);
        // The rectangle starts half its size before the mark so that it is centred: 64 / 10 = 6 to
        // the left and 32 / 10 = 3 upwards.
        Assert.Equal(launcher.hitmarkPos.X - 64 / 10, command.rect.x, 3);
        // Screen points count up from the bottom and interface rectangles count down from the top,
        // so the height is flipped first.
        Assert.Equal(Screen.height - launcher.hitmarkPos.Y - 32 / 10, command.rect.y, 3);
        // While a hit is reported the timer runs down from hit_mark_time; with no hit it stays at
        // the full value.
        if (hit) Assert.True(launcher.temp_hit_time < launcher.hit_mark_time);
        else Assert.Equal(launcher.hit_mark_time, launcher.temp_hit_time);
    }
}
