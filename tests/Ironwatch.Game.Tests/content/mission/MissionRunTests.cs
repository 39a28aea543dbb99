using System.Numerics;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Mission;
using Ironwatch.Content.StandIns;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Mission;

public class MissionRunTests
{
    // The level's enemy side appears half a second (real time) after the mission starts.
    private const float MetaDelay = 0.5f;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void The_first_stand_in_spawns_when_the_level_file_says(int map, int level)
    {
        using var run = new MissionRun(map, level);
        var data = run.LevelData(map, level).Data!;
        var expected = MetaDelay + data.Delay + data.TimeSpawn;

        Assert.True(run.StepUntil(() => run.StandIns().Count > 0, expected + 1f));

        Assert.InRange(run.Time, expected - MissionRun.Frame, expected + 2f * MissionRun.Frame);
        var first = run.StandIns().Single();
        Assert.Equal(data.waves[0].spawns[0].template + "(Clone)", first.name);
        var spawn = data.waves[0].spawns[0].position;
        Assert.Equal(spawn.x, first.transform.position.X, 0.5f);
        Assert.Equal(spawn.z, first.transform.position.Z, 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stand_in_walks_its_route_waypoint_by_waypoint_and_holds_at_its_end(int map)
    {
        using var run = new MissionRun(map, 0);
        Assert.True(run.StepUntil(() => run.StandIns().Count > 0, 10f));
        run.World.Step(1);
        var walker = run.StandIns()[0];
        var spawnPoint = run.Manager.levelhandler!.wavesposition[0].enemies_pos[0];
        // Its route is the waypoint container its spawn point holds as child 0.
        Assert.Same(spawnPoint.transform.GetChild(0).gameObject, walker.route);
        var waypoints = Enumerable.Range(0, walker.route!.transform.childCount).Select(i => walker.route.transform.GetChild(i).position).ToList();
        Assert.Equal(waypoints.Count, walker.WaypointCount);

        var reached = new List<int>();
        var ok = run.StepUntil(() =>
        {
            if (walker.halted && (reached.Count == 0 || reached[^1] != walker.waypointIndex))
            {
                // Halts happen at the waypoint walked to, never elsewhere.
                Assert.True(GroundDistance(walker.transform.position, waypoints[walker.waypointIndex]) < 2.5f);
                reached.Add(walker.waypointIndex);
            }
            return walker.AtRouteEnd;
        }, 120f);

        Assert.True(ok, $"reached {string.Join(",", reached)} of {waypoints.Count}");
        Assert.Equal(Enumerable.Range(0, waypoints.Count), reached);
        run.World.Step(300);
        Assert.True(GroundDistance(walker.transform.position, waypoints[^1]) < 2.5f);
    }

    [Fact]
    public void Stand_ins_shoot_at_the_turret_until_the_mission_is_lost()
    {
        // The low-health tutorial would stop time the first time; this profile has seen it.
        using var run = new MissionRun(0, 0, w => w.Prefs.SetInt("MedkitTut", 1));
        var health = run.TurretHealth;

        Assert.True(run.StepUntil(() => health.HP < GameplayScene.MaxHealth, 90f), "nobody hit the turret");
        Assert.True(run.StepUntil(() => run.Manager.revive_panel!.activeSelf, 240f), "the turret never fell");

        Assert.Equal(MissionOutcome.Failed, run.Manager.Outcome);
        Assert.True(health.HP <= 0f);
        Assert.False(run.Manager.gameplay_panel!.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Destroying_every_stand_in_wins_the_mission_at_the_level_files_kill_target(int map, int level)
    {
        using var run = new MissionRun(map, level);
        var data = run.LevelData(map, level).Data!;
        var target = data.total_enemies + data.waves.Sum(w => w.spawns.Count);

        var won = run.StepUntil(() =>
        {
            // Shoot every stand-in down as it comes within range of a sharp gunner.
            foreach (var walker in run.StandIns())
                if (GroundDistance(walker.transform.position, run.Parts.Turret.Root.transform.position) < 200f)
                    walker.gameObject.SendMessage("ApplyDamage", new DamagePack(1000f, run.Parts.Turret.Root));
            return run.Manager.CompletionFinished;
        }, 300f);

        Assert.True(won);
        Assert.Equal(target, run.Manager.levelhandler!.total_enemies);
        Assert.Equal(target, run.Manager.enemies_killed);
        Assert.Equal(data.waves.Count - 1, run.Manager.current_wave);
        Assert.Equal(MissionOutcome.Completed, run.Manager.Outcome);
        run.World.Step(2);
        Assert.True(run.Manager.levelComplete_panel!.activeSelf);
        Assert.Equal("+" + data.reward_coins, run.Manager.score_txt!.text);
        Assert.Equal("+" + data.gems, run.Manager.gems_txt!.text);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_game_refuses_to_start_a_level_whose_data_is_broken_and_says_where()
    {
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(0)!);
        file.levels[0].waves[1].spawns[2].template = "NoSuchTank";
        var broken = JsonRecords.ToJson(file);
        void Prepare(World world)
        {
            var overrides = new LevelFileOverride();
            overrides.Texts[0] = broken;
            world.SetService(overrides);
        }

        using (var run = new MissionRun(0, 0, Prepare))
        {
            Assert.Contains(run.Errors, e => e.Text.Contains("map 0, level 0, wave 1, index 2") && e.Text.Contains("'NoSuchTank'"));
            Assert.Contains(run.Errors, e => e.Text.Contains("Level index 0 on map 0 is not started"));
            Assert.Null(run.Manager.levelhandler);
            run.World.Step(60 * 20);
            Assert.Empty(run.StandIns());
        }

        // The file's other level is still played.
        using (var run = new MissionRun(0, 1, Prepare))
        {
            Assert.NotNull(run.Manager.levelhandler);
            Assert.True(run.StepUntil(() => run.StandIns().Count > 0, 10f));
        }
    }

    private static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
