/*
 * Checks how damage and death in DamageManager feed the mission: kill counters, wave progress, win
 * and loss, the player's health display, smoke and death animation. A test usually loads a scene
 * through Mission(), which holds the spawner still with known counts, makes a unit with Enemy()
 * and sends it one lethal hit with Kill(), then reads the mission manager. Time moves only through
 * world.Step and StepSeconds, so timers, Start calls and pending destruction need a step before
 * they can be checked. DamageManager.Instance, Prefs and Time.timeScale are static state that the
 * tests read or write while their headless world is alive.
 */
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Destruction;

public class DamageManagerTests
{
    /// <summary>
    /// A is the troopers carried, V the vehicles and S the templates of a wave. The values keep the
    /// sums used below apart: S = 4 is the kill target of a boss level's wave, A - V + S = 7 that
    /// of a normal level, A + S = 9 is the slider maximum before vehicles are taken off, and 3 + A
    /// + S = 12 adds three released troops.
    /// </summary>
    private const int A = 5, V = 2, S = 4;

    /// <summary>A running mission with one wave of 4 that never spawns, 5 troopers carried by 2 vehicles so far.</summary>
    private static MissionScene Mission(World world, bool bossLevel = false, bool killStreaks = false)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Waves = new[] { S, S },
            Delay = 1000f,
            BossLevel = bossLevel,
            KillStreaks = killStreaks,
        });
        world.StepSeconds(6.5f); // enemy side shown, spawner started, intro over
        var spawner = scene.Manager.wave_spawner!;
        // The wave's templates are all out (the long delay holds back the real ones).
        spawner.j = S;
        // Written by hand because no carrier has appeared in this scene to count itself; with S
        // they give a normal level a target of 5 - 2 + 4 = 7 kills.
        spawner.apc_vehicle_wave = A;
        spawner.vehicle_count = V;
        // Far above the kills a test makes, so that a death does not complete the mission by
        // accident; tests about completion lower it themselves.
        scene.Manager.levelhandler!.total_enemies = 1000;
        // 99 matches none of the sums above, so a slider still at 99 proves that the death left it
        // alone.
        scene.Manager.remaing_waves_enemies_slider!.maxValue = 99f;
        return scene;
    }

    /// <summary>
    /// Builds a unit that counts as hostile through both its tag and its mover's flag. HP and apc
    /// are set before the first world step, and Start, which reads the starting health, runs in
    /// that step; a test that depends on Start must therefore step the world itself.
    /// </summary>
    private static DamageManager Enemy(string name = "enemy", float hp = 10f, bool apc = false)
    {
        var obj = new GameObject(name) { tag = "Enemy" };
        obj.AddComponent<TankMover>().enemey = true;
        var health = obj.AddComponent<DamageManager>();
        health.HP = hp;
        health.apc = apc;
        return health;
    }

    /// <summary>
    /// Goes through SendMessage by method name, so renaming ApplyDamage would break it without a
    /// compile error. 1000 damage ends any unit made here in one hit, and the null owner means that
    /// nobody is recorded as the shooter.
    /// </summary>
    private static void Kill(DamageManager unit) => unit.gameObject.SendMessage("ApplyDamage", new DamagePack(1000f, null));

    /// <summary>
    /// The credit depends on who is still inside. A plain carrier that dies full credits its 3
    /// troops and not itself, and one that has let them out credits 0 and leaves the slider at 99.
    /// A boss tank adds itself: 1 + 3 = 4 when full, 1 when empty, with the 3 released troops added
    /// to the slider, 3 + 5 + 4 = 12. Without an APCVehicle a death credits 1, and the slider drops
    /// by V unless the unit is a boss carrier on a boss level.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, 3, false, false, 1, 3 + A + S)]
    [InlineData(true, true, true, false, 3, false, false, 4, A + S)]
    [InlineData(true, true, false, false, 3, false, false, 3, A - V + S)]
    [InlineData(true, true, false, true, 3, false, false, 0, 99)]
    [InlineData(true, false, false, false, 0, true, true, 1, A + S)]
    [InlineData(true, false, false, false, 0, true, false, 1, A + S - V)]
    [InlineData(true, false, false, false, 0, false, false, 1, A + S - V)]
    [InlineData(false, false, false, false, 0, false, false, 1, A + S - V)]
    [InlineData(false, false, false, false, 0, true, false, 1, A + S - V)]
    public void KillAccountingCreditsCarriersByTheTroopsAboard(
        bool apc, bool withVehicle, bool bossTank, bool deployed, int aboard, bool bossLevel, bool bossApc, int credited, int sliderMax)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world, bossLevel).Manager;
        // The two counters start apart, at 10 and 0, so the checks show that both grow by the same
        // credit and that neither is copied from the other.
        gm.enemies_killed = 10;
        gm.current_wave_enemies_kill = 0;
        var unit = Enemy(apc: apc);
        unit.boss_apc = bossApc;
        if (withVehicle)
        {
            var vehicle = unit.gameObject.AddComponent<APCVehicle>();
            vehicle.boss_tank = bossTank;
            vehicle.enemies_deployed = deployed;
            vehicle.apc_deployed_counter = aboard;
            // A carrier counts itself in and sets the bar when it appears; the fixture's numbers stand for this one.
            gm.wave_spawner!.apc_vehicle_wave = A;
            gm.wave_spawner.vehicle_count = V;
            gm.remaing_waves_enemies_slider!.maxValue = 99f;
        }

        Kill(unit);

        Assert.True(unit.dead);
        Assert.Equal(10 + credited, gm.enemies_killed);
        Assert.Equal(credited, gm.current_wave_enemies_kill);
        Assert.Equal(sliderMax, gm.remaing_waves_enemies_slider!.maxValue);
        Assert.Equal(0, gm.CurrentEnemies);
        // Of the rows above, only the trooper on a normal level expects this log line. It carries
        // 5 + 4 = 9, the sum before the vehicles are taken off, while the slider of the same row
        // ends at 7.
        Assert.Equal(!apc && !bossLevel, world.Log.Contains("TOTAL ENEMIES IN WAVES 0 " + (A + S)));
        // Destruction takes effect during the step, so the unit would still count as alive if it
        // were checked straight after the kill.
        world.Step();
        Assert.False(unit.gameObject.Alive()); // no pool entry: removed at once
    }

    /// <summary>
    /// The death under test adds one to killsBefore. On a normal level 3 + 1 = 4 is short of 7,
    /// while 6 + 1 = 7 and 7 + 1 = 8 end the wave; on a boss level 3 + 1 = 4 is enough and 2 + 1 =
    /// 3 is not. The carrier rows have no APCVehicle, so they also credit one kill and use the same
    /// target of 7.
    /// </summary>
    [Theory]
    [InlineData(false, false, S - 1, false)]
    [InlineData(false, false, A - V + S - 1, true)] // the trooper whose death clears a normal level's wave
    [InlineData(false, false, A - V + S, true)] // past the count with no break run yet: the wave still ends
    [InlineData(true, false, S - 1, true)]
    [InlineData(true, false, S - 2, false)]
    [InlineData(false, true, A - V + S - 1, true)]
    [InlineData(false, true, A - V + S - 2, false)]
    public void DeathsThatClearTheWaveCallTheNextWave(bool bossLevel, bool apc, int killsBefore, bool advances)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world, bossLevel);
        scene.Manager.current_wave_enemies_kill = killsBefore;

        Kill(Enemy(apc: apc));
        // Long enough for a delayed call of the next wave to show up, which also gives the rows
        // that expect 0 their meaning: no call came in all that time.
        world.StepSeconds(8.5f);

        Assert.Equal(advances ? 1 : 0, scene.Manager.wave_spawner!.nextwave);
    }

    /// <summary>
    /// Both rows reach the full count, 6 + 1 = 7, so the spawner's j of 3 out of 4 templates is the
    /// one thing that holds the wave open.
    /// </summary>
    [Theory]
    [InlineData(false, A - V + S - 1)]
    [InlineData(true, A - V + S - 1)]
    public void A_wave_still_spawning_is_not_cleared_by_its_counts(bool apc, int killsBefore)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var spawner = scene.Manager.wave_spawner!;
        spawner.j = S - 1;
        scene.Manager.current_wave_enemies_kill = killsBefore;

        Kill(Enemy(apc: apc));
        // The death has already made its own check; this direct call covers the other way into the
        // wave logic, which must respect j as well.
        DamageManager.Instance!.WaveChecker();
        world.StepSeconds(8.5f);

        // Its last template is still to come, and the kill target counts it: the wave goes on.
        Assert.Equal(0, spawner.nextwave);
    }

    /// <summary>
    /// The first death brings the count to 7 while j is still 3, and nothing follows. The second
    /// brings it to 8 with j at 4, so the check has to accept counts past the target: a test for
    /// exactly 7 would leave this wave running for good.
    /// </summary>
    [Fact]
    public void A_wave_whose_count_came_while_it_was_still_spawning_ends_at_a_later_death()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var spawner = scene.Manager.wave_spawner!;
        spawner.j = S - 1;
        // Troopers left from an earlier wave die into this wave's count: it is reached before the last template is out.
        scene.Manager.current_wave_enemies_kill = A - V + S - 1;
        Kill(Enemy());
        world.StepSeconds(8.5f);
        Assert.Equal(0, spawner.nextwave);

        spawner.j = S;
        Kill(Enemy());
        world.StepSeconds(8.5f);

        Assert.Equal(1, spawner.nextwave);
    }

    /// <summary>
    /// The third kill meets the total of 3. The outcome changes within the same call, whereas
    /// CompletionFinished is checked after five seconds because the closing sequence needs time to
    /// run.
    /// </summary>
    [Fact]
    public void TheKillThatReachesTheTargetCompletesTheMissionWhateverTheUnit()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.levelhandler!.total_enemies = 3;
        gm.enemies_killed = 2;

        Kill(Enemy());

        Assert.Equal(MissionOutcome.Completed, gm.Outcome);
        world.StepSeconds(5f);
        Assert.True(gm.CompletionFinished);
    }

    /// <summary>
    /// The rows take the outcomes in order: no buildings left fails, 10 kills of 10 completes, 4
    /// wave kills call the next wave and 3 do nothing. Called directly, WaveChecker is content with
    /// S = 4 on this normal level, where the check made by a death waits for 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "failed")]
    [InlineData(2, 10, 0, "completed")]
    [InlineData(2, 3, S, "next wave")]
    [InlineData(2, 3, S - 1, "nothing")]
    public void WaveCheckerFailsCompletesOrCallsTheNextWave(int buildings, int killed, int waveKills, string expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.levelhandler!.total_enemies = 10;
        gm._remainingBuildingInt = buildings;
        gm.enemies_killed = killed;
        gm.current_wave_enemies_kill = waveKills;

        // The turret's component came first in the scene and so holds the shared slot; WaveChecker
        // is called on that one below.
        Assert.Same(MissionSceneHealth(world), DamageManager.Instance);
        DamageManager.Instance!.WaveChecker();
        // Checked before stepping, because a failure has to stop the clock in the same call and
        // not after a delay.
        if (expected == "failed") Assert.Equal(0f, Time.timeScale);
        world.StepSeconds(8.5f);

        Assert.Equal(expected switch { "failed" => MissionOutcome.Failed, "completed" => MissionOutcome.Completed, _ => MissionOutcome.Playing }, gm.Outcome);
        Assert.Equal(expected == "next wave" ? 1 : 0, gm.wave_spawner!.nextwave);
    }

    private static DamageManager MissionSceneHealth(World world) =>
        GameObject.Find("Turret")!.GetComponent<DamageManager>()!;

    /// <summary>
    /// The slot is claimed by a component as it is created, if it is free. When its holder is
    /// destroyed, the next newcomer takes it; one that already existed, like the second here, is
    /// not promoted.
    /// </summary>
    [Fact]
    public void TheFirstHealthComponentServesTheWaveCheckUntilItIsGone()
    {
        using var world = World.CreateHeadless(seed: 1);
        var first = new GameObject("first").AddComponent<DamageManager>();
        var second = new GameObject("second").AddComponent<DamageManager>();
        Assert.Same(first, DamageManager.Instance);
        EngineObject.Destroy(first.gameObject);
        // Without this step the first component would still hold the slot when the third is
        // created.
        world.Step();
        var third = new GameObject("third").AddComponent<DamageManager>();
        Assert.Same(third, DamageManager.Instance);
        Assert.NotSame(second, DamageManager.Instance);
    }

    /// <summary>
    /// Health after each hit, by row: 50, 30, 25 starts smoke at the second; 20, 10 at the first;
    /// 2, 1, 0.5 at the second, because a unit that starts with under 4 HP goes by the limit of 1
    /// and not by its smokeAt of 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, new[] { 50f, 20f, 5f }, 2)] // the hit that reaches 30 or below
    [InlineData(100f, 30f, new[] { 80f, 10f }, 1)]
    [InlineData(3f, 0f, new[] { 1f, 1f, 0.5f }, 2)] // under 4 HP at start: at 1 or below, still above 0
    public void SmokeStartsOnceWhenHealthFallsLow(float hp, float smokeAt, float[] hits, int smokingFromHit)
    {
        using var world = World.CreateHeadless(seed: 1);
        var unit = new GameObject("unit").AddComponent<DamageManager>();
        unit.HP = hp;
        unit.hp_smoke_effect = smokeAt;
        unit.SmokeEffect = GameObject.CreateTemplate("smoke");
        world.Step(); // Start: isSmoke from the starting health

        for (var i = 0; i < hits.Length; i++)
        {
            unit.ApplyDamage(new DamagePack(hits[i], null));
            // The smoke is attached as a child of the unit, so a count that stays at 1 after
            // further hits shows that it is not started twice.
            Assert.Equal(i + 1 >= smokingFromHit ? 1 : 0, unit.transform.childCount);
        }
        Assert.True(unit.isOnFire);
    }

    /// <summary>
    /// The guard looks at health below zero and not at the dead flag. 10 - 10 = 0 kills; the next 5
    /// still lands, giving -5 and a second OnDead; after that both overloads return without
    /// touching HP or sending a message.
    /// </summary>
    [Fact]
    public void BelowZeroDamageIsIgnoredButExactlyZeroDiesAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        var unit = new GameObject("prop").AddComponent<DamageManager>();
        var deaths = unit.gameObject.AddComponent<DeathCounter>();
        unit.HP = 10f;

        unit.ApplyDamage(new DamagePack(10f, null));
        Assert.Equal(0f, unit.HP);
        Assert.True(unit.dead);
        Assert.Equal(1, deaths.Count);

        unit.ApplyDamage(new DamagePack(5f, null));
        Assert.Equal(-5f, unit.HP);
        Assert.Equal(2, deaths.Count);

        unit.ApplyDamage(new DamagePack(5f, null));
        unit.ApplyDamage(3);
        Assert.Equal(-5f, unit.HP);
        Assert.Equal(2, deaths.Count);
    }

    /// <summary>
    /// The integer overload takes health and kills, but skips the feedback of a DamagePack hit. 15
    /// - 10 = 5 is under the smoke limit of 10, yet no child appears and the hit flag stays off;
    /// the second hit gives -5 and counts as a kill.
    /// </summary>
    [Fact]
    public void IntegerDamageHurtsAndKillsWithoutHitMarkOrSmoke()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var unit = Enemy(hp: 15f);
        unit.SmokeEffect = GameObject.CreateTemplate("smoke");
        unit.hp_smoke_effect = 10f;
        // Runs Start first, so the missing smoke further down comes from the overload and not from
        // a unit that was not ready to smoke.
        world.Step();

        unit.ApplyDamage(10);
        Assert.Equal(5f, unit.HP);
        Assert.False(scene.Manager.hit);
        Assert.Equal(0, unit.transform.childCount);

        unit.ApplyDamage(10);
        Assert.True(unit.dead);
        Assert.Equal(1, scene.Manager.enemies_killed);
    }

    [Fact]
    public void HitsOnEnemiesMarkTheHit()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var unit = Enemy(hp: 100f);
        var owner = new GameObject("shooter");
        unit.ApplyDamage(new DamagePack(10f, owner));
        Assert.True(scene.Manager.hit);
        Assert.Same(owner, unit.LatestHit);
    }

    /// <summary>
    /// The rows fit a third rounded down: 100 / 3 = 33, so red reaches up to 33 and orange runs
    /// from 34 to 100 - 33 = 67. With an unrounded third the top would be 66.67, and 67 would keep
    /// its colour.
    /// </summary>
    [Theory]
    [InlineData(80f, false, false)] // above M − M/3: unchanged
    [InlineData(67f, true, false)] // orange band, inclusive top
    [InlineData(34f, true, false)]
    [InlineData(33f, false, true)] // red band at M/3
    public void PlayerHealthBarTurnsOrangeThenRedWithTheDangerText(float hp, bool orange, bool red)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var filler = gm.health_bar_filler!;
        // A known starting colour, so that the row above both bands can prove that the filler was
        // not repainted.
        filler.color = Color.White;

        scene.PlayerHealth.ApplyDamage(new DamagePack(100f - hp, null));

        Assert.Equal(MathF.Ceiling(hp), gm.health_bar_slider!.value);
        Assert.Equal(MathF.Ceiling(hp) + " / 100", gm.health_text!.text);
        var expected = orange ? new Color(1f, 0.24705882f, 0f) : red ? new Color(1f, 0.011764706f, 0f) : Color.White;
        Assert.Equal(expected, filler.color);
        Assert.Equal(red, gm.health_danger_text!.gameObject.activeSelf);
        if (red) Assert.Equal("YOU HAVE LOW HEALTH. USE MEDKIT", gm.health_danger_text.text);
    }

    /// <summary>
    /// 100 - 70 = 30 falls in the low range: the panel opens, the game pauses, the crosshair goes
    /// and the saved key is set. The second hit leaves 25, which is also low, and the saved key is
    /// what keeps the panel shut.
    /// </summary>
    [Fact]
    public void MedkitTutorialOpensOnlyTheFirstTimeHealthIsLow()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        scene.PlayerWeapons.CurrentWeapon = 0;
        scene.PlayerWeapons.WeaponLists[0]!.ShowCrosshair = true;

        scene.PlayerHealth.ApplyDamage(new DamagePack(70f, null));
        Assert.True(gm.medkit_panelTut!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, Prefs.GetInt("MedkitTut"));
        Assert.False(scene.PlayerWeapons.WeaponLists[0]!.ShowCrosshair);

        // Closes the panel and restarts the clock by hand; otherwise the checks after the second
        // hit would see what the first one left behind.
        gm.medkit_panelTut.SetActive(false);
        Time.timeScale = 1f;
        scene.PlayerHealth.ApplyDamage(new DamagePack(5f, null));
        Assert.False(gm.medkit_panelTut.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The player is switched off and not destroyed, so its position can still be compared with
    /// that of the camera left in its place. The outcome, the pause and the camera are there at
    /// once; the revive panel and the advert are checked after a delay in real time, since game
    /// time stands at 0.
    /// </summary>
    [Fact]
    public void PlayerDeathFailsTheMissionAndLeavesADeathCamera()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;

        scene.PlayerHealth.ApplyDamage(new DamagePack(500f, null));

        Assert.Equal(MissionOutcome.Failed, gm.Outcome);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(scene.Player.activeSelf);
        Assert.True(gm.tempcam.Alive());
        Assert.Equal(300f, gm.tempcam.GetComponent<Camera>()!.farClipPlane);
        Assert.Equal(scene.Player.transform.position, gm.tempcam.transform.position);
        // the turret's ears went with it: without new ones every engine nearby would play at full volume
        Assert.NotNull(world.Audio.Listener);
        Assert.Same(gm.tempcam.GetComponent<AudioListener>(), world.Audio.Listener);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Progression, "fail_1"));

        world.StepSeconds(1.1f); // real time, while the game stands still
        Assert.True(gm.revive_panel!.activeSelf);
        Assert.False(gm.gameplay_panel!.activeSelf);
        Assert.Contains("interstitial:fail_", scene.Ads!.History);
    }

    /// <summary>
    /// The image stays up for about two seconds, but the unit is gone after one step. Its timer
    /// therefore must not depend on the dead unit, or the image would stay on screen.
    /// </summary>
    [Fact]
    public void DeathImageOfADestroyedUnitIsStillHiddenOnTime()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var unit = Enemy("jeep");

        Kill(unit);
        Assert.True(scene.Manager.death_img!.activeSelf);
        world.Step();
        Assert.False(unit.gameObject.Alive());
        world.StepSeconds(2.1f);
        Assert.False(scene.Manager.death_img.activeSelf);
    }

    [Fact]
    public void EnemyDeathSetsTheStreakFlagOnlyWhileStreaksRunAndTheSliderShows()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world, killStreaks: true).Manager;
        Kill(Enemy("a"));
        Assert.True(gm.kill);

        // The first death has set the flag, so it is cleared here to let the second death, with
        // the slider hidden, show that it leaves it off.
        gm.kill = false;
        gm.kill_streak_slider!.gameObject.SetActive(false);
        Kill(Enemy("b"));
        Assert.False(gm.kill);
    }

    [Fact]
    public void DeadEnemyHidesItsBarAndMarkerAndCallsItsScorePopup()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var unit = Enemy();
        var bar = new GameObject("bar", unit.transform);
        unit.health_slider = bar.AddComponent<Engine.UI.Slider>();
        var fill = new GameObject("fill", bar.transform);
        unit.targetindicator = new GameObject("marker");
        var score = unit.gameObject.AddComponent<Score>();
        score.ScorePlus = 7;
        // A non-zero start makes the reset to 0 visible; the unit's own 7 points arrive separately
        // in score_enemy.
        gm.display_score = 42;

        Kill(unit);

        Assert.False(fill.activeSelf);
        Assert.False(unit.targetindicator.activeSelf);
        Assert.Equal(0, gm.display_score);
        Assert.Equal(7, gm.score_enemy);
        Assert.True(gm.temp_score_text!.gameObject.activeSelf);
    }

    /// <summary>
    /// Has no behaviour of its own. It carries the IStoppedOnDeath mark, by which a death finds the
    /// components it must disable.
    /// </summary>
    private sealed class Walker : Behaviour, IStoppedOnDeath
    {
    }

    /// <summary>
    /// The saved environment number decides how flat the dead soldier's box becomes: 0.2 high for 0
    /// and 0.3 for 1, with width and depth at 0.3 in both.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(1, 0.3f)]
    public void SoldierDiesInOneOfTwoPosesStopsAndShrinksItsBox(int environment, float boxHeight)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Prefs.SetInt("Envirment", environment);
        var poses = new HashSet<string>();
        // The pose is picked at random, so sixteen soldiers die to let both turn up; the world's
        // fixed seed makes the run repeatable.
        for (var i = 0; i < 16; i++)
        {
            var obj = new GameObject("soldier " + i) { tag = "Enemy" };
            // Kept inactive while it is put together, so that it goes live with agent, animator
            // and deadcube all in place.
            obj.SetActive(false);
            obj.AddComponent<TankMover>().enemey = true;
            var box = obj.AddComponent<Engine.Physics.BoxCollider>();
            var walker = obj.AddComponent<Walker>();
            var agent = obj.AddComponent<Engine.Navigation.NavMeshAgent>();
            agent.enabled = false; // not on walkable ground in this scene
            var anim = obj.AddComponent<Engine.Animation.Animator>();
            anim.runtimeAnimatorController = new Engine.Animation.AnimatorController()
                .AddBool("Die").AddBool("Die2").AddBool("Fire", true).AddBool("bazokafire", true)
                .AddBool("run", true).AddBool("idle", true).AddTrigger("shoot");
            var health = obj.AddComponent<DamageManager>();
            health.anim = anim;
            health.deadcube = new GameObject("deadcube", obj.transform);
            health.deadcube.SetActive(false);
            obj.SetActive(true);
            // Leaves a shot pending, so the check on "shoot" below shows that death clears
            // triggers as well as the flags that start as true.
            anim.SetTrigger("shoot");

            Kill(health);

            // The two flags must differ: both set, or neither, would mean that no single pose was
            // chosen.
            Assert.NotEqual(anim.GetBool("Die"), anim.GetBool("Die2"));
            poses.Add(anim.GetBool("Die") ? "Die" : "Die2");
            Assert.False(anim.GetBool("Fire") || anim.GetBool("bazokafire") || anim.GetBool("run") || anim.GetBool("idle"));
            Assert.False(anim.GetBool("shoot"));
            Assert.True(health.deadcube.activeSelf);
            Assert.False(walker.enabled);
            Assert.Equal(new System.Numerics.Vector3(0.3f, boxHeight, 0.3f), box.size);
        }
        Assert.Equal(2, poses.Count);
        Assert.Equal(16, gm.enemies_killed);
        Assert.True(gm.death_img!.activeSelf);
        world.StepSeconds(2.1f); // object_destroying_time
        Assert.False(gm.death_img.activeSelf);
    }

    /// <summary>
    /// Counts the OnDead messages sent to its object. They arrive by method name, so OnDead must
    /// keep its name although nothing here calls it.
    /// </summary>
    private sealed class DeathCounter : Behaviour
    {
        public int Count;
        public void OnDead() => Count++;
    }
}
