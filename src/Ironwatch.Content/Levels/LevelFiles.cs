using System.Resources;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Levels;

/// <summary>
/// Reads and checks the level file of each map: "desert.levels.json" and "snow.levels.json", shipped inside the
/// content assembly (see LevelFiles.resx). Every level is checked against what the wave spawner relies on; a level
/// with a problem is reported, one log line per problem naming its map, level, wave and index, and refused.
/// </summary>
public static class LevelFiles
{
    private static readonly ResourceManager Resources = new(typeof(LevelFiles).FullName!, typeof(LevelFiles).Assembly);

    /// <summary>The file name of map <paramref name="map"/>'s levels.</summary>
    public static string FileName(int map) => map switch
    {
        0 => "desert.levels.json",
        1 => "snow.levels.json",
        _ => throw new ArgumentOutOfRangeException(nameof(map), map, "Maps are 0 (desert) and 1 (snow)"),
    };

    /// <summary>The shipped text of map <paramref name="map"/>'s file, or null when the build carries none.</summary>
    public static string? ReadShipped(int map)
    {
        try
        {
            return Resources.GetString(FileName(map));
        }
        catch (MissingManifestResourceException)
        {
            return null;
        }
    }

    /// <summary>The text of map <paramref name="map"/>'s file for <paramref name="world"/>: its override when it has one, else the shipped file.</summary>
    public static string? Read(World world, int map)
    {
        var overrides = world.GetService<LevelFileOverride>();
        if (overrides is not null && overrides.Texts.TryGetValue(map, out var text)) return text;
        return ReadShipped(map);
    }

    /// <summary>Reads and checks map <paramref name="map"/>'s file for <paramref name="world"/>, logging every problem.</summary>
    public static MapLevels Load(World world, int map, Func<string, GameObject?> findTemplate)
    {
        var levels = Parse(map, Read(world, map), FileName(map), findTemplate);
        Report(levels);
        return levels;
    }

    /// <summary>
    /// The levels of <paramref name="json"/> (the text of <paramref name="source"/>, null when the file is missing),
    /// each checked with <paramref name="findTemplate"/> resolving its template names. Logs nothing.
    /// </summary>
    public static MapLevels Parse(int map, string? json, string source, Func<string, GameObject?> findTemplate)
    {
        ArgumentNullException.ThrowIfNull(findTemplate);
        if (json is null) return new MapLevels(map, source, [], $"Level file '{source}' is missing; map {map} has no levels");
        if (!JsonRecords.TryFromJson<MapLevelsFile>(json, out var file, out var error) || file is null)
            return new MapLevels(map, source, [], $"Level file '{source}' cannot be read: {error}");
        if (file.map != map)
            return new MapLevels(map, source, [], $"Level file '{source}' holds the levels of map {file.map}, not of map {map}");

        var entries = file.levels ?? [];
        var levels = new List<LoadedLevel>(entries.Count);
        for (var i = 0; i < entries.Count; i++) levels.Add(Check(map, i, entries[i], findTemplate));
        return new MapLevels(map, source, levels, null);
    }

    private static LoadedLevel Check(int map, int index, LevelData? data, Func<string, GameObject?> findTemplate)
    {
        var problems = new List<LevelProblem>();
        if (data is null)
        {
            problems.Add(new LevelProblem(map, index, -1, -1, "the level entry is empty"));
            return new LoadedLevel(map, index, null, problems);
        }
        // A level is known by its place in the file; a number inside it that disagrees is a slip of the author's.
        if (data.map != map) problems.Add(new LevelProblem(map, index, -1, -1, $"the level says it belongs to map {data.map}"));
        if (data.level != index) problems.Add(new LevelProblem(map, index, -1, -1, $"the level says it is level {data.level} but stands at index {index}"));
        if (data.player_pos?.position is null) problems.Add(new LevelProblem(map, index, -1, -1, "the level has no player position"));
        foreach (var problem in LevelValidator.Validate(data, findTemplate))
            problems.Add(problem with { Map = map, Level = index });
        CheckRoutes(map, index, data, problems);
        return new LoadedLevel(map, index, data, problems);
    }

    // Every enemy that walks needs a route: the first waypoint container of its spawn point, with a point in it.
    private static void CheckRoutes(int map, int index, LevelData data, List<LevelProblem> problems)
    {
        if (data.waves is null) return;
        for (var w = 0; w < data.waves.Count; w++)
        {
            var spawns = data.waves[w]?.spawns;
            if (spawns is null) continue;
            for (var k = 0; k < spawns.Count; k++)
            {
                var spawn = spawns[k];
                if (spawn is null) continue;
                if (spawn.waypoints is null || spawn.waypoints.Count == 0 || spawn.waypoints[0] is not { Count: > 0 } route)
                {
                    problems.Add(new LevelProblem(map, index, w, k, "the spawn point has no route (waypoint container 0 is missing or empty)"));
                    continue;
                }
                if (!LevelValidator.AllFinite(route))
                    problems.Add(new LevelProblem(map, index, w, k, "a waypoint of the route is missing or not finite"));
                // The builder places every container of the spawn point, whether or not a unit walks it.
                for (var c = 1; c < spawn.waypoints.Count; c++)
                {
                    if (spawn.waypoints[c] is not { } container)
                        problems.Add(new LevelProblem(map, index, w, k, "waypoint container " + c + " is missing"));
                    else if (!LevelValidator.AllFinite(container))
                        problems.Add(new LevelProblem(map, index, w, k, "a waypoint of container " + c + " is missing or not finite"));
                }
            }
        }
    }

    /// <summary>One error line per problem, and one naming each refused level.</summary>
    public static void Report(MapLevels levels)
    {
        if (levels.FileError is not null)
        {
            Log.Error(levels.FileError);
            return;
        }
        foreach (var level in levels.Levels)
        {
            if (level.IsPlayable) continue;
            foreach (var problem in level.Problems) Log.Error(problem.ToString());
            Log.Error($"Level {level.Level} of map {level.Map} ({levels.Source}) is refused: {level.Problems.Count} problem(s) in its data");
        }
    }
}
