/*
 * Loads the desert or snow scene headless and checks what a mission relies on: the two defended
 * buildings, ground with relief and a navigation surface, light, fog, and walkable places for the
 * ground units. The tests get their world from Load, which also fails them if loading or the first
 * frame logged an error. After that they read the scene through static lookups such as
 * GameObject.Find and RenderSettings, so the world must stay open while they look. The walkability
 * test also parses the shipped level files against freshly built enemy templates.
 */
using Ironwatch.Content.Environment;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Destruction;

namespace Ironwatch.Game.Tests.Content.Mission;

public class EnvironmentTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_two_defended_buildings_stand_with_their_destroyed_models_hidden(int map)
    {
        using var world = Load(map);
        var buildings = GameObject.FindGameObjectsWithTag("building");

        Assert.Equal(2, buildings.Length);
        var repair = BuildingRepair.Instance!;
        for (var i = 0; i < buildings.Length; i++)
        {
            var building = buildings[i];
            Assert.NotNull(building.GetComponent<BoxCollider>());
            Assert.NotNull(building.GetComponent<NavObstacle>());
            // Child order is a contract: 0 is the intact model, 1 the destroyed one.
            // BuildingRepair's two arrays must also follow the order in which the tag lookup
            // returns the buildings, since index i is compared straight across.
            var intact = building.transform.GetChild(0).gameObject;
            var destroyed = building.transform.GetChild(1).gameObject;
            Assert.Equal(EnvironmentBuilder.IntactName, intact.name);
            Assert.True(intact.activeInHierarchy);
            // Uses activeSelf, so the destroyed model has to be switched off itself and not merely
            // hidden by an inactive parent.
            Assert.False(destroyed.activeSelf);
            Assert.NotNull(intact.GetComponent<MeshRenderer>());
            Assert.NotNull(destroyed.GetComponent<MeshRenderer>());
            Assert.Same(intact, repair.Buildings[i]);
            Assert.Same(destroyed, repair.DamagedBuildings[i]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_map_has_lit_relief_roads_walkable_ground_and_landmarks(int map)
    {
        using var world = Load(map);
        var terrain = GameObject.FindWithTag("ground")!;
        var surface = terrain.GetComponent<NavSurface>()!;
        Assert.NotNull(surface.heightField);
        Assert.Same(surface, NavigationService.Of(world).activeSurface);
        // Rebuilt from the same layout and theme as the map, to read the height samples without
        // going through the scene.
        var shape = new TerrainShape(MapLayout.ForMap(map), map == 0 ? MapTheme.Desert : MapTheme.Snow);
        var heights = shape.Samples();
        Assert.True(heights.Max() - heights.Min() > 20f, "the ground has relief");
        // The layout is flat, so Bunker.Y is the second ground coordinate and not a height. The
        // ground there must lie at 0 to within a centimetre.
        Assert.Equal(0f, surface.SampleHeight(MapLayout.ForMap(map).Bunker.X, MapLayout.ForMap(map).Bunker.Y), 0.01f);

        Assert.NotNull(GameObject.Find("Roads")!.GetComponent<MeshRenderer>());
        Assert.NotNull(GameObject.Find("Sun")!.GetComponent<Light>());
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("buildings"));
        // The view belongs to the turret: an environment brings no camera of its own.
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Each_map_has_its_own_sky_warm_sand_in_the_desert_and_cold_white_in_the_snow()
    {
        // Blocks instead of using declarations, so the desert world is disposed before the snow
        // world is loaded and the fog read belongs to the map in question.
        using (Load(0))
        {
            Assert.True(RenderSettings.fog);
            Assert.True(RenderSettings.fogColor.r > RenderSettings.fogColor.b, "warm desert haze");
        }
        using (Load(1))
        {
            Assert.True(RenderSettings.fog);
            Assert.True(RenderSettings.fogColor.b > RenderSettings.fogColor.r, "cold snow mist");
            // Blue above red alone would also fit a dark blue; the high red value asks for a pale
            // mist.
            Assert.True(RenderSettings.fogColor.r > 0.75f, "a light, white-blue mist");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_spawn_point_and_waypoint_of_the_ground_units_is_walkable(int map)
    {
        using var world = Load(map);
        var templates = new TemplateCatalog();
        EnemyTemplates.Build(WeaponTemplates.Build()).AddTo(templates);
        var surface = NavigationService.Of(world).activeSurface!;
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), templates.Find);

        var blocked = new List<string>();
        foreach (var level in levels.Levels)
            foreach (var spawn in level.Data!.waves.SelectMany(w => w.spawns))
            {
                // A unit without an agent is skipped entirely, its later containers included. For
                // the others, the spawn point and container 0 are tested with the agent's own
                // radius, and the containers from index 2 with a fixed 0.5.
                var agent = templates.Find(spawn.template)!.GetComponent<NavMeshAgent>();
                if (agent is null) continue;
                foreach (var p in spawn.waypoints[0].Prepend(spawn.position))
                    if (!surface.IsWalkable(p.ToVector(), agent.radius)) blocked.Add($"level {level.Level} {spawn.template} ({p.x}, {p.z})");
                // The containers a carrier hands its troopers, from the third on.
                foreach (var p in spawn.waypoints.Skip(2).SelectMany(c => c))
                    if (!surface.IsWalkable(p.ToVector(), 0.5f)) blocked.Add($"level {level.Level} {spawn.template}'s troopers ({p.x}, {p.z})");
            }
        // An empty list is demanded at the end rather than in the loop, so a failure lists all
        // blocked points together with their level and template.
        Assert.Empty(blocked);
    }

    private static World Load(int map)
    {
        var world = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(world);
        world.LoadSceneNow(map == 0 ? DesertScene.Name : SnowScene.Name);
        world.Step(1);
        // Checked after one frame, so errors from the objects' start count as well as those from
        // building the scene. The caller owns the returned world and must dispose it.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
        return world;
    }
}
