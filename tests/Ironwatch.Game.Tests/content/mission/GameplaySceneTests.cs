/*
 * Builds the mission scene through MissionRun and checks it in two ways. The wiring tests compare
 * the manager's fields, the turret's references and the buttons' listeners with the parts the
 * scene hands out in run.Parts. The play tests step the world, press buttons through run.Click and
 * read panels, texts and Time.timeScale, because a panel that holds the game does so by setting
 * the time scale to 0. Each test makes its own MissionRun and disposes it at the end, and the play
 * tests depend on the order of their steps and clicks. FindBelow, Find and IsSet at the end serve
 * the wiring tests.
 */
using System.Collections;
using System.Reflection;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Mission;

public class GameplaySceneTests
{
    // Values the mission makes or takes at run time: they are not scene data.
    private static readonly HashSet<string> RuntimeFields = ["levelhandler", "wave_spawner", "tempcam", "temp_reinforcement_obj", "temp_explosive_barrel"];

    // References the scene names for the manager before the manager declares them (support actions, pause, loadout).
    private static readonly HashSet<string> NamedAhead =
    [
        "medkit_panel", "air_strike_panel", "repairBuilding_panel", "repairBuilding_panelFirst_time", "perksscreen_panel",
        "medkit_filler_img", "repairBuilding_filler", "airstrike_filler_img", "medkit_btn", "healthKit_lock_img",
        "healthkit_particle_pos", "medkit_collected", "damage_collected", "perks_damage_videobtn", "pause_panel", "reloadbtn",
        "helicopter_cmng_txt", "helicopter_explosion_particle", "coins_text", "gems_text",
    ];

    /// <summary>
    /// A row gives the map, the level index within that map and the environment scene that must be
    /// loaded with it. The level changes nothing about the environment: both levels of map 1 expect
    /// DefenseTurret_Snow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "DefenseTurret_01")]
    [InlineData(0, 1, "DefenseTurret_01")]
    [InlineData(1, 0, "DefenseTurret_Snow")]
    [InlineData(1, 1, "DefenseTurret_Snow")]
    public void A_mission_builds_without_errors_and_sets_up_the_chosen_level(int map, int level, string environment)
    {
        using var run = new MissionRun(map, level);
        run.World.Step(60);

        Assert.Empty(run.Errors);
        Assert.Contains(run.World.LoadedScenes, s => s.name == environment);
        // A level definition is found by position: the map picks the container and the level picks
        // its child. For map 1, level 0 this is the first child of Modes[1], so reordering the
        // children changes which level is played.
        var definition = run.Parts.Modes[map].transform.GetChild(level).gameObject;
        Assert.True(definition.activeInHierarchy);
        Assert.Same(definition.GetComponent<Ironwatch.Game.Enemies.LevelHandler>(), run.Manager.levelhandler);
        // Only the chosen definition of either map is live.
        foreach (var container in run.Parts.Modes)
            for (var i = 0; i < container.transform.childCount; i++)
                Assert.Equal(container == run.Parts.Modes[map] && i == level, container.transform.GetChild(i).gameObject.activeSelf);
        // The level decides where the turret stands: its root must be moved to the position of the
        // level's player_pos, with no tolerance in the comparison.
        Assert.Equal(run.Manager.levelhandler!.player_pos!.transform.position, run.Parts.Turret.Root.transform.position);
        Assert.True(run.Parts.Turret.Root.activeInHierarchy);
        // The index counts from 0 and the label from 1, so level 0 reads "LEVEL  1". The two
        // spaces are part of the expected text.
        Assert.Equal("LEVEL  " + (level + 1), run.Manager.Level_text!.text);
    }

    /// <summary>
    /// Reflection walks the manager's public instance fields, so a reference field added later is
    /// checked without touching this test. It must then be set by the scene, or be listed in
    /// RuntimeFields if the mission fills it while running.
    /// </summary>
    [Fact]
    public void Every_configured_reference_of_the_mission_manager_is_set()
    {
        using var run = new MissionRun(0, 0);
        var gm = run.Manager;
        var unset = new List<string>();
        foreach (var field in typeof(GamePlayManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // IsSet can say nothing useful about a number, a flag or a text, so value types and
            // strings are passed over here. The numbers that matter are asserted one by one after
            // the loop.
            if (RuntimeFields.Contains(field.Name) || field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            // Names are collected rather than asserted at once, so that one failing run lists all
            // the fields the scene left unset.
            if (!IsSet(field.GetValue(gm))) unset.Add(field.Name);
        }
        Assert.Empty(unset);
        Assert.Equal(GameplayScene.MaxHealth, gm.maxhealth);
        Assert.True(gm.zoomspeed > 0);
        Assert.Equal(2, gm.modes.Length);
        // The expected count comes from the turret itself, so adding a gun to the turret also
        // demands an entry for it in the manager's array.
        Assert.Equal(run.Parts.Turret.Guns.Count, gm.player_guns.Length);
        Assert.Equal(4, gm.medkit_img.Length);
        Assert.Equal(2, gm.airstrike_img.Length);
        Assert.Equal(2, gm.gun_bullet_txt.Length);
    }

    /// <summary>
    /// Once the manager declares one of these names as a field, the name is expected to move from
    /// Missing to Set, and the test keeps passing without a change to NamedAhead.
    /// </summary>
    [Fact]
    public void References_named_ahead_of_the_manager_are_only_the_known_ones()
    {
        using var run = new MissionRun(0, 0);
        var pending = run.Parts.Pending!;
        // A name that is neither set nor in the list is a slip in the scene's table.
        Assert.All(pending.Missing, name => Assert.Contains(name, NamedAhead));
        // Missing and Set together must cover the list. With its 20 names, 5 missing ones require
        // 15 set ones; a name dropped from the scene's table would break the sum even though the
        // check above still held.
        Assert.Equal(NamedAhead.Count, pending.Missing.Count + pending.Set.Count);
        // A name reported as set must be a public field of the manager that really holds a live
        // object. If there is no such field, GetField gives null and the test fails on the
        // dereference.
        foreach (var name in pending.Set)
            Assert.True(IsSet(typeof(GamePlayManager).GetField(name)!.GetValue(run.Manager)), name);
    }

    /// <summary>
    /// The turret and the display are separate parts of the scene, so these checks compare
    /// references: the turret must work on the very objects the display shows, not on others that
    /// look alike.
    /// </summary>
    [Fact]
    public void The_turret_gets_its_buttons_lock_fills_and_hurt_flash()
    {
        using var run = new MissionRun(0, 0);
        var turret = run.Parts.Turret;
        var hud = run.Parts.Hud;
        Assert.Same(hud.ManualFire, turret.Controller.fire_btn);
        Assert.Same(hud.FireLockFill, turret.Controller.fire_lock_btn);
        Assert.Same(hud.RocketButton, turret.Controller.launcherbtn);
        Assert.Same(hud.RocketLockFill, turret.Controller.launcherlockbtn);
        Assert.Same(hud.HurtFlash, turret.Mover.hurt_img);
        Assert.NotNull(run.TurretHealth);
        Assert.Equal(GameplayScene.MaxHealth, run.TurretHealth.HP);
        // The lock indicators are the parents of the fills and start hidden.
        Assert.False(hud.FireLockFill.transform.parent!.gameObject.activeSelf);
        Assert.False(hud.RocketLockFill.transform.parent!.gameObject.activeSelf);
    }

    /// <summary>
    /// FireButton and AutoFireButton share Fire1, so code that reads the virtual button cannot tell
    /// which of the two is held.
    /// </summary>
    public static TheoryData<string, string> HeldButtons => new()
    {
        { "FireButton", TouchControls.Fire1 },
        { "AutoFireButton", TouchControls.Fire1 },
        { "RocketButton", TouchControls.Fire3 },
        { "SwitchButton", TouchControls.Fire2 },
    };

    [Theory]
    [MemberData(nameof(HeldButtons))]
    public void Weapon_buttons_hold_their_virtual_buttons(string name, string virtualButton)
    {
        using var run = new MissionRun(0, 0);
        // The button is looked up by name below ControlsGroup. If it is renamed or moved to
        // another group the lookup gives null and the test fails here, before the virtual button
        // is compared.
        var button = run.Parts.Hud.ControlsGroup.transform.Find(name)!.gameObject;
        Assert.Equal(virtualButton, button.GetComponent<TouchControlButton>()!.buttonName);
    }

    /// <summary>
    /// A row names the panel, a button somewhere below it and the manager method its click must
    /// call. Several buttons share one method: HomeBtn serves three panels, and AutoShootOn and
    /// AutoShootOff both call AutoShoot.
    /// </summary>
    public static TheoryData<string, string, string> BoundButtons => new()
    {
        { "Subtitle_Screen", "StartButton", "CloseSubtitle" },
        { "levelComplete_panel", "NextButton", "NextBtn" },
        { "levelComplete_panel", "HomeButton", "HomeBtn" },
        { "levelComplete_panel", "CoinsButton", "claimcoins" },
        { "levelComplete_panel", "double_reward_btn", "DoubleReward" },
        { "levelFail_panel", "RetryButton", "RestartBtn" },
        { "levelFail_panel", "HomeButton", "HomeBtn" },
        { "revive_panel", "ReviveButton", "ReviveBtn" },
        { "revive_panel", "CancelButton", "CancelReviveBtn" },
        { "gunUnlocked_panel_1", "UnlockButton", "ClaimGunThroughCoins" },
        { "gunUnlocked_panel_2", "WatchButton", "ClaimGunThroughRewardedVideo" },
        { "gunUnlocked_panel_2", "NoThanksButton", "CancelPopupThroughRewardedVideo" },
        { "gunUnlocked_panel_3", "ClaimButton", "ClaimWelcomeBonusThroughCoins" },
        { "tutorialpanel", "StartButton", "GoTutorial" },
        { "loading_panel", "loading_continuebtn", "ContinueLoadingPanel" },
        { "ControlsGroup", "ZoomButton", "CamZoom" },
        { "ControlsGroup", "ReloadButton", "ReloadGun" },
        { "ControlsGroup", "PauseButton", "PauseGame" },
        { "ControlsGroup", "AutoShootOn", "AutoShoot" },
        { "ControlsGroup", "AutoShootOff", "AutoShoot" },
        { "pause_panel", "ResumeButton", "ResumeGame" },
        { "pause_panel", "HomeButton", "HomeBtn" },
        { "pause_panel", "RestartButton", "RestartBtn" },
    };

    [Theory]
    [MemberData(nameof(BoundButtons))]
    public void Panel_buttons_call_the_mission_managers_operations(string panel, string button, string operation)
    {
        using var run = new MissionRun(0, 0);
        var found = FindBelow(run, panel, button).GetComponent<Button>()!;
        // The listener must be the manager's own method bound to this run's manager. A lambda that
        // merely called the method would not match, because its method name is a different one.
        Assert.Contains(found.onClick.listeners, l => l.Method.Name == operation && ReferenceEquals(l.Target, run.Manager));
    }

    // The support actions' buttons and where the scene puts them.
    private static readonly string[] SupportOperations =
    [
        "HealthKitBtn", "repairBuilding", "AirStrike", "closeMedkitTut", "CloseMedkitPanel", "WatchVideoForMedKit",
        "CloseAirstrikePanel", "WatchVideoForAirstrike", "CloseRepairBuildingPanel", "WatchVideoForRepairBuildingMedKit",
        "CloseRepairFirsttimeBuildingPanel", "repairBuildingFirsttime", "PerksScreenEnable", "PerksScreenDisable",
        "PerksDamageVideo", "FasterReload", "PerksMedkitVideo",
    ];

    /// <summary>
    /// The binder keeps two lists, Bound and Unbound. An operation may stay in Unbound only while
    /// the manager has no method for it, so adding the method to the manager without getting the
    /// button bound makes this test fail.
    /// </summary>
    [Fact]
    public void Operations_the_manager_does_not_offer_yet_are_the_only_unbound_ones()
    {
        using var run = new MissionRun(0, 0);
        foreach (var entry in run.Parts.Binder.Unbound)
        {
            // The entry's text ends in an arrow, a space and the operation, so the name starts two
            // characters after the arrow: "X → Foo" yields "Foo".
            var operation = entry[(entry.IndexOf('→') + 2)..];
            // Type.EmptyTypes limits the search to public methods without parameters. An overload
            // that takes arguments does not count as offering the operation.
            Assert.Null(typeof(GamePlayManager).GetMethod(operation, Type.EmptyTypes));
        }
        // If Unbound is empty the loop above checks nothing, so the binder must also show that it
        // bound something, and the support operations in particular.
        Assert.NotEmpty(run.Parts.Binder.Bound);
        foreach (var operation in SupportOperations)
            Assert.Contains(run.Parts.Binder.Bound, b => b.Operation == operation);
    }

    [Fact]
    public void The_briefing_holds_the_first_mission_until_it_is_closed_by_its_button()
    {
        // The briefing comes up here because briefingSeen is false; the other tests leave that
        // argument out and play on without closing a briefing.
        using var run = new MissionRun(0, 0, briefingSeen: false);
        run.World.Step(30);
        var briefing = run.Parts.Outcome.Briefing;
        Assert.True(briefing.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        run.Click(briefing.transform.Find("Panel/StartButton")!.GetComponent<Button>()!);

        Assert.False(briefing.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The first mission then shows its swipe hint for 3 s.
        var hint = run.Parts.Hud.HandHint;
        Assert.True(hint.activeSelf);
        // The two waits bracket the 3 s mark: after 2.8 s the hint must still show, and after 2.8
        // + 0.4 = 3.2 s it must be gone.
        run.World.StepSeconds(2.8f);
        Assert.True(hint.activeSelf);
        run.World.StepSeconds(0.4f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void The_notice_of_an_arriving_helicopter_goes_4_s_after_each_showing_and_waits_out_a_pause()
    {
        using var run = new MissionRun(0, 0);
        run.World.Step(60);
        var notice = run.Manager.helicopter_cmng_txt!;
        // The manager's field and the display's part must be one object, or showing the notice
        // through the manager would leave the display's own unchanged.
        Assert.Same(run.Parts.Hud.HelicopterNotice, notice);
        Assert.False(notice.activeSelf);

        // As a helicopter shows it when it arrives.
        notice.SetActive(true);
        // The first showing is bracketed at 3.8 s and 4.2 s, leaving 0.2 s on either side of the 4
        // s limit.
        run.World.StepSeconds(3.8f);
        Assert.True(notice.activeSelf);
        run.World.StepSeconds(0.4f);
        Assert.False(notice.activeSelf);

        // A later helicopter shows it afresh, and game time that a pause stops does not count.
        notice.SetActive(true);
        // Only 2 s of this showing pass before the pause. If the 5 s of the pause counted as well,
        // 7 s would have gone by and the notice would already be hidden at the next check.
        run.World.StepSeconds(2f);
        Time.timeScale = 0f;
        run.World.StepSeconds(5f);
        Assert.True(notice.activeSelf);
        Time.timeScale = 1f;
        // Counted game time is now 2 + 1.8 = 3.8 s, and the last wait takes it to 4.2 s, so the
        // limit falls between the two checks as in the first showing.
        run.World.StepSeconds(1.8f);
        Assert.True(notice.activeSelf);
        run.World.StepSeconds(0.4f);
        Assert.False(notice.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void On_a_later_mission_the_loadout_holds_the_game_and_its_continue_lets_it_go_on()
    {
        // The FirstTime preference set to 1 makes this a later mission, for which the loadout
        // opens instead of the game starting at once.
        using var run = new MissionRun(0, 0, w => w.Prefs.SetInt("FirstTime", 1));
        run.World.Step(10);
        var support = run.Parts.Support;
        Assert.True(support.Loadout.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        run.Click(support.LoadoutContinue);
        // The loadout leads on to the perks screen, which holds the game until its start button is pressed.
        Assert.True(support.PerksPanel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        run.Click(support.PerksPanel.transform.Find("Panel/ContinueButton")!.GetComponent<Button>()!);

        Assert.False(support.Loadout.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // A time scale of 1 alone would not prove that the mission goes on, so an enemy must also
        // appear within 10 s.
        Assert.True(run.StepUntil(() => run.Enemies().Count > 0, 10f));
    }

    [Fact]
    public void The_low_health_tutorial_stops_the_game_until_its_button_is_pressed()
    {
        using var run = new MissionRun(0, 0);
        run.World.Step(90);
        // The hit takes 70 % of MaxHealth, which brings the warning; the tests of a killing hit
        // send 200 %. No step follows before the checks, so the tutorial must open and stop the
        // game within the damage message itself.
        run.Parts.Turret.Root.SendMessage("ApplyDamage", new Ironwatch.Game.Weapons.DamagePack(GameplayScene.MaxHealth * 0.7f, null));
        var tutorial = run.Parts.Support.MedkitTutorial;
        Assert.True(tutorial.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("YOU HAVE LOW HEALTH. USE MEDKIT", run.Parts.Hud.HealthDanger.text);

        run.Click(run.Parts.Support.MedkitTutorialButton);

        Assert.False(tutorial.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_first_fallen_building_offer_closes_with_its_later_button_and_uncovers_the_panel_under_it()
    {
        using var run = new MissionRun(0, 0);
        run.World.Step(90);
        var offer = run.Parts.Support.RepairFirstTime;
        // Which building falls does not matter, because the offer belongs to the first one to fall
        // in the mission, so the first object found will do.
        EngineObject.FindObjectsOfType<Ironwatch.Game.Destruction.DestructionBuilding>().First().DestroyBuilding();
        Assert.True(run.StepUntil(() => offer.activeSelf, 1f));
        // Unlike the low-health tutorial, this offer lets the game run on. That is why the mission
        // can fail while the offer is still open.
        Assert.Equal(1f, Time.timeScale);

        // The mission ends while the offer is up: the failure's revive panel comes up under it.
        run.Manager.LevelFailed();
        // The revive panel comes some time after LevelFailed and stops the game, so the state to
        // be tested, two panels open at once, exists only after this wait.
        Assert.True(run.StepUntil(() => run.Parts.Outcome.Revive.activeSelf, 2f));

        run.Click(offer.transform.Find("Panel/LaterButton")!.GetComponent<Button>()!);
        Assert.False(offer.activeSelf);
        // The offer never stopped the game, so closing it must not start it again behind the revive panel.
        Assert.Equal(0f, Time.timeScale);
        run.Click(run.Parts.Outcome.Revive.transform.Find("Panel/CancelButton")!.GetComponent<Button>()!);
        Assert.True(run.Parts.Outcome.Failed.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_low_health_tutorial_of_a_killing_hit_closes_without_starting_the_game_behind_the_revive_offer()
    {
        using var run = new MissionRun(0, 0);
        run.World.Step(90);
        // The hit that first takes the turret into the danger band also destroys it.
        run.Parts.Turret.Root.SendMessage("ApplyDamage", new Ironwatch.Game.Weapons.DamagePack(GameplayScene.MaxHealth * 2f, null));
        var tutorial = run.Parts.Support.MedkitTutorial;
        Assert.True(tutorial.activeSelf);
        // The revive panel must come up although the tutorial has already stopped the game, so its
        // delay cannot depend on game time moving on.
        Assert.True(run.StepUntil(() => run.Manager.revive_panel!.activeSelf, 2f));

        run.Click(run.Parts.Support.MedkitTutorialButton);

        Assert.False(tutorial.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The frame clock is compared over 30 steps as well as the time scale: the steps still
        // run, but game time must stand still behind the revive offer.
        var clock = run.World.Time.FrameTime;
        run.World.Step(30);
        Assert.Equal(clock, run.World.Time.FrameTime);
        Assert.True(run.Manager.revive_panel!.activeSelf);
    }

    [Fact]
    public void The_heads_up_display_appears_half_a_second_into_the_mission()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        Assert.False(hud.HudGroup.activeSelf);
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf && hud.ControlsGroup.activeSelf, 1f));
        // The range allows for the length of a step around the half second. The lower bound also
        // catches a display that is there too early, which the wait above would accept.
        Assert.InRange(run.Time, 0.45f, 0.6f);
        Assert.False(hud.TutorialText.activeSelf);
        Assert.Equal("0/" + run.Manager.levelhandler!.total_enemies, hud.KillsText.text);
        Assert.Equal("2/2", hud.BuildingsText.text);
        Assert.Equal("Wave 1", hud.WaveText.text);
    }

    [Fact]
    public void The_wave_cleared_banner_is_drawn_over_every_readout_it_covers()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf, 1f));
        hud.Countdown.SetActive(true);
        // One step runs with the banner active before its rectangle and those of the readouts are
        // compared.
        run.World.Step(1);

        // The canvas is painted depth first, children in order: what comes later is drawn on top.
        var order = new Dictionary<Transform, int>();
        // Gives a transform its number before its children get theirs. A root is 0, its first
        // child 1, that child's own child 2, and the root's second child 3, so a higher number
        // means painted later.
        void Number(Transform t)
        {
            order[t] = order.Count;
            foreach (Transform child in t) Number(child);
        }
        Number(hud.Canvas.transform);

        var banner = hud.Countdown.GetComponent<RectTransform>()!;
        // Inactive graphics are included, since a readout hidden now could show together with the
        // banner later. The banner's own children are left out because they are meant to be
        // painted over it.
        var covered = hud.GameplayPanel.GetComponentsInChildren<Graphic>(true)
            .Where(g => !g.transform.IsChildOf(banner.transform) && g.GetComponent<RectTransform>()!.screenRect.Overlaps(banner.screenRect))
            .ToList();
        // Without one readout known to lie under the banner, an empty list would let the check
        // below pass with nothing compared.
        Assert.Contains(covered, g => g.name == "SightAmmo");
        Assert.All(covered, g => Assert.True(order[g.transform] < order[banner.transform], $"{g.name} is drawn over the banner"));
    }

    [Theory]
    [InlineData(0)]   // the desert shows a continue button too; the panel does not wait for it
    [InlineData(1)]   // the snow map shows none: without the loader the player stays on the panel
    public void Next_goes_on_to_the_next_level_by_itself_after_the_loading_interstitial(int map)
    {
        using var run = new MissionRun(map, 0, world =>
        {
            // The ads object must outlive the change to the next level, because its History is
            // read again after the new mission has replaced this one.
            var host = new GameObject("AdsManager");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<AdsManager>();
        });
        // The first manager is kept so that the wait below can tell a new mission from the old
        // one: the instance must be alive and a different object.
        var first = run.Manager;
        Assert.True(run.StepUntil(() => run.Parts.Hud.HudGroup.activeSelf, 1f));
        var ads = AdsManager.Instance!;
        Assert.DoesNotContain("interstitial:level_complete_interstitial", ads.History);

        first.NextBtn();
        run.World.Step(1);
        Assert.True(first.loading_panel!.activeInHierarchy);
        Assert.Contains("interstitial:level_complete_interstitial", ads.History);

        Assert.True(run.StepUntil(() => GamePlayManager.instance.Alive() && GamePlayManager.instance != first, 3f), "the loading panel never went on");
        // The two maps keep their progress under different preferences: LevelSelected for the
        // desert and SnowunlockedLvl for the snow map. After level 0 either must read 1.
        Assert.Equal(1, map == 0 ? run.World.Prefs.GetInt("LevelSelected") : run.World.Prefs.GetInt("SnowunlockedLvl"));
        // Going on to the next level must not show the interstitial a second time.
        Assert.Single(ads.History, h => h == "interstitial:level_complete_interstitial");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_mission_accomplished_strip_goes_when_the_level_up_award_comes_and_stays_gone()
    {
        using var run = new MissionRun(0, 0);
        var outcome = run.Parts.Outcome;
        Assert.True(run.StepUntil(() => run.Parts.Hud.HudGroup.activeSelf, 1f));

        // The mission is ended by a direct call, so no enemy has to be killed first and the waits
        // below measure only the end sequence.
        run.Manager.LevelCompleted();
        run.World.Step(1);
        Assert.True(outcome.Accomplished.activeInHierarchy);

        // 1.5 s of real time on, the level-up award replaces the gameplay panel; the strip is wider than the award and
        // would show on both sides of it, and of the level-complete panel after it.
        Assert.True(run.StepUntil(() => outcome.LevelUp.activeSelf, 2f));
        Assert.False(outcome.Accomplished.activeInHierarchy);
        Assert.True(run.StepUntil(() => outcome.LevelComplete.activeSelf, 4f));
        Assert.False(outcome.Accomplished.activeInHierarchy);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_hurt_flash_of_the_killing_hit_goes_with_the_gameplay_panel_when_the_revive_offer_comes()
    {
        // Without this preference the same killing hit opens the medkit tutorial, as the test of
        // the killing hit above shows, and nothing here would close it.
        using var run = new MissionRun(0, 0, w => w.Prefs.SetInt("MedkitTut", 1));
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf, 1f));
        run.World.StepSeconds(1.1f);

        // The hit that destroys the turret flashes the overlay, and the turret, which fades it, is gone with that hit.
        run.Parts.Turret.Root.SendMessage("ApplyDamage", new Ironwatch.Game.Weapons.DamagePack(GameplayScene.MaxHealth * 2f, null));
        run.World.Step(1);
        Assert.True(hud.HurtFlash.color.a > 0f);

        Assert.True(run.StepUntil(() => run.Manager.revive_panel!.activeSelf, 2f));
        // The flash counts as visible only if its object is active and its alpha is above 0, so
        // either hiding the panel or clearing the colour satisfies the check.
        Assert.False(hud.HurtFlash.gameObject.activeInHierarchy && hud.HurtFlash.color.a > 0f, "the hurt flash stays over the revive offer");
        run.Click(run.Parts.Outcome.Revive.transform.Find("Panel/CancelButton")!.GetComponent<Button>()!);
        Assert.True(run.Parts.Outcome.Failed.activeSelf);
        Assert.False(hud.HurtFlash.gameObject.activeInHierarchy && hud.HurtFlash.color.a > 0f, "the hurt flash stays over the failure panel");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Searches the outcome, loading and display canvases in that order, inactive objects included,
    /// because panels are hidden until needed. An object with the panel's name but no such button
    /// below it is passed over, and the search goes on. It throws if nothing matches, so a wrong
    /// row fails with both names in the message.
    /// </summary>
    private static GameObject FindBelow(MissionRun run, string panel, string name)
    {
        foreach (var canvas in new[] { run.Parts.Outcome.Canvas, run.Parts.Outcome.LoadingCanvas, run.Parts.Hud.Canvas })
            foreach (var t in canvas.gameObject.GetComponentsInChildren<Transform>(true))
                if (t.name == panel && Find(t, name) is { } found) return found.gameObject;
        throw new InvalidOperationException($"No '{name}' below '{panel}'");
    }

    /// <summary>
    /// Depth-first search by name at any depth: a child is tested, then everything below it, and
    /// only then its next sibling. The root itself is not tested, and null means no match.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        foreach (Transform child in root)
        {
            if (child.name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>
    /// The arms are tried from top to bottom. A destroyed engine object is not a null reference, so
    /// it needs the Alive test to count as unset. An empty array or list is unset too, and so is
    /// one with a single unset element, since the elements go through this same method. Anything
    /// else that is not null counts as set.
    /// </summary>
    private static bool IsSet(object? value) => value switch
    {
        null => false,
        EngineObject engineObject => engineObject.Alive(),
        Array array => array.Length > 0 && array.Cast<object?>().All(IsSet),
        IList list => list.Count > 0 && list.Cast<object?>().All(IsSet),
        _ => true,
    };
}
