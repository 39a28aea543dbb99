/*
 * Checks how a launcher spends rounds, spaces its shots, picks outlets and hands its settings to
 * what it spawns. Each test builds its own WeaponTestWorld, moves the game clock on by stepping,
 * fires, and then reads the ammunition count or the spawned objects. A shot is recognised by a
 * drop in Ammo, since the clock has to pass the launcher's delay before a call to Shoot takes a
 * round. With a pool the spawned copies are looked up in usedObject by template; without one they
 * are found by name.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class FiringTests
{
    /// <summary>Calls <see cref="WeaponLauncher.Shoot"/> every frame and notes the game time of each shot taken.</summary>
    private static List<float> ShotTimes(WeaponTestWorld w, WeaponLauncher launcher, float seconds)
    {
        var times = new List<float>();
        // The starting count is taken before the first call, so a shot on the very first frame
        // would be noted too.
        var last = launcher.Ammo;
        while (w.Now < seconds)
        {
            // The step comes before the trigger pull, so a noted time is the clock of the frame in
            // which the shot was taken.
            w.World.Step(1);
            launcher.Shoot();
            // A refused call leaves the count alone and a refill raises it, so neither is taken
            // for a shot.
            if (launcher.Ammo < last) times.Add(w.Now);
            last = launcher.Ammo;
        }
        return times;
    }

    /// <summary>
    /// The two rates cover both ways of meeting the frame grid at 60 Hz: 2 × 0.1 = 0.2 s is exactly
    /// 12 frames, while 2 × 0.13 = 0.26 s is 15.6 frames, so that shot waits for the 16th.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.13f)]
    public void Consecutive_shots_are_just_over_twice_the_fire_rate_apart(float fireRate)
    {
        using var w = new WeaponTestWorld();
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.FireRate = fireRate;
        // The 3 s run has about 180 frames and one call per frame, so 1000 rounds cannot run out
        // and no reload pause stretches a gap.
        launcher.AmmoMax = launcher.Ammo = 1000;

        var times = ShotTimes(w, launcher, 3f);

        // Without enough shots the loop over the gaps would pass while checking little or nothing.
        Assert.True(times.Count >= 4);
        // The first shot has to wait as well, for more than one fire rate after time zero.
        Assert.True(times[0] > fireRate);
        for (var i = 1; i < times.Count; i++)
        {
            var gap = times[i] - times[i - 1];
            // "After t + 2 × FireRate" is strict, but at 60 Hz it falls on a frame boundary up to float rounding.
            Assert.InRange(gap, 2 * fireRate - 1e-4f, 2 * fireRate + 1.01f / 60f);
        }
    }

    [Fact]
    public void Holding_fire_on_the_turret_fires_the_gun_just_over_two_fire_rates_apart()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.MarkerTemplate());
        turret.Gun.FireRate = 0.1f;
        turret.Gun.AmmoMax = turret.Gun.Ammo = 1000;
        // The button stays down for the whole run and the test never calls Shoot, so the shots
        // come from the turret's own input handling.
        w.World.Input.PressVirtualButton("Fire1");

        var times = new List<float>();
        var last = turret.Gun.Ammo;
        while (w.Now < 2f)
        {
            w.World.Step(1);
            if (turret.Gun.Ammo < last) times.Add(w.Now);
            last = turret.Gun.Ammo;
        }

        // Gaps of at most 0.2168 s fit about nine times into 2 s, so eight shots leave room for
        // the initial wait.
        Assert.True(times.Count >= 8);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.2f - 1e-4f, 0.2f + 1.01f / 60f);
    }

    [Fact]
    public void Three_bullets_per_shot_take_one_round()
    {
        using var w = new WeaponTestWorld();
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.Missile = WeaponTestWorld.MarkerTemplate();
        launcher.NumBullet = 3;
        // The clock starts at zero and the first shot waits out the fire rate, so an earlier call
        // would take no round.
        w.StepPast(0.2f);

        launcher.Shoot();

        // A launcher starts with ten rounds by default, so 9 means the three projectiles cost one
        // round together.
        Assert.Equal(9, launcher.Ammo);
        // No muzzle flash or shell is set, so the list holds nothing but the projectiles.
        Assert.Equal(3, w.Pool!.usedObject.Count);
    }

    [Fact]
    public void A_launcher_without_a_projectile_still_spends_the_round()
    {
        using var w = new WeaponTestWorld();
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        w.StepPast(0.2f);

        launcher.Shoot();

        Assert.Equal(9, launcher.Ammo);
        // The missing projectile does not stop the shot; it just leaves nothing to spawn.
        Assert.Empty(w.Pool!.usedObject);
    }

    [Theory]
    [InlineData(10, 9, false)]   // refilled before every shot: the clip never runs dry
    [InlineData(1, 0, true)]     // a clip of one is empty after the shot, so the timers start
    public void Infinite_ammunition_refills_the_clip_before_each_shot(int ammoMax, int ammoAfterShot, bool timersStart)
    {
        using var w = new WeaponTestWorld();
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.OnActive = true;
        launcher.InfinityAmmo = true;
        launcher.AmmoMax = launcher.Ammo = ammoMax;
        // Both reload times far outlast the 0.75 s or so that the three shots take, so a timer
        // started by an empty clip is still running when the flags are read.
        launcher.ReloadTime = 5f;
        launcher.Rocket_ReloadTime = 5f;

        for (var shot = 0; shot < 3; shot++)
        {
            // The wait is longer than the pause needed between two shots, so none of the three
            // calls is refused.
            w.StepPast(w.Now + 0.25f);
            launcher.Shoot();
            Assert.Equal(ammoAfterShot, launcher.Ammo);
        }
        w.World.Step(1);
        Assert.Equal(timersStart, launcher.Reloading);
        Assert.Equal(timersStart, launcher.Rocket_Reloading);
    }

    [Fact]
    public void Two_outlets_take_turns_and_the_flash_follows_the_next_outlet()
    {
        using var w = new WeaponTestWorld();
        var gunObject = new GameObject("Gun");
        var launcher = gunObject.AddComponent<WeaponLauncher>();
        var left = new GameObject("Left", gunObject.transform).transform;
        left.localPosition = new Vector3(-1, 0, 0);
        var right = new GameObject("Right", gunObject.transform).transform;
        right.localPosition = new Vector3(1, 0, 0);
        launcher.MissileOuter = new List<Transform> { left, right };
        launcher.Missile = WeaponTestWorld.MarkerTemplate("Round");
        launcher.Muzzle = WeaponTestWorld.MarkerTemplate("Flash");
        // With no scatter, the x position of a round tells which outlet it left from.
        launcher.Spread = 0f;

        var xs = new List<float>();
        var flashParents = new List<Transform?>();
        for (var shot = 0; shot < 4; shot++)
        {
            w.StepPast(w.Now + 0.25f);
            launcher.Shoot();
            // Rounds of earlier shots may still be in the list, so the last active entry of the
            // template is taken as the new one.
            var spawned = w.Pool!.usedObject.FindLast(e => e.Active && e.Template == launcher.Missile)!;
            xs.Add(spawned.transform.position.X);
            var flash = w.Pool.usedObject.FindLast(e => e.Active && e.Template == launcher.Muzzle)!;
            flashParents.Add(flash.transform.parent);
            // The flash appears where the round left, although its parent is already the outlet
            // that fires next. On the first shot both are at x = -1 while the flash hangs under
            // the right outlet.
            Assert.Equal(flash.transform.position.X, spawned.transform.position.X, 3);
        }

        Assert.Equal(new[] { -1f, 1f, -1f, 1f }, xs.Select(x => MathF.Round(x, 3)).ToArray());
        Assert.Equal(new Transform?[] { right, left, right, left }, flashParents.ToArray());
    }

    /// <summary>
    /// The first round leaves outlet 0 and the index moves to 1 before the shell is thrown, which
    /// gives 1, 0, 1. With a single ejection point, index 1 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1 })]   // shells use the advanced outlet index
    [InlineData(1, new[] { 0, 0, 0 })]   // fewer ejection points than outlets wrap instead of failing the shot
    public void Shells_leave_from_the_ejection_point_of_the_advanced_outlet_index(int ejectionPoints, int[] expected)
    {
        using var w = new WeaponTestWorld();
        var gunObject = new GameObject("Gun");
        var launcher = gunObject.AddComponent<WeaponLauncher>();
        launcher.MissileOuter = new List<Transform> { new GameObject("O0", gunObject.transform).transform, new GameObject("O1", gunObject.transform).transform };
        var points = new List<Transform>();
        for (var i = 0; i < ejectionPoints; i++)
        {
            var point = new GameObject("S" + i, gunObject.transform).transform;
            // The height encodes the index, 10 for the first point and 11 for the second, and the
            // loop below subtracts 10 to get it back.
            point.localPosition = new Vector3(0, 10 + i, 0);
            points.Add(point);
        }
        launcher.ShellOuter = points;
        launcher.Shell = WeaponTestWorld.MarkerTemplate("Shell");
        launcher.Missile = WeaponTestWorld.MarkerTemplate("Round");

        var used = new List<int>();
        for (var shot = 0; shot < 3; shot++)
        {
            w.StepPast(w.Now + 0.25f);
            var rounds = launcher.Ammo;
            launcher.Shoot();
            // Proves that this call fired, so the shell examined next is not left over from an
            // earlier shot.
            Assert.Equal(rounds - 1, launcher.Ammo);
            var shell = w.Pool!.usedObject.FindLast(e => e.Active && e.Template == launcher.Shell)!;
            used.Add((int)MathF.Round(shell.transform.position.Y) - 10);
        }
        Assert.Equal(expected, used.ToArray());
    }

    [Fact]
    public void A_projectile_gets_the_owner_tags_and_lock_on_target_of_its_launcher()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(rocketMissile: WeaponTestWorld.MissileTemplate());
        // This extends the controller's target tags, which the projectile must receive whole and
        // in order, while the ignore tags on the next line belong to the launcher itself.
        turret.Controller.TargetTag.Add("Zoom");
        turret.Rocket.IgnoreTag = new List<string> { "Player" };
        var enemy = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 50)).gameObject;
        turret.Rocket.target = enemy;
        w.StepPast(0.2f);

        turret.Rocket.Shoot();

        var missile = w.Pool!.usedObject.Single(e => e.Active).gameObject;
        var mover = missile.GetComponent<MoverMissile>()!;
        var carrier = missile.GetComponent<Damage>()!;
        // The owner is the root of the turret, not the object that carries the launcher, so hits
        // are credited to the whole turret.
        Assert.Same(turret.Root, mover.Owner);
        Assert.Same(turret.Root, carrier.Owner);
        Assert.Same(enemy, mover.Target);
        Assert.Equal(new[] { "Enemy", "Zoom" }, carrier.TargetTag);
        Assert.Equal(new[] { "Player" }, mover.IgnoreTag);
    }

    [Fact]
    public void Without_a_pool_projectiles_are_created_and_destroyed_after_their_lifetime()
    {
        using var w = new WeaponTestWorld(withPool: false);
        var launcher = new GameObject("Gun").AddComponent<WeaponLauncher>();
        launcher.Missile = WeaponTestWorld.BulletTemplate(lifetime: 1);
        launcher.Muzzle = WeaponTestWorld.MarkerTemplate("Flash");
        launcher.MuzzleLifeTime = 0.5f;
        w.StepPast(0.2f);

        launcher.Shoot();
        w.World.Step(3);
        // With no pool there is no usedObject list to search, so the copies are found by the name
        // that instantiation gives them.
        var bullet = GameObject.Find("Bullet(Clone)");
        var flash = GameObject.Find("Flash(Clone)");
        Assert.NotNull(bullet);
        Assert.NotNull(flash);
        Assert.True(bullet!.GetComponent<Rigidbody>()!.velocity.Z > 70f);   // the mover flies it without a pool

        // The clock is now about 0.65 s after the shot, past the flash's 0.5 s. The second wait
        // brings it to about 1.25 s, past the bullet's 1 s.
        w.StepPast(w.Now + 0.6f);
        Assert.False(flash.Alive());
        w.StepPast(w.Now + 0.6f);
        Assert.False(bullet.Alive());
    }
}
