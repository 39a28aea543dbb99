using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Checks a level against what the wave spawner relies on without checking: a spawn point for every template of
/// every wave, a spline follower on every template and a path at every spawn index of the wave's path list, an
/// off-screen indicator target on every desert template, and sane timings. A level with any problem is refused
/// before its mission starts.
/// </summary>
public static class LevelValidator
{
    /// <summary>Problems of a level file; <paramref name="findTemplate"/> resolves template names (null when unknown).</summary>
    public static List<LevelProblem> Validate(LevelData data, Func<string, GameObject?> findTemplate)
    {
        var problems = new List<LevelProblem>();
        void Report(int wave, int index, string message) =>
            problems.Add(new LevelProblem(data.map, data.level, wave, index, message));

        if (data.map is not (0 or 1)) Report(-1, -1, "map must be 0 (desert) or 1 (snow), not " + data.map);
        if (data.level < 0) Report(-1, -1, "level index must not be negative");
        if (!(float.IsFinite(data.TimeSpawn) && data.TimeSpawn >= 0f)) Report(-1, -1, "TimeSpawn must be a finite number of seconds, 0 or more");
        if (!(float.IsFinite(data.Delay) && data.Delay >= 0f)) Report(-1, -1, "Delay must be a finite number of seconds, 0 or more");
        if (data.total_enemies < 0) Report(-1, -1, "total_enemies must not be negative");
        // The JSON layer reads "NaN" and "Infinity" as numbers: a turret or a streak reward placed there is nowhere.
        if (!FinitePose(data.player_pos)) Report(-1, -1, "player_pos has a position or rotation that is not finite");
        if (data.kill_streaks is { } poses)
        {
            if (!FinitePose(poses.reinforcement_pos)) Report(-1, -1, "reinforcement_pos has a position or rotation that is not finite");
            if (!FinitePose(poses.blast_drums_pos)) Report(-1, -1, "blast_drums_pos has a position or rotation that is not finite");
        }
        if (data.waves is null || data.waves.Count == 0)
        {
            Report(-1, -1, "the level has no waves");
            return problems;
        }

        for (var w = 0; w < data.waves.Count; w++)
        {
            var spawns = data.waves[w]?.spawns;
            if (spawns is null)
            {
                Report(w, -1, "the wave has no spawn list");
                continue;
            }
            var paths = w == 0 ? data.PlanePathContainer : data.PlanePathContainerWave2;
            var pathListName = w == 0 ? "PlanePathContainer" : "PlanePathContainerWave2";
            for (var k = 0; k < spawns.Count; k++)
            {
                var spawn = spawns[k];
                if (spawn is null)
                {
                    Report(w, k, "empty spawn entry");
                    continue;
                }
                if (spawn.position is null || !Finite(spawn.position)) Report(w, k, "spawn position is missing or not finite");
                if (string.IsNullOrEmpty(spawn.template))
                {
                    Report(w, k, "no enemy template named");
                }
                else if (findTemplate(spawn.template) is not { } template || !template.Alive())
                {
                    Report(w, k, "unknown enemy template '" + spawn.template + "'");
                }
                else
                {
                    CheckTemplate(template, data.map, w, k, Report);
                    CheckRoutes(template, spawn, w, k, Report);
                }
                if (paths is null || k >= paths.Count || paths[k] is null)
                    Report(w, k, pathListName + " has no path at this spawn index");
                else if (paths[k].points is null || paths[k].points.Count < 2)
                    Report(w, k, pathListName + " path " + k + " needs at least two points");
            }
        }

        // The builder makes a spline of every entry of both lists, used by a spawn or not.
        var firstUsed = data.waves[0]?.spawns?.Count ?? 0;
        var laterUsed = data.waves.Skip(1).Max(w => w?.spawns?.Count) ?? 0;
        CheckPathList(data.PlanePathContainer, "PlanePathContainer", firstUsed, Report);
        CheckPathList(data.PlanePathContainerWave2, "PlanePathContainerWave2", laterUsed, Report);

        var streaks = data.kill_streaks;
        if (streaks is not null)
        {
            if (!string.IsNullOrEmpty(streaks.reinforcement) && !findTemplate(streaks.reinforcement).Alive())
                Report(-1, -1, "unknown reinforcement template '" + streaks.reinforcement + "'");
            if (!string.IsNullOrEmpty(streaks.blast_drums) && !findTemplate(streaks.blast_drums).Alive())
                Report(-1, -1, "unknown barrel template '" + streaks.blast_drums + "'");
        }
        return problems;
    }

    /// <summary>Problems of a built level definition, as the mission is about to start it.</summary>
    public static List<LevelProblem> Validate(LevelHandler handler, int map, int level)
    {
        var problems = new List<LevelProblem>();
        void Report(int wave, int index, string message) => problems.Add(new LevelProblem(map, level, wave, index, message));

        var spawner = handler.waves_spawner;
        if (!spawner.Alive())
        {
            Report(-1, -1, "the level definition has no wave spawner");
            return problems;
        }
        if (!handler.player_pos.Alive()) Report(-1, -1, "the level definition has no player position");

        var waves = spawner.waves;
        for (var w = 0; w < waves.Length; w++)
        {
            var templates = waves[w]?.ObjectSpawn;
            if (templates is null)
            {
                Report(w, -1, "the wave has no template list");
                continue;
            }
            var points = w < handler.wavesposition.Length ? handler.wavesposition[w]?.enemies_pos : null;
            if (points is null) Report(w, -1, "wavesposition has no entry for this wave");
            var paths = w == 0 ? handler.PlanePathContainer : handler.PlanePathContainerWave2;
            var pathListName = w == 0 ? "PlanePathContainer" : "PlanePathContainerWave2";
            for (var k = 0; k < templates.Length; k++)
            {
                if (!templates[k].Alive()) Report(w, k, "empty template entry");
                else CheckTemplate(templates[k], map, w, k, Report);
                if (points is not null && (k >= points.Length || !points[k].Alive()))
                    Report(w, k, "no spawn point for this template");
                if (k >= paths.Count || !paths[k].Alive() || !paths[k].GetComponent<SplinePath>().Alive())
                    Report(w, k, pathListName + " has no spline path at this spawn index");
            }
        }
        return problems;
    }

    // Entries below usedCount were checked with their spawns; only what those checks cannot see is reported here.
    private static void CheckPathList(List<PathData>? paths, string name, int usedCount, Action<int, int, string> report)
    {
        if (paths is null)
        {
            if (usedCount == 0) report(-1, -1, "the level has no " + name + " list");
            return;
        }
        for (var k = 0; k < paths.Count; k++)
        {
            var points = paths[k]?.points;
            if (paths[k] is null)
            {
                if (k >= usedCount) report(-1, -1, name + " has an empty entry at index " + k);
            }
            else if (points is null)
            {
                if (k >= usedCount) report(-1, -1, name + " path " + k + " has no points");
            }
            else if (!AllFinite(points))
            {
                report(-1, -1, name + " path " + k + " has a missing or not finite point");
            }
        }
    }

    private static void CheckTemplate(GameObject template, int map, int wave, int index, Action<int, int, string> report)
    {
        if (!template.GetComponent<SplineFollower>().Alive())
            report(wave, index, "template '" + template.name + "' has no spline follower");
        if (map == 0 && !template.GetComponent<OffScreenIndicatorTarget>().Alive())
            report(wave, index, "template '" + template.name + "' has no off-screen indicator target (needed on the desert map)");
    }

    // The gun vehicle and the carriers index their waypoints and containers without checking; a level must give them enough.
    private static void CheckRoutes(GameObject template, SpawnData spawn, int wave, int index, Action<int, int, string> report)
    {
        var containers = spawn.waypoints?.Count ?? 0;
        var route = containers > 0 ? spawn.waypoints![0]?.Count ?? 0 : 0;
        if (template.GetComponent<TurretLookAt>().Alive() && route is > 0 and < 3)
            report(wave, index, "template '" + template.name + "' goes back to waypoint index 2 after its last one: its route needs at least three points");

        var carrier = template.GetComponent<APCVehicle>();
        if (!carrier.Alive()) return;
        var handedOut = 0;
        foreach (var carried in carrier.enemies_deploy)
        {
            var kind = carried.Alive() ? carried.GetComponent<TrooperAI>() : null;
            if (kind.Alive() && kind.enemy is EnemyType.APC_MG_Jeep or EnemyType.APC_RPG_Jeep or EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli)
                handedOut++;
        }
        // Dropped troopers take containers 2, 3, ... of the spawn point in drop order.
        if (handedOut > 0 && containers < 2 + handedOut)
            report(wave, index, "template '" + template.name + "' drops " + handedOut + " troopers: the spawn needs " + (2 + handedOut)
                + " waypoint containers (0 its route, 1 unused, 2 on for the troopers), not " + containers);
        for (var c = 2; c < Math.Min(containers, 2 + handedOut); c++)
            if ((spawn.waypoints![c]?.Count ?? 0) == 0)
                report(wave, index, "waypoint container " + c + " of template '" + template.name + "' is empty");
    }

    private static bool Finite(Point3 p) => float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z);

    // A missing pose or part is placed at the origin, unturned, by the builder; only numbers that are there can be bad.
    private static bool FinitePose(PoseData? pose) =>
        pose is null || ((pose.position is null || Finite(pose.position)) && (pose.euler is null || Finite(pose.euler)));

    /// <summary>Every point of <paramref name="points"/> is there and finite.</summary>
    public static bool AllFinite(IEnumerable<Point3?> points) => points.All(p => p is not null && Finite(p));
}
