/*
 * Tests of the player's support actions: medkits, building repairs, rewarded perks, the airstrike
 * offer and the buttons, cooldowns and panels that go with them. Mission loads the fifth level and
 * steps it once, so that the handlers for finished advertisements are registered before a test
 * raises a completion. A request sets a pending flag on GamePlayManager, and a completion grants
 * one pending flag and clears it; stock counts live both in the manager and in the preferences, so
 * the tests check both. Cooldowns and unlocks run in timed steps, which the tests follow by moving
 * the world forward.
 */
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Mission;

public class SupportActionTests
{
    /// <summary>
    /// Level 4 counts from 0, so the event names in these tests carry a 5. A test that passes its
    /// own setup replaces the default entirely and has to repeat the long delay if it wants it.
    /// </summary>
    private static MissionScene Mission(World world, MissionSetup? setup = null)
    {
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("LevelSelected", 4);
        var scene = MissionScene.Load(world, setup ?? new MissionSetup { Delay = 1000f });
        world.Step(); // start: the direct network's handlers are registered
        return scene;
    }

    /// <summary>
    /// A button asks for attention through its Animator, so an enabled Animator is what counts as
    /// highlighted; the button must carry one, or the helper throws.
    /// </summary>
    private static bool Highlighted(Button? button) => button!.GetComponent<Animator>()!.enabled;

    private static Sprite? Face(Button? button) => button!.GetComponent<Image>()!.sprite;

    [Fact]
    public void The_only_medkit_heals_30_of_100_to_full_and_leaves_the_button_empty()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        scene.PlayerHealth.HP = 30f;
        gm.health_danger_text!.gameObject.SetActive(true);
        gm.health_danger_text.text = "YOU HAVE LOW HEALTH. USE MEDKIT";

        gm.HealthKitBtn();

        Assert.Equal(100f, scene.PlayerHealth.HP);
        Assert.Equal(0, gm.current_healthkits);
        Assert.Equal(0, Prefs.GetInt("HealthKit"));
        Assert.Equal("0", gm.health_kit_text!.text);
        Assert.Equal("100 / 100", gm.health_text!.text);
        Assert.True(Highlighted(gm.healthKit_btn));
        // The medkit button shows image 1 when no medkit is left and image 0 while one remains;
        // image 3 is the repair button's empty face.
        Assert.Same(gm.medkit_img[1], Face(gm.healthKit_btn));
        Assert.Equal(GamePlayManager.HealthHigh, gm.health_bar_filler!.color);
        Assert.False(gm.health_danger_text.gameObject.activeSelf);
        Assert.Equal("", gm.health_danger_text.text);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "medkit_1"));
        Assert.True(GameAnalytics.Log.Contains(AnalyticsKind.Design, "5_current_wave_1"));
        // With no medkit left there is nothing to cool down.
        Assert.False(gm.medkit_filler_img!.gameObject.activeSelf);
        Assert.True(gm.healthKit_btn!.interactable);

        // The burst over the turret goes a second later.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("healthkit_particles"));
        world.StepSeconds(1.1f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("healthkit_particles"));

        // Nothing is left to press with.
        scene.PlayerHealth.HP = 30f;
        gm.HealthKitBtn();
        Assert.Equal(30f, scene.PlayerHealth.HP);
    }

    [Fact]
    public void After_a_rewarded_medkit_a_press_keeps_one_and_blocks_the_button_for_8_s()
    {
        using var world = World.CreateHeadless(seed: 1);
        // In Instant mode the reward arrives during the request itself, so the pending flag is
        // already cleared when WatchVideoForMedKit returns. The reward adds to the one medkit the
        // mission starts with, which makes 2.
        var scene = Mission(world, new MissionSetup { Delay = 1000f, AdsMode = AdsMode.Instant });
        var gm = scene.Manager;

        gm.WatchVideoForMedKit();
        Assert.False(gm.perks_medkit);
        Assert.Equal(2, gm.current_healthkits);
        Assert.Equal(2, gm.total_healthkitsNew);
        Assert.Equal("2", gm.health_kit_text!.text);
        Assert.True(gm.medkit_collected!.activeSelf);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "5medkit_"));
        Assert.Contains("rewarded:medkit_ad", scene.Ads!.History);

        scene.PlayerHealth.HP = 30f;
        gm.HealthKitBtn();

        Assert.Equal(1, gm.current_healthkits);
        Assert.False(Highlighted(gm.healthKit_btn));
        Assert.Same(gm.medkit_img[0], Face(gm.healthKit_btn));
        Assert.True(GameAnalytics.Log.Contains(AnalyticsKind.Design, "medkit_0"));
        Assert.True(gm.medkit_filler_img!.gameObject.activeSelf);
        Assert.False(gm.healthKit_btn!.interactable);
        // The cooldown is ten steps of 0.8 seconds: the button is still blocked at 7.9 and free
        // again at 8.1.
        world.StepSeconds(7.9f);
        Assert.False(gm.healthKit_btn.interactable);
        world.StepSeconds(0.2f);
        Assert.True(gm.healthKit_btn.interactable);
        Assert.False(gm.medkit_filler_img.gameObject.activeSelf);
        Assert.Equal(0f, gm.medkit_filler_img.fillAmount);
    }

    /// <summary>
    /// The second value is the length of one step in seconds, so ten steps take 8 seconds for
    /// medkit and repair and 10 for the airstrike.
    /// </summary>
    public static TheoryData<string, float> Cooldowns() => new()
    {
        { nameof(GamePlayManager.CheckMedkit), 0.8f },
        { nameof(GamePlayManager.CheckRepair), 0.8f },
        { nameof(GamePlayManager.CheckAirstrike), 1f },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void A_cooldown_blocks_its_button_for_ten_steps_and_then_stops(string step, float interval)
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var (fill, button) = step switch
        {
            nameof(GamePlayManager.CheckMedkit) => (gm.medkit_filler_img!, gm.medkit_btn!),
            nameof(GamePlayManager.CheckRepair) => (gm.repairBuilding_filler!, gm.repair_Btn!),
            _ => (gm.airstrike_filler_img!, gm.airstrike_btn!),
        };

        // The first call does the first step at once, filling a tenth, and leaves the later steps
        // to a repeating invocation of the same method.
        typeof(GamePlayManager).GetMethod(step)!.Invoke(gm, null);
        Assert.Equal(0.1f, fill.fillAmount, 4);
        Assert.True(fill.gameObject.activeSelf);

        // Stopped time holds the cooldown where it is.
        Time.timeScale = 0f;
        world.StepSeconds(30f);
        Assert.Equal(0.1f, fill.fillAmount, 4);
        Time.timeScale = 1f;

        // Nine more steps bring the fill from 0.1 to 1, and the extra 0.05 seconds puts the check
        // safely past the last of them. At 0.8 a step that is 7.25 seconds, with the button still
        // blocked; the interval after it empties the fill, frees the button and ends the
        // repetition.
        world.StepSeconds(interval * 9f + 0.05f);
        Assert.Equal(1f, fill.fillAmount, 4);
        Assert.False(button.interactable);
        world.StepSeconds(interval);
        Assert.True(button.interactable);
        Assert.False(fill.gameObject.activeSelf);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(gm.IsInvoking(step));
    }

    /// <summary>
    /// The colour follows the health after the tick, not before it: 30 rises to 33 and sits on the
    /// border, where the colour is left alone, while 33 rises to 36 and is in the middle band.
    /// Numbers 0, 1 and 2 stand for the high, middle and low colour.
    /// </summary>
    public static TheoryData<float, float, float?, bool> HealTicks() => new()
    {
        // health before, after, bar colour (null: left as it was), medkit button highlighted
        { 30f, 33f, null, false },       // exactly a third of 100
        { 33f, 36f, 1f, false },         // middle band
        { 10f, 13f, 2f, true },          // low band: red, and the medkit button asks to be used
        { 98f, 100f, 0f, false },        // capped at full, top band
        { 100f, 100f, null, false },     // full: nothing
    };

    [Theory]
    [MemberData(nameof(HealTicks))]
    public void A_heal_tick_adds_3_and_colours_the_bar_by_its_third(float before, float after, float? band, bool highlighted)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        // This grey differs from the colours the manager sets, so a bar that was left alone can be
        // told from one that was painted.
        var untouched = new Color(0.5f, 0.5f, 0.5f, 1f);
        gm.health_bar_filler!.color = untouched;
        scene.PlayerHealth.HP = before;

        gm.HealthHeal();

        Assert.Equal(after, scene.PlayerHealth.HP);
        var expected = band switch
        {
            0f => GamePlayManager.HealthHigh,
            1f => GamePlayManager.HealthMiddle,
            2f => GamePlayManager.HealthLowAfterTick,
            _ => untouched,
        };
        Assert.Equal(expected, gm.health_bar_filler.color);
        Assert.Equal(highlighted, Highlighted(gm.healthKit_btn));
    }

    /// <summary>
    /// A medkit adds 80 here, and a third of the 300 health is 100. So 10 ends at 90 in the low
    /// band, 20 ends exactly on the border, 50 ends at 130 in the middle and 150 at 230 in the top
    /// band. The warning goes only when the result is above the first third.
    /// </summary>
    public static TheoryData<float, float, int?, bool> MedkitBands() => new()
    {
        // health before (of 300), after, bar colour (null: left as it was), danger text taken down
        { 10f, 90f, 2, false },      // still below a third: the medkit's red
        { 20f, 100f, null, false },  // exactly a third
        { 50f, 130f, 1, true },
        { 150f, 230f, 0, true },
    };

    [Theory]
    [MemberData(nameof(MedkitBands))]
    public void A_medkit_colours_the_bar_and_clears_the_warning_by_the_band_it_leaves_the_turret_in(float before, float after, int? band, bool cleared)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world, new MissionSetup { Delay = 1000f, MaxHealth = 300 });
        var gm = scene.Manager;
        var untouched = new Color(0.5f, 0.5f, 0.5f, 1f);
        gm.health_bar_filler!.color = untouched;
        gm.health_danger_text!.gameObject.SetActive(true);
        gm.health_danger_text.text = "LOW";
        scene.PlayerHealth.HP = before;

        gm.HealthKitBtn();

        Assert.Equal(after, scene.PlayerHealth.HP);
        // The position in this array is the band number from MedkitBands. The low colour after a
        // medkit is a constant of its own, apart from the one a heal tick uses.
        Color[] colours = [GamePlayManager.HealthHigh, GamePlayManager.HealthMiddle, GamePlayManager.HealthLowAfterMedkit];
        Assert.Equal(band is { } b ? colours[b] : untouched, gm.health_bar_filler.color);
        Assert.Equal(!cleared, gm.health_danger_text.gameObject.activeSelf);
        Assert.Equal(cleared ? "" : "LOW", gm.health_danger_text.text);
    }

    [Fact]
    public void A_rewarded_repair_then_two_repairs_repairs_once_and_asks_for_another_video()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var building = scene.Buildings.Buildings[0];
        Assert.Equal(2, Prefs.GetInt("repairHealthKit"));

        // With the default ads mode the request stays pending: the flag is set and nothing is
        // granted until the completion is raised below. The grant takes the stored counter from 2
        // to 4, yet the button still offers a single repair.
        gm.WatchVideoForRepairBuildingMedKit();
        Assert.True(gm.perks_repairmedkit);
        Assert.Contains("rewarded:repair_ad", scene.Ads!.History);
        scene.Ads.RaiseRewardedInterstitialCompleted();
        Assert.False(gm.perks_repairmedkit);
        Assert.Equal(4, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(4, gm.repairBuildingInt);
        Assert.Equal(1, gm.repairBuildingIntButton);
        Assert.Equal("1", gm.repairBuildingText!.text);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "5_repair"));

        building.SetActive(false);
        gm._remainingBuildingInt = 1;
        gm.repairBuilding();

        Assert.True(building.activeSelf);
        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.Equal("2/2", gm._remainingBuildingTxt!.text);
        Assert.Equal(3, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(0, gm.repairBuildingIntButton);
        Assert.Equal("0", gm.repairBuildingText.text);
        Assert.True(Highlighted(gm.repair_Btn));
        Assert.Same(gm.medkit_img[3], Face(gm.repair_Btn));
        Assert.False(gm.repair_Btn!.interactable);

        // The stored counter is 3, but the button count is 0, so this second call repairs nothing
        // and spends nothing. It asks for another rewarded video instead, which makes two requests
        // in the history.
        building.SetActive(false);
        gm.repairBuilding();

        Assert.False(building.activeSelf);
        Assert.True(gm.perks_repairmedkit);
        Assert.Equal(2, scene.Ads.History.Count(h => h == "rewarded:repair_ad"));
        Assert.Equal(3, Prefs.GetInt("repairHealthKit"));
    }

    /// <summary>
    /// With no building down, both repair methods must leave before they spend a repair or start
    /// the cooldown.
    /// </summary>
    [Fact]
    public void A_repair_with_every_building_standing_changes_nothing()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;

        gm.repairBuilding();
        gm.repairBuildingFirsttime();

        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.Equal(2, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(1, gm.repairBuildingIntButton);
        Assert.False(gm.IsInvoking(nameof(GamePlayManager.CheckRepair)));
    }

    [Fact]
    public void The_first_time_repair_restores_the_building_spends_the_ready_repair_and_closes_its_popup()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        scene.Buildings.Buildings[1].SetActive(false);
        gm._remainingBuildingInt = 1;
        gm.repairBuilding_panelFirst_time!.SetActive(true);

        // Unlike the ordinary repair, this one also closes the popup; it lowers the stored counter
        // from 2 to 1 and starts the same cooldown.
        gm.repairBuildingFirsttime();

        Assert.True(scene.Buildings.Buildings[1].activeSelf);
        Assert.False(gm.repairBuilding_panelFirst_time.activeSelf);
        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.Equal(1, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(0, gm.repairBuildingIntButton);
        Assert.True(gm.IsInvoking(nameof(GamePlayManager.CheckRepair)));
    }

    /// <summary>
    /// The two routes check the pending flags in different orders. Direct takes the medkit before
    /// the double reward and the coins, and the repair before the faster reload; mediation turns
    /// each of these pairs round. In the cases here damage comes first on both routes. Changing
    /// either order changes which of two waiting rewards a player receives.
    /// </summary>
    public static TheoryData<string, string, string, string> GrantOrders() => new()
    {
        // pending, pending, completion through, flag granted
        { "perks_medkit", "double_reward", "direct", "perks_medkit" },
        { "perks_medkit", "double_reward", "mediation", "double_reward" },
        { "perks_repairmedkit", "faster_reload", "direct", "perks_repairmedkit" },
        { "perks_repairmedkit", "faster_reload", "mediation", "faster_reload" },
        { "perks_medkit", "coins", "direct", "perks_medkit" },
        { "perks_medkit", "coins", "mediation", "coins" },
        { "perks_medkit", "perks_repairmedkit", "mediation", "perks_medkit" },
        { "perks_damage", "perks_medkit", "direct", "perks_damage" },
        { "perks_damage", "double_reward", "mediation", "perks_damage" },
    };

    [Theory]
    [MemberData(nameof(GrantOrders))]
    public void Each_completion_grants_the_first_pending_request_in_its_own_order(string first, string second, string through, string granted)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        // Known starting values make the effects readable: a doubled score becomes 200, and a
        // faster reload goes from 3 to 1.
        gm.Score_Level = 100;
        gm.player_guns[0].ReloadTime = 3f;
        // The flags are public fields looked up by name, so the strings in GrantOrders must match
        // the field names exactly.
        var flag = (string name) => typeof(GamePlayManager).GetField(name)!;
        flag(first).SetValue(gm, true);
        flag(second).SetValue(gm, true);

        if (through == "direct") scene.Ads!.RaiseRewardedInterstitialCompleted();
        else scene.Ads!.RaiseRewardedVideoRewarded("any placement");

        var kept = granted == first ? second : first;
        Assert.False((bool)flag(granted).GetValue(gm)!);
        Assert.True((bool)flag(kept).GetValue(gm)!);
        // What was granted shows, and only that.
        var effects = new Dictionary<string, bool>
        {
            ["perks_medkit"] = Prefs.GetInt("HealthKit") == 2,
            ["perks_repairmedkit"] = Prefs.GetInt("repairHealthKit") == 4,
            ["double_reward"] = gm.Score_Level == 200,
            ["coins"] = Prefs.GetInt("Eco") == 500,
            ["faster_reload"] = gm.player_guns[0].ReloadTime == 1f,
            ["perks_damage"] = gm.damage_collected!.activeSelf,
        };
        Assert.True(effects[granted], granted + " was not granted");
        Assert.False(effects[kept], kept + " was granted too");
    }

    [Fact]
    public void The_damage_perk_marks_its_card_and_sends_its_event()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world, new MissionSetup { Delay = 1000f, AdsMode = AdsMode.Instant });
        var gm = scene.Manager;

        gm.PerksDamageVideo();

        Assert.False(gm.perks_damage);
        Assert.Contains("rewarded:_damage", scene.Ads!.History);
        Assert.False(gm.perks_damage_videobtn!.activeSelf);
        Assert.True(gm.damage_collected!.activeSelf);
        Assert.Same(gm.perks_damage_img_sprite, gm.perks_damage_img!.sprite);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "5_damage"));
    }

    [Fact]
    public void Without_an_ad_facade_the_requests_only_mark_themselves()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world, new MissionSetup { Delay = 1000f, WithAds = false }).Manager;

        gm.WatchVideoForMedKit();
        gm.PerksDamageVideo();
        gm.FasterReload();
        gm.WatchVideoForRepairBuildingMedKit();
        gm.PerksAirstrikeVideo();
        gm.WatchVideoForAirstrike();

        // Without ads no completion ever arrives, so all six flags stay set and both stocks keep
        // their starting value of 1.
        Assert.True(gm.perks_medkit && gm.perks_damage && gm.faster_reload && gm.perks_repairmedkit && gm.perks_airstrike && gm.airstrike);
        Assert.Equal(1, gm.current_healthkits);
        Assert.Equal(1, gm.repairBuildingIntButton);
    }

    [Fact]
    public void The_perks_screen_places_the_turret_holds_the_game_and_its_close_lets_it_go()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var level = gm.levelhandler!;
        // The turret and the lower look limit are moved away from the level's values first, so the
        // screen has to set both.
        scene.Player.transform.position = new System.Numerics.Vector3(50f, 0f, 50f);
        gm.mouselookx!.minimumY = 0f;

        gm.PerksScreenEnable();

        Assert.Equal(level.player_pos!.transform.position, scene.Player.transform.position);
        Assert.Equal(level.minmimumY_mouselook, gm.mouselookx.minimumY);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gm.perksscreen_panel!.activeSelf);

        gm.PerksScreenDisable();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.perksscreen_panel.activeSelf);
    }

    /// <summary>
    /// The fill starts at 0.4 in each case. Three kills add a fifth, giving 0.6; five kills unlock
    /// the button and leave the fill as it was. Zero also counts as a multiple of five, so it
    /// unlocks too.
    /// </summary>
    public static TheoryData<int, float, bool> RocketSteps() => new()
    {
        // kills, fill after the step, unlocked
        { 3, 0.6f, false },
        { 5, 0.4f, true },
        { 0, 0.4f, true },
    };

    [Theory]
    [MemberData(nameof(RocketSteps))]
    public void The_rocket_button_unlocks_at_a_multiple_of_five_kills_and_fills_its_lock_otherwise(int kills, float fill, bool unlocked)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var controller = scene.PlayerWeapons;
        // Unlocking hides the parent of the lock image and not the image itself, so the image
        // needs a parent object here.
        var holder = new GameObject("rocket lock");
        controller.launcherlockbtn = new GameObject("fill", holder.transform).AddComponent<Image>();
        controller.launcherlockbtn.fillAmount = 0.4f;
        controller.launcherbtn = new GameObject("rocket button");
        controller.launcherbtn.SetActive(false);
        gm.enemies_kill_count = kills;

        gm.CheckRocketButton();

        Assert.Equal(fill, controller.launcherlockbtn.fillAmount, 4);
        Assert.Equal(!unlocked, holder.activeSelf);
        Assert.Equal(unlocked, controller.launcherbtn.activeSelf);
    }

    [Fact]
    public void The_medkit_unlock_drains_its_lock_in_ten_steps_then_shows_the_button()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var lockFill = gm.healthKit_lock_img!;
        lockFill.fillAmount = 1f;
        gm.healthKit_btn!.gameObject.SetActive(false);

        // The first call drains a tenth at once and the rest follow every 0.45 seconds. Eight more
        // steps leave about a tenth, with the lock still shown; the tenth step reaches 0, hides
        // the lock's parent, shows the button and stops the repetition.
        gm.MedKitrUnlockBtn();
        Assert.Equal(0.9f, lockFill.fillAmount, 4);
        world.StepSeconds(0.45f * 8f + 0.05f);
        Assert.True(lockFill.transform.parent!.gameObject.activeSelf);
        Assert.False(gm.healthKit_btn.gameObject.activeSelf);
        world.StepSeconds(0.45f);
        Assert.Equal(0f, lockFill.fillAmount);
        Assert.False(lockFill.transform.parent.gameObject.activeSelf);
        Assert.True(gm.healthKit_btn.gameObject.activeSelf);
        Assert.False(gm.IsInvoking(nameof(GamePlayManager.MedKitrUnlockBtn)));
    }

    [Fact]
    public void Closing_the_airstrike_offer_resumes_and_marks_every_used_up_button()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        // With no airstrike left, AirStrike opens the offer and stops time instead of striking.
        // The medkits are emptied as well, so that closing the panel has more than one button to
        // mark; the repair button is marked too, although its count is not lowered here.
        gm.air_strike_count = 0;
        gm.current_healthkits = 0;
        gm.AirStrike();
        Assert.True(gm.air_strike_panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        gm.CloseAirstrikePanel();

        Assert.False(gm.air_strike_panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(gm.airstrike_img[1], Face(gm.airstrike_btn));
        Assert.Same(gm.medkit_img[1], Face(gm.healthKit_btn));
        Assert.Same(gm.medkit_img[3], Face(gm.repair_Btn));
        Assert.True(Highlighted(gm.airstrike_btn) && Highlighted(gm.healthKit_btn) && Highlighted(gm.repair_Btn));
    }

    [Fact]
    public void The_low_health_tutorial_closes_only_while_it_is_shown()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Time.timeScale = 0f; // held by something else

        // The panel is not open, so this call must leave the time scale alone; otherwise it would
        // release a pause that belongs to another screen. Once the panel is shown, the same call
        // closes it and restarts time.
        gm.closeMedkitTut();
        Assert.Equal(0f, Time.timeScale);

        gm.medkit_panelTut!.SetActive(true);
        gm.closeMedkitTut();
        Assert.False(gm.medkit_panelTut.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
