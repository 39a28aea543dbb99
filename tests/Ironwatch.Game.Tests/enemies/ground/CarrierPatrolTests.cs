/*
 * Runs carriers and the boss tank along mission routes and checks where they halt, for how long,
 * when they drop troopers, when they fire and when they leave. Most tests build a template with
 * GroundMission.Carrier, start a mission that spawns it, fetch the spawned vehicle and step until
 * its fields show the wanted state. The time between drops is the main control: 1000 s keeps the
 * troopers aboard for a whole test, while a short one gets them out early. Frames are 1/60 s, so
 * limits are written as 60 times seconds.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>How carriers and the boss tank drive their routes, halt, fire and drop their troopers.</summary>
public class CarrierPatrolTests
{
    /// <summary>
    /// These are a carrier kind of trooper, so each one dropped is handed a waypoint container by
    /// its vehicle.
    /// </summary>
    private static GameObject[] JeepTroopers(int n)
    {
        var troopers = new GameObject[n];
        for (var i = 0; i < n; i++) troopers[i] = GroundMission.Trooper(EnemyType.APC_MG_Jeep, "t" + i);
        return troopers;
    }

    /// <summary>
    /// Distance on the ground plane only, so a height difference between a waypoint and the vehicle
    /// or its destination does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void TheFirstStepSendsTheVehicleStraightToWaypointOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, JeepTroopers(1), timeSpawn: 1000f).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);
        Assert.Equal(0, vehicle.m_CurrentWaypointIndex);

        // Waypoint 0 is where the vehicle starts, so the index leaves it within a few frames and
        // must go to 1 without a halt there.
        Assert.True(world.StepUntil(() => vehicle.m_CurrentWaypointIndex != 0, 5));
        Assert.Equal(1, vehicle.m_CurrentWaypointIndex);
        Assert.Equal(vehicle.startWaitTime, vehicle.m_WaitTime);
        Assert.False(vehicle.stop);
        Assert.True(Flat(GroundMission.Route[1], vehicle.navMeshAgent!.destination) < 0.01f);
        Assert.Equal(vehicle.speedWalk, vehicle.navMeshAgent.speed);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(3f)]
    public void AStopLastsHalfTheWaitTime(float startWaitTime)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, JeepTroopers(1), timeSpawn: 1000f, startWaitTime: startWaitTime).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);

        Assert.True(world.StepUntil(() => vehicle.stop, 60 * 10));
        // Taken on the first halted frame; the length of the stop is measured from here.
        var halted = Time.time;
        Assert.True(Flat(GroundMission.Route[1], vehicle.transform.position) < 0.01f);
        Assert.Equal(0f, vehicle.navMeshAgent!.speed);
        Assert.True(vehicle.navMeshAgent.isStopped);
        var at = vehicle.transform.position;
        var drift = 0f;

        Assert.True(world.StepUntil(() =>
        {
            // Returns before measuring on the frame that ends the stop, because the vehicle may
            // already have moved in it and that would be counted as drift.
            if (!vehicle.stop) return true;
            drift = MathF.Max(drift, Vector3.Distance(at, vehicle.transform.position));
            return false;
        }, 60 * 10));
        // A wait time of 4 gives a stop of 2 s and 3 gives 1.5 s, within about three frames.
        Assert.Equal(startWaitTime / 2f, Time.time - halted, 0.05f);
        Assert.Equal(0f, drift);
        Assert.Equal(2, vehicle.m_CurrentWaypointIndex);
    }

    [Fact]
    public void AJeepLeavesTheBattleAtItsLastWaypointUncounted()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, JeepTroopers(1), timeSpawn: 0.5f).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);

        // Leaving shows as the object going inactive. With a drop interval of 0.5 s the single
        // trooper is out before the route ends, so nothing holds the jeep back.
        Assert.True(world.StepUntil(() => !vehicle.gameObject.activeSelf, 60 * 30));
        Assert.Equal(3, vehicle.m_CurrentWaypointIndex);
        Assert.True(Flat(GroundMission.Route[3], vehicle.transform.position) < 0.01f);
        // Driving off is not a death: no kill is credited and the vehicle is not marked dead.
        Assert.Equal(0, scene.Manager.enemies_killed);
        Assert.False(vehicle.damage_manager!.dead);
    }

    // Its troopers count toward the level's kill target: leaving with any aboard would leave the mission unwinnable.
    [Fact]
    public void ACarrierHoldsAtItsLastWaypointUntilItsTroopersAreOut()
    {
        using var world = World.CreateHeadless(seed: 1);
        // At 6 s a drop, the first and last of three troopers are 12 s apart, so the jeep reaches
        // the end of its route with some still aboard.
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, JeepTroopers(3), timeSpawn: 6f).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);
        Assert.True(world.StepUntil(() => vehicle.m_CurrentWaypointIndex == 3 && vehicle.stop, 60 * 30));
        // Confirms the case being tested has come about; without troopers aboard here the wait
        // that follows would prove nothing.
        Assert.True(vehicle.enemies_deploy_counter < 3);

        Assert.True(world.StepUntil(() => !vehicle.gameObject.activeSelf, 60 * 30));
        Assert.True(vehicle.enemies_deployed);
        Assert.Equal(3, vehicle.enemies_deploy_counter);
        Assert.True(Flat(GroundMission.Route[3], vehicle.transform.position) < 0.01f);
    }

    // Troopers drop from the step that starts the second-to-last leg, one per TimeSpawn; each trooper of a carrier kind
    // gets the next container of the spawn point, from child 2 on; a wave trooper gets none from the carrier.
    [Fact]
    public void TroopersDropOnePerIntervalOnTheLastLegsWithTheNextContainers()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The wave trooper sits in the middle to show that it uses up no container: a gets child 2
        // and c gets child 3, not child 4.
        var troopers = new[]
        {
            GroundMission.Trooper(EnemyType.APC_MG_Jeep, "a"),
            GroundMission.Trooper(EnemyType.MG_Enemy, "b"),
            GroundMission.Trooper(EnemyType.APC_RPG_Jeep, "c"),
        };
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, troopers, timeSpawn: 1f).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);

        Assert.True(world.StepUntil(() => vehicle.enemies_deploy_counter > 0, 60 * 20));
        // On this route of four waypoints, index 2 is the second-to-last leg.
        Assert.Equal(2, vehicle.m_CurrentWaypointIndex);
        var first = Time.time;
        var a = vehicle.enemyCreated!;
        Assert.Equal("a APC_MG_Jeep(Clone)", a.name);
        // This counter holds the troopers still aboard, so it goes down with each drop: three less
        // one is two.
        Assert.Equal(2, vehicle.apc_deployed_counter);
        Assert.Same(GroundMission.SpawnChild(scene, 0, 2), a.GetComponent<TrooperAI>()!._waypoints);
        Assert.True(Vector3.Distance(vehicle.transform.position, a.transform.position) < 0.2f);
        Assert.Equal(Quaternion.Identity, a.transform.rotation);

        Assert.True(world.StepUntil(() => vehicle.enemies_deploy_counter > 1, 60 * 5));
        Assert.Equal(1f, Time.time - first, 0.05f);
        Assert.Equal(2, vehicle.apc_counter); // the wave trooper takes no container from the carrier

        Assert.True(world.StepUntil(() => vehicle.enemies_deploy_counter > 2, 60 * 5));
        Assert.Equal(2f, Time.time - first, 0.05f);
        Assert.Same(GroundMission.SpawnChild(scene, 0, 3), vehicle.enemyCreated!.GetComponent<TrooperAI>()!._waypoints);
        Assert.False(vehicle.enemies_deployed);

        Assert.True(world.StepUntil(() => vehicle.enemies_deployed, 60 * 5));
        // The carrier counts as deployed one interval after the last drop, at 3 s here and not at
        // 2 s when c came out.
        Assert.Equal(3f, Time.time - first, 0.05f);
        Assert.Equal(0, vehicle.apc_deployed_counter);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Enemy").Count(e => e.name.StartsWith("a ") || e.name.StartsWith("b ") || e.name.StartsWith("c ")));
    }

    [Fact]
    public void ATrooperDroppedUnderAParentTakesItsRotation()
    {
        using var world = World.CreateHeadless(seed: 1);
        var holder = new GameObject("column");
        holder.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var template = GroundMission.Carrier(EnemyVehicleType.jeep, JeepTroopers(1), timeSpawn: 0f).gameObject;
        // Instantiated directly under the holder with no mission and no route. Its own world
        // rotation is identity, so a trooper turned by 90 degrees can only have got that from the
        // parent.
        var vehicle = EngineObject.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity, holder.transform).GetComponent<APCVehicle>()!;

        world.Step(3); // no route: every step is a drop step

        var trooper = vehicle.enemyCreated!;
        Assert.Same(holder.transform, trooper.transform.parent);
        Assert.True(Quat.Angle(holder.transform.rotation, trooper.transform.rotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 5f), trooper.transform.position) < 0.01f);
    }

    [Fact]
    public void TheBossTankLoopsBackToWaypointOneAndStaysInTheBattle()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.bosstank, JeepTroopers(1), bossTank: true, timeSpawn: 1000f, hp: 1000f).gameObject });
        var tank = GroundMission.Spawned<APCVehicle>(scene);
        var visited = new List<int>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            world.Step(1);
            // Records changes only, so a long run of frames on one leg adds a single entry: 1, 1,
            // 2, 2, 3 becomes 1, 2, 3.
            if (visited.Count == 0 || visited[^1] != tank.m_CurrentWaypointIndex) visited.Add(tank.m_CurrentWaypointIndex);
        }

        // The first step has already moved the index on from 0, so the list opens with 1. Seven
        // entries cover two full loops and the start of a third, and 0 does not come back.
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3, 1 }, visited.Take(7));
        Assert.True(tank.gameObject.activeSelf);
    }

    // The boss tank fires only at stops, and only once its troopers are out; a carrier never fires here.
    [Theory]
    [InlineData(EnemyVehicleType.bosstank, 0.5f, true)]
    [InlineData(EnemyVehicleType.bosstank, 1000f, false)]
    [InlineData(EnemyVehicleType.jeep, 0.5f, false)]
    public void TheBossTankFiresAtStopsOnceItsTroopersAreOut(EnemyVehicleType kind, float timeSpawn, bool fires)
    {
        using var world = World.CreateHeadless(seed: 1);
        // Five waypoints in a straight line, 10 units apart. Drops begin on the leg to index 3,
        // which leaves the stops at 3 and 4 for firing with the troopers out.
        var route = new[] { new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 35f), new Vector3(0f, 0f, 25f), new Vector3(0f, 0f, 15f), new Vector3(0f, 0f, 5f) };
        // The bossTank flag is true for the jeep as well, so it is the vehicle kind that decides
        // whether it fires.
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(kind, JeepTroopers(1), bossTank: true, timeSpawn: timeSpawn, hp: 1000f).gameObject }, route);
        var tank = GroundMission.Spawned<APCVehicle>(scene);
        var unit = tank.gameObject;
        var shots = 0;
        var shotsBeforeDeployed = 0;
        var shotsWhileMoving = 0;
        // The jeep goes inactive at the end of its route, which ends the loop early; the boss tank
        // runs for the full 20 s.
        for (var frame = 0; frame < 60 * 20 && unit.activeSelf; frame++)
        {
            world.Step(1);
            var now = GroundMission.Shots(unit);
            // Only frames with a new shot go on to the checks, which judge the vehicle by its
            // state right after that step.
            if (now == shots) continue;
            if (!tank.enemies_deployed) shotsBeforeDeployed++;
            if (!tank.stop) shotsWhileMoving++;
            shots = now;
        }

        Assert.Equal(fires, shots > 0);
        Assert.Equal(0, shotsBeforeDeployed);
        Assert.Equal(0, shotsWhileMoving);
    }

    [Fact]
    public void TheBossTankHoldsItsFireOnceDead()
    {
        using var world = World.CreateHeadless(seed: 1);
        // With no troopers and no interval, the tank is deployed at its first drop step and may
        // fire from its next stop.
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.bosstank, Array.Empty<GameObject>(), bossTank: true, timeSpawn: 0f, hp: 1000f).gameObject });
        // Raised so that the kills credited for the tank's death do not complete the mission and
        // end the run.
        scene.Manager.levelhandler!.total_enemies = 100;
        var tank = GroundMission.Spawned<APCVehicle>(scene);
        // The tank must be halted, deployed and already firing, so that silence afterwards can
        // only come from its death.
        Assert.True(world.StepUntil(() => tank.stop && tank.enemies_deployed && GroundMission.Shots(tank.gameObject) > 0, 60 * 10));

        tank.damage_manager!.ApplyDamage(new DamagePack(5000f, null));
        // Counted after the killing blow, so the comparison covers only the time the tank is dead.
        var shots = GroundMission.Shots(tank.gameObject);
        world.StepSeconds(1.5f);

        Assert.Equal(shots, GroundMission.Shots(tank.gameObject));
    }
}
