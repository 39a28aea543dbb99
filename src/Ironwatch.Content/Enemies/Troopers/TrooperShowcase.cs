using System.Numerics;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// A look at this family's templates at play distance from the turret (`--scene ShowTroopers`): the player's turret
/// (and its view) on the range floor, machine-gunners in olive and rocket troopers in red running between waypoints
/// at 60–150 m, stopping to fire at the turret, two parachutists coming down from 24 m, and every few seconds one of
/// them shot dead (see <see cref="TrooperShowcaseDirector"/>). The turret takes the hits but does not die.
/// </summary>
public static class TrooperShowcase
{
    public const string Name = "ShowTroopers";

    /// <summary>Each slot: the kind, where it is dropped, and the middle of the ground it patrols.</summary>
    public static readonly (Func<TrooperSet, GameObject> Template, Vector3 Drop, Vector3 Area)[] Layout =
    [
        (s => s.MG, new(-16f, 0.2f, 72f), new(-12f, 0f, 66f)),
        (s => s.RPG, new(14f, 0.2f, 84f), new(10f, 0f, 78f)),
        (s => s.JeepMG, new(-36f, 0.2f, 112f), new(-30f, 0f, 104f)),
        (s => s.JeepRPG, new(34f, 0.2f, 128f), new(28f, 0f, 120f)),
        (s => s.HeliMG, new(-6f, 24f, 96f), new(-6f, 0f, 92f)),
        (s => s.HeliRPG, new(8f, 24f, 140f), new(8f, 0f, 136f)),
    ];

    public static void Build(Scene scene)
    {
        RangeGround.Light();
        RangeGround.Build();

        // The weapon system first: the pool and the finder must exist when its manager wakes.
        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var weapons = WeaponTemplates.Build();
        var set = TrooperTemplates.Build(weapons);
        var turret = PlayerTurretParts.Spawn(weapons.PlayerTurret, Vector3.Zero, Quaternion.Identity, gunIndex: 0);
        // Takes the troopers' fire without ever falling, so the show goes on.
        turret.Root.AddComponent<DamageManager>().HP = 1e9f;

        var director = new GameObject("Director").AddComponent<TrooperShowcaseDirector>();
        var n = Layout.Length;
        director.templates = new GameObject[n];
        director.spots = new Vector3[n];
        director.routes = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            var (template, drop, area) = Layout[i];
            director.templates[i] = template(set);
            director.spots[i] = drop;
            director.routes[i] = Route("Route" + i, area);
        }
    }

    // Three points a few metres apart round the area, so runs are short and stops come often.
    private static GameObject Route(string name, Vector3 area)
    {
        var route = new GameObject(name);
        var offsets = new[] { new Vector3(0f, 0f, 0f), new Vector3(-9f, 0f, 6f), new Vector3(8f, 0f, 9f) };
        for (var i = 0; i < offsets.Length; i++)
            new GameObject("wp" + i, route.transform).transform.position = area + offsets[i];
        return route;
    }
}
