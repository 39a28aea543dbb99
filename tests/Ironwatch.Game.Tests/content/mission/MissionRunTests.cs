/*
 * Plays missions headlessly and holds them against the numbers in the level files: the first
 * spawn, a defeat, a victory, a refused level and a wave of mixed units. Each test builds a
 * MissionRun, whose constructor loads the scene, then steps frames until a condition holds and
 * checks the manager, the panels and the error log. Whatever must be in place before the scene
 * loads, such as a replaced level file or a profile flag, goes in through the prepare callback.
 * The condition passed to StepUntil often does work too: it runs once before each frame, so it
 * also destroys units or records what they did.
 */
using System.Numerics;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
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
    public void The_first_enemy_spawns_where_and_when_the_level_file_says(int map, int level)
    {
        using var run = new MissionRun(map, level);
        var data = run.LevelData(map, level).Data!;
        // The three waits add up: with a Delay of 2 and a TimeSpawn of 3, the first unit is due at
        // 0.5 + 2 + 3 = 5.5 seconds.
        var expected = MetaDelay + data.Delay + data.TimeSpawn;

        Assert.True(run.StepUntil(() => run.Enemies().Count > 0, expected + 1f));

        // Time moves in whole frames, so the spawn is only noticed on a frame boundary. The window
        // is one frame early to two late, 0.05 seconds in all.
        Assert.InRange(run.Time, expected - MissionRun.Frame, expected + 2f * MissionRun.Frame);
        // Single also fails the test if a second unit is already active in the frame the first one
        // is seen.
        var first = run.Enemies().Single();
        Assert.Equal(data.waves[0].spawns[0].template + "(Clone)", first.name);
        var spawn = data.waves[0].spawns[0].position;
        // The third argument is a tolerance of one unit. Only the ground position is compared; the
        // height is left out.
        Assert.Equal(spawn.x, first.transform.position.X, 1f);
        Assert.Equal(spawn.z, first.transform.position.Z, 1f);
    }

    [Fact]
    public void Enemies_shoot_at_the_turret_until_the_mission_is_lost()
    {
        // The low-health tutorial would stop time the first time; this profile has seen it.
        using var run = new MissionRun(0, 0, w => w.Prefs.SetInt("MedkitTut", 1));
        var health = run.TurretHealth;

        // Nothing here fires for the turret, so its health only has to drop below the maximum to
        // prove a hit. The two limits run one after the other: 90 seconds for the first hit, then
        // up to 400 more for the fall.
        Assert.True(run.StepUntil(() => health.HP < GameplayScene.MaxHealth, 90f), "nobody hit the turret");
        Assert.True(run.StepUntil(() => run.Manager.revive_panel!.activeSelf, 400f), "the turret never fell");

        Assert.Equal(MissionOutcome.Failed, run.Manager.Outcome);
        Assert.True(health.HP <= 0f);
        Assert.False(run.Manager.gameplay_panel!.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Destroying_every_enemy_wins_the_mission_at_the_kill_target_of_waves_and_carriers(int map, int level)
    {
        using var run = new MissionRun(map, level);
        var data = run.LevelData(map, level).Data!;
        // The target is the file's own total plus the kills of each wave slot. With a file total
        // of 0, a wave of one plain unit and one carrier of four troopers gives 1 + 4 = 5.
        var target = data.total_enemies + data.waves.SelectMany(w => w.spawns).Sum(s => KillsOf(run.Parts.Templates.Find(s.template)!));

        // The condition destroys units as a side effect, once per frame. Enemies() returns a fresh
        // list, so removing a unit does not disturb the loop over it.
        var won = run.StepUntil(() =>
        {
            // Bring every unit down as it comes within range of a sharp gunner.
            foreach (var enemy in run.Enemies())
                if (GroundDistance(enemy.transform.position, run.Parts.Turret.Root.transform.position) < 250f) Destroy(enemy, run);
            return run.Manager.CompletionFinished;
        }, 600f);

        // The message is built even when the assertion passes, so levelhandler must be set by now
        // in either case.
        Assert.True(won, $"{run.Manager.enemies_killed} of {run.Manager.levelhandler!.total_enemies} killed, wave {run.Manager.current_wave}, left: "
            + string.Join(", ", run.Enemies().Select(e => e.name + " " + e.transform.position)) + " by kind " + string.Join(",", run.Manager.KillsByKind.Counts.Select(kv => kv.Key + "=" + kv.Value)));
        Assert.Equal(target, run.Manager.levelhandler!.total_enemies);
        Assert.Equal(target, run.Manager.enemies_killed);
        // current_wave counts from zero, so after the last of three waves it stands at 2.
        Assert.Equal(data.waves.Count - 1, run.Manager.current_wave);
        Assert.Equal(MissionOutcome.Completed, run.Manager.Outcome);
        run.World.Step(2);
        Assert.True(run.Manager.levelComplete_panel!.activeSelf);
        Assert.Equal("+" + data.reward_coins, run.Manager.score_txt!.text);
        Assert.Equal("+" + data.gems, run.Manager.gems_txt!.text);
        Assert.True(run.Manager.killScore > 0);
        // The expected text is worked out from the turret's health at this moment, so nothing may
        // hurt or heal the turret between the panel being filled and this line.
        Assert.Equal(" " + run.Manager.killScore * KillScore.Multiplier(run.TurretHealth.HP), run.Parts.Outcome.KillScoreText.text);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_game_refuses_to_start_a_level_whose_data_is_broken_and_says_where()
    {
        // The level file is parsed, changed in memory and written back to text, so the one broken
        // name is the only edit and the shipped file stays untouched.
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(0)!);
        file.levels[0].waves[1].spawns[2].template = "NoSuchTank";
        var broken = JsonRecords.ToJson(file);

        using (var run = new MissionRun(0, 0, w => w.SetService(Override(0, broken))))
        {
            // The indices in the message count from zero and match the edit above:
            // waves[1].spawns[2] is reported as wave 1, index 2.
            Assert.Contains(run.Errors, e => e.Text.Contains("map 0, level 0, wave 1, index 2") && e.Text.Contains("'NoSuchTank'"));
            Assert.Contains(run.Errors, e => e.Text.Contains("Level index 0 on map 0 is not started"));
            Assert.Null(run.Manager.levelhandler);
            // 1200 frames are 20 seconds of game time, twice what the playable level below is
            // given to produce its first enemy.
            run.World.Step(60 * 20);
            Assert.Empty(run.Enemies());
        }

        // The file's other level is still played.
        using (var run = new MissionRun(0, 1, w => w.SetService(Override(0, broken))))
        {
            Assert.NotNull(run.Manager.levelhandler);
            Assert.True(run.StepUntil(() => run.Enemies().Count > 0, 10f));
        }
    }

    /// <summary>
    /// One wave holding one unit of every kind, each on a route the shipped levels give it, played by the autopilot:
    /// every unit moves, every armed one fires at the turret, all fall to the turret's fire (or a kamikaze drone's
    /// own dive), and the mission's counters come out right.
    /// </summary>
    [Fact]
    public void A_wave_of_every_kind_moves_fires_at_the_turret_and_falls_to_its_fire()
    {
        // Takes the first spawn of each template across the levels of map 0, so each unit keeps a
        // position and route that a real level uses.
        var file = JsonRecords.FromJson<MapLevelsFile>(LevelFiles.ReadShipped(0)!);
        var spawns = file.levels.SelectMany(l => l.waves).SelectMany(w => w.spawns)
            .GroupBy(s => s.template).Select(g => g.First()).ToList();
        var level = file.levels[0];
        level.waves = [new WaveData { spawns = spawns }];
        level.TimeSpawn = 3f;
        // Planes need paths in the level being played, so they are borrowed from level 1, its
        // second-wave paths first. Take allows at most one per spawn and gives fewer if the lists
        // run short.
        level.PlanePathContainer = file.levels[1].PlanePathContainerWave2.Concat(file.levels[1].PlanePathContainer).Take(spawns.Count).ToList();
        var kinds = spawns.Select(s => s.template).ToHashSet();
        // Checked before the run, so a kind dropped from the shipped levels fails here by name
        // instead of quietly going untested. Further kinds are allowed.
        Assert.Superset(new HashSet<string> { "JeepCarrier", "ArmouredCarrier", "BossTank", "GunVehicle", "TransportHelicopter",
            "AttackHelicopter", "Aeroplane", "MGTrooper", "RPGTrooper", "Kamikaze" }, kinds);

        using var run = new MissionRun(0, 0, w =>
        {
            w.SetService(Override(0, JsonRecords.ToJson(file)));
            w.Prefs.SetInt("MedkitTut", 1);
        });
        Ironwatch.Content.Autoplay.Autopilot.Attach();
        var turret = run.Parts.Turret.Root;
        // The turret must outlast the whole wave: this is about the enemies' parts, not the balance.
        turret.GetComponent<DamageManager>()!.HP = 1_000_000f;

        // Records stay here after their units are gone, which lets the checks at the end cover
        // units that fell long before.
        var seen = new Dictionary<GameObject, Watch>();
        var ended = run.StepUntil(() =>
        {
            foreach (var enemy in run.Enemies())
            {
                if (!seen.TryGetValue(enemy, out var watch))
                    seen[enemy] = watch = new Watch(enemy.name, enemy.transform.position, enemy.GetComponentsInChildren<WeaponLauncher>(true));
                // This is the farthest straight-line distance from where the unit was first seen,
                // not the length of its path: 10 units out and back again still counts as 10.
                watch.Travelled = MathF.Max(watch.Travelled, Vector3.Distance(watch.Start, enemy.transform.position));
                // A launcher counts as having fired once its nextFireTime has risen above zero.
                // The array was taken at first sight, so launchers destroyed since then must be
                // skipped.
                foreach (var launcher in watch.Launchers)
                    if (launcher.Alive() && launcher.nextFireTime > 0f) watch.Fired = true;
                var health = enemy.GetComponent<DamageManager>();
                // Only the first hitter seen on a dead unit is kept. A unit that disappears before
                // it is seen dead leaves this null, and the check on who killed it passes over it.
                if (health is not null && health.dead) watch.KilledBy ??= health.LatestHit;
                // Units hold out until they have fired, and carriers until their troopers are out, so that every
                // kind shows what it does before the turret brings it down.
                var carrier = enemy.GetComponent<APCVehicle>();
                // A carrier is held until both things are true: it has fired and its troopers are
                // out. Other units only need to have fired.
                var holds = !watch.Fired || (carrier is not null && !carrier.enemies_deployed);
                // The first pass stores the current health and later passes put it back. A unit
                // first seen at 100 and shot down to 40 returns to 100 on the next check. A unit
                // already dead is left alone, or its death would be undone.
                if (health is not null && holds && !health.dead) health.HP = watch.FullHealth ??= health.HP;
            }
            // A defeat ends the wait as well; the Outcome check further down tells the two apart.
            return run.Manager.Outcome != MissionOutcome.Playing;
        }, 900f);

        // The message is built on success too, and seen[e] throws for an unknown unit. It is safe
        // to index because StepUntil steps no frame after its last call of the condition, which
        // recorded each live unit.
        Assert.True(ended, $"{run.Manager.enemies_killed} of {run.Manager.levelhandler!.total_enemies} killed; left: "
            + string.Join(", ", run.Enemies().Select(e => $"{e.name} at {e.transform.position} fired {seen[e].Fired} {Describe(e)}")));
        Assert.Equal(MissionOutcome.Completed, run.Manager.Outcome);
        Assert.Equal(run.Manager.levelhandler!.total_enemies, run.Manager.enemies_killed);
        // Every kind appeared, troopers of the carriers too.
        foreach (var kind in kinds.Concat(["JeepMGTrooper", "JeepRPGTrooper", "HeliMGTrooper", "HeliRPGTrooper"]))
            Assert.Contains(seen.Values, w => w.Name == kind + "(Clone)");
        Assert.All(seen.Values, w => Assert.True(w.Travelled > 3f, w.Name + " never moved"));
        Assert.All(seen.Values.Where(w => w.Name != "Kamikaze(Clone)"), w => Assert.True(w.Fired, w.Name + " never fired"));
        // The hitter may be the turret's root or any object below it, such as a part that carries
        // a weapon.
        Assert.All(seen.Values.Where(w => w.KilledBy is not null),
            w => Assert.True(w.KilledBy == turret || w.KilledBy!.transform.IsChildOf(turret.transform), w.Name + " fell to " + w.KilledBy!.name));
        Assert.Equal(run.Manager.enemies_killed, run.Manager.KillsByKind.Total);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// What one unit has done since it was first seen. FullHealth stays null until the unit is
    /// first held, and KilledBy until it is seen dead.
    /// </summary>
    private sealed class Watch(string name, Vector3 start, WeaponLauncher[] launchers)
    {
        public string Name { get; } = name;
        public Vector3 Start { get; } = start;
        public WeaponLauncher[] Launchers { get; } = launchers;
        public float Travelled { get; set; }
        public bool Fired { get; set; }
        public GameObject? KilledBy { get; set; }
        public float? FullHealth { get; set; }
    }

    /// <summary>
    /// Trooper state for the failure message, empty for other units. The agent, waypoints and
    /// weapon may each be missing, so each is tested before it is read.
    /// </summary>
    private static string Describe(GameObject e)
    {
        var t = e.GetComponent<TrooperAI>();
        if (t is null) return "";
        var a = t.navMeshAgent;
        return $"grounded={t.grounded} isground={t.isground} wait={t.m_WaitTime:F1} next={t.next_move} idx={t.m_CurrentWaypointIndex} shoot={t.shoot} agent={(a is null ? "none" : a.enabled + "/" + a.remainingDistance.ToString("F1") + "/" + a.stoppingDistance + "/" + a.hasPath)} wp={(t._waypoints is null ? "none" : t._waypoints.transform.childCount.ToString())} weapon={(t.weapon is null ? "none" : t.weapon.WeaponLists.Count.ToString())} enabled={t.enabled}";
    }

    private static LevelFileOverride Override(int map, string text)
    {
        var overrides = new LevelFileOverride();
        overrides.Texts[map] = text;
        return overrides;
    }

    // A wave slot's kills: itself, or for a carrier the troopers it carries (and the boss tank itself).
    private static int KillsOf(GameObject template)
    {
        var carrier = template.GetComponent<APCVehicle>();
        if (carrier is null) return 1;
        var n = carrier.enemies_deploy.Length;
        // The vehicle itself counts only when both the type and the flag say boss: four troopers
        // then give 5, otherwise 4.
        return carrier.enemyvehicleType == EnemyVehicleType.bosstank && carrier.boss_tank ? n + 1 : n;
    }

    /// <summary>
    /// Brings a unit down through the damage route its kind answers to. Planes and drones are hit
    /// repeatedly until they are gone, with 100 hits as the limit so the loop ends. Others take one
    /// huge hit credited to the turret, skipped if already dead, since the caller comes back each
    /// frame.
    /// </summary>
    private static void Destroy(GameObject enemy, MissionRun run)
    {
        if (enemy.GetComponent<AeroplaneController>() is not null)
            for (var i = 0; i < 100 && enemy.Alive(); i++) enemy.SendMessage(EnemyHits.AeroplaneDamage);
        else if (enemy.GetComponent<kamikazi>() is { } drone)
            for (var i = 0; i < 100 && enemy.Alive(); i++) drone.DamageKamikazi();
        else if (enemy.GetComponent<DamageManager>() is { dead: false })
            enemy.SendMessage("ApplyDamage", new DamagePack(100000f, run.Parts.Turret.Root));
    }

    /// <summary>
    /// Height is dropped, so aircraft are judged by the ground below them: (0, 50, 0) and (30, 0,
    /// 40) are 50 apart.
    /// </summary>
    private static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
