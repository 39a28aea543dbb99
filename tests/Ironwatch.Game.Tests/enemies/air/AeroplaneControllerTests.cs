/*
 * Checks how an AeroplaneController attacks, crashes, takes hits and shows its contrails, in a
 * headless world stepped by hand. Build assembles one aeroplane and returns its parts in a Plane.
 * Shots are read as the fall in each launcher's ammo, and explosions by counting Blast copies of a
 * kind. Tests that check kills call Mission first, which leaves a wave one kill short of cleared,
 * so one loss should move each counter by one. The world is created before anything else in a
 * test, and fields are set before the steps that depend on them.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Tests.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Air;

public class AeroplaneControllerTests
{
    /// <summary>
    /// Handles to the parts a test reads, so it need not search the hierarchy. Build fills them all
    /// before returning, which is why the null! initialisers are never seen by a test.
    /// </summary>
    private sealed class Plane
    {
        public AeroplaneController Ai = null!;
        public WeaponLauncher Gun0 = null!, Gun1 = null!, Missiles = null!;
        public Slider Bar = null!;
    }

    /// <summary>Marks the explosion copies so a test can count them.</summary>
    private sealed class Blast : Behaviour
    {
        /// <summary>
        /// 0 for shot down and 1 for a crash, the same as the template's index in
        /// _explosionParticles.
        /// </summary>
        public int kind;
    }

    /// <summary>
    /// An aeroplane at <paramref name="position"/> heading +Z, with two guns and a missile launcher whose clips count
    /// every call that fires, a hidden health bar, the two explosions and a trigger box for crashes.
    /// </summary>
    private static Plane Build(Vector3 position, float radius = 200f, bool withMissiles = true, bool everyCall = false)
    {
        var go = new GameObject("Aeroplane") { tag = "Enemy" };
        go.transform.position = position;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 8f);
        var crash = new GameObject("CrashBox", go.transform).AddComponent<BoxCollider>();
        crash.isTrigger = true;
        crash.size = new Vector3(8f, 2f, 8f);

        var plane = new Plane
        {
            Gun0 = AirRig.Launcher(go.transform, "Gun L", everyCall),
            Gun1 = AirRig.Launcher(go.transform, "Gun R", everyCall),
            Missiles = AirRig.Launcher(go.transform, "Missiles"),
        };
        var bar = new GameObject("HealthBar", go.transform);
        // Hidden at first, so a test can tell whether a hit made it appear.
        bar.SetActive(false);
        plane.Bar = bar.AddComponent<Slider>();
        plane.Bar.value = 1f;

        var ai = go.AddComponent<AeroplaneController>();
        ai.attackRadius = radius;
        // At 5 health a hit, 25 lasts five hits: four leave 5 and the fifth leaves 0.
        ai._remainingHealth = 25f;
        ai.healthbar = plane.Bar;
        // Without missiles only slot 2 is null. The launcher object still exists, so Shots can
        // read it and give 0.
        ai.equippedWeapons = new GameObject?[] { plane.Gun0.gameObject, plane.Gun1.gameObject, withMissiles ? plane.Missiles.gameObject : null };
        ai._explosionParticles = new List<GameObject?> { Explosion(0), Explosion(1) };
        plane.Ai = ai;
        return plane;
    }

    private static GameObject Explosion(int kind)
    {
        // The template itself must not be counted: the crash test expects no blast of kind 0
        // although that template exists by then.
        var template = GameObject.CreateTemplate(kind == 0 ? "ShotDown" : "Crash");
        template.AddComponent<Blast>().kind = kind;
        return template;
    }

    private static int Blasts(int kind) => EngineObject.FindObjectsOfType<Blast>().Count(b => b.kind == kind);

    [Theory]
    [InlineData(300f, false)]
    [InlineData(150f, true)]
    public void OnlyAnAeroplaneInsideTheAttackRadiusTurnsItsGunsAndFires(float distance, bool attacks)
    {
        using var world = World.CreateHeadless(seed: 1);
        // The turret stands 30 m to the side and 40 m below, so the guns have to turn to aim. The
        // straight distance is about 304 m from z = -300 and 158 m from z = -150, either side of
        // the 200 m radius.
        AirRig.Player(new Vector3(30f, 0f, 0f));
        var plane = Build(new Vector3(0f, 40f, -distance));
        // Taken before the first step, while both guns still have the rotation they were built
        // with.
        var rest = plane.Gun0.transform.rotation;

        world.StepSeconds(3f);

        Assert.Equal(attacks, Quat.Angle(rest, plane.Gun0.transform.rotation) > 1f);
        Assert.Equal(attacks, Quat.Angle(rest, plane.Gun1.transform.rotation) > 1f);
        Assert.Equal(attacks, AirRig.Shots(plane.Gun0) > 0);
        Assert.Equal(attacks, AirRig.Shots(plane.Gun1) > 0);
        Assert.Equal(attacks, AirRig.Shots(plane.Missiles) > 0);
    }

    [Fact]
    public void BeyondTheAngleLimitTheGunsTurnOnlyPartWayAndNothingFires()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The turret is straight behind: 180 degrees off the heading.
        AirRig.Player(new Vector3(0f, 40f, -50f));
        // At 50 m the turret is well inside the 200 m radius, so the angle alone holds the fire.
        var plane = Build(new Vector3(0f, 40f, 0f));

        world.StepSeconds(2f);

        var heading = plane.Ai.transform.forward;
        var gun1 = Vec3.Angle(heading, plane.Gun1.transform.forward);
        var gun0 = Vec3.Angle(heading, plane.Gun0.transform.forward);
        // Gun 1 goes angleLimit/θ of the way (a third), gun 0 a third of that third.
        Assert.InRange(gun1, 55f, 65f);
        // Each band is 5 degrees either side of the expected angle: a third of 180 is 60 for gun
        // 1, and a third of 60 is 20 for gun 0.
        Assert.InRange(gun0, 15f, 25f);
        Assert.Equal(0, AirRig.Shots(plane.Gun0) + AirRig.Shots(plane.Gun1) + AirRig.Shots(plane.Missiles));
    }

    [Fact]
    public void EachVolleyCallsEveryGunFourTimesOncePerTimerInterval()
    {
        using var world = World.CreateHeadless(seed: 1);
        AirRig.Player(new Vector3(0f, 0f, 100f));
        // With everyCall each call to a gun costs one round, so the ammo shows the number of
        // calls. The turret is about 22 degrees below the heading and 108 m away, within both
        // limits.
        var plane = Build(new Vector3(0f, 40f, 0f), everyCall: true, withMissiles: false);
        plane.Ai.timerInterval = 0.5f;

        var volleyTimes = new List<float>();
        var last = 0;
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            world.Step(1);
            var shots = AirRig.Shots(plane.Gun0);
            // Frames without a shot are skipped, so the check for 4 also proves that a volley
            // falls within a single frame. Shots spread over several frames would show up as
            // smaller steps.
            if (shots == last) continue;
            Assert.Equal(4, shots - last);
            Assert.Equal(shots, AirRig.Shots(plane.Gun1));
            volleyTimes.Add(Time.time);
            last = shots;
        }

        // Three seconds hold six intervals of 0.5 s; the count may be one lower, depending on when
        // the first volley comes.
        Assert.InRange(volleyTimes.Count, 5, 6);
        // A volley can only land on a frame, about 0.017 s long, so the gap may miss 0.5 s by a
        // frame or two.
        for (var i = 1; i < volleyTimes.Count; i++) Assert.InRange(volleyTimes[i] - volleyTimes[i - 1], 0.48f, 0.54f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMissileLauncherFiresAtItsOwnRateOnlyWhenSlotTwoHoldsOne(bool withMissiles)
    {
        using var world = World.CreateHeadless(seed: 1);
        AirRig.Player(new Vector3(0f, 0f, 100f));
        var plane = Build(new Vector3(0f, 40f, 0f), withMissiles: withMissiles);
        plane.Ai.fireRate = 1f;

        // Launches at about 1, 2, 3 and 4 s make four. Stopping at 4.5 s keeps half a second clear
        // of the fourth and the fifth, so a frame's drift cannot change the count.
        world.StepSeconds(4.5f);

        // The guns must fire in both cases, so that a missile count of 0 means an empty slot and
        // not an aeroplane that never attacked.
        Assert.True(AirRig.Shots(plane.Gun0) > 0);
        // nextFire starts at 1 s; then one launch per second.
        Assert.Equal(withMissiles ? 4 : 0, AirRig.Shots(plane.Missiles));
    }

    [Theory]
    [InlineData(0, 5f, 0.2f, true)]
    [InlineData(1, 10f, 0f, false)]
    public void AHitTakesHealthAndShowsTheBarByTheLevel0Key(int level0, float healthLost, float barLost, bool barShown)
    {
        using var world = World.CreateHeadless(seed: 1);
        // Set before the aeroplane is built, so the value is in place whenever the controller
        // reads it.
        Prefs.SetInt("Level0", level0);
        AirRig.Player(new Vector3(0f, 0f, 1000f));
        var plane = Build(new Vector3(0f, 40f, 0f));
        // Enough health that two hits cannot bring it down. With key 0 they leave 990 and a bar of
        // 0.6; with key 1 they leave 980 and a full, hidden bar.
        plane.Ai._remainingHealth = 1000f;
        world.Step(1);

        // Sent by name, so this also checks that Damage can be reached as a message without a
        // reference to the controller.
        plane.Ai.gameObject.SendMessage("Damage");
        plane.Ai.gameObject.SendMessage("Damage");

        Assert.Equal(1000f - 2 * healthLost, plane.Ai._remainingHealth, 3);
        Assert.Equal(1f - 2 * barLost, plane.Bar.value, 3);
        Assert.Equal(barShown, plane.Bar.gameObject.activeSelf);
    }

    /// <summary>A mission that never spawns, its wave of 4 one kill short of cleared.</summary>
    private static MissionScene Mission(World world)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup { Waves = new[] { 4, 4 }, Delay = 1000f });
        // The counters below are written only after this time has run, so nothing the scene sets
        // up during it can overwrite them.
        world.StepSeconds(6.5f);
        // The wave's templates are all out (the spawner's long delay holds back the real ones).
        scene.Manager.wave_spawner!.j = 4;
        scene.Manager.levelhandler!.total_enemies = 100;
        // The first wave has 4 enemies, so with 3 killed the next kill clears it.
        scene.Manager.current_wave_enemies_kill = 3;
        scene.Manager.enemies_killed = 3;
        scene.Manager.CurrentEnemies = 4;
        return scene;
    }

    /// <summary>
    /// The tags that count as a crash for an aeroplane. "buildings" is one of them here, while
    /// ExplosionOnCollider ignores it.
    /// </summary>
    public static TheoryData<string> CrashTags => new() { "Player", "ground", "building", "buildings" };

    [Theory]
    [MemberData(nameof(CrashTags))]
    public void ACrashCountsAsAKillWithTheSecondExplosionAndChecksTheWave(string tag)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var obstacle = tag == "Player" ? scene.Player : new GameObject("obstacle") { tag = tag };
        // The near face is at z = 55 and the crash box reaches z = 4, so they meet after about 51
        // of the 1 m moves below, well within the 120 frames allowed.
        obstacle.transform.position = new Vector3(0f, 40f, 60f);
        obstacle.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 10f);
        var plane = Build(new Vector3(0f, 40f, 0f), radius: 0f);
        var score = gm.killScore;
        world.Step(1);

        for (var frame = 0; frame < 120 && plane.Ai.Alive(); frame++)
        {
            // One metre a frame is far less than the depth of either box, so the aeroplane cannot
            // jump past the obstacle between two steps.
            plane.Ai.transform.position += new Vector3(0f, 0f, 1f);
            world.Step(1);
        }

        Assert.False(plane.Ai.Alive());
        Assert.Equal(score + 100, gm.killScore);
        Assert.Equal(4, gm.enemies_killed);
        Assert.Equal(4, gm.current_wave_enemies_kill);
        Assert.Equal(3, gm.CurrentEnemies);
        Assert.Equal(1, gm.score_enemy);
        Assert.True(gm.temp_score_text!.gameObject.activeSelf);
        // Kills so far over the total_enemies of 100 set in Mission.
        Assert.Equal("4/100", gm.remaining_waves_enemies_txt!.text);
        Assert.Equal(1, Blasts(1));
        Assert.Equal(0, Blasts(0));
        // The wave is cleared: the between-wave sequence runs and the next wave begins.
        world.StepSeconds(8.5f);
        Assert.Equal(1, gm.wave_spawner!.nextwave);
    }

    [Fact]
    public void AnUnlistedTagDoesNotCrashTheAeroplane()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var obstacle = new GameObject("cloud") { tag = "Enemy" };
        obstacle.transform.position = new Vector3(0f, 40f, 0f);
        // The box surrounds the aeroplane from the start, so they overlap without any movement and
        // only the tag can prevent a crash.
        obstacle.AddComponent<BoxCollider>().size = new Vector3(30f, 30f, 30f);
        var plane = Build(new Vector3(0f, 40f, 0f), radius: 0f);
        world.Step(10);
        Assert.True(plane.Ai.Alive());
        Assert.Equal(3, scene.Manager.enemies_killed);
    }

    [Fact]
    public void TheLastHitShootsItDownOnceWithTheFirstExplosion()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var plane = Build(new Vector3(0f, 40f, 500f), radius: 0f);
        world.Step(1);

        for (var i = 0; i < 4; i++) plane.Ai.Damage();
        Assert.True(plane.Ai.Alive());
        Assert.Equal(3, gm.enemies_killed);
        // The fifth and a sixth hit in the same frame: one kill only.
        plane.Ai.Damage();
        // The aeroplane can still receive this call, so the controller has to ignore it; otherwise
        // the kill count would reach 5 and a second explosion would appear.
        plane.Ai.Damage();
        world.Step(1);

        Assert.False(plane.Ai.Alive());
        Assert.Equal(4, gm.enemies_killed);
        Assert.Equal(1, Blasts(0));
        Assert.Equal(0, Blasts(1));
        Assert.Equal(1, gm.KillsByKind.Counts["Aeroplane"]);
    }

    [Fact]
    public void TheContrailsShowAfterLaunch()
    {
        using var world = World.CreateHeadless(seed: 1);
        AirRig.Player(new Vector3(0f, 0f, 1000f));
        var plane = Build(new Vector3(0f, 40f, 0f), radius: 0f);
        var left = new GameObject("Contrail L", plane.Ai.transform);
        var right = new GameObject("Contrail R", plane.Ai.transform);
        left.SetActive(false);
        right.SetActive(false);
        plane.Ai.Contrail = new List<GameObject?> { left, right };
        // Switching the component off and on gives it a fresh enable with both contrails in the
        // list. Its first enable came inside Build, before these objects existed.
        plane.Ai.enabled = false;
        plane.Ai.enabled = true;

        world.StepSeconds(0.6f);
        Assert.False(left.activeSelf);
        // Brings the total to 0.8 s, so the contrails must appear between 0.6 and 0.8 s after the
        // enable.
        world.StepSeconds(0.2f);
        Assert.True(left.activeSelf);
        Assert.True(right.activeSelf);
    }
}
