/*
 * Connects the mission manager to the finished scene by copying references out of one
 * GameplayParts object. Wire sets the fields it can reach directly, on the manager and on the
 * turret's controller and mover, and attaches KillStreakTracker, PauseKey and OutcomeFollowUp,
 * which receive some of the same objects as the manager. It ends with WirePending, which sets
 * further manager fields by name and whose result is kept in parts.Pending. The class holds no
 * state of its own, so the parts and the current sound bank must exist before Wire is called.
 */
using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Hands the mission manager every configured value and display reference of the mission scene, and the turret's
/// controller and mover their buttons, lock fills and hurt flash. References that the manager will only gain with
/// later work (pause, loadout texts) are named too and set as soon as it declares them.
/// </summary>
public static class MissionWiring
{
    /// <summary>
    /// Nothing is checked for null, so a part that is missing when its members are read stops the
    /// method and leaves the manager half wired. Call it once per scene, because each call adds
    /// another set of components and another audio source.
    /// </summary>
    public static void Wire(GameplayParts parts)
    {
        var gm = parts.Manager;
        var hud = parts.Hud;
        var outcome = parts.Outcome;
        var support = parts.Support;
        var turret = parts.Turret;

        // Level, map and turret.
        gm.testing = false;
        gm.selectedlevel = 0;
        gm.gun = 0;
        gm.modes = parts.Modes;
        // The opening health label further down is built from the same constant, so a different
        // value set only here would make the text disagree with the manager's maximum.
        gm.maxhealth = GameplayScene.MaxHealth;
        gm.zoomspeed = GameplayScene.ZoomSpeed;
        gm.player = turret.Root;
        // The spread builds a new collection, so guns added to turret.Guns afterwards do not reach
        // the manager, although the elements themselves are shared. The sprite and ammunition
        // lists below work the same way.
        gm.player_guns = [.. turret.Guns];
        gm.player_cam = turret.Camera;
        gm.mouselook = turret.HorizontalLook;
        gm.mouselookx = turret.VerticalLook;
        // The manager gets this same ManualFire object as _normaL_fire_btn, so replacing the
        // button means changing both assignments.
        turret.Controller.fire_btn = hud.ManualFire;
        turret.Controller.fire_lock_btn = hud.FireLockFill;
        turret.Controller.launcherbtn = hud.RocketButton;
        turret.Controller.launcherlockbtn = hud.RocketLockFill;
        turret.Mover.hurt_img = hud.HurtFlash;

        // Kill streaks.
        gm.kill_streak_slider = hud.StreakSlider;
        gm.kill_streak_bar = hud.StreakBar;
        gm.kill_streaks_text = hud.StreakBanner;
        gm._gradient = hud.StreakGradient;
        gm._image = hud.StreakImage;
        // Both fields are filled only after AddComponent has returned, so tracker code that runs
        // during the add cannot use them yet. The same holds for the two components added further
        // down.
        var streak = gm.gameObject.AddComponent<KillStreakTracker>();
        streak.mission = gm;
        streak.icon = hud.StreakImage.gameObject;

        // Set-up and HUD.
        gm.loading_panel = outcome.Loading;
        gm.loadoutscreen = support.Loadout;
        gm.perks_Screen = support.PerksScreen;
        gm.Subtitle_Screen = outcome.Briefing;
        gm.HandAnimation = hud.HandHint;
        gm.tutorialpanel = support.Tutorial;
        gm.tutorialText = hud.TutorialText;
        gm.gameplaycanvas1 = hud.HudGroup;
        gm.gameplaycanvas2 = hud.ControlsGroup;
        // Two manager fields differ only in the case of one letter: level_text takes the mission
        // banner, while Level_text below takes the HUD's level label. Swapping them may still
        // compile but would put each text in the other's place.
        gm.level_text = hud.MissionBanner;
        gm.anim_wave_text = hud.WaveBanner;
        gm.Level_text = hud.LevelText;
        gm.LevelNumber_text = outcome.LevelNumber;
        gm.level_up_text = outcome.LevelUpNumber;
        gm.wave_txt = hud.WaveText;
        // Similar names again hold different displays: score_text is the support score, Score_Text
        // the level-up award and score_txt the reward coins.
        gm.score_text = support.Score;
        gm.remaining_waves_enemies_txt = hud.KillsText;
        gm.remaing_waves_enemies_slider = hud.WaveSlider;
        gm.health_bar_slider = hud.HealthBar;
        gm.health_kit_text = hud.MedkitCount;
        gm.total_health_kit_text = hud.MedkitTotal;
        gm.repairBuildingText = hud.RepairCount;
        gm.airstrike_count_txt = hud.AirstrikeCount;
        gm.healthKit_btn = hud.MedkitButton;
        gm.repair_Btn = hud.RepairButton;
        gm.airstrike_btn = hud.AirstrikeButton;
        gm.medkit_img = [.. hud.MedkitSprites];
        gm.airstrike_img = [.. hud.AirstrikeSprites];
        gm.autoshoot_onbtn = hud.AutoShootOn;
        gm.autoshoot_offbtn = hud.AutoShootOff;
        gm._normaL_fire_btn = hud.ManualFire;
        gm.autoshoot_firebtn = hud.AutoFire;
        gm.sound_slider = support.Sound;
        gm.music_slider = support.Music;
        gm.senstivity_slider = support.Sensitivity;
        gm.graphics_slider = support.Graphics;
        gm.sirenSound = hud.Siren;
        gm.hitmarkermaterial = hud.HitMarkMaterial;

        // Weapons: ammunition counters, reload image, sight tint.
        gm.rocket_bullet_txt = hud.RocketAmmo;
        gm.gun_bullet_txt = [.. hud.GunAmmo];
        gm.reloadimg = hud.ReloadImage;
        gm.CrossHairImage = hud.Crosshair;

        // Health display, written by the turret's health component.
        gm.hitmarks = hud.HitMark.gameObject;
        gm.health_text = hud.HealthText;
        // The health component writes the text at the first hit; until then it shows the full health the mission starts with.
        hud.HealthText.text = GameplayScene.MaxHealth + " / " + GameplayScene.MaxHealth;
        gm.health_bar_filler = hud.HealthFill;
        gm.health_danger_text = hud.HealthDanger;
        gm.medkit_panelTut = support.MedkitTutorial;
        gm.death_img = hud.DeathImage;

        // Score and the spawner's countdown.
        gm.temp_score_text = hud.KillScorePopup;
        gm._remainingBuildingTxt = hud.BuildingsText;
        gm.Newscore_txt = outcome.MissionScore;
        // The field's name suggests advertising, but it receives the countdown object whose digit
        // goes to TimerText.
        gm.AdsCallerObj = hud.Countdown;
        gm.TimerText = hud.CountdownDigit;

        // Outcome.
        gm.gameplay_panel = hud.GameplayPanel;
        gm.Subtitle_ScreenEnd = outcome.Accomplished;
        gm.levelup_panel = outcome.LevelUp;
        gm.Score_Text = outcome.LevelAward;
        gm.levelFail_panel = outcome.Failed;
        gm.revive_panel = outcome.Revive;
        gm.levelComplete_panel = outcome.LevelComplete;
        gm.double_reward_btn = outcome.DoubleRewardButton;
        gm.loading_continuebtn = outcome.LoadingContinue;
        gm.gunUnlocked_panel_1 = outcome.GunForCoins;
        gm.gunUnlocked_panel_2 = outcome.TrialGunOffer;
        gm.gunUnlocked_panel_3 = outcome.WelcomeBonus;
        gm.claim_particle = outcome.ClaimBurst;
        gm.score_txt = outcome.RewardCoins;
        gm.gems_txt = outcome.RewardGems;
        gm.rewarded_component_guns = outcome.RewardedGun;
        gm.ProgressionReward_panel = support.ProgressionReward;

        // The manager's own sound.
        var source = SoundBank.AddEffectsSource(gm.gameObject);
        // Switched off so that the source does not sound by itself when the scene starts.
        source.playOnAwake = false;
        gm._audioSource = source;
        gm._DestorySound = SoundBank.Current.Get(SoundId.ExplosionLarge);

        var pauseKey = gm.gameObject.AddComponent<PauseKey>();
        pauseKey.pause = hud.PauseButton;
        pauseKey.resume = support.Resume;

        var followUp = outcome.Canvas.gameObject.AddComponent<OutcomeFollowUp>();
        // The follow-up works on the very panel and reward texts the manager holds, so both must
        // keep pointing at the same objects.
        followUp.mission = gm;
        followUp.levelComplete = outcome.LevelComplete;
        followUp.progression = support.Progression;
        followUp.coins = outcome.RewardCoins;
        followUp.gems = outcome.RewardGems;

        // Support actions: the medkit's burst and the damage perk's card, which shows a star once the perk is taken.
        gm.healthkit_particles = HealBurst.Build();
        // Index 0 has to be the damage perk in PerkIcons, and likewise in PerkCollected and
        // PerkWatch, which WirePending reads. Reordering one list alone would mix the displays of
        // two perks, and an empty list throws here.
        gm.perks_damage_img = support.PerkIcons[0];
        gm.perks_damage_img_sprite = support.PerkTakenIcon;

        parts.Pending = WirePending(parts);
    }

    /// <summary>References of the support actions, the pause and the loadout, by their names in the manager.</summary>
    private static NamedFields WirePending(GameplayParts parts)
    {
        var hud = parts.Hud;
        var support = parts.Support;
        // The manager's fields are given as strings, so renaming one there does not produce a
        // compile error here; change both together. Several values are passed as game objects
        // where Wire passes the component, as with MedkitButton, which is healthKit_btn there and
        // medkit_btn here.
        return new NamedFields(parts.Manager)
            .Assign("medkit_panel", support.MedkitOffer)
            .Assign("air_strike_panel", support.AirstrikeOffer)
            .Assign("repairBuilding_panel", support.RepairOffer)
            .Assign("repairBuilding_panelFirst_time", support.RepairFirstTime)
            .Assign("perksscreen_panel", support.PerksPanel)
            .Assign("medkit_filler_img", hud.MedkitCooldown.gameObject)
            .Assign("repairBuilding_filler", hud.RepairCooldown.gameObject)
            .Assign("airstrike_filler_img", hud.AirstrikeCooldown.gameObject)
            .Assign("medkit_btn", hud.MedkitButton.gameObject)
            .Assign("healthKit_lock_img", hud.MedkitLock.gameObject)
            .Assign("healthkit_particle_pos", parts.Turret.Root)
            .Assign("medkit_collected", support.MedkitCollected)
            .Assign("damage_collected", support.PerkCollected[0])
            .Assign("perks_damage_videobtn", support.PerkWatch[0])
            .Assign("pause_panel", support.Pause)
            .Assign("reloadbtn", hud.ReloadButton.gameObject)
            .Assign("helicopter_cmng_txt", hud.HelicopterNotice)
            .Assign("helicopter_explosion_particle", parts.Enemies.Destructibles.HelicopterCrashBurst)
            .Assign("coins_text", support.CoinsText.gameObject)
            .Assign("gems_text", support.GemsText.gameObject);
    }
}
