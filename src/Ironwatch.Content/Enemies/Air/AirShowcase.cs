/*
 * Lays out a fixed demonstration scene in which the aircraft templates fly and fight around a
 * player turret at the world origin. Build sets up the ground, the pools and weapon system, then
 * the templates, and only then spawns aircraft from them. The helpers each instantiate one
 * template and hand that copy its own path: waypoint objects for the helicopters, a closed spline
 * for the aeroplanes. The references Build keeps serve only to give one gunship and one aeroplane
 * to the director component at the end.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// A look at this family's templates at play distance from the turret (`--scene ShowAir`): the range's desert with the
/// turret at the centre looking down +Z; two gunships hovering and firing between waypoints 90–170 m out, a transport
/// flying in to drop its parachutists, two aeroplanes circling on spline loops through the attack radius and a jet
/// passing over. After a while one gunship is destroyed (its wreck spins down) and an aeroplane is shot down.
/// </summary>
public static class AirShowcase
{
    public const string Name = "ShowAir";

    public static void Build(Scene scene)
    {
        RangeGround.Light();
        RangeGround.Build();

        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var weapons = WeaponTemplates.Build();
        var turret = PlayerTurretParts.Spawn(weapons.PlayerTurret, Vector3.Zero, Quaternion.Identity, gunIndex: 0);
        turret.VerticalLook.rotationY = 9f;
        var destructibles = DestructibleTemplates.Build(weapons);
        // The build order follows the data: the weapon templates feed the troopers, the
        // destructibles and the aircraft, and the aircraft also take the wreck material that the
        // destructibles made.
        var air = AirTemplates.Build(weapons, TrooperTemplates.Build(weapons), destructibles.WreckMaterial);

        var gunships = new[]
        {
            Gunship(air, "Gunship A", new Vector3(-30f, 28f, 150f), new Vector3(-45f, 30f, 120f), new Vector3(-10f, 26f, 135f), new Vector3(-35f, 33f, 160f)),
            Gunship(air, "Gunship B", new Vector3(40f, 32f, 110f), new Vector3(30f, 30f, 95f), new Vector3(60f, 34f, 120f), new Vector3(45f, 28f, 140f)),
        };
        // The path sinks from 30 m to 25 m at (10, 25, 100), then climbs away to the right; the
        // parachutists' ground routes begin 30 m nearer the turret than that low point.
        Transport(air, new Vector3(-150f, 30f, 210f),
            new Vector3(-120f, 30f, 190f), new Vector3(-60f, 27f, 150f), new Vector3(-10f, 25f, 115f), new Vector3(10f, 25f, 100f), new Vector3(120f, 30f, 160f));

        var planes = new[]
        {
            Aeroplane(air, "Aeroplane A", Loop("Loop A", new Vector3(0f, 48f, 150f), 150f, 90f), 0f),
            Aeroplane(air, "Aeroplane B", Loop("Loop B", new Vector3(20f, 56f, 180f), 190f, 110f), 0.5f),
        };

        var jets = new GameObject("Jets");
        JetFlyers.Place(air.JetFlyer, jets.transform, "Jet", JetFlyers.Pass(Vector3.Zero, 170f, 60f));

        var director = new GameObject("AirShowcaseDirector").AddComponent<AirShowcaseDirector>();
        // Index 1 picks Gunship B and Aeroplane B; the A pair is not handed to the director.
        director.gunship = gunships[1];
        director.aeroplane = planes[1];
    }

    /// <summary>
    /// The spawn point is not added to the route, so a caller that wants the gunship to come back
    /// to it must list it among the waypoints.
    /// </summary>
    private static GameObject Gunship(AirSet air, string name, Vector3 at, params Vector3[] waypoints)
    {
        var heli = EngineObject.Instantiate(air.AttackHelicopter, at, Quaternion.Identity);
        heli.name = name;
        var route = new GameObject(name + " Spawn");
        route.transform.position = at;
        var container = new GameObject("Route", route.transform);
        // Setting the world position after parenting keeps the waypoints in scene coordinates,
        // although their parent sits at the spawn point.
        foreach (var point in waypoints) new GameObject("Waypoint", container.transform).transform.position = point;
        heli.GetComponent<HelicopterAI>()!._waypoints = container;
        return heli;
    }

    private static void Transport(AirSet air, Vector3 at, params Vector3[] waypoints)
    {
        // Laid out as a wave spawn point: child 0 the route, children 2.. the routes the parachutists take.
        var spawn = new GameObject("Transport Spawn");
        spawn.transform.position = at;
        var route = new GameObject("Route", spawn.transform);
        foreach (var point in waypoints) new GameObject("Waypoint", route.transform).transform.position = point;
        // An empty child that occupies index 1, so the troop routes made next take indices 2 to 4;
        // without it each would move down by one.
        new GameObject("Route 2", spawn.transform);
        for (var i = 0; i < 3; i++)
        {
            var troop = new GameObject("Route " + (i + 3), spawn.transform);
            // The three routes start 15 m apart at z = 70 and draw in to 8 m apart at z = 40, so
            // they converge towards the turret.
            new GameObject("Waypoint", troop.transform).transform.position = new Vector3(-20f + 15f * i, 0f, 70f);
            new GameObject("Waypoint", troop.transform).transform.position = new Vector3(-10f + 8f * i, 0f, 40f);
        }
        var transport = EngineObject.Instantiate(air.TransportHelicopter, at, Quaternion.Identity);
        transport.GetComponent<APCVehicle>()!._waypoints = route;
    }

    /// <summary>
    /// Samples an ellipse of half-widths rx and rz, in metres, around the centre.
    /// </summary>
    private static SplinePath Loop(string name, Vector3 centre, float rx, float rz)
    {
        var go = new GameObject(name);
        var path = go.AddComponent<SplinePath>();
        // The points stop at 315°, so the closing stretch back to the first one depends on this
        // flag.
        path.closed = true;
        var points = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Doubling the angle makes the height rise and dip twice a lap, by 4 m. For Loop A, i
            // = 1 gives 45° and about (106, 52, 214).
            points.Add(centre + new Vector3(MathF.Cos(a) * rx, MathF.Sin(a * 2f) * 4f, MathF.Sin(a) * rz));
        }
        path.SetPoints(points);
        return path;
    }

    private static AeroplaneController Aeroplane(AirSet air, string name, SplinePath path, float start)
    {
        // The copy is created at GetPoint(0) whatever the start value; start reaches only the
        // follower.
        var plane = EngineObject.Instantiate(air.Aeroplane, path.GetPoint(0), Quaternion.Identity);
        plane.name = name;
        var follower = plane.GetComponent<SplineFollower>()!;
        follower.startPosition = start;
        follower.spline = path;
        return plane.GetComponent<AeroplaneController>()!;
    }
}
