using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Troopers;

/// <summary>
/// A headless field for the real trooper templates: the weapon system, a flat solid ground on the default layer, and
/// a tough stand-in for the player's turret (its hit box and a health component) at the origin.
/// </summary>
internal sealed class TrooperArena : IDisposable
{
    public const float TurretHealth = 100000f;

    public readonly World World;
    public readonly TrooperSet Set;
    public readonly DamageManager Turret;

    public TrooperArena(int seed = 1)
    {
        World = World.CreateHeadless(seed);
        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();
        var ground = new GameObject("Ground") { tag = "ground" };
        var floor = ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -1f, 0f);
        floor.size = new Vector3(600f, 2f, 600f);

        var turret = new GameObject("Turret") { tag = "Player" };
        var box = turret.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.3f, 0f);
        box.size = new Vector3(3.2f, 2.6f, 3.2f);
        Turret = turret.AddComponent<DamageManager>();
        Turret.HP = TurretHealth;
        Set = TrooperTemplates.Build(WeaponTemplates.Build());
    }

    public void Dispose() => World.Dispose();

    public GameObject Template(EnemyType kind) => kind switch
    {
        EnemyType.MG_Enemy => Set.MG,
        EnemyType.RPG_Enemy => Set.RPG,
        EnemyType.APC_MG_Jeep => Set.JeepMG,
        EnemyType.APC_RPG_Jeep => Set.JeepRPG,
        EnemyType.APC_MG_Heli => Set.HeliMG,
        _ => Set.HeliRPG,
    };

    /// <summary>A trooper dropped at <paramref name="at"/> with its waypoint container handed over, as a carrier does.</summary>
    public TrooperAI Drop(EnemyType kind, Vector3 at, params Vector3[] waypoints)
    {
        var trooper = EngineObject.Instantiate(Template(kind), at, Quaternion.Identity).GetComponent<TrooperAI>()!;
        var route = new GameObject("waypoints");
        for (var i = 0; i < waypoints.Length; i++) new GameObject("wp" + i, route.transform).transform.position = waypoints[i];
        trooper._waypoints = route;
        return trooper;
    }
}
