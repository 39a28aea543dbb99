/*
 * Drives one gun vehicle through a headless mission frame by frame and checks its waypoint order,
 * halts, firing, engine sound and gun aim. Each test creates a seeded world, passes Template to
 * GroundMission.Start, which returns once the first enemy has been created, and fetches the live
 * copy with GroundMission.Spawned. From then on the test steps the world itself and reads the
 * vehicle's waypoint index, stop flag and audio source between steps. Shots are counted as rounds
 * missing from the gun's clip.
 */
using System.Numerics;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>The gun vehicle: straight driving, its route's wrap to waypoint 2, firing and engine sound at halts.</summary>
public class GunVehicleTests
{
    private static GameObject Template()
    {
        var template = GameObject.CreateTemplate("gun vehicle");
        template.tag = "Enemy";
        template.AddComponent<TankMover>().enemey = true;
        var source = template.AddComponent<AudioSource>();
        // Looping matters: the clip below has only 100 samples, and if it ran out while the
        // vehicle drove, isPlaying would turn false and the engine sound check would fail.
        source.loop = true;
        var gun = GroundMission.Gun(template.transform);
        var health = template.AddComponent<DamageManager>();
        health.HP = 1000f;
        var vehicle = template.AddComponent<TurretLookAt>();
        vehicle.canon = gun;
        vehicle.turret_rotate_speed = 5;
        // At most 0.2 m per physics step, so a waypoint is always passed within its 0.1 m arrival distance.
        vehicle.vehicle_movementSpeed = 8f;
        vehicle.vehicle_rotation = 5f;
        vehicle.startWaitTime = 1f;
        vehicle.damage_manager = health;
        vehicle.vehicle_sound = new AudioClip("engine", new float[100], 1000);
        var wheel = new GameObject("wheel", template.transform);
        vehicle.tires = new[] { wheel };
        vehicle.tire_rotate_speed = new Vector3(360f, 0f, 0f);
        template.AddComponent<SplineFollower>().enabled = false;
        template.AddComponent<OffScreenIndicatorTarget>();
        return template;
    }

    /// <summary>
    /// Lists the waypoint indices in the order they are taken, starting with the current one. An
    /// index is added only when it differs from the last entry, so frames reading 0, 0, 1, 1, 2
    /// give 0, 1, 2; a wrap from an index onto itself leaves no trace.
    /// </summary>
    private static List<int> Visits(World world, TurretLookAt vehicle, float seconds)
    {
        var visited = new List<int> { vehicle.m_CurrentWaypointIndex };
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            world.Step(1);
            if (visited[^1] != vehicle.m_CurrentWaypointIndex) visited.Add(vehicle.m_CurrentWaypointIndex);
        }
        return visited;
    }

    /// <summary>
    /// On the default four-waypoint route the index goes back to 2 after 3, never to 0 in the
    /// visits compared, so the vehicle shuttles between the last two. Twenty seconds is 1200
    /// frames; later visits are cut off by Take(7), while fewer than seven fail the comparison.
    /// </summary>
    [Fact]
    public void TakesItsRouteFromTheSpawnPointAndWrapsToWaypointTwo()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { Template() });
        var vehicle = GroundMission.Spawned<TurretLookAt>(scene);
        // The route is the spawn point's own child 0, compared by reference, so the vehicle
        // follows that very container and not a copy of it.
        Assert.Same(GroundMission.SpawnChild(scene, 0, 0), vehicle._waypoints);
        Assert.NotNull(vehicle.GetComponent<ObjectPool>());

        Assert.Equal(new[] { 0, 1, 2, 3, 2, 3, 2 }, Visits(world, vehicle, 20f).Take(7));
    }

    /// <summary>
    /// With three waypoints the wrap to 2 lands on the last waypoint itself. The index then stays
    /// at 2, so progress has to be read from the stop flag, which must keep falling and rising
    /// again.
    /// </summary>
    [Fact]
    public void WithThreeWaypointsItKeepsHaltingAndFiringAtWaypointTwo()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { Template() }, GroundMission.Route[..3]);
        var vehicle = GroundMission.Spawned<TurretLookAt>(scene);
        Assert.True(world.StepUntil(() => vehicle.m_CurrentWaypointIndex == 2 && vehicle.stop, 60 * 10));
        var halts = 0;
        // Starts true because the wait above ended during a halt; that halt is therefore not
        // counted, only later changes from moving to stopped.
        var wasStopped = true;
        var shots = GroundMission.Shots(vehicle.gameObject);
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            world.Step(1);
            Assert.Equal(2, vehicle.m_CurrentWaypointIndex);
            if (vehicle.stop && !wasStopped) halts++;
            wasStopped = vehicle.stop;
        }

        // The template waits 1 s per halt, so five seconds hold about five; asking for four leaves
        // room for the halt already running and the frames between halts.
        Assert.True(halts >= 4, $"{halts} halts in 5 s");
        Assert.True(GroundMission.Shots(vehicle.gameObject) > shots);
        Assert.True(Vector3.Distance(GroundMission.Route[2], vehicle.transform.position) < 0.2f); // within one step of it
    }

    [Fact]
    public void FiresAndPausesItsEngineOnlyWhileHalted()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { Template() });
        var vehicle = GroundMission.Spawned<TurretLookAt>(scene);
        var unit = vehicle.gameObject;
        var wheel = vehicle.tires[0].transform;
        world.Step(2);
        Assert.Same(unit.GetComponent<AudioSource>(), vehicle.audiosource);
        Assert.Same(vehicle.vehicle_sound, vehicle.audiosource!.clip);

        // Starts at zero and not at the present count, so a shot fired during the two frames above
        // would be charged to the first frame of the loop.
        var shots = 0;
        var movingShots = 0;
        var haltedFrames = 0;
        var spinWhileHalted = false;
        var soundWhileHalted = false;
        var silentWhileDriving = false;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            var spin = wheel.localRotation;
            // Wheel spin is judged only when the vehicle was stopped both before and after the
            // step, since in the frame where it comes to a halt the wheel may still have turned.
            // The sound gets no such grace frame.
            var stoppedBefore = vehicle.stop;
            world.Step(1);
            var now = GroundMission.Shots(unit);
            if (now != shots && !vehicle.stop) movingShots++;
            shots = now;
            if (vehicle.stop)
            {
                haltedFrames++;
                spinWhileHalted |= stoppedBefore && Quat.Angle(spin, wheel.localRotation) > 0.01f;
                soundWhileHalted |= vehicle.audiosource.isPlaying;
            }
            else
            {
                silentWhileDriving |= !vehicle.audiosource.isPlaying;
            }
        }

        // Shots and halted frames must both be above zero, or the checks on moving shots, spin and
        // sound could pass without anything having happened.
        Assert.True(shots > 0);
        Assert.Equal(0, movingShots);
        Assert.True(haltedFrames > 0);
        Assert.False(spinWhileHalted);
        Assert.False(soundWhileHalted);
        Assert.False(silentWhileDriving);

        unit.SetActive(false);
        Assert.False(vehicle.audiosource.isPlaying);
    }

    [Fact]
    public void TheGunFollowsTheTurret()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { Template() });
        var vehicle = GroundMission.Spawned<TurretLookAt>(scene);
        Assert.True(world.StepUntil(() => vehicle.stop, 60 * 10));
        // Half a second of halt gives the gun time to swing round. The limit of 0.99 on the dot
        // product allows about 8 degrees of error.
        world.Step(30);
        var gun = vehicle.canon!.transform;
        var toTurret = Vector3.Normalize(scene.Player.transform.position - gun.position);
        Assert.True(Vector3.Dot(gun.forward, toTurret) > 0.99f);
    }
}
