/*
 * Assembles the demo scene once in Build and then hands it to a ShowcaseDirector, which receives
 * the templates, drop positions, drone routes and repair list through its fields. The helpers
 * create their objects directly in the current world, and only what the director needs later is
 * returned: the repair component and the two spawn points. Buildings and routes have to match what
 * KamikazeFlight looks up, namely the "building" tag, an enabled box collider, a
 * DestructionBuilding and waypoints under child 0.
 */
using System.Numerics;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Models;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// A look at this family's templates at play distance from the turret (`--scene ShowDestructibles`): the camera
/// stands where the turret would, two defended buildings stand before it, a row of red drums at 60–90 m bursts
/// one by one among stacks of crates that the blasts throw about, a drum group drops in further out, and two
/// kamikaze drones charge the buildings from 200 m. The show repeats every 14 s (see <see cref="ShowcaseDirector"/>).
/// </summary>
public static class DestructibleShowcase
{
    public const string Name = "ShowDestructibles";

    /// <summary>Where the drums of the row stand.</summary>
    public static readonly Vector3[] BarrelSpots =
    [
        new(-14f, 0f, 62f), new(9f, 0f, 70f), new(-4f, 0f, 80f), new(16f, 0f, 88f),
    ];

    /// <summary>
    /// The order matters where one step feeds another: the weapon templates come before the
    /// destructible set, which takes its debris from them and throws on null, and buildings and
    /// routes exist before the director is given them.
    /// </summary>
    public static void Build(Scene scene)
    {
        RangeGround.Light();
        RangeGround.Build();

        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var weapons = WeaponTemplates.Build();
        var set = DestructibleTemplates.Build(weapons);

        // The main camera tag lets Camera.main find this one, and the drones' health bars turn to
        // face it.
        var camera = new GameObject("TurretCamera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 5f, -6f);
        camera.transform.rotation = Quat.Euler(5f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 50f;
        camera.AddComponent<Engine.Audio.AudioListener>();

        var repair = Buildings();
        Crates();

        var routes = new List<GameObject>
        {
            Route("DroneRouteWest", new Vector3(-70f, 0f, 200f), new Vector3(-45f, 0f, 130f), new Vector3(-30f, 0f, 95f)),
            Route("DroneRouteEast", new Vector3(80f, 0f, 215f), new Vector3(50f, 0f, 140f), new Vector3(32f, 0f, 100f)),
        };

        var director = new GameObject("Director").AddComponent<ShowcaseDirector>();
        director.barrelTemplate = set.ExplosiveBarrel;
        director.groupTemplate = set.BarrelGroup;
        director.kamikazeTemplate = set.Kamikaze;
        director.barrelSpots.AddRange(BarrelSpots);
        director.groupDrop = new Vector3(-2f, 25f, 115f);
        // The drums of a group start 0 to 6 m above its origin, so a group placed here has its
        // drums between 25 and 31 m up.
        director.droneRoutes = routes;
        director.repair = repair;
    }

    private static BuildingRepair Buildings()
    {
        var group = new GameObject("DefendedBuildings");
        var repair = group.AddComponent<BuildingRepair>();
        foreach (var spot in MapLayout.Desert.DefendedBuildings)
        {
            var building = new GameObject(spot.Name, group.transform) { tag = "building" };
            // The layout position is two-dimensional; its Y is the world's Z.
            building.transform.position = new Vector3(spot.Position.X, 0f, spot.Position.Y);
            building.transform.rotation = Quat.Euler(0f, spot.Yaw, 0f);
            var box = building.AddComponent<BoxCollider>();
            // Raised by half the height so the box stands on the ground; a diving drone aims at
            // the centre of its bounds.
            box.center = new Vector3(0f, spot.Size.Y * 0.5f, 0f);
            box.size = spot.Size;
            var intact = ModelObject.Child(building.transform, EnvironmentBuilder.IntactName, BuildingModels.Intact(spot), Vector3.Zero);
            var ruin = ModelObject.Child(building.transform, EnvironmentBuilder.DestroyedName, BuildingModels.Destroyed(spot, snow: false), Vector3.Zero);
            ruin.SetActive(false);
            var target = building.AddComponent<DestructionBuilding>();
            target.Bpart.Add(intact);
            target.Bpart.Add(ruin);
            // Both lists grow together, so one index means the same building, intact in the first
            // and ruined in the second.
            repair.Buildings.Add(intact);
            repair.DamagedBuildings.Add(ruin);
        }
        return repair;
    }

    // Stacks of loose crates beside the drums, for the blasts to throw about.
    private static void Crates()
    {
        var mesh = DestructibleModels.Crate(1.1f);
        (Vector3 At, int Count)[] stacks = [(new(-11f, 0f, 64f), 3), (new(6f, 0f, 72f), 4), (new(-1f, 0f, 83f), 3), (new(13f, 0f, 90f), 2), (new(-6f, 0f, 113f), 4)];
        var n = 0;
        foreach (var (at, count) in stacks)
        {
            for (var i = 0; i < count; i++)
            {
                var crate = new GameObject("Crate" + ++n);
                // Crates stand two to a layer: i % 2 picks the column and the integer division i /
                // 2 the layer. Crate i = 3 gets the offset (1.2, 1.12, 0.3), and the 1.12 m layer
                // step leaves 2 cm above a 1.1 m crate.
                crate.transform.position = at + new Vector3(i % 2 * 1.2f, i / 2 * 1.12f, (i % 2) * 0.3f);
                crate.transform.rotation = Quat.Euler(0f, 15f * i, 0f);
                ModelObject.Attach(crate, mesh);
                var box = crate.AddComponent<BoxCollider>();
                // The crate model stands on its origin, so the centre is half the 1.1 m edge; mesh
                // size, collider and layer step must change together.
                box.center = new Vector3(0f, 0.55f, 0f);
                box.size = new Vector3(1.1f);
                crate.AddComponent<Rigidbody>().mass = 8f;
            }
        }
    }

    private static GameObject Route(string name, Vector3 start, params Vector3[] waypoints)
    {
        var spawn = new GameObject(name);
        spawn.transform.position = start;
        // KamikazeFlight reads the container as child 0 of the spawn point and flies its children
        // in order, adding its cruise height, so points are given at ground level.
        var route = new GameObject("Waypoints", spawn.transform);
        for (var i = 0; i < waypoints.Length; i++)
            new GameObject("wp" + i, route.transform).transform.position = waypoints[i];
        return spawn;
    }
}
