using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Levels;

/// <summary>
/// Turns the levels of a map into level definition objects under the map's level container (an entry of the mission
/// manager's <c>modes</c>), child i being level index i, each inactive until the mission picks it:
/// <code>
/// Level 1 (LevelHandler)
///   PlayerPos, ReinforcementPos, BlastDrumsPos
///   EnemiesMeta (inactive until the mission shows it)
///     WavesSpawner (WavesSpawner)
///     Wave 1 / Spawn 1 / Route (waypoint container: child 0 of the spawn point) / Waypoint 1..n
///     PlanePaths / Wave1 Path k, Later Path k (SplinePath)
/// </code>
/// A refused level keeps its place as an empty definition without a spawner, which the mission will not start.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Builds the container of <paramref name="levels"/> as a root of the scene being built.</summary>
    public static GameObject BuildContainer(string name, MapLevels levels, TemplateCatalog templates)
    {
        var container = new GameObject(name);
        foreach (var level in levels.Levels) Build(container.transform, level, templates);
        return container;
    }

    /// <summary>Builds one level definition as the last child of <paramref name="container"/>.</summary>
    public static GameObject Build(Transform container, LoadedLevel level, TemplateCatalog templates)
    {
        var definition = new GameObject("Level " + (level.Level + 1), container);
        definition.SetActive(false);
        var handler = definition.AddComponent<LevelHandler>();
        if (!level.IsPlayable)
        {
            // Its problems were logged when the file was read; without a spawner the mission refuses it.
            definition.name += " (refused)";
            return definition;
        }

        var data = level.Data!;
        handler.player_pos = Pose(definition.transform, "PlayerPos", data.player_pos);
        handler.minmimumY_mouselook = data.minmimumY_mouselook;
        handler.total_enemies = data.total_enemies;
        handler.boss_level = data.boss_level;
        handler.endless_mode = data.endless_mode;
        handler.reward_coins = data.reward_coins;
        handler.gems = data.gems;

        var streaks = data.kill_streaks ?? new KillStreakData();
        handler.kill_streakscheck = streaks.kill_streakscheck;
        handler.strike_Fire_rate = streaks.strike_Fire_rate;
        handler.reinforcement = NamedOrNone(streaks.reinforcement, templates);
        handler.reinforcement_pos = Pose(definition.transform, "ReinforcementPos", streaks.reinforcement_pos);
        handler.blast_drums = NamedOrNone(streaks.blast_drums, templates);
        handler.blast_drums_pos = Pose(definition.transform, "BlastDrumsPos", streaks.blast_drums_pos);

        var meta = new GameObject("EnemiesMeta", definition.transform);
        meta.SetActive(false);
        handler.enemies_meta = meta;

        var spawnerObject = new GameObject("WavesSpawner", meta.transform);
        var spawner = spawnerObject.AddComponent<WavesSpawner>();
        spawner.TimeSpawn = data.TimeSpawn;
        spawner.Delay = data.Delay;
        handler.waves_spawner = spawner;

        var waves = new Waves[data.waves.Count];
        var positions = new WavesPosition[data.waves.Count];
        for (var w = 0; w < data.waves.Count; w++)
        {
            var waveObject = new GameObject("Wave " + (w + 1), meta.transform);
            var spawns = data.waves[w].spawns;
            var wave = new Waves { ObjectSpawn = new GameObject[spawns.Count] };
            var points = new WavesPosition { enemies_pos = new GameObject[spawns.Count] };
            for (var k = 0; k < spawns.Count; k++)
            {
                wave.ObjectSpawn[k] = templates.Find(spawns[k].template)!;
                points.enemies_pos[k] = SpawnPoint(waveObject.transform, k, spawns[k]);
            }
            waves[w] = wave;
            positions[w] = points;
        }
        spawner.waves = waves;
        handler.wavesposition = positions;

        var paths = new GameObject("PlanePaths", meta.transform);
        handler.PlanePathContainer = Paths(paths.transform, "Wave1 Path ", data.PlanePathContainer);
        handler.PlanePathContainerWave2 = Paths(paths.transform, "Later Path ", data.PlanePathContainerWave2);
        return definition;
    }

    private static GameObject? NamedOrNone(string? name, TemplateCatalog templates) =>
        string.IsNullOrEmpty(name) ? null : templates.Find(name);

    private static GameObject Pose(Transform parent, string name, PoseData? pose)
    {
        var go = new GameObject(name, parent);
        if (pose is null) return go;
        go.transform.position = pose.position?.ToVector() ?? Vector3.Zero;
        go.transform.rotation = pose.euler is null ? Quaternion.Identity : Quat.Euler(pose.euler.ToVector());
        return go;
    }

    // Child 0 of the spawn point is the enemy's own route; further containers (a carrier's troopers) follow it.
    private static GameObject SpawnPoint(Transform wave, int index, SpawnData spawn)
    {
        var point = new GameObject("Spawn " + (index + 1), wave);
        point.transform.position = spawn.position.ToVector();
        for (var c = 0; c < spawn.waypoints.Count; c++)
        {
            var container = new GameObject(c == 0 ? "Route" : "Route " + (c + 1), point.transform);
            var route = spawn.waypoints[c];
            for (var i = 0; i < route.Count; i++)
            {
                var waypoint = new GameObject("Waypoint " + (i + 1), container.transform);
                waypoint.transform.position = route[i].ToVector();
            }
        }
        return point;
    }

    private static List<GameObject> Paths(Transform parent, string prefix, List<PathData> paths)
    {
        var result = new List<GameObject>(paths.Count);
        for (var k = 0; k < paths.Count; k++)
        {
            var go = new GameObject(prefix + (k + 1), parent);
            var spline = go.AddComponent<SplinePath>();
            var points = new List<Vector3>(paths[k].points.Count);
            foreach (var p in paths[k].points) points.Add(p.ToVector());
            spline.SetPoints(points);
            result.Add(go);
        }
        return result;
    }
}
