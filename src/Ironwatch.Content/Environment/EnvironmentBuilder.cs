using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Destruction;

namespace Ironwatch.Content.Environment;

/// <summary>
/// What both environment scenes are made of:
/// <code>
/// DefenseTurret_01 / DefenseTurret_Snow
///   Sun                      the directional light
///   Terrain                  tag "ground": height-field mesh, walkable ground, ground slab
///   Roads                    the paved strips the enemy columns drive in on
///   Scenery                  every scattered prop as one mesh
///   Base / Bunker            the turret's bunker (its roof is the level files' player position)
///   DefendedBuildings        BuildingRepair over the two buildings
///     Barracks …             tag "building": hit box, obstacle, DestructionBuilding; children Intact and Destroyed (hidden)
///   Landmarks                tag "buildings": towers and ruins that aircraft crash into
/// </code>
/// The sky, fog and ambient light of the map are set when the scene is built.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>Child names of a defended building: its intact model (child 0) and its destroyed model (child 1).</summary>
    public const string IntactName = "Intact", DestroyedName = "Destroyed";

    /// <summary>Builds the whole environment of <paramref name="layout"/> as a root of the scene being built.</summary>
    public static GameObject Build(MapLayout layout, MapTheme theme, bool snow, Action<SceneryPlacer, TerrainShape> scatter, Action<Transform, TerrainShape> landmarks)
    {
        ApplySky(theme);
        var root = new GameObject(layout.SceneName);
        var shape = new TerrainShape(layout, theme);

        var sun = new GameObject("Sun", root.transform);
        sun.transform.rotation = Quat.Euler(theme.SunAngles.X, theme.SunAngles.Y, 0f);
        var light = sun.AddComponent<Light>();
        light.color = theme.Sun;
        light.intensity = theme.SunIntensity;

        TerrainBuilder.Build(root.transform, shape);
        RoadBuilder.Build(root.transform, shape, ruts: snow);

        var scenery = ModelLibrary.Current.Mesh("environment.scenery." + layout.SceneName, () =>
        {
            var placer = new SceneryPlacer(shape);
            scatter(placer, shape);
            return placer.ToMesh("scenery " + layout.SceneName);
        });
        ModelObject.Attach(new GameObject("Scenery", root.transform), scenery);

        BuildBase(root.transform, shape, snow);
        BuildDefendedBuildings(root.transform, shape, snow);

        var marks = new GameObject("Landmarks", root.transform);
        landmarks(marks.transform, shape);
        return root;
    }

    /// <summary>Sky, fog and ambient light of <paramref name="theme"/> for the current world.</summary>
    public static void ApplySky(MapTheme theme)
    {
        RenderSettings.skyColor = theme.Sky;
        RenderSettings.horizonColor = theme.Horizon;
        RenderSettings.groundColor = theme.BelowHorizon;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = theme.Fog;
        RenderSettings.fogDensity = theme.FogDensity;
        RenderSettings.ambientSkyColor = theme.AmbientSky;
        RenderSettings.ambientGroundColor = theme.AmbientGround;
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.sun = null;
    }

    private static void BuildBase(Transform parent, TerrainShape shape, bool snow)
    {
        var layout = shape.Layout;
        var group = new GameObject("Base", parent);
        var bunker = Solid(group.transform, "Bunker", BuildingModels.Bunker(layout.BunkerHeight, snow), layout.Bunker, 0f, shape,
            new Vector3(9f, layout.BunkerHeight, 9f), tag: null);
        bunker.GetComponent<NavObstacle>()!.size = new Vector3(10f, layout.BunkerHeight, 10f);

        // Sandbag nests either side of the bunker and supplies behind it.
        var nest = PropModels.SandbagNest(snow);
        Solid(group.transform, "NestWest", nest, layout.Bunker + new Vector2(-9f, 3f), 150f, shape, new Vector3(4.4f, 0.8f, 4.4f), tag: null);
        Solid(group.transform, "NestEast", nest, layout.Bunker + new Vector2(9f, 3f), 210f, shape, new Vector3(4.4f, 0.8f, 4.4f), tag: null);
        Solid(group.transform, "Supplies", PropModels.Supplies(snow), layout.Bunker + new Vector2(5f, -8f), 20f, shape, new Vector3(3.6f, 2f, 2f), tag: null);
    }

    private static void BuildDefendedBuildings(Transform parent, TerrainShape shape, bool snow)
    {
        var group = new GameObject("DefendedBuildings", parent);
        var repair = group.AddComponent<BuildingRepair>();
        foreach (var spot in shape.Layout.DefendedBuildings)
        {
            var building = new GameObject(spot.Name, group.transform) { tag = "building" };
            Stand(building, spot.Position, spot.Yaw, shape);
            var box = building.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, spot.Size.Y * 0.5f, 0f);
            box.size = spot.Size;
            var obstacle = building.AddComponent<NavObstacle>();
            obstacle.center = box.center;
            obstacle.size = spot.Size + new Vector3(2f, 0f, 2f);

            var intact = ModelObject.Child(building.transform, IntactName, BuildingModels.Intact(spot), Vector3.Zero);
            var destroyed = ModelObject.Child(building.transform, DestroyedName, BuildingModels.Destroyed(spot, snow), Vector3.Zero);
            destroyed.SetActive(false);
            // A kamikaze strike swaps the two models; the repair swaps them back.
            var target = building.AddComponent<DestructionBuilding>();
            target.Bpart.Add(intact);
            target.Bpart.Add(destroyed);
            repair.Buildings.Add(intact);
            repair.DamagedBuildings.Add(destroyed);
        }
    }

    /// <summary>A prop that blocks: its mesh, a box collider and an obstacle of <paramref name="size"/>, standing at (x, z).</summary>
    public static GameObject Solid(Transform parent, string name, Mesh mesh, Vector2 position, float yaw, TerrainShape shape, Vector3 size, string? tag)
    {
        var go = new GameObject(name, parent);
        if (tag is not null) go.tag = tag;
        Stand(go, position, yaw, shape);
        ModelObject.Attach(go, mesh);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.center = box.center;
        obstacle.size = size;
        return go;
    }

    private static void Stand(GameObject go, Vector2 position, float yaw, TerrainShape shape)
    {
        go.transform.position = new Vector3(position.X, shape.HeightAt(position.X, position.Y), position.Y);
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
    }
}
