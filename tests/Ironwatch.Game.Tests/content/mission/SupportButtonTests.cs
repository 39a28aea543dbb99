/*
 * Presses the medkit, airstrike, perk and repair controls of a running mission and checks both the
 * live counters and the stored ones. Most cases start from Playing, which switches off the wave
 * spawner and waits until the game runs with its crosshair showing. Panels that stop the game set
 * Time.timeScale to 0 and hide the crosshair, so the two are checked together on opening and on
 * closing. The perks case builds its own run, because it needs the loadout screen that comes
 * before play.
 */
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The support buttons of the mission's controls and the perks panel, pressed through the event system.</summary>
public class SupportButtonTests
{
    /// <summary>
    /// MedkitTut is set before the caller's prepare runs, so a case can put it back to 0 to get the
    /// tutorial. The run is handed over undisposed, and the caller must hold it in a using.
    /// </summary>
    private static MissionRun Playing(Action<World>? prepare = null)
    {
        var run = new MissionRun(0, 0, world =>
        {
            world.Prefs.SetInt("MedkitTut", 1);
            prepare?.Invoke(world);
        });
        // No enemies: nothing but the case touches the turret's health.
        run.Manager.wave_spawner!.enabled = false;
        // Controls being up is not enough: the wait below has to pass game time, so the scale must
        // have reached 1 too.
        Assert.True(run.StepUntil(() => run.Parts.Hud.ControlsGroup.activeInHierarchy && Time.timeScale == 1f, 2f));
        // Past the sight's first showing, so that what the panels do to it shows.
        run.World.StepSeconds(1.1f);
        return run;
    }

    /// <summary>
    /// Follows the fixed path Panel/name rather than searching the tree, so it only suits panels
    /// whose buttons sit directly under a child called Panel.
    /// </summary>
    private static Button ButtonOf(GameObject panel, string name) => panel.transform.Find("Panel/" + name)!.GetComponent<Button>()!;

    private static WeaponLauncher Sight(MissionRun run) => run.Parts.Turret.Controller.GetCurrentWeapon()!;

    [Fact]
    public void The_medkit_button_heals_the_turret_and_once_empty_offers_a_medkit_video()
    {
        using var run = Playing();
        var hud = run.Parts.Hud;
        // Starting well below the maximum of 300 leaves room for the whole heal: 150 plus 80 gives
        // 230, with nothing cut off at the top.
        run.TurretHealth.HP = 150f;

        run.Click(hud.MedkitButton);

        Assert.Equal(230f, run.TurretHealth.HP);
        Assert.Equal("0", hud.MedkitCount.text);
        Assert.Equal(0, run.World.Prefs.GetInt("HealthKit"));
        Assert.Same(hud.MedkitSprites[1], hud.MedkitButton.GetComponent<Image>()!.sprite);
        // Matching on the prefix keeps the check independent of any suffix that a spawned copy
        // carries in its name.
        Assert.Contains(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("HealthKitParticles"));
        // The bar climbs to the new health over the next physics steps.
        Assert.True(run.StepUntil(() => hud.HealthBar.value >= 230f, 1f));
        Assert.Equal("230 / 300", hud.HealthText.text);

        var offer = run.Parts.Support.MedkitOffer;
        // With none left, the same button takes the other branch: health stays at 230 and the
        // offer opens, holding the game.
        run.Click(hud.MedkitButton);
        Assert.Equal(230f, run.TurretHealth.HP);
        Assert.True(offer.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Sight(run).ShowCrosshair);

        run.Click(ButtonOf(offer, "CloseButton"));
        Assert.False(offer.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Sight(run).ShowCrosshair);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Two_airstrikes_are_ten_seconds_apart_and_the_empty_button_opens_the_offer()
    {
        using var run = Playing(world => world.Prefs.SetInt("Airstrike", 2));
        var hud = run.Parts.Hud;
        var gm = run.Manager;
        Assert.Equal(2, gm.air_strike_count);

        run.Click(hud.AirstrikeButton);
        Assert.Equal(1, gm.air_strike_count);
        Assert.Equal(1, run.World.Prefs.GetInt("Airstrike"));
        Assert.Equal("1", hud.AirstrikeCount.text);
        // The strike's drums are kept by the manager and placed at the level's own drop point.
        // They are gone again by the 5 second mark, which Alive reports for the reference held
        // here.
        var drums = gm.temp_explosive_barrel;
        Assert.True(drums.Alive());
        Assert.Equal(gm.levelhandler!.blast_drums_pos!.transform.position, drums.transform.position);

        // A press during the cooldown does not reach the manager.
        run.World.StepSeconds(5f);
        Assert.False(drums.Alive());
        run.Click(hud.AirstrikeButton);
        Assert.Equal(1, gm.air_strike_count);

        // Together with the 5 seconds before, 10.1 seconds have passed since the first strike,
        // just over the cooldown. The refused press in between did not start the count again, or
        // this one would be refused too.
        run.World.StepSeconds(5.1f);
        run.Click(hud.AirstrikeButton);
        Assert.Equal(0, gm.air_strike_count);
        Assert.Same(hud.AirstrikeSprites[1], hud.AirstrikeButton.GetComponent<Image>()!.sprite);

        // Spending the last strike starts a cooldown as well, so the empty button can open the
        // offer only after another ten seconds.
        run.World.StepSeconds(10.1f);
        var offer = run.Parts.Support.AirstrikeOffer;
        run.Click(hud.AirstrikeButton);
        Assert.True(offer.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Sight(run).ShowCrosshair);

        // Its watch button only marks the request; the close lets the game go on.
        run.Click(ButtonOf(offer, "WatchButton"));
        Assert.True(gm.airstrike);
        Assert.Equal(0, gm.air_strike_count);
        run.Click(ButtonOf(offer, "CloseButton"));
        Assert.False(offer.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, run.World.Prefs.GetInt("Airstrike"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_perks_panel_opens_from_the_loadout_even_without_its_holder_and_grants_the_damage_perk()
    {
        // A later mission on a profile that never showed the perks screen's holder.
        using var run = new MissionRun(0, 0, world =>
        {
            world.Prefs.SetInt("FirstTime", 1);
            var host = new GameObject("AdsManager");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<AdsManager>().mode = AdsMode.Instant;
        });
        run.World.Step(10);
        var support = run.Parts.Support;
        Assert.False(support.PerksScreen.activeSelf);
        var missile = run.Manager.player_guns[0].Missile!;
        var carrier = missile.GetComponent<DamageCarrier>();
        var ray = missile.GetComponent<RayShoot>();
        Assert.True(carrier.Alive() || ray.Alive());
        // A missile carries its damage on one of two components. The same choice is made again
        // after the perk, so that the two numbers compared come from the same place.
        var before = carrier.Alive() ? carrier.Damage : ray!.Damage;

        run.Click(support.LoadoutContinue);
        Assert.False(support.Loadout.activeSelf);
        Assert.True(support.PerksPanel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        run.Click(support.PerkWatch[0].GetComponent<Button>()!);
        // The perk raises the damage by a quarter, so 40 would become 50. It shows on the missile
        // object fetched earlier, which means the perk changes that object in place.
        Assert.Equal(before * 1.25f, carrier.Alive() ? carrier.Damage : ray!.Damage, 3);
        Assert.False(support.PerkWatch[0].activeSelf);
        Assert.True(support.PerkCollected[0].activeSelf);
        Assert.Same(support.PerkTakenIcon, support.PerkIcons[0].sprite);
        // Taking a perk leaves the game held; ContinueButton is what starts it.
        Assert.Equal(0f, Time.timeScale);

        run.Click(ButtonOf(support.PerksPanel, "ContinueButton"));
        Assert.False(support.PerksPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_rewarded_repair_notice_goes_by_itself()
    {
        using var run = Playing(world =>
        {
            var host = new GameObject("AdsManager");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<AdsManager>().mode = AdsMode.Instant;
        });
        var notice = run.Parts.Support.MedkitCollected;

        // Ads in Instant mode answer within the call, so the notice and the counter are checked
        // without a step between. The notice then leaves on its own within 2.1 seconds.
        run.Manager.WatchVideoForRepairBuildingMedKit();

        Assert.True(notice.activeSelf);
        Assert.Equal(1, run.Manager.repairBuildingIntButton);
        run.World.StepSeconds(2.1f);
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void Closing_the_first_time_repair_popup_leaves_the_game_held_by_the_low_health_tutorial_under_it()
    {
        using var run = Playing(world => world.Prefs.SetInt("MedkitTut", 0));
        var support = run.Parts.Support;
        // The popup does not stop the game, so the hit that first brings the danger band opens the tutorial under it.
        run.Manager.repairBuilding_panelFirst_time!.SetActive(true);
        // Eighty per cent of full health leaves a fifth: low enough for the danger band, yet not a
        // defeat.
        run.Parts.Turret.Root.SendMessage("ApplyDamage", new DamagePack(GameplayScene.MaxHealth * 0.8f, null));
        Assert.True(support.MedkitTutorial.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        run.Click(support.RepairFirstTimeLater);

        Assert.False(support.RepairFirstTime.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The time scale alone could read 0 by chance of timing, so thirty frames are run to show
        // that the game clock really stands still until the tutorial's own button is pressed.
        var clock = run.World.Time.FrameTime;
        run.World.Step(30);
        Assert.Equal(clock, run.World.Time.FrameTime);
        Assert.False(Sight(run).ShowCrosshair);

        run.Click(support.MedkitTutorialButton);

        Assert.False(support.MedkitTutorial.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Sight(run).ShowCrosshair);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The two counts cover both branches of the button: with 2 it would normally spend a strike,
    /// with 0 it would open the offer. Neither may happen after the defeat.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_airstrike_button_spends_nothing_and_opens_nothing_once_the_turret_is_destroyed(int kept)
    {
        using var run = Playing(world => world.Prefs.SetInt("Airstrike", kept));
        var hud = run.Parts.Hud;
        var gm = run.Manager;
        // Twice the full health destroys the turret in one hit, and the time scale drops to 0
        // within the call, before any frame is stepped.
        run.Parts.Turret.Root.SendMessage("ApplyDamage", new DamagePack(GameplayScene.MaxHealth * 2f, null));
        Assert.Equal(0f, Time.timeScale);

        // The controls are still up for a moment before the revive offer.
        Assert.True(hud.AirstrikeButton.gameObject.activeInHierarchy);
        run.Click(hud.AirstrikeButton);

        Assert.Equal(kept, gm.air_strike_count);
        Assert.Equal(kept, run.World.Prefs.GetInt("Airstrike"));
        Assert.Null(gm.temp_explosive_barrel);
        Assert.False(run.Parts.Support.AirstrikeOffer.activeSelf);
        Assert.True(run.StepUntil(() => gm.revive_panel!.activeSelf, 2f));
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(run.Errors);
    }
}
