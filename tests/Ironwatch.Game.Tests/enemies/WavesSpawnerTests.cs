/*
 * Checks when the wave spawner releases enemies and how one wave leads to the next, through
 * countdown, interstitial, banner and analytics events. Start loads a mission and runs it until
 * the spawner is live; tests then move time forward and read the spawner's j, which rises with
 * each enemy, and nextwave, the index of the current wave. A break between waves takes about 8
 * seconds, hence the many waits of 8.1. Tests about breaks use a long Delay so that no real enemy
 * interferes, and write the kill count by hand.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Enemies;

public class WavesSpawnerTests
{
    /// <summary>
    /// Prefs that a test depends on must be set before this call, since the mission reads them
    /// while it loads and starts. The wait ends as soon as the enemies' object is active, after 120
    /// steps at the latest.
    /// </summary>
    private static (MissionScene Scene, WavesSpawner Spawner) Start(World world, MissionSetup setup)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, setup);
        world.StepUntil(() => scene.Manager.levelhandler!.enemies_meta!.activeSelf, 120);
        world.Step(); // the spawner's Start runs on its first frame
        return (scene, scene.Manager.wave_spawner!);
    }

    /// <summary>
    /// The expected 23 seconds are a delay of 3 plus one interval of 20; the end of the test
    /// confirms the interval separately.
    /// </summary>
    [Fact]
    public void FirstEnemyComesDelayPlusTimeSpawnAfterTheSpawnerStarts()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 3, 2 } });
        var gm = scene.Manager;
        // timeSpawnTemp holds the start time plus the delay at this point, so subtracting the
        // delay gives the moment the spawner started.
        var started = spawner.timeSpawnTemp - spawner.Delay;

        Assert.Equal(5, gm.levelhandler!.total_enemies); // every wave's size added at start
        // The limit of 60 * 30 steps is 30 seconds of play, enough to reach the mark and still end
        // if it never comes.
        world.StepUntil(() => Time.time >= started + 22.95f, 60 * 30);
        Assert.Equal(0, spawner.j);

        // Six steps are a tenth of a second, so the enemy has to appear between 22.95 and about
        // 23.05 seconds.
        Assert.True(world.StepUntil(() => spawner.j == 1, 6));
        // The small allowance covers rounding in the summed frame times.
        Assert.True(Time.time >= started + 23f - 1e-4f);
        var enemy = spawner.enemyCreated!;
        var point = gm.levelhandler.wavesposition[0].enemies_pos[0];
        Assert.Equal(point.transform.position, enemy.transform.position);
        Assert.Equal(Quaternion.Identity, enemy.transform.rotation);
        Assert.Same(gm.levelhandler.PlanePathContainer[0].GetComponent<SplinePath>(), enemy.GetComponent<SplineFollower>()!.spline);
        Assert.False(enemy.GetComponent<OffScreenIndicatorTarget>()!.NeedBoxIndicator); // desert
        Assert.Equal(1, gm.total_enemies);
        Assert.Equal(1, gm.CurrentEnemies);
        Assert.True(world.Log.Contains("Enemy 0"));
        Assert.True(world.Log.Contains("Enemy Created1"));

        // The next one a whole interval later, not earlier.
        world.StepSeconds(19.9f);
        // After 19.9 seconds there is still one enemy, after 20.1 there are two.
        Assert.Equal(1, spawner.j);
        world.StepSeconds(0.2f);
        Assert.Equal(2, spawner.j);
    }

    /// <summary>
    /// With interval and delay both 0 an enemy is due in every frame, yet they must come one at a
    /// time.
    /// </summary>
    [Fact]
    public void AtMostOneEnemySpawnsPerFrame()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (_, spawner) = Start(world, new MissionSetup { Waves = new[] { 4 }, TimeSpawn = 0f, Delay = 0f });
        // Start itself runs some frames, so enemies may already be out; the loop covers only those
        // still to come.
        var before = spawner.j;
        for (var frame = 1; frame <= 4 - before; frame++)
        {
            world.Step();
            Assert.Equal(before + frame, spawner.j);
        }
        world.Step(5);
        Assert.Equal(4, spawner.j); // the wave is out; the spawner waits
    }

    /// <summary>
    /// The counterpart of the desert case, where the spawner switches the box indicator off.
    /// </summary>
    [Fact]
    public void SnowEnemiesKeepTheirBoxIndicator()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The mode selects the map and is read on loading, so it is set before Start.
        Prefs.SetInt("Mode", 1);
        var (_, spawner) = Start(world, new MissionSetup { Waves = new[] { 1 }, TimeSpawn = 0f, Delay = 0f });
        world.StepUntil(() => spawner.j == 1, 10);
        Assert.True(spawner.enemyCreated!.GetComponent<OffScreenIndicatorTarget>()!.NeedBoxIndicator);
    }

    /// <summary>
    /// Five seconds at time scale 0 would be enough for both enemies at a one-second interval, but
    /// none may come. After the pause the first needs its full second again.
    /// </summary>
    [Fact]
    public void SpawningFollowsGameTimeAndHaltsWhilePaused()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (_, spawner) = Start(world, new MissionSetup { Waves = new[] { 2 }, TimeSpawn = 1f, Delay = 0f });
        Time.timeScale = 0f;
        world.StepSeconds(5f);
        Assert.Equal(0, spawner.j);
        Time.timeScale = 1f;
        world.StepSeconds(1.1f);
        Assert.Equal(1, spawner.j);
    }

    /// <summary>
    /// The first wave is empty, so no spawn or kill disturbs the planted values. They are
    /// deliberately not 0, which makes the reset visible.
    /// </summary>
    [Fact]
    public void EachWaveStartsWithItsOwnCarrierCountsAndItsNumberOnTheHud()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 0, 1 }, TimeSpawn = 0f, Delay = 0f });
        world.StepSeconds(1f);
        spawner.apc_vehicle_wave = 6;
        spawner.vehicle_count = 2;
        scene.Manager.current_wave_enemies_kill = 9;

        spawner.Nextwave();
        // Just past the break, at the end of which the new wave takes over and the counts are
        // cleared.
        world.StepSeconds(8.1f);

        Assert.Equal(1, scene.Manager.current_wave);
        Assert.Equal("Wave 2", scene.Manager.wave_txt!.text);
        Assert.Equal(0, scene.Manager.current_wave_enemies_kill);
        Assert.Equal(0, spawner.apc_vehicle_wave);
        Assert.Equal(0, spawner.vehicle_count);
    }

    /// <summary>
    /// An empty wave does not count as finished: the spawner stays on it for 30 seconds and moves
    /// on only when asked.
    /// </summary>
    [Fact]
    public void AWaveWithNoTemplatesWaitsForANextWaveRequest()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 0, 1 }, TimeSpawn = 0f, Delay = 0f });
        world.StepSeconds(30f);
        Assert.Equal(0, spawner.j);
        Assert.Equal(0, spawner.nextwave);

        spawner.Nextwave();
        world.StepSeconds(8.1f);
        Assert.Equal(1, spawner.nextwave);
        Assert.Equal(1, scene.Manager.current_wave);
        // With no delay or interval, two steps are enough for the new wave's only enemy.
        world.Step(2);
        Assert.Equal(1, spawner.j);
        // The second and later waves take their flight paths from the second list.
        Assert.Same(scene.Manager.levelhandler!.PlanePathContainerWave2[0].GetComponent<SplinePath>(),
            spawner.enemyCreated!.GetComponent<SplineFollower>()!.spline);
    }

    /// <summary>
    /// Follows one break along its timeline, counted from the coroutine's start: countdown from
    /// about 1.5 seconds, ad by 4.6, banner from about 5 to 7.8, new wave by 8. Each check stands
    /// close to a change, so shifting any wait in the coroutine will show here.
    /// </summary>
    [Fact]
    public void ClearedWaveShowsCountdownInterstitialBannerThenAdvances()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 2, 2 }, Delay = 100f });
        var gm = scene.Manager;
        var panel = gm.AdsCallerObj!;
        var banner = gm.anim_wave_text!;
        world.StepSeconds(6f); // past the level intro, which shows the same banner
        // Equals the size of the first wave, so the wave counts as cleared although none of its
        // enemies has spawned.
        gm.current_wave_enemies_kill = 2;

        spawner.StartCoroutine(spawner.DelayInNextWave());
        world.StepSeconds(1.4f);
        Assert.False(panel.activeSelf);
        world.StepSeconds(0.2f); // 1.6
        Assert.True(panel.activeSelf);
        Assert.Equal("3", gm.TimerText!.text);
        world.StepSeconds(1f); // 2.6
        Assert.Equal("2", gm.TimerText.text);
        world.StepSeconds(1f); // 3.6
        Assert.Equal("1", gm.TimerText.text);
        // The ad must wait until the countdown has run out; at "1" it has not been shown.
        Assert.DoesNotContain("interstitial:wave_ad", scene.Ads!.History);
        world.StepSeconds(1f); // 4.6
        Assert.False(panel.activeSelf);
        Assert.Contains("interstitial:wave_ad", scene.Ads.History);

        Assert.False(banner.gameObject.activeSelf);
        world.StepSeconds(0.5f); // 5.1
        Assert.True(banner.gameObject.activeSelf);
        Assert.Equal("Wave 2", banner.text);
        // Events number waves and levels from 1. The finished wave's "C" event is out by the time
        // the banner shows, the next wave's "S" event once that wave has begun.
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "wave_1_level_1_C"));
        world.StepSeconds(2.6f); // 7.7
        Assert.True(banner.gameObject.activeSelf);
        world.StepSeconds(0.15f); // 7.85
        Assert.False(banner.gameObject.activeSelf);
        // The banner is already gone while the index still names the old wave; the change comes a
        // moment later.
        Assert.Equal(0, spawner.nextwave);
        world.StepSeconds(0.15f); // 8.0
        Assert.Equal(1, spawner.nextwave);
        Assert.Equal(1, gm.current_wave);
        Assert.Equal(0, gm.current_wave_enemies_kill);
        Assert.Equal(0, spawner.j);
        Assert.True(GameAnalytics.Log.Contains(AnalyticsKind.Design, "wave_2_level_1_S"));
    }

    /// <summary>
    /// The rows end the mission in different phases of the break, since each wait in the coroutine
    /// is a place where it could carry on after the end.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]   // before the countdown
    [InlineData(2.0f, true)]   // during the countdown
    [InlineData(2.0f, false)]
    [InlineData(6.0f, true)]   // while the banner names the coming wave
    public void AMissionWonOrLostDuringTheBreakEndsTheBreakWithoutAnAdOrANextWave(float endAt, bool won)
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 2, 2 }, Delay = 100f });
        var gm = scene.Manager;
        world.StepSeconds(6f); // past the level intro
        gm.current_wave_enemies_kill = 2;
        spawner.StartCoroutine(spawner.DelayInNextWave());
        world.StepSeconds(endAt);

        // Compared with the count from before the end and not with 0, because at 6 seconds the
        // break has already shown its ad.
        var adsBefore = scene.Ads!.History.Count(h => h == "interstitial:wave_ad");
        if (won) gm.LevelCompleted();
        else gm.LevelFailed();
        world.Step(2);
        Assert.False(gm.AdsCallerObj!.activeSelf);
        // Twelve seconds are longer than a whole break, so anything left running would have
        // finished by now.
        world.StepSeconds(12f);

        Assert.False(gm.AdsCallerObj.activeSelf);
        Assert.Equal(adsBefore, scene.Ads.History.Count(h => h == "interstitial:wave_ad"));
        Assert.Equal(0, spawner.nextwave);
        Assert.Equal(0, gm.current_wave);
        Assert.False(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "wave_2_level_1_S"));
    }

    /// <summary>
    /// Two waves of one enemy: after the second, a normal level must ignore further requests, while
    /// an endless one goes on counting past its list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheLastWaveNoBreakOrBannerComesUnlessTheLevelIsEndless(bool endless)
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup
        {
            Waves = new[] { 1, 1 },
            Delay = 100f,
            Configure = s => { for (var i = 0; i < 10; i++) s.Level(0, i).endless_mode = endless; },
        });
        var gm = scene.Manager;
        spawner.Nextwave();
        world.StepSeconds(8.1f);
        Assert.Equal(1, spawner.nextwave); // the last wave of two

        // every later death of a boss level asks again: a wave past the list has no enemies to wait for
        for (var ask = 0; ask < 3; ask++)
        {
            gm.current_wave_enemies_kill = 1;
            spawner.StartCoroutine(spawner.DelayInNextWave());
            // At 1.6 seconds the countdown panel is open if a break has begun. The 7 seconds that
            // follow let that break finish before the next request.
            world.StepSeconds(1.6f);
            Assert.Equal(endless, gm.AdsCallerObj!.activeSelf);
            world.StepSeconds(7f);
        }

        // Endless: the index goes from 1 to 4 in three breaks. Otherwise it stays at 1.
        Assert.Equal(endless ? 4 : 1, spawner.nextwave);
        Assert.Equal(endless ? 4 : 1, gm.current_wave);
        // Three ads and not four, because the first advance was requested without kills and skips
        // the ad.
        Assert.Equal(endless ? 3 : 0, scene.Ads!.History.Count(h => h == "interstitial:wave_ad"));
        Assert.Equal(endless, GameAnalytics.Log!.Contains(AnalyticsKind.Design, "wave_3_level_1_S"));
    }

    /// <summary>
    /// With no kill in the wave the break leaves out the countdown and the ad but keeps its length:
    /// banner at 5.5 seconds, new wave by 8.5.
    /// </summary>
    [Fact]
    public void RequestWithoutKillsSkipsCountdownAndInterstitialButStillAdvances()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 2, 2 }, Delay = 100f });
        spawner.Nextwave();
        world.StepSeconds(3f);
        // At 3 seconds a break after a cleared wave would have its countdown on screen.
        Assert.False(scene.Manager.AdsCallerObj!.activeSelf);
        world.StepSeconds(2.5f);
        Assert.Equal("Wave 2", scene.Manager.anim_wave_text!.text);
        world.StepSeconds(3f);
        Assert.Equal(1, spawner.nextwave);
        Assert.DoesNotContain(scene.Ads!.History, h => h.StartsWith("interstitial:"));
    }

    /// <summary>
    /// A request made one second into a break is dropped, not queued: 11 seconds after the first
    /// request the index is 1. Once the break is over, a new request works as usual.
    /// </summary>
    [Fact]
    public void ARequestDuringARunIsIgnoredAndOneAfterItAdvancesAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup { Waves = new[] { 1, 1, 1 }, Delay = 100f });
        spawner.Nextwave();
        world.StepSeconds(1f);
        spawner.Nextwave();
        world.StepSeconds(10f);
        Assert.Equal(1, spawner.nextwave);
        Assert.Equal(1, scene.Manager.current_wave);

        spawner.Nextwave();
        world.StepSeconds(8.1f);
        Assert.Equal(2, spawner.nextwave);
        Assert.Equal(2, scene.Manager.current_wave);
    }

    /// <summary>
    /// The spawner keeps two numbers: nextwave picks the enemies and returns to 0 on a reset, while
    /// endless_currentwave only goes up and feeds the banner.
    /// </summary>
    [Fact]
    public void EndlessBannerKeepsCountingAcrossAResetWhileSpawnsUseTheWaveIndex()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, spawner) = Start(world, new MissionSetup
        {
            Waves = new[] { 1, 1 },
            Delay = 100f,
            Configure = s => { for (var i = 0; i < 10; i++) s.Level(0, i).endless_mode = true; },
        });
        spawner.Nextwave();
        world.StepSeconds(8.1f);
        Assert.Equal(1, spawner.endless_currentwave);
        spawner.ResetWave();
        Assert.Equal(0, spawner.nextwave);
        // The reset itself counts as a step, taking the number from 1 to 2.
        Assert.Equal(2, spawner.endless_currentwave);
        Assert.Equal(1, scene.Manager.current_wave); // a reset leaves the mission's wave alone

        spawner.Nextwave();
        world.StepSeconds(5.5f);
        // The banner names the coming wave counted from 1, so it adds 2 to the current number: 2 +
        // 2 = 4. The number itself rises to 3 only when the wave begins.
        Assert.Equal("Wave 4", scene.Manager.anim_wave_text!.text);
        world.StepSeconds(3f);
        Assert.Equal(1, spawner.nextwave);
        Assert.Equal(3, spawner.endless_currentwave);
    }

    /// <summary>
    /// Environments 0 and 1 send the event, 2 does not. Both settings come before Start, as the
    /// first wave's event goes out while the spawner starts. The selected level counts from 0, so 4
    /// is reported as level 5.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void WaveEventsAreSentOnlyInTheTwoEnvironments(int environment, bool sent)
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("Envirment", environment);
        Prefs.SetInt("LevelSelected", 4);
        Start(world, new MissionSetup { Waves = new[] { 1 } });
        Assert.Equal(sent, GameAnalytics.Log!.Contains(AnalyticsKind.Design, "wave_1_level_5_S"));
    }

    /// <summary>
    /// With the switch off the interval becomes 1.25 and "getspawntime" is saved as 1; with it on
    /// they are 1 and 0. "setremote" is saved as 1 either way. No mission is needed, because the
    /// method is called directly on a bare spawner.
    /// </summary>
    [Theory]
    [InlineData(false, 1.25f, 1)]
    [InlineData(true, 1f, 0)]
    public void RemoteSpawnTimeSetsTheIntervalAndRecordsTheSwitch(bool switchOn, float interval, int recorded)
    {
        using var world = World.CreateHeadless(seed: 1);
        var remote = new GameObject("remote").AddComponent<ApplyRemoteConfigSettings>();
        remote.enemyspawntime = switchOn;
        var spawner = new GameObject("spawner").AddComponent<WavesSpawner>();

        spawner.remoteTimespawnvalue();

        Assert.Equal(interval, spawner.TimeSpawn);
        Assert.Equal(1, Prefs.GetInt("setremote"));
        Assert.Equal(recorded, Prefs.GetInt("getspawntime"));
    }
}
