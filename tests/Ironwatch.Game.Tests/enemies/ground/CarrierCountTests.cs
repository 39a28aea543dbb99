using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>How a carrier changes the mission's counts: at creation, at each drop, and when it is destroyed.</summary>
public class CarrierCountTests
{
    private static GameObject[] Troopers(int n)
    {
        var troopers = new GameObject[n];
        for (var i = 0; i < n; i++) troopers[i] = GroundMission.Trooper(i % 2 == 0 ? EnemyType.APC_MG_Jeep : EnemyType.APC_RPG_Jeep, "t" + i);
        return troopers;
    }

    private static void Destroy(GameObject unit) => unit.SendMessage("ApplyDamage", new DamagePack(1000f, null));

    // One carrier in a wave of one: the spawner's start adds 1 to the kill target, the carrier n − 1 more (n when it
    // counts itself); the wave bar's size leaves the carrier out unless it counts itself.
    [Theory]
    [InlineData(EnemyVehicleType.jeep, false, 3, 1 + 2, 3 + 1 - 1)]
    [InlineData(EnemyVehicleType.jeep, false, 0, 1 - 1, 0 + 1 - 1)]
    [InlineData(EnemyVehicleType.helicopter, false, 2, 1 + 1, 2 + 1 - 1)]
    [InlineData(EnemyVehicleType.bosstank, true, 2, 1 + 2, 2 + 1)]
    [InlineData(EnemyVehicleType.bosstank, false, 2, 1 + 1, 2 + 1 - 1)] // a boss tank that does not count itself is a carrier
    [InlineData(EnemyVehicleType.jeep, true, 2, 1 + 1, 2 + 1 - 1)] // boss_tank only counts with the boss tank kind
    public void ACarrierReplacesItsSlotInTheKillTargetByItsTroopers(EnemyVehicleType kind, bool bossTank, int n, int total, int barSize)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(kind, Troopers(n), bossTank, timeSpawn: 1000f).gameObject });
        var spawner = scene.Manager.wave_spawner!;
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);

        Assert.Equal(total, scene.Manager.levelhandler!.total_enemies);
        Assert.Equal(1, spawner.vehicle_count);
        Assert.Equal(n, spawner.apc_vehicle_wave);
        Assert.Equal(n, vehicle.apc_deployed_counter);
        Assert.Equal(barSize, scene.Manager.remaing_waves_enemies_slider!.maxValue);
        Assert.Equal(0, vehicle.wavespawnindex);
        Assert.Same(GroundMission.SpawnChild(scene, 0, 0), vehicle._waypoints);
        Assert.NotNull(vehicle.GetComponent<ObjectPool>());
    }

    [Fact]
    public void TwoCarriersAddUpTheirTroopersAndVehicles()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[]
        {
            GroundMission.Carrier(EnemyVehicleType.jeep, Troopers(2), timeSpawn: 1000f).gameObject,
            GroundMission.Carrier(EnemyVehicleType.jeep, Troopers(4), timeSpawn: 1000f).gameObject,
        });
        var spawner = scene.Manager.wave_spawner!;
        world.StepUntil(() => spawner.j == 2, 10);

        Assert.Equal(2, spawner.vehicle_count);
        Assert.Equal(6, spawner.apc_vehicle_wave);
        Assert.Equal(2 + 1 + 3, scene.Manager.levelhandler!.total_enemies);
        Assert.Equal(6 + 2 - 2, scene.Manager.remaing_waves_enemies_slider!.maxValue);
        Assert.Equal(1, GroundMission.Spawned<APCVehicle>(scene).wavespawnindex);
    }

    // Destroyed with all three aboard a carrier credits three; after one drop, two (the dropped one is a kill of its
    // own); once all are out, none. A boss tank that counts itself adds itself to that; one that does not is a carrier.
    [Theory]
    [InlineData(EnemyVehicleType.jeep, false, 0, 3)]
    [InlineData(EnemyVehicleType.jeep, false, 1, 2)]
    [InlineData(EnemyVehicleType.jeep, false, 3, 0)]
    [InlineData(EnemyVehicleType.bosstank, true, 0, 4)]
    [InlineData(EnemyVehicleType.bosstank, true, 3, 1)]
    [InlineData(EnemyVehicleType.bosstank, false, 1, 2)]
    public void ADestroyedCarrierCreditsTheTroopersStillAboard(EnemyVehicleType kind, bool bossTank, int dropped, int credited)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(kind, Troopers(3), bossTank, timeSpawn: 0.5f).gameObject });
        var gm = scene.Manager;
        gm.levelhandler!.total_enemies = 100; // keep the mission running whatever is credited
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);
        Assert.True(world.StepUntil(() => vehicle.enemies_deploy_counter >= dropped && (dropped < 3 || vehicle.enemies_deployed), 60 * 20));
        Assert.Equal(dropped, vehicle.enemies_deploy_counter);
        var killedBefore = gm.enemies_killed;

        Destroy(vehicle.gameObject);

        Assert.True(vehicle.damage_manager!.dead);
        Assert.Equal(killedBefore + credited, gm.enemies_killed);
        Assert.Equal(killedBefore + credited, gm.current_wave_enemies_kill);
    }

    [Fact]
    public void ACarrierDestroyedBeforeItDropsCompletesAMissionOfItsTroopers()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, Troopers(3), timeSpawn: 1000f).gameObject });
        Assert.Equal(3, scene.Manager.levelhandler!.total_enemies);

        Destroy(scene.Manager.wave_spawner!.enemyCreated!);

        Assert.Equal(3, scene.Manager.enemies_killed);
        Assert.Equal(MissionOutcome.Completed, scene.Manager.Outcome);
    }

    [Fact]
    public void ADeadCarrierDropsNoMoreTroopers()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, Troopers(3), timeSpawn: 0.5f).gameObject });
        scene.Manager.levelhandler!.total_enemies = 100;
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);
        Assert.True(world.StepUntil(() => vehicle.enemies_deploy_counter == 1, 60 * 20));

        Destroy(vehicle.gameObject);
        world.StepSeconds(1.9f); // it lingers with its pool entry for 2 s

        Assert.Equal(1, vehicle.enemies_deploy_counter);
        Assert.Equal(2, vehicle.apc_deployed_counter);
    }

    [Fact]
    public void AnEmptyCarrierIsDeployedAtItsFirstDropStep()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = GroundMission.Start(world, new[] { GroundMission.Carrier(EnemyVehicleType.jeep, Array.Empty<GameObject>(), timeSpawn: 0.5f).gameObject });
        var vehicle = GroundMission.Spawned<APCVehicle>(scene);
        var box = vehicle.GetComponent<BoxCollider>()!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        Assert.False(box.enabled);

        // Drop steps start with the step that sets off on the second-to-last leg.
        var deployedEarly = false;
        Assert.True(world.StepUntil(() =>
        {
            deployedEarly |= vehicle.m_CurrentWaypointIndex < 2 && vehicle.enemies_deployed;
            return vehicle.m_CurrentWaypointIndex >= 2;
        }, 60 * 20));

        Assert.False(deployedEarly);
        Assert.True(vehicle.enemies_deployed);
        Assert.True(box.enabled);
        Assert.False(body.isKinematic);
        Assert.Equal(0, vehicle.apc_deployed_counter);
        Assert.Equal(0, scene.Manager.levelhandler!.total_enemies); // its wave slot is taken back
    }
}
