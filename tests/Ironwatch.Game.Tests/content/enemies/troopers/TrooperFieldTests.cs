using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Troopers;

public class TrooperFieldTests
{
    public static TheoryData<EnemyType> Kinds => new()
    {
        EnemyType.MG_Enemy, EnemyType.RPG_Enemy, EnemyType.APC_MG_Jeep, EnemyType.APC_RPG_Jeep, EnemyType.APC_MG_Heli, EnemyType.APC_RPG_Heli,
    };

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Dropped 90 m out (parachutists from 18 m up), each kind lands, runs to waypoint 0, wounds the turret and dies to a hit.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindLandsRunsToItsFirstWaypointFiresAtTheTurretAndDies(EnemyType kind)
    {
        using var arena = new TrooperArena();
        var parachutist = kind is EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli;
        var start = new Vector3(12f, parachutist ? 18f : 0.3f, 95f);
        var first = new Vector3(-6f, 0f, 80f);
        var trooper = arena.Drop(kind, start, first, new Vector3(10f, 0f, 75f), new Vector3(0f, 0f, 70f));
        var world = arena.World;

        Assert.True(world.StepUntil(() => trooper.grounded, 60 * 15));
        Assert.True(trooper.transform.position.Y < 0.2f);
        if (parachutist) Assert.False(trooper.parachute!.activeSelf);

        // Runs: the legs swing on the way.
        Assert.True(world.StepUntil(() => trooper.animator!.IsInState(TrooperAnimation.Run), 60 * 3));
        Assert.True(world.StepUntil(() => Flat(trooper.transform.position, first) < 1f, 60 * 10));
        Assert.Equal(0, trooper.m_CurrentWaypointIndex);

        // Stops there and fires until the turret is hurt.
        Assert.True(world.StepUntil(() => arena.Turret.HP < TrooperArena.TurretHealth, 60 * 8));
        Assert.True(Flat(trooper.transform.position, first) < 1f);
        var facing = Vector3.Normalize(new Vector3(-trooper.transform.position.X, 0f, -trooper.transform.position.Z));
        Assert.True(Vector3.Dot(trooper.transform.forward, facing) > 0.95f);

        trooper.gameObject.SendMessage("ApplyDamage", new DamagePack(1000f, null));
        Assert.True(trooper.damage_manager!.dead);
        Assert.False(trooper.enabled);
        world.Step(50);
        var state = trooper.animator!.GetCurrentStateName();
        Assert.True(state is TrooperAnimation.Die or TrooperAnimation.Die2, state);
        // Lying down: the figure's pivot has tipped most of the way over.
        Assert.True(Vector3.Dot(trooper.transform.Find("Model")!.up, Vec3.Up) < 0.3f);
        Assert.False(trooper.GetComponent<OffScreenIndicatorTarget>()!.isActiveAndEnabled, "the body is still marked as a target");
        world.StepSeconds(3f);
        Assert.False(trooper.gameObject.activeSelf);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The maps' walking surface is a height field over a flat solid slab: after landing the agent keeps the trooper
    /// on the surface, and the body, now the agent's, gathers no falling speed whether the surface lies above or below the slab.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.6f)]
    public void ALandedTrooperWalksTheSurfaceAndItsBodyStopsFalling(float surfaceHeight)
    {
        using var arena = new TrooperArena();
        var surface = new GameObject("Surface").AddComponent<NavSurface>();
        surface.size = new Vector2(400f, 400f);
        var heights = new float[41 * 41];
        Array.Fill(heights, surfaceHeight);
        surface.heightField = new HeightField(-200f, -200f, 10f, 41, 41, heights);
        var trooper = arena.Drop(EnemyType.APC_MG_Jeep, new Vector3(0f, 2.5f, 90f), new Vector3(0f, 0f, 80f), new Vector3(12f, 0f, 84f));
        var body = trooper.GetComponent<Rigidbody>()!;

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var onAgent = 0;
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            arena.World.Step();
            // The agent takes the trooper in the patrol run that enables it; it walks from the next frame.
            if (!trooper.isground || ++onAgent < 2) continue;
            lowest = MathF.Min(lowest, trooper.transform.position.Y);
            highest = MathF.Max(highest, trooper.transform.position.Y);
        }

        Assert.True(trooper.isground);
        Assert.True(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.InRange(lowest, surfaceHeight - 0.01f, surfaceHeight + 0.01f);
        Assert.InRange(highest, surfaceHeight - 0.01f, surfaceHeight + 0.01f);
        Assert.True(trooper.m_CurrentWaypointIndex >= 0 && trooper.next_move); // it went on patrolling meanwhile
    }
}
