/*
 * Flies a helicopter carrier and checks its path, its departure at the last waypoint, how its body
 * switches between kinematic and free around troop drops, and how a dropped parachutist comes
 * down. Two tests share Fly, which builds the carrier and its troopers and starts a mission on the
 * Air route. The parachute test uses a TrooperRig instead and places the carrier by hand, without
 * a route.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Enemies.Troopers;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>The helicopter kind of carrier: straight flight between waypoints, kinematic after each drop.</summary>
public class HelicopterCarrierTests
{
    /// <summary>
    /// Every waypoint is 20 m up, so the legs between them are level: two of 20 m toward the
    /// turret, then one of 10 m sideways to index 3, the last.
    /// </summary>
    private static readonly Vector3[] Air = { new(0f, 20f, 60f), new(0f, 20f, 40f), new(0f, 20f, 20f), new(10f, 20f, 20f) };

    private static (APCVehicle Heli, Rigidbody Body) Fly(World world, int troopers, float timeSpawn)
    {
        var drops = new GameObject[troopers];
        for (var i = 0; i < troopers; i++) drops[i] = GroundMission.Trooper(EnemyType.APC_MG_Heli, "p" + i);
        var template = GroundMission.Carrier(EnemyVehicleType.helicopter, drops, timeSpawn: timeSpawn, startWaitTime: 1f);
        // GroundMission.Carrier builds the body kinematic. It is freed here so that a kinematic
        // body seen later must come from a drop and not from the template.
        template.GetComponent<Rigidbody>()!.isKinematic = false;
        var scene = GroundMission.Start(world, new[] { template.gameObject }, Air);
        var heli = GroundMission.Spawned<APCVehicle>(scene);
        return (heli, heli.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void ItFliesStraightAtItsSpeedAndLeavesAtTheLastWaypoint()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (heli, _) = Fly(world, 0, 0f);
        var start = heli.transform.position;
        world.StepSeconds(1f);
        // The first leg goes to waypoint 0 at vehicle_movementSpeed (10 m/s).
        var moved = Vector3.Distance(start, heli.transform.position);
        Assert.Equal(10f, moved, 0.5f);
        // Compares the position with the point the same distance along the straight line to
        // waypoint 0, so it measures sideways drift alone, at most 5 cm.
        Assert.True(Vector3.Distance(heli.transform.position, start + Vector3.Normalize(Air[0] - start) * moved) < 0.05f);

        // Two stages: the carrier first halts at waypoint 3 while still active, and only
        // afterwards is deactivated. The position is then read from the inactive object.
        Assert.True(world.StepUntil(() => heli.m_CurrentWaypointIndex == 3 && heli.stop, 60 * 20));
        Assert.True(heli.gameObject.activeSelf);
        Assert.True(world.StepUntil(() => !heli.gameObject.activeSelf, 60 * 3));
        Assert.True(Vector3.Distance(Air[3], heli.transform.position) < 0.2f);
    }

    [Fact]
    public void ItTurnsKinematicAfterEachDropAndFreeOnceAllAreOut()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (heli, body) = Fly(world, 2, 0.5f);
        Assert.False(body.isKinematic);

        Assert.True(world.StepUntil(() => heli.enemies_deploy_counter == 1, 60 * 20));
        Assert.True(body.isKinematic);
        Assert.True(heli.m_CurrentWaypointIndex >= 2);
        // Freed by hand after the first drop; otherwise the kinematic state left over from it
        // would satisfy the check after the second.
        body.isKinematic = false;
        Assert.True(world.StepUntil(() => heli.enemies_deploy_counter == 2, 60 * 2));
        Assert.True(body.isKinematic);
        // The last trooper being out does not yet end the deployment: the log line and the freed
        // body come only with enemies_deployed, which is awaited next.
        Assert.False(world.Log.Contains("enemies deployed for helicopter "));

        Assert.True(world.StepUntil(() => heli.enemies_deployed, 60 * 2));
        Assert.False(body.isKinematic);
        Assert.True(world.Log.Contains("enemies deployed for helicopter "));
    }

    // Troopers drop from inside the carrier's hull, which is on the default layer like the ground. Taken for the ground,
    // it would put a parachutist's agent on the terrain far below at once, its canopy never showing.
    [Theory]
    [InlineData(EnemyType.APC_MG_Heli)]
    [InlineData(EnemyType.APC_RPG_Heli)]
    public void AParachutistDroppedFromAHoveringCarrierComesDownUnderItsCanopy(EnemyType kind)
    {
        using var rig = new TrooperRig();
        var template = GroundMission.Carrier(EnemyVehicleType.helicopter, new[] { TrooperRig.Template(kind) }, timeSpawn: 0f, hp: 1000f);
        // The carrier is built with its collider off; it must be on here, as the hull around the
        // drop point is what the trooper could take for ground.
        template.GetComponent<BoxCollider>()!.enabled = true;
        // No route: the carrier hovers where it is and every step is a drop step.
        var heli = EngineObject.Instantiate(template.gameObject, new Vector3(0f, 20f, 60f), Quaternion.Identity).GetComponent<APCVehicle>()!;

        Assert.True(rig.World.StepUntil(() => heli.enemyCreated is not null, 5));
        var trooper = heli.enemyCreated!.GetComponent<TrooperAI>()!;
        rig.World.StepSeconds(1f);

        // After one second the trooper must still be in the air, between 10 and 20 m up; one set
        // on the terrain at once would be near height 0.
        Assert.False(trooper.grounded);
        Assert.True(trooper.parachute!.activeSelf);
        Assert.False(trooper.navMeshAgent!.enabled);
        Assert.InRange(trooper.transform.position.Y, 10f, 20f);

        Assert.True(rig.World.StepUntil(() => trooper.grounded, 60 * 20));
        Assert.True(trooper.transform.position.Y < 0.5f);
        Assert.False(trooper.parachute.activeSelf);
    }
}
