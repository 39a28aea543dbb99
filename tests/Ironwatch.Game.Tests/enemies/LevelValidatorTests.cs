/*
 * Checks the level validator on both of its inputs: level data as stored, with a lookup from
 * template name to object, and a level already built in a scene. TwoWaves returns data without
 * faults and Templates the matching lookup; each test then breaks that data and expects the
 * problem to name its map, level, wave and index. Since every fault starts from a valid level, a
 * reported problem can be traced to the change just made.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Enemies;

public class LevelValidatorTests
{
    /// <summary>
    /// Paths are matched to spawns by index: two spawns and two paths in the first wave, one of
    /// each in the second, which reads the Wave2 list. There are no spares, so removing a single
    /// path already leaves a spawn without one.
    /// </summary>
    private static LevelData TwoWaves(int map = 0)
    {
        // Two points is the least a path may have, so taking one away makes it invalid.
        PathData Path() => new() { points = { new Point3(0, 30, 100), new Point3(0, 30, 0) } };
        SpawnData Spawn(string template, float x) => new() { template = template, position = new Point3(x, 0, 50) };
        return new LevelData
        {
            map = map,
            level = 4,
            waves =
            {
                new WaveData { spawns = { Spawn("trooper", 0), Spawn("trooper", 10) } },
                new WaveData { spawns = { Spawn("trooper", 0) } },
            },
            PlanePathContainer = { Path(), Path() },
            PlanePathContainerWave2 = { Path() },
            kill_streaks = new KillStreakData { kill_streakscheck = true, blast_drums = "barrels" },
        };
    }

    /// <summary>
    /// The three templates differ in what they lack: the trooper passes each check, "plain" has a
    /// follower but no indicator target, and "barrels" has neither. Any other name gives null,
    /// which stands for an unknown template.
    /// </summary>
    private static Func<string, GameObject?> Templates()
    {
        var trooper = StandInEnemy.Trooper("trooper");
        var plain = GameObject.CreateTemplate("plain");
        plain.AddComponent<SplineFollower>();
        var barrels = GameObject.CreateTemplate("barrels");
        return name => name switch { "trooper" => trooper, "plain" => plain, "barrels" => barrels, _ => null };
    }

    /// <summary>
    /// Validating the copy as well shows that saving and loading loses nothing the validator needs.
    /// The values read back come from nested lists, where a loss would be easiest to miss.
    /// </summary>
    [Fact]
    public void AWellFormedLevelHasNoProblemsAndSurvivesAJsonRoundTrip()
    {
        using var world = World.CreateHeadless(seed: 1);
        var data = TwoWaves();
        Assert.Empty(LevelValidator.Validate(data, Templates()));

        var copy = JsonRecords.FromJson<LevelData>(JsonRecords.ToJson(data));
        Assert.Empty(LevelValidator.Validate(copy, Templates()));
        Assert.Equal(2, copy.waves[0].spawns.Count);
        Assert.Equal(10f, copy.waves[0].spawns[1].position.x);
        Assert.Equal("barrels", copy.kill_streaks.blast_drums);
    }

    /// <summary>
    /// Each row holds the fault's name, the wave and index expected in the report, both counted
    /// from 0, and part of the message. A -1 means the problem belongs to the level as a whole.
    /// </summary>
    public static TheoryData<string, int, int, string> Broken => new()
    {
        { "unknown template", 1, 0, "unknown enemy template 'ghost'" },
        { "no follower", 0, 1, "has no spline follower" },
        { "no indicator on desert", 0, 0, "has no off-screen indicator target" },
        { "first-wave path list short", 0, 1, "PlanePathContainer has no path at this spawn index" },
        { "later-wave path list short", 1, 0, "PlanePathContainerWave2 has no path at this spawn index" },
        { "path of one point", 0, 0, "needs at least two points" },
        { "bad position", 1, 0, "spawn position is missing or not finite" },
        { "negative spawn time", -1, -1, "TimeSpawn must be a finite number" },
        { "no waves", -1, -1, "the level has no waves" },
        { "unknown barrels", -1, -1, "unknown barrel template 'nothing'" },
        { "turret nowhere", -1, -1, "player_pos has a position or rotation that is not finite" },
        { "turret turned by NaN", -1, -1, "player_pos has a position or rotation that is not finite" },
        { "reinforcement nowhere", -1, -1, "reinforcement_pos has a position or rotation that is not finite" },
        { "barrels turned by infinity", -1, -1, "blast_drums_pos has a position or rotation that is not finite" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void EachBrokenInvariantIsReportedWithItsWaveAndIndex(string fault, int wave, int index, string message)
    {
        using var world = World.CreateHeadless(seed: 1);
        var data = TwoWaves();
        // The names must match those in Broken: a row without a case here would leave the data
        // valid, and the search for its message would fail.
        switch (fault)
        {
            case "unknown template": data.waves[1].spawns[0].template = "ghost"; break;
            // "barrels" is a known template, so the complaint is about its missing follower and
            // not about its name.
            case "no follower": data.waves[0].spawns[1].template = "barrels"; break;
            case "no indicator on desert": data.waves[0].spawns[0].template = "plain"; break;
            case "first-wave path list short": data.PlanePathContainer.RemoveAt(1); break;
            case "later-wave path list short": data.PlanePathContainerWave2.Clear(); break;
            case "path of one point": data.PlanePathContainer[0].points.RemoveAt(1); break;
            // One coordinate that is not a number is enough to reject the whole position.
            case "bad position": data.waves[1].spawns[0].position = new Point3(float.NaN, 0, 0); break;
            case "negative spawn time": data.TimeSpawn = -1f; break;
            case "no waves": data.waves.Clear(); break;
            case "unknown barrels": data.kill_streaks.blast_drums = "nothing"; break;
            case "turret nowhere": data.player_pos.position = new Point3(0, float.NaN, 0); break;
            case "turret turned by NaN": data.player_pos.euler = new Point3(0, float.NaN, 0); break;
            case "reinforcement nowhere": data.kill_streaks.reinforcement_pos.position = new Point3(float.PositiveInfinity, 0, 0); break;
            case "barrels turned by infinity": data.kill_streaks.blast_drums_pos.euler = new Point3(0, 0, float.NegativeInfinity); break;
        }

        var problems = LevelValidator.Validate(data, Templates());

        // Only problems with the expected message are counted, so a fault may cause other
        // complaints too, as long as this one comes exactly once.
        var problem = Assert.Single(problems, p => p.Message.Contains(message));
        Assert.Equal((0, 4, wave, index), (problem.Map, problem.Level, problem.Wave, problem.Index));
        // Wave and index appear in the text only when they apply: "map 0, level 4, wave 1, index
        // 0" for a spawn, plain "map 0, level 4" for the level.
        var expectedPlace = "map 0, level 4" + (wave >= 0 ? ", wave " + wave : "") + (index >= 0 ? ", index " + index : "");
        Assert.Contains(expectedPlace, problem.ToString());
    }

    /// <summary>
    /// The same "plain" template that is reported on map 0 passes on map 1, because the indicator
    /// is required only on the desert map.
    /// </summary>
    [Fact]
    public void SnowTemplatesNeedNoIndicator()
    {
        using var world = World.CreateHeadless(seed: 1);
        var data = TwoWaves(map: 1);
        data.waves[0].spawns[0].template = "plain";
        Assert.Empty(LevelValidator.Validate(data, Templates()));
    }

    /// <summary>
    /// The level is first shown to be valid, then broken in three independent places, each of which
    /// must be reported at its own wave and index.
    /// </summary>
    [Fact]
    public void BuiltLevelDefinitionIsCheckedAgainstItsSpawnPointsAndPaths()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = MissionScene.Load(world, new MissionSetup { Waves = new[] { 3, 2 } });
        var level = scene.Level(0, 5);
        Assert.Empty(LevelValidator.Validate(level, 0, 5));

        // Keeps only the first spawn point, while the wave still has two templates, so index 1 is
        // left without one.
        level.wavesposition[1].enemies_pos = level.wavesposition[1].enemies_pos[..1];
        level.PlanePathContainer[2].SetActive(true);
        EngineObject.DestroyImmediate(level.PlanePathContainer[2].GetComponent<SplinePath>());
        var bare = GameObject.CreateTemplate("bare");
        bare.AddComponent<SplineFollower>();
        level.waves_spawner!.waves[0].ObjectSpawn[0] = bare;

        // Turned into tuples, which compare by value, so that Contains can look for a whole
        // problem at once.
        var problems = LevelValidator.Validate(level, 0, 5).ConvertAll(p => (p.Wave, p.Index, p.Message));

        Assert.Contains((1, 1, "no spawn point for this template"), problems);
        Assert.Contains((0, 2, "PlanePathContainer has no spline path at this spawn index"), problems);
        Assert.Contains((0, 0, "template 'bare' has no off-screen indicator target (needed on the desert map)"), problems);
        // The exact count shows that none of the three changes brings a second complaint with it.
        Assert.Equal(3, problems.Count);
    }
}
