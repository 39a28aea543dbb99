/*
 * Checks the level files of both maps and the validation that guards them. The first tests parse
 * the shipped files and hold them against the enemy templates, the roads and the turret's line of
 * sight. The others read a shipped file into records, damage one place, write it back to JSON and
 * parse it again, so that the validation meets the fault as it would in a file. LevelFiles.Parse
 * collects the problems without logging them; LevelFiles.Report then writes them to the world's
 * log, where the last tests count them.
 */
using System.Numerics;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>
/// xUnit makes a new instance for every test case and disposes it afterwards, so a case starts with
/// its own world, log and templates, and the error counts below are not disturbed by other cases.
/// </summary>
public class LevelFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the world already exists when the
    /// enemy and weapon templates, which are game objects, are built.
    /// </summary>
    private readonly World _world = World.CreateHeadless(seed: 1);
    private readonly TemplateCatalog _templates = new();

    public LevelFileTests() => EnemyTemplates.Build(WeaponTemplates.Build()).AddTo(_templates);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_shipped_level_file_loads_and_every_level_validates(int map)
    {
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), _templates.Find);

        Assert.Null(levels.FileError);
        // The tests further down damage levels 0 and 1 of these files, so at least two must be
        // there.
        Assert.True(levels.Levels.Count >= 2);
        Assert.Empty(levels.Problems);
        for (var i = 0; i < levels.Levels.Count; i++)
        {
            var level = levels.Levels[i];
            Assert.True(level.IsPlayable);
            // A level's own number must equal its place in the file, because levels are picked by
            // position.
            Assert.Equal(i, level.Data!.level);
            Assert.True(level.Data.waves.Count >= 2, $"level {i} has a few waves");
            Assert.All(level.Data.waves, w => Assert.NotEmpty(w.spawns));
            Assert.All(level.Data.waves.SelectMany(w => w.spawns), s => Assert.NotNull(_templates.Find(s.template)));
        }
    }

    /// <summary>
    /// Checks the spawn position and the points of the first waypoint container, which is the
    /// unit's own route. Places off the road are collected with their level, wave and index, so
    /// that one run shows them all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Ground_units_spawn_and_drive_on_the_roads_of_their_map(int map)
    {
        var layout = MapLayout.ForMap(map);
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), _templates.Find);
        var offRoad = new List<string>();
        foreach (var level in levels.Levels)
            for (var w = 0; w < level.Data!.waves.Count; w++)
                for (var k = 0; k < level.Data.waves[w].spawns.Count; k++)
                {
                    var spawn = level.Data.waves[w].spawns[k];
                    if (!OnTheGround(_templates.Find(spawn.template)!)) continue;
                    // The distance may be half the road's width plus 1: on a road 8 wide, a point
                    // may lie up to 5 from the road.
                    foreach (var p in spawn.waypoints[0].Prepend(spawn.position))
                        if (layout.DistanceToRoad(p.x, p.z) > layout.RoadWidth * 0.5f + 1f)
                            offRoad.Add($"level {level.Level} wave {w} index {k} at ({p.x}, {p.z})");
                }
        Assert.Empty(offRoad);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_turret_sees_every_place_a_ground_unit_drives_or_stops(int map)
    {
        // Line of sight over the map's buildings and solid props, from the gun's height to a unit's middle.
        using var world = World.CreateHeadless(seed: 1);
        // The catalog has to be registered in this world before a scene can be loaded from it by
        // name.
        Ironwatch.Content.Scenes.SceneCatalog.Register(world);
        world.LoadSceneNow(map == 0 ? DesertScene.Name : SnowScene.Name);
        world.Step(2);
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), _templates.Find);
        var hidden = new List<string>();
        foreach (var level in levels.Levels)
        {
            // The eye stands 1.2 above the level's turret position, so moving player_pos in a
            // level file can hide places that were visible before.
            var eye = level.Data!.player_pos.position.ToVector() + new Vector3(0f, 1.2f, 0f);
            foreach (var spawn in level.Data.waves.SelectMany(w => w.spawns))
            {
                if (!OnTheGround(_templates.Find(spawn.template)!)) continue;
                // Its route, and the containers it hands to its troopers (from the third on).
                foreach (var p in spawn.waypoints[0].Concat(spawn.waypoints.Skip(2).SelectMany(c => c)))
                {
                    // The waypoint's own height is ignored; the ray aims at height 1 above zero,
                    // the middle of a unit.
                    var target = new Vector3(p.x, 1f, p.z);
                    var toTarget = target - eye;
                    // The ray stops 1 short of the target, so for a place 40 away it covers 39 and
                    // an object right at the target does not count. A hit on something tagged
                    // "ground" is not taken as cover either.
                    if (Physics.Raycast(eye, Vector3.Normalize(toTarget), out var hit, toTarget.Length() - 1f)
                        && hit.collider.gameObject.tag != "ground")
                        hidden.Add($"level {level.Level} {spawn.template} ({p.x}, {p.z}) behind {hit.collider.gameObject.name}");
                }
            }
        }
        Assert.Empty(hidden);
    }

    /// <summary>
    /// A template counts as a ground unit if it has a navigation agent or a TurretLookAt. One with
    /// neither is left out of the road and sight checks.
    /// </summary>
    private static bool OnTheGround(GameObject template) =>
        template.GetComponent<NavMeshAgent>() is not null || template.GetComponent<TurretLookAt>() is not null;

    /// <summary>
    /// The fault's name selects the case in Break, and the numbers say where the problem must be
    /// reported, so a row and its case have to be changed together. A wave or index of -1 marks a
    /// fault of the level as a whole.
    /// </summary>
    [Theory]
    [InlineData("unknown template", 0, 0, 1, 2, "unknown enemy template 'NoSuchTank'")]
    [InlineData("no template", 1, 0, 0, 3, "no enemy template named")]
    [InlineData("later paths short", 1, 1, 2, 4, "PlanePathContainerWave2 has no path at this spawn index")]
    [InlineData("first paths short", 0, 1, 0, 3, "PlanePathContainer has no path at this spawn index")]
    [InlineData("no route", 0, 0, 0, 1, "the spawn point has no route")]
    [InlineData("waypoint not finite", 1, 0, 1, 0, "a waypoint of the route is missing or not finite")]
    [InlineData("spawn not finite", 0, 1, 2, 4, "spawn position is missing or not finite")]
    [InlineData("wrong level number", 0, 1, -1, -1, "says it is level 7 but stands at index 1")]
    [InlineData("no waves", 1, 0, -1, -1, "the level has no waves")]
    [InlineData("gun vehicle route short", 0, 0, 1, 2, "its route needs at least three points")]
    [InlineData("carrier short of containers", 0, 0, 0, 3, "drops 2 troopers: the spawn needs 4 waypoint containers")]
    [InlineData("trooper container empty", 1, 1, 1, 0, "waypoint container 3 of template 'ArmouredCarrier' is empty")]
    [InlineData("turret not finite", 1, 0, -1, -1, "player_pos has a position or rotation that is not finite")]
    public void A_broken_level_is_reported_with_its_map_level_wave_and_index(string fault, int map, int level, int wave, int index, string message)
    {
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(map)!);
        Break(file.levels[level], fault);

        var levels = LevelFiles.Parse(map, JsonRecords.ToJson(file), "broken.levels.json", _templates.Find);

        Assert.Null(levels.FileError);
        var loaded = levels.Levels[level];
        Assert.False(loaded.IsPlayable);
        Assert.Contains(loaded.Problems, p => p.Map == map && p.Level == level && p.Wave == wave && p.Index == index && p.Message.Contains(message));
        // Builds the place as the problem's text must give it, leaving out what is -1: the first
        // row expects "map 0, level 0, wave 1, index 2", and the row without waves only "map 1,
        // level 0".
        var where = $"map {map}, level {level}" + (wave >= 0 ? $", wave {wave}" : "") + (index >= 0 ? $", index {index}" : "");
        Assert.Contains(loaded.Problems, p => p.ToString().Contains(where));
        // The other levels of the file are untouched.
        Assert.All(levels.Levels.Where(l => l.Level != level), l => Assert.True(l.IsPlayable));
    }

    /// <summary>
    /// Each case changes one place of the shipped level in memory. The wave, spawn and container
    /// indices are fixed, so the shipped levels must keep units of the matching kind there: the
    /// carrier case, for instance, needs a carrier as spawn 3 of wave 0.
    /// </summary>
    private static void Break(LevelData level, string fault)
    {
        switch (fault)
        {
            case "unknown template": level.waves[1].spawns[2].template = "NoSuchTank"; break;
            case "no template": level.waves[0].spawns[3].template = ""; break;
            // Keeps paths 0 to 2, so the spawn at index 4 of wave 2 finds no path at its own
            // index.
            case "later paths short": level.PlanePathContainerWave2.RemoveRange(3, level.PlanePathContainerWave2.Count - 3); break;
            case "first paths short": level.PlanePathContainer.RemoveRange(3, level.PlanePathContainer.Count - 3); break;
            case "no route": level.waves[0].spawns[1].waypoints.Clear(); break;
            case "waypoint not finite": level.waves[1].spawns[0].waypoints[0][1].z = float.NaN; break;
            case "spawn not finite": level.waves[2].spawns[4].position.x = float.PositiveInfinity; break;
            case "wrong level number": level.level = 7; break;
            case "no waves": level.waves.Clear(); break;
            // Leaves two route points, one fewer than the three a gun vehicle needs.
            case "gun vehicle route short": level.waves[1].spawns[2].waypoints[0].RemoveRange(2, level.waves[1].spawns[2].waypoints[0].Count - 2); break;
            // Leaves two containers. A carrier that drops two troopers needs four, as its
            // troopers' containers start at the third.
            case "carrier short of containers": level.waves[0].spawns[3].waypoints.RemoveRange(2, level.waves[0].spawns[3].waypoints.Count - 2); break;
            case "trooper container empty": level.waves[1].spawns[0].waypoints[3].Clear(); break;
            case "turret not finite": level.player_pos.position.x = float.NaN; break;
            // A misspelt fault name stops the test here; otherwise an undamaged level would be
            // parsed and the failure would look like a gap in the validation.
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>
    /// These entries are empty or missing in places that may not be used in play at all. The level
    /// must be refused even so, while the other level stays playable.
    /// </summary>
    [Theory]
    [InlineData("spare path empty", "PlanePathContainerWave2 has an empty entry at index 5")]
    [InlineData("spare path without points", "PlanePathContainerWave2 path 5 has no points")]
    [InlineData("path point missing", "PlanePathContainer path 0 has a missing or not finite point")]
    [InlineData("spare container missing", "waypoint container 1 is missing")]
    [InlineData("trooper waypoint missing", "a waypoint of container 2 is missing or not finite")]
    public void An_empty_entry_anywhere_refuses_the_level_instead_of_breaking_the_scene(string fault, string message)
    {
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(0)!);
        var level = file.levels[1];
        // Every wave of this level has five spawns, so path index 5 is read by no spawn; spawn 0 is a jeep carrier,
        // whose container 1 nobody reads and whose container 2 its first trooper walks.
        switch (fault)
        {
            // Add appends to the container, so the index 5 in the expected message holds only
            // while the shipped level has five paths there, at 0 to 4.
            case "spare path empty": level.PlanePathContainerWave2.Add(null!); break;
            case "spare path without points": level.PlanePathContainerWave2.Add(new PathData { points = null! }); break;
            case "path point missing": level.PlanePathContainer[0].points.Add(null!); break;
            case "spare container missing": level.waves[0].spawns[0].waypoints[1] = null!; break;
            case "trooper waypoint missing": level.waves[0].spawns[0].waypoints[2].Add(null!); break;
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }

        var levels = LevelFiles.Parse(0, JsonRecords.ToJson(file), "broken.levels.json", _templates.Find);

        Assert.False(levels.Levels[1].IsPlayable);
        Assert.Contains(levels.Levels[1].Problems, p => p.Level == 1 && p.Message.Contains(message));
        Assert.True(levels.Levels[0].IsPlayable);
        // The scene builds the refused level as an empty definition in its place.
        var container = LevelBuilder.BuildContainer("Levels Desert", levels, _templates);
        // The refused level still takes up a child, because the scene finds a level by its child
        // index. If it were left out, the levels after it would move up by one and the wrong one
        // would be played.
        Assert.Equal(levels.Levels.Count, container.transform.childCount);
    }

    /// <summary>
    /// The rows stand for no text at all, JSON that breaks off in the middle, and a readable file
    /// whose map number is not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"map\": 0, \"levels\": [ { \"level\": ", "cannot be read")]
    [InlineData("{ \"map\": 1, \"levels\": [] }", "holds the levels of map 1, not of map 0")]
    public void A_file_that_cannot_be_read_gives_one_clear_error_naming_it(string? text, string message)
    {
        var levels = LevelFiles.Parse(0, text, "desert.levels.json", _templates.Find);

        // An error of the whole file leaves no levels, so the reason is found in FileError and not
        // in any level's Problems.
        Assert.Empty(levels.Levels);
        Assert.Contains("desert.levels.json", levels.FileError);
        Assert.Contains(message, levels.FileError);

        LevelFiles.Report(levels);
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_problem_of_a_refused_level_is_one_error_line_and_the_refusal_another()
    {
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(0)!);
        file.levels[1].waves[0].spawns[0].template = "Ghost";
        file.levels[1].waves[2].spawns[1].template = "Phantom";
        var levels = LevelFiles.Parse(0, JsonRecords.ToJson(file), "desert.levels.json", _templates.Find);

        LevelFiles.Report(levels);

        var errors = _world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // Two damaged spawns give two lines, and the refusal of the level adds the third. An extra
        // or repeated message would break the count.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("map 0, level 1, wave 0, index 0") && e.Contains("'Ghost'"));
        Assert.Contains(errors, e => e.Contains("map 0, level 1, wave 2, index 1") && e.Contains("'Phantom'"));
        Assert.Contains(errors, e => e.Contains("Level 1 of map 0 (desert.levels.json) is refused"));
    }
}
