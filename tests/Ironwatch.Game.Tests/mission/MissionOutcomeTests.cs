/*
 * Plays missions in a headless world and checks what winning, losing and leaving them do to the
 * stored profile, the panels and the loaded scene. Desert stores the chosen and the highest
 * unlocked level before it loads a mission; the snow tests write their own keys, with Mode at 1.
 * The tests call the manager's button methods directly and step the world in between, because
 * outcomes unfold over seconds and a scene change takes effect on a step. Stored level numbers
 * start at 0, while analytics event names count from 1. After a reload the manager must be fetched
 * again from GamePlayManager.instance.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;

namespace Ironwatch.Game.Tests.Mission;

public class MissionOutcomeTests
{
    /// <summary>A desert mission on <paramref name="level"/> with <paramref name="unlocked"/> as the highest unlocked level.</summary>
    private static MissionScene Desert(World world, int level, int unlocked, MissionSetup? setup = null)
    {
        // The keys are written before the load because the manager takes its level from the
        // profile as the scene is built.
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("LevelSelected", level);
        Prefs.SetInt("UnlokLevelPref0", unlocked);
        // A setup that is passed in replaces the default one entirely, which is why callers repeat
        // the Delay.
        return MissionScene.Load(world, setup ?? new MissionSetup { Delay = 1000f });
    }

    /// <summary>
    /// The award is 200 times the level's position counted from 1: level 0 pays 200, level 4 pays
    /// 1000 and level 9 pays 2000. Eco is set to 30 first to show that the award is added to the
    /// balance and does not overwrite it.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 400)]
    [InlineData(4, 1000)]
    [InlineData(8, 1800)]
    [InlineData(9, 2000)]
    public void CompletionPaysTheLevelAward(int level, int award)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, level, unlocked: 10).Manager;
        Prefs.SetInt("Eco", 30);

        gm.LevelCompleted();
        world.StepSeconds(1.6f);
        Assert.True(gm.levelup_panel!.activeSelf);
        Assert.False(gm.gameplay_panel!.activeSelf);
        Assert.Equal(30 + award, Prefs.GetInt("Eco"));
        Assert.Equal(award, gm.Score_Level);
        Assert.Equal("+" + award, gm.Score_Text!.text);
    }

    /// <summary>
    /// Index 10 is the eleventh level, one past the last that has an award. The list is made twelve
    /// long so that the level itself exists, and the score text must not even be rewritten.
    /// </summary>
    [Fact]
    public void LevelsOutsideTheTableAwardNothing()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 10, unlocked: 12, new MissionSetup { DesertLevels = 12, Delay = 1000f }).Manager;
        gm.Score_Text!.text = "untouched";

        gm.LevelCompleted();
        world.StepSeconds(5f);

        Assert.Equal(0, Prefs.GetInt("Eco"));
        Assert.Equal(0, gm.Score_Level);
        Assert.Equal("untouched", gm.Score_Text.text);
    }

    /// <summary>
    /// Follows one win through to the next mission. Completion raises the highest unlocked level
    /// from 2 to 3, Next raises it again to 4 and selects level 3, and Continue reloads the scene
    /// on that level.
    /// </summary>
    [Fact]
    public void CompletingTheHighestLevelPaysUnlocksAndNextUnlocksOneMore()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 2, unlocked: 2);
        var gm = scene.Manager;

        gm.LevelCompleted();
        Assert.True(gm.Subtitle_ScreenEnd!.activeSelf);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Progression, "complete_3 Completed"));
        Assert.Equal(50, Prefs.GetInt("LevelScore02")); // the level's coins added to its reward total at once
        // The two steps bracket the end of the sequence: at 4.4 seconds the unlock has not been
        // stored yet, at 4.6 it has, and time then runs at a fifth of its speed.
        world.StepSeconds(4.4f);
        Assert.False(gm.CompletionFinished);
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref0"));
        world.StepSeconds(0.2f);

        Assert.True(gm.CompletionFinished);
        Assert.False(gm.levelup_panel!.activeSelf);
        Assert.Equal(0.2f, Time.timeScale);
        // Three balances move: Eco by the level award of 3 x 200, Score by 50 from its starting
        // 100, and Gems by 5 from their starting 10.
        Assert.Equal(600, Prefs.GetInt("Eco"));
        Assert.Equal(100 + 50, Prefs.GetInt("Score"));
        Assert.Equal(10 + 5, Prefs.GetInt("Gems"));
        Assert.Equal(3, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(3, gm.unlocked_level);

        gm.NextBtn();
        Assert.Equal(4, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(3, Prefs.GetInt("LevelSelected"));
        Assert.Equal(1, Prefs.GetInt("isUnlockedMode"));
        Assert.True(gm.loading_panel!.activeSelf);
        Assert.True(gm.loading_continuebtn!.activeSelf);

        gm.ContinueLoadingPanel();
        Assert.Equal(0, Prefs.GetInt("Menu"));
        Assert.False(gm.loading_continuebtn.activeSelf);
        // Continue only requests the reload. The second build appears after a step, and the static
        // instance then points to the new manager.
        world.Step();
        Assert.Equal(2, scene.Builds);
        Assert.Equal(3, GamePlayManager.instance!.selectedlevel);
    }

    // Ten levels open the snow map with the fifth; two levels, as the shipped desert has, once both are open.
    [Theory]
    [InlineData(10, 2, 3, 1)]
    [InlineData(10, 1, 2, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(2, 1, 1, 1)]
    public void NextOpensTheSnowMapOnceEnoughDesertLevelsAreOpen(int levels, int level, int unlocked, int snowOpen)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, level, unlocked, new MissionSetup { Delay = 1000f, DesertLevels = levels }).Manager;

        gm.LevelCompleted();
        world.StepSeconds(5f);
        gm.NextBtn();

        Assert.Equal(snowOpen, Prefs.GetInt("isUnlockedMode"));
    }

    /// <summary>
    /// Completion unlocks only when the level played is the highest one open. Next has no such
    /// condition: it raises the stored 5 to 6, yet selects level 1, the one after the level just
    /// replayed.
    /// </summary>
    [Fact]
    public void ReplayingAnEarlierLevelUnlocksNothingButNextStillMovesOn()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 0, unlocked: 5).Manager;

        gm.LevelCompleted();
        world.StepSeconds(5f);
        Assert.Equal(5, Prefs.GetInt("UnlokLevelPref0"));

        gm.NextBtn();
        Assert.Equal(6, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(1, Prefs.GetInt("LevelSelected"));
    }

    /// <summary>
    /// Three levels have the indices 0 to 2, so the stored 3 equals the length of the list and
    /// names no level. Code that uses this value as an index has to allow for that.
    /// </summary>
    [Fact]
    public void TheLastLevelStillUnlocksOnceButNothingBeyondIt()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 2, unlocked: 2, new MissionSetup { DesertLevels = 3, Delay = 1000f }).Manager;
        gm.LevelCompleted();
        world.StepSeconds(5f);
        Assert.Equal(3, Prefs.GetInt("UnlokLevelPref0"));
    }

    /// <summary>
    /// With ten levels, 9 is the last index and 10 the highest value stored, so Next has nothing
    /// left to raise. The loading panel opens all the same.
    /// </summary>
    [Fact]
    public void NextAtTheTopOfTheDesertListChangesNothingButShowsTheLoadingPanel()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 9, unlocked: 10).Manager;
        // With this flag set, Next runs the continue step by itself, so the player is left with no
        // button to press.
        GameConstant_menu(true);
        gm.NextBtn();
        Assert.Equal(10, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(9, Prefs.GetInt("LevelSelected"));
        Assert.True(gm.loading_panel!.activeSelf);
        Assert.False(gm.loading_continuebtn!.activeSelf); // the menu's continue already ran
    }

    private static void GameConstant_menu(bool value) => Profile.GameConstant.menu = value;

    /// <summary>
    /// Eleven snow levels are loaded so that the limit of ten decides, not the length of the list:
    /// 9 still becomes 10, but from 10 Next loads Splash and leaves the stored value as it is.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Gameplay")]
    [InlineData(9, 10, "Gameplay")]
    [InlineData(10, 10, "Splash")]
    public void NextOnTheSnowMapAdvancesUpToTenThenLeavesForTheFirstScene(int snowLevel, int after, string sceneAfter)
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("SnowunlockedLvl", snowLevel);
        var gm = MissionScene.Load(world, new MissionSetup { SnowLevels = 11, Delay = 1000f }).Manager;

        gm.NextBtn();
        world.Step();

        Assert.Equal(after, Prefs.GetInt("SnowunlockedLvl"));
        Assert.Equal(sceneAfter, SceneManager.GetActiveScene().name);
        // Checked only while the mission scene stays loaded, since in the last row the panel
        // belonged to the scene that was left.
        if (sceneAfter == "Gameplay") Assert.True(gm.loading_panel!.activeSelf);
    }

    /// <summary>
    /// The stored unlock of 2 equals the list length here. Next must not select index 2, which has
    /// no level, so LevelSelected stays at 1 and Continue loads the same level in a new build,
    /// without an error in the log.
    /// </summary>
    [Fact]
    public void NextAfterTheLastDesertLevelOfAShortListReplaysItInsteadOfLeavingTheList()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 1, unlocked: 1, new MissionSetup { DesertLevels = 2, Delay = 1000f });
        var gm = scene.Manager;
        gm.LevelCompleted();
        world.StepSeconds(5f);
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref0"));

        gm.NextBtn();
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref0"));
        Assert.Equal(1, Prefs.GetInt("LevelSelected"));
        Assert.True(gm.loading_panel!.activeSelf);

        gm.ContinueLoadingPanel();
        world.Step();
        var next = GamePlayManager.instance!;
        Assert.NotSame(gm, next);
        Assert.Same(scene.Level(0, 1), next.levelhandler);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The short list is the limit this time, well before ten: from index 0 Next moves on to 1, and
    /// from 1, the last of two levels, it leaves for Splash.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Gameplay")]
    [InlineData(1, 1, "Splash")]
    public void NextOnTheSnowMapNeverMovesPastItsLastLevel(int snowLevel, int after, string sceneAfter)
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("SnowunlockedLvl", snowLevel);
        var gm = MissionScene.Load(world, new MissionSetup { SnowLevels = 2, Delay = 1000f }).Manager;

        gm.NextBtn();
        world.Step();

        Assert.Equal(after, Prefs.GetInt("SnowunlockedLvl"));
        Assert.Equal(sceneAfter, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The first call settles the outcome. A second completion would otherwise pay another 400 and
    /// unlock once more, and the late failure would bring up the revive panel over a won mission.
    /// </summary>
    [Fact]
    public void OutcomeIsDecidedOnceSoTheAwardIsNotPaidTwice()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 1, unlocked: 1).Manager;
        gm.LevelCompleted();
        gm.LevelCompleted();
        gm.LevelFailed();
        world.StepSeconds(5f);

        Assert.Equal(MissionOutcome.Completed, gm.Outcome);
        Assert.Equal(400, Prefs.GetInt("Eco"));
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref0"));
        Assert.False(gm.revive_panel!.activeSelf);
    }

    /// <summary>
    /// A revive is a repair followed by a full reload, not a continuation. The counters are given
    /// non-zero values and one building is swapped for its damaged version, so each reset can be
    /// seen.
    /// </summary>
    [Fact]
    public void RevivingRestoresTheBuildingsAndRestartsTheLevelFromScratch()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 0, unlocked: 0, new MissionSetup { Delay = 1000f, AdsMode = AdsMode.Instant });
        var gm = scene.Manager;
        gm.enemies_killed = 3;
        gm.killScore = 240;
        scene.Buildings.Buildings[0].SetActive(false);
        scene.Buildings.DamagedBuildings[0].SetActive(true);
        gm.LevelFailed();
        world.StepSeconds(1.1f);

        // The video completes inside this call, so the flag, the time scale, the analytics event
        // and the repaired building are checked before any step. Only the reload waits for the
        // next one.
        gm.ReviveBtn();

        Assert.False(gm.revive);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("rewarded:_revive", scene.Ads!.History);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "1_revive"));
        Assert.True(scene.Buildings.Buildings[0].activeSelf);
        world.Step();
        Assert.Equal(2, scene.Builds);
        var fresh = GamePlayManager.instance!;
        Assert.NotSame(gm, fresh);
        Assert.Equal(0, fresh.enemies_killed);
        Assert.Equal(0, fresh.killScore);
        Assert.Equal(MissionOutcome.Playing, fresh.Outcome);
    }

    /// <summary>
    /// Each button raises its own flag before the video is asked for, and the flag marks a reward
    /// as pending. With no video the three flags stay up, each press raises NoVideoAvailable once,
    /// and neither coins nor a reload follow.
    /// </summary>
    [Fact]
    public void WithoutAVideoTheRewardedButtonsOnlySetTheirFlags()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 0, unlocked: 0, new MissionSetup { Delay = 1000f, AdsMode = AdsMode.None });
        var gm = scene.Manager;
        var noVideo = 0;
        scene.Ads!.NoVideoAvailable += () => noVideo++;

        gm.ReviveBtn();
        gm.DoubleReward();
        gm.claimcoins();
        world.Step();

        Assert.True(gm.revive && gm.double_reward && gm.coins);
        Assert.Equal(3, noVideo);
        Assert.True(gm.double_reward_btn!.activeSelf);
        Assert.Equal(0, Prefs.GetInt("Eco"));
        Assert.Equal(1, scene.Builds);
    }

    /// <summary>
    /// Level 4 has paid 1000 by the time the button is pressed. The reward credits Score_Level once
    /// more and then doubles it, so balance and text both end at 2000, and the button disappears so
    /// it cannot be pressed again.
    /// </summary>
    [Fact]
    public void DoubleRewardCreditsTheAwardAgainAndShowsItDoubled()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 4, unlocked: 10, new MissionSetup { Delay = 1000f, AdsMode = AdsMode.Instant });
        var gm = scene.Manager;
        gm.LevelCompleted();
        world.StepSeconds(2f);
        Assert.Equal(1000, Prefs.GetInt("Eco"));

        gm.DoubleReward(); // the local provider completes through the direct network's notification

        Assert.False(gm.double_reward);
        Assert.Equal(2000, Prefs.GetInt("Eco"));
        Assert.Equal(2000, gm.Score_Level);
        Assert.Equal("+2000", gm.Score_Text!.text);
        Assert.False(gm.double_reward_btn!.activeSelf);
        Assert.False(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "5_double")); // direct network: no event
    }

    /// <summary>
    /// The flags are set by hand, so no video request is involved. Each callback settles one
    /// pending request and leaves the other: the first pays the 100 in Score_Level, the second adds
    /// 500 coins, giving 600, which also reaches the armory's cash label.
    /// </summary>
    [Fact]
    public void MediationAndDirectHandlersGrantTheirOwnFirstPendingRequest()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 4, unlocked: 10, new MissionSetup { Delay = 1000f });
        var gm = scene.Manager;
        var armory = new GameObject("armory").AddComponent<GunArmorySelection>();
        armory.CashinHand = new GameObject("cash").AddComponent<Engine.UI.Text>();
        world.Step(); // the direct network's handlers are registered at the manager's start
        gm.Score_Level = 100;
        gm.double_reward = true;
        gm.coins = true;

        // Mediation order: double reward before coins; it also sends the design event.
        scene.Ads!.RaiseRewardedVideoRewarded("whatever");
        Assert.False(gm.double_reward);
        Assert.True(gm.coins);
        Assert.Equal(100, Prefs.GetInt("Eco"));
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "5_double"));

        scene.Ads.RaiseRewardedInterstitialCompleted();
        Assert.False(gm.coins);
        Assert.Equal(600, Prefs.GetInt("Eco"));
        Assert.Equal(" 600", armory.CashinHand.text);
    }

    /// <summary>
    /// The wait for the revive panel goes on although the time scale is 0, so it cannot depend on
    /// scaled time. The steps bracket it: still hidden after 0.9 seconds, shown after 1.1.
    /// </summary>
    [Fact]
    public void FailureStopsTimeAndOffersTheReviveASecondLater()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 6, unlocked: 6);
        var gm = scene.Manager;
        // Switched on first, so that finding it off afterwards is the work of LevelFailed.
        scene.PlayerWeapons.WeaponLists[0]!.ShowCrosshair = true;

        gm.LevelFailed();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(scene.PlayerWeapons.WeaponLists[0]!.ShowCrosshair);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Progression, "fail_7"));
        world.StepSeconds(0.9f);
        Assert.False(gm.revive_panel!.activeSelf);
        world.StepSeconds(0.2f);
        Assert.True(gm.revive_panel.activeSelf);
        Assert.False(gm.gameplay_panel!.activeSelf);
        Assert.Contains("interstitial:fail_", scene.Ads!.History);
        Assert.Equal(0f, Time.timeScale);

        gm.CancelReviveBtn();
        Assert.False(gm.revive_panel.activeSelf);
        Assert.True(gm.levelFail_panel!.activeSelf);
    }

    /// <summary>
    /// The setup imitates a stopped mission with one building lost. Repair, counter text and time
    /// scale are put right within the call itself; the reload comes with the step.
    /// </summary>
    [Fact]
    public void RestartShowsTheRetryAdRepairsAndReloadsTheMission()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 0, unlocked: 0);
        var gm = scene.Manager;
        Time.timeScale = 0f;
        gm._remainingBuildingInt = 1;
        scene.Buildings.Buildings[1].SetActive(false);

        gm.RestartBtn();

        Assert.Contains("interstitial:retry_ad", scene.Ads!.History);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("2/2", gm._remainingBuildingTxt!.text);
        Assert.True(scene.Buildings.Buildings[1].activeSelf);
        world.Step();
        Assert.Equal(2, scene.Builds);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Level 2 is reported as gameplay_home3. The environment key is written after the load, so the
    /// button must read it when pressed. Environment 2 sends no event but still leaves for the
    /// menu.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void HomeLeavesForTheMenuAndReportsItInTheTwoEnvironments(int environment, bool reported)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 2, unlocked: 4).Manager;
        Prefs.SetInt("Envirment", environment);
        // Set beforehand to show that going home clears it.
        Profile.GameConstant.levelSelect = true;

        gm.HomeBtn();
        world.Step();

        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.False(Profile.GameConstant.levelSelect);
        Assert.Equal(reported, GameAnalytics.Log!.Contains(AnalyticsKind.Design, "gameplay_home3"));
    }

    /// <summary>
    /// Takes the player to the same scene as HomeBtn and clears the same flag.
    /// </summary>
    [Fact]
    public void ExitLeavesForTheMenu()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 0, unlocked: 0).Manager;
        Profile.GameConstant.levelSelect = true;
        gm.ExitGame();
        world.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.False(Profile.GameConstant.levelSelect);
    }

    /// <summary>
    /// Level 3 is the trial level. Both ways out store 2 for the trial, and that value lasts only
    /// until the scene is torn down, so it has to be checked before the step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingAtTheTrialLevelMarksTheTrialDeclined(bool viaHome)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 3, unlocked: 3).Manager;
        if (viaHome) gm.HomeBtn(); else gm.ExitGame();
        Assert.Equal(2, Prefs.GetInt("trialgun"));
        Assert.Equal(1, Prefs.GetInt("trialgunreward"));
        world.Step();
        Assert.Equal(0, Prefs.GetInt("trialgun")); // and the teardown ends the trial
    }

    /// <summary>
    /// Any non-zero trial value counts as running: 1 and 3 both end at 0 and bring back gun 2 from
    /// previousgunindex. The scene is changed directly, without a button, which shows that the
    /// teardown does this work on its own.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(3, 0, 2)]
    [InlineData(0, 0, 5)] // no trial running: the selection is left alone
    public void TeardownEndsAGunTrialAndRestoresTheGunHeldBefore(int trial, int trialAfter, int gunAfter)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 0, unlocked: 0).Manager;
        gm.previousgunindex = 2;
        Prefs.SetInt("trialgun", trial);
        Prefs.SetInt("GunSelected", 5);

        SceneManager.LoadScene("Menu");
        world.Step();

        Assert.Equal(trialAfter, Prefs.GetInt("trialgun"));
        Assert.Equal(gunAfter, Prefs.GetInt("GunSelected"));
    }

    /// <summary>
    /// The perk changes the template's own Damage value, so it has to be taken back before the next
    /// mission or it would pile up: 25 returns to 20. Next is the exit used here, and it also
    /// restores the earlier gun and marks the trial with 2.
    /// </summary>
    [Fact]
    public void EveryExitUndoesTheDamagePerkOnTheProjectileTemplates()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 0, unlocked: 0);
        var bullet = GameObject.CreateTemplate("bullet");
        var carrier = bullet.AddComponent<DamageCarrier>();
        carrier.Damage = 25f;
        scene.PlayerWeapons.WeaponLists[0]!.Missile = bullet;
        scene.Manager.previousgunindex = 1;
        Prefs.SetInt("trialgun", 1);

        scene.Manager.NextBtn();

        Assert.Equal(20f, carrier.Damage, 4);
        Assert.Equal(1, Prefs.GetInt("GunSelected"));
        Assert.Equal(2, Prefs.GetInt("trialgun"));
    }

    /// <summary>
    /// The price is taken from Score, not from Eco, and exactly 1800 is enough. One coin less
    /// leaves the balance alone and shows the second gun panel instead of the level-complete panel.
    /// </summary>
    [Theory]
    [InlineData(1799, false)]
    [InlineData(1800, true)]
    public void ClaimingTheGunNeeds1800Coins(int coins, bool claimed)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 1, unlocked: 1).Manager;
        Prefs.SetInt("Score", coins);

        gm.ClaimGunThroughCoins();
        world.StepSeconds(0.6f);

        Assert.Equal(claimed ? 1 : 0, Prefs.GetInt("claimgun"));
        Assert.Equal(claimed ? 1 : 0, Prefs.GetInt("UnlockGunPref1"));
        Assert.Equal(claimed ? 0 : coins, Prefs.GetInt("Score"));
        Assert.Equal(claimed, gm.levelComplete_panel!.activeSelf);
        Assert.Equal(!claimed, gm.gunUnlocked_panel_2!.activeSelf);
        // What follows happens only after a successful claim, which also completes the level.
        if (!claimed) return;
        Assert.Equal(1, Prefs.GetInt("GunSelected"));
        Assert.True(gm.claim_particle!.activeSelf);
        Assert.Equal(0.2f, Time.timeScale);
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref0")); // first-time completion unlocks the next level
        Assert.Equal(1, Prefs.GetInt("IstTimePlay"));
    }

    /// <summary>
    /// Measured from the starting 100 coins and 10 gems, the bonus comes to 1000 coins and 20 gems.
    /// The claim also marks itself in welcomebonus and closes its panel.
    /// </summary>
    [Fact]
    public void WelcomeBonusAddsCoinsAndGems()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, 0, unlocked: 0).Manager;
        gm.ClaimWelcomeBonusThroughCoins();
        Assert.Equal(1, Prefs.GetInt("welcomebonus"));
        Assert.Equal(1100, Prefs.GetInt("Score"));
        Assert.Equal(30, Prefs.GetInt("Gems"));
        Assert.Equal("+50", gm.score_txt!.text);
        Assert.False(gm.gunUnlocked_panel_3!.activeSelf);
    }

    /// <summary>
    /// Two conditions are at work. Playing the highest unlocked level earns 50 coins and 5 gems,
    /// and the gun is offered only if that level is also 0 or 1, so level 2 credits without
    /// offering.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, false)] // only the first two levels offer the rewarded gun
    [InlineData(1, 3, false)] // not the highest unlocked level: nothing at all
    public void GunRewardPopupCreditsTheLevelRewardsOnTheHighestLevel(int level, int unlocked, bool offersGun)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Desert(world, level, unlocked).Manager;
        gm.ShowGunRewardPopup();
        var credited = level == unlocked;
        // The second argument is returned when the key is missing, so the row that credits nothing
        // passes even if the popup never stored a balance.
        Assert.Equal(credited ? 150 : 100, Prefs.GetInt("Score", 100));
        Assert.Equal(credited ? 15 : 10, Prefs.GetInt("Gems", 10));
        Assert.Equal(offersGun, gm.rewarded_component_guns!.activeSelf);
    }

    /// <summary>
    /// Declining puts the running mission back to its start without reloading the scene. Stepping
    /// seven seconds first takes the mission past its opening, and moving the player to 99 makes
    /// the return to the level's start position visible.
    /// </summary>
    [Fact]
    public void DecliningTheTrialGunResumesAndSetsTheMissionUpAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Desert(world, 0, unlocked: 0);
        var gm = scene.Manager;
        world.StepSeconds(7f);
        Time.timeScale = 0f;
        scene.Player.transform.position = new System.Numerics.Vector3(99f, 0f, 0f);

        gm.CancelPopupThroughRewardedVideo();

        Assert.Equal(1, Prefs.GetInt("trialgunreward"));
        // Setting up again is a second placement of the turret in a profile past its first: the loadout opens.
        Assert.True(gm.loadoutscreen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gm.gunUnlocked_panel_2!.activeSelf);
        Assert.Equal(scene.Level(0, 0).player_pos!.transform.position, scene.Player.transform.position);
        Assert.True(gm.level_text!.gameObject.activeSelf); // the intro runs again
    }
}
