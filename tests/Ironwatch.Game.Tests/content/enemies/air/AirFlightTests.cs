/*
 * Flies the air units and their rockets in headless missions, stepping the world until something
 * happens or a frame budget runs out. Each test builds its own AirMission with a spawn point and a
 * route. Most then call Spawned, which steps until the wave's unit is out, and watch what that
 * unit does to the turret, the manager's counters and the scene. Budgets read as 60 frames times
 * seconds, so a missing event fails the test instead of hanging it. Turret health starts at
 * AirMission.TurretHealth, so a reading below that means a shot got through.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Air;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Air;

public class AirFlightTests
{
    /// <summary>
    /// Three tests also pass this point as the whole route, because they need the world, the turret
    /// and the templates rather than a flight.
    /// </summary>
    private static readonly Vector3 HeliSpawn = new(20f, 28f, 140f);

    [Fact]
    public void TheGunshipFliesItsRouteHoversFiresAtTheTurretAndDiesIntoABurstingWreck()
    {
        // The first route point lies about 22 m from the spawn: 10 across and 20 along Z. The
        // gunship therefore has to fly there before it can stop.
        using var mission = new AirMission(a => a.AttackHelicopter, HeliSpawn,
            [new Vector3(10f, 28f, 120f), new Vector3(-25f, 30f, 110f), new Vector3(30f, 26f, 100f)]);
        var heli = mission.Spawned();
        var ai = heli.GetComponent<HelicopterAI>()!;

        // The unit must hold the very container under the spawn point, not just an equal one,
        // since AirMission writes the route into that object.
        Assert.Same(mission.SpawnPoint.transform.GetChild(0).gameObject, ai._waypoints);
        // AirMission creates the notice switched off, so finding it on shows that the spawn raised
        // it.
        Assert.True(mission.Notice.activeSelf);
        Assert.True(mission.World.StepUntil(() => ai.stop, 60 * 10), "never reached its first waypoint");
        // The stop must happen at the first waypoint. The 0.6 m tolerance allows for not landing
        // exactly on the point.
        Assert.True(Vector3.Distance(heli.transform.position, new Vector3(10f, 28f, 120f)) < 0.6f);

        // Hovering, it faces the turret and its chin gun and rockets reach it.
        Assert.True(mission.World.StepUntil(() => mission.TurretHp < AirMission.TurretHealth, 60 * 10), "no shot reached the turret");
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them. Above 0.95 means the nose is within about 18 degrees of the turret.
        var toTurret = Vector3.Normalize(mission.Scene.Player.transform.position - heli.transform.position);
        Assert.True(Vector3.Dot(heli.transform.forward, toTurret) > 0.95f);
        Assert.True(mission.World.StepUntil(() => EngineObject.FindObjectsOfType<PlayerFollowRocket>().Length > 0, 60 * 8), "no rocket fired");

        // Read before the blow, so that the check below counts this kill alone.
        var killed = mission.Manager.enemies_killed;
        heli.SendMessage("ApplyDamage", new DamagePack(10_000f, null));
        mission.World.Step(1);

        // Destroyed or merely switched off both pass; what matters is that the gunship is no
        // longer in play.
        Assert.False(heli.Alive() && heli.activeInHierarchy);
        Assert.Equal(killed + 1, mission.Manager.enemies_killed);
        // Single also fails on a second wreck, so one kill must leave exactly one.
        var wreck = EngineObject.FindObjectsOfType<ExplosionOnCollider>().Single();
        // The wreck has to start near flight height. Otherwise the later check that it reaches the
        // ground would prove nothing.
        Assert.True(wreck.transform.position.Y > 20f);
        Assert.True(mission.World.StepUntil(() => wreck.collide, 60 * 3), "the wreck never reached the ground");
        Assert.InRange(wreck.transform.position.Y, -1f, 4f);
        // Burst sits only on the particle template given to the manager, so one live instance
        // shows that the crash set off that effect once.
        Assert.Single(EngineObject.FindObjectsOfType<AirMission.Burst>());
    }

    [Fact]
    public void TheTransportFliesInDropsItsParachutistsAndLeaves()
    {
        // The first four points lead in towards the turret and down from 30 to 25 m, and the last
        // one leads away again. Three troop routes go with them for the parachutists.
        Vector3[] route = [new(60f, 30f, 150f), new(30f, 28f, 110f), new(0f, 25f, 80f), new(-20f, 25f, 70f), new(-120f, 30f, 120f)];
        using var mission = new AirMission(a => a.TransportHelicopter, new Vector3(90f, 30f, 180f), route, troopRoutes: 3);
        var transport = mission.Spawned();
        var carrier = transport.GetComponent<APCVehicle>()!;
        var troopers = carrier.enemies_deploy;
        // The crew may be two to four strong, so the later checks compare with troopers.Length
        // instead of a fixed number.
        Assert.InRange(troopers.Length, 2, 4);
        Assert.All(troopers, t => Assert.Contains(t.name, new[] { "HeliMGTrooper", "HeliRPGTrooper" }));
        Assert.Equal(troopers.Length, carrier.apc_deployed_counter);

        var drops = new List<Vector3>();
        // The carrier keeps its latest trooper in enemyCreated, so a new drop shows up as a change
        // of reference from this one.
        GameObject? last = null;
        var hpBefore = mission.TurretHp;
        // The loop ends when the transport switches itself off, or after 120 seconds. The
        // activeSelf check further down tells the two apart.
        for (var frame = 0; frame < 60 * 120 && transport.activeSelf; frame++)
        {
            // Stepping one frame at a time catches a trooper where it appears, before it has sunk
            // far below the drop height.
            mission.World.Step(1);
            if (carrier.enemyCreated.Alive() && carrier.enemyCreated != last)
            {
                last = carrier.enemyCreated;
                drops.Add(last.transform.position);
            }
        }

        // A lower count means a trooper never came out.
        Assert.Equal(troopers.Length, drops.Count);
        // Dropped from the air on the last legs, over the approach to the turret.
        Assert.All(drops, p => Assert.True(p.Y > 15f, "dropped at " + p));
        Assert.True(carrier.enemies_deployed);
        Assert.True(mission.World.Log.Contains("enemies deployed for helicopter "));
        Assert.False(transport.activeSelf);
        Assert.True(mission.TurretHp < hpBefore, "the door gun never hit the turret");
    }

    [Fact]
    public void TheAeroplaneFliesItsPathFiresAtTheTurretAndIsShotDown()
    {
        // Eight points 45 degrees apart on an ellipse around (0, 45, 60), reaching 120 m along X
        // and 90 m along Z. Point 0 is (120, 45, 60) and point 2 is (0, 45, 150). AirMission
        // closes the spline, so the plane can keep circling.
        var loop = new Vector3[8];
        for (var i = 0; i < loop.Length; i++)
        {
            var a = i * MathF.PI / 4f;
            loop[i] = new Vector3(MathF.Cos(a) * 120f, 45f, 60f + MathF.Sin(a) * 90f);
        }
        // The aeroplane follows the path, but AirMission still reads route[0], so the route needs
        // at least one point.
        using var mission = new AirMission(a => a.Aeroplane, new Vector3(0f, 45f, 300f), [new Vector3(0f, 45f, 290f)], path: loop);
        var plane = mission.Spawned();
        var ai = plane.GetComponent<AeroplaneController>()!;
        var follower = plane.GetComponent<SplineFollower>()!;
        Assert.NotNull(follower.spline);

        mission.World.Step(30);
        var from = plane.transform.position;
        // The path lies at 45 m, so ten metres either way shows that the plane has joined it after
        // half a second.
        Assert.InRange(from.Y, 35f, 55f);
        Assert.True(mission.World.StepUntil(() => mission.TurretHp < AirMission.TurretHealth, 60 * 20), "no shot reached the turret");
        // Measured in a straight line from the earlier position, so a plane that fired while
        // hanging in place would fail.
        Assert.True(Vector3.Distance(from, plane.transform.position) > 100f);
        Assert.All(ai.Contrail, c => Assert.True(c!.activeSelf));

        var killed = mission.Manager.enemies_killed;
        var score = mission.Manager.killScore;
        // All five hits land in one frame; the step after them lets the destruction take effect.
        for (var hit = 0; hit < 5; hit++) plane.SendMessage("Damage");
        mission.World.Step(1);

        Assert.False(plane.Alive());
        Assert.Equal(killed + 1, mission.Manager.enemies_killed);
        Assert.Equal(score + 100, mission.Manager.killScore);
    }

    [Fact]
    public void AHomingRocketChasesTheTurretAndFiveHitsOnItsHitBoxBringItDown()
    {
        using var mission = new AirMission(a => a.AttackHelicopter, HeliSpawn, [HeliSpawn]);
        mission.World.Step(5);
        var turret = mission.Scene.Player.transform.position;

        // Launched sideways: it must turn toward the turret by itself.
        var chaser = EngineObject.Instantiate(mission.Air.HomingRocket, turret + new Vector3(0f, 20f, 80f), Quat.LookRotation(Vec3.Right));
        var hp = mission.TurretHp;
        // A rocket ends its flight by being destroyed, so its disappearance marks the arrival, and
        // the health check then shows whether the blast counted.
        Assert.True(mission.World.StepUntil(() => !chaser.Alive(), 60 * 6), "the rocket never arrived");
        Assert.True(mission.TurretHp < hp, "the rocket's blast missed the turret");

        // It starts 200 m out, far enough to still be flying during the few frames in which it
        // takes its five hits.
        var target = EngineObject.Instantiate(mission.Air.HomingRocket, turret + new Vector3(0f, 30f, 200f), Quat.LookRotation(Vec3.Back));
        var hitBox = target.transform.GetChild(0).gameObject;
        Assert.Equal("Rocket", hitBox.tag);
        mission.World.Step(2);
        for (var hit = 0; hit < 5; hit++)
        {
            // Checked before each hit, so a rocket that falls after four or fewer fails here.
            Assert.True(target.Alive());
            // The tagged hit box is a child while the health belongs to the rocket, so the message
            // goes to the parent of what was struck.
            hitBox.transform.parent!.gameObject.SendMessage("Damage");
            mission.World.Step(1);
        }
        Assert.False(target.Alive());
    }

    [Theory]
    [InlineData("Pods")] // the gunship's rocket pods
    [InlineData("MissileRail")] // the aeroplane's missile rail
    public void ARocketInFlightTakesFiveOfTheTurretsRoundsToBringDown(string launcherName)
    {
        using var mission = new AirMission(a => a.AttackHelicopter, HeliSpawn, [HeliSpawn]);
        // Only the rocket fired below is in the air.
        mission.Spawned().SetActive(false);
        var owner = EngineObject.Instantiate(launcherName == "Pods" ? mission.Air.AttackHelicopter : mission.Air.Aeroplane,
            new Vector3(0f, 30f, 160f), Quat.LookRotation(Vec3.Back));
        // Stops the owner from flying or firing by itself. GetComponents looks at the root object
        // only, so the launcher on the child stays enabled.
        foreach (var behaviour in owner.GetComponents<Behaviour>()) behaviour.enabled = false;
        var launcher = owner.transform.Find(launcherName)!.GetComponent<WeaponLauncher>()!;
        // Past the launcher's first fire-rate gap.
        mission.World.StepSeconds(launcher.FireRate + 0.1f);
        launcher.Shoot();
        mission.World.Step(1);
        // Single depends on the spawned gunship being switched off above, as a rocket of its own
        // would make two.
        var rocket = EngineObject.FindObjectsOfType<PlayerFollowRocket>().Single();
        var round = mission.Weapons.Projectiles.RoundFor(GunSpecs.LightGun);

        for (var hit = 1; hit <= 5; hit++)
        {
            Assert.True(rocket.Alive(), "the rocket went down at hit " + hit);
            // Head-on from a few metres in front, half a metre off its axis: the round meets the hit box only.
            var ahead = rocket.transform.position + rocket.transform.forward * 12f + rocket.transform.up * 0.5f;
            // The round faces against the rocket's forward direction, so the two close on each
            // other.
            EngineObject.Instantiate(round, ahead, Quat.LookRotation(-rocket.transform.forward));
            // Read before the world steps, so a drop below this value can only come after the new
            // round has started to fly.
            var health = rocket.health;
            Assert.True(mission.World.StepUntil(() => !rocket.Alive() || rocket.health < health, 20), "round " + hit + " missed");
            // A round takes 20, which leaves 80, 60, 40 and 20. The fifth is not compared because
            // the rocket may already be gone.
            if (hit < 5) Assert.Equal(100 - 20 * hit, rocket.health);
        }
        mission.World.Step(1);
        Assert.False(rocket.Alive());
    }

    [Fact]
    public void APlacedJetPassesOverAndComesBackAfterAPause()
    {
        using var mission = new AirMission(a => a.AttackHelicopter, HeliSpawn, [HeliSpawn]);
        var parent = new GameObject("Jets");
        var route = JetFlyers.Pass(Vector3.Zero, 170f, 55f);
        var flyer = JetFlyers.Place(mission.Air.JetFlyer, parent.transform, "Jet", route);

        Assert.Equal(route[0], flyer.transform.position);
        Assert.Equal(4, flyer._waypoints!.transform.childCount);
        Assert.Same(parent.transform, flyer._waypoints.transform.parent);
        // Starts at the largest value so that the first frame replaces it.
        var lowest = float.MaxValue;
        var frames = 0;
        // The jet ends its pass by switching itself off, so the loop stops there or after 40
        // seconds.
        for (; frames < 60 * 40 && flyer.gameObject.activeSelf; frames++)
        {
            mission.World.Step(1);
            lowest = MathF.Min(lowest, flyer.transform.position.Y);
        }
        Assert.False(flyer.gameObject.activeSelf, "the pass never ended");
        Assert.InRange(lowest, 20f, 80f);
        Assert.True(mission.World.StepUntil(() => flyer.gameObject.activeSelf, 60 * 5));
        // Point 0 is where the jet starts, so an index of 1 means it begins the route afresh,
        // heading for the second point.
        Assert.Equal(1, flyer.m_CurrentWaypointIndex);
        // A single point gives the jet nowhere to fly, and Place must refuse it with an exception.
        Assert.Throws<ArgumentException>(() => JetFlyers.Place(mission.Air.JetFlyer, parent.transform, "Bad", [Vector3.Zero]));
    }
}
