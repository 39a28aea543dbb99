using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Mission;

// Medkits, airstrikes and building repairs with their cooldowns and offers, the perks screen and its video requests,
// the rocket button's unlock step, and the perk and consumable grants of a completed rewarded video.
public partial class GamePlayManager
{
    /// <summary>Health a medkit restores, and a heal tick.</summary>
    public const int MedkitHeal = 80, HealTick = 3;

    /// <summary>Seconds of game time between the cooldown steps of the medkit, the repair and the airstrike.</summary>
    public const float MedkitCooldownStep = 0.8f, RepairCooldownStep = 0.8f, AirstrikeCooldownStep = 1f;

    /// <summary>Seconds of game time between the medkit unlock steps.</summary>
    public const float MedkitUnlockStep = 0.45f;

    /// <summary>Health-bar colours: the upper third, the middle third, the low band after a medkit and after a heal tick.</summary>
    public static readonly Color HealthHigh = new(24f / 255f, 1f, 0f, 1f);
    public static readonly Color HealthMiddle = new(1f, 63f / 255f, 0f, 1f);
    public static readonly Color HealthLowAfterMedkit = new(1f, 3f / 255f, 0f, 1f);
    public static readonly Color HealthLowAfterTick = new(1f, 0f, 0f, 1f);

    private const float FillStep = 0.1f;
    // Ten steps of 0.1 miss 1 and 0 by a rounding error in float arithmetic; that close counts as reached.
    private const float FillTolerance = 1e-4f;
    private const int CheckedBuildings = 6;
    private const float ParticleSeconds = 1f, BlastDrumSeconds = 3f;

    // ---------------------------------------------------------------- medkit

    /// <summary>Medkit button: heals 80 (up to the full health), spends a medkit and starts its cooldown.</summary>
    public void HealthKitBtn()
    {
        var health = PlayerHealth();
        // A turret already destroyed is not brought back by a medkit pressed before the failure screens take the HUD away.
        if (current_healthkits <= 0 || !health.Alive() || health.dead || health.HP >= maxhealth) return;

        MedkitLook();
        if (!testing) GameConstant.SetHealthkitPref(GameConstant.GetHealthKitPref() - 1);
        current_healthkits = GameConstant.GetHealthKitPref();

        health.HP = MathF.Min(health.HP + MedkitHeal, maxhealth);

        if (healthkit_particles.Alive()) Destroy(SpawnAt(healthkit_particles, healthkit_particle_pos), ParticleSeconds);

        // The bar only catches up over the next physics steps; the text shows the health it is filling to.
        SetText(health_text, MathF.Ceiling(health.HP) + " / " + maxhealth);
        SetText(total_health_kit_text, total_healthkitsNew.ToString());
        SetText(health_kit_text, current_healthkits.ToString());

        if (current_healthkits > 0) CheckMedkit();
        RecolourHealthBar(health.HP, afterTick: false);

        var sound = SoundManager.instance;
        if (sound.Alive()) sound.MedkitBtn();

        var analytics = AnalyticsEvents.Instance;
        if (analytics.Alive())
        {
            GameAnalytics.NewDesignEvent(analytics.medikit + (total_healthkits - current_healthkits));
            WaveDesignEvent();
        }

        MedkitLook();
    }

    /// <summary>One step of the medkit cooldown; repeats every 0.8 s of game time until the fill is full.</summary>
    public void CheckMedkit() => CooldownStep(medkit_filler_img, medkit_btn, nameof(CheckMedkit), MedkitCooldownStep);

    /// <summary>Heal tick: 3 health up to the full health, and the bar recoloured.</summary>
    public void HealthHeal()
    {
        var health = PlayerHealth();
        if (!health.Alive() || health.HP >= maxhealth) return;
        health.HP = MathF.Min(health.HP + HealTick, maxhealth);
        RecolourHealthBar(health.HP, afterTick: true);
    }

    /// <summary>One step of the medkit unlock: drains the lock by 0.1 every 0.45 s of game time, then shows the medkit button.</summary>
    public void MedKitrUnlockBtn()
    {
        var lockFill = healthKit_lock_img;
        if (!lockFill.Alive()) return;
        if (lockFill.fillAmount > FillTolerance)
        {
            var left = lockFill.fillAmount - FillStep;
            lockFill.fillAmount = left <= FillTolerance ? 0f : left;
        }
        if (lockFill.fillAmount > 0f)
        {
            CancelInvoke(nameof(MedKitrUnlockBtn));
            Invoke(nameof(MedKitrUnlockBtn), MedkitUnlockStep);
            return;
        }
        CancelInvoke(nameof(MedKitrUnlockBtn));
        var holder = lockFill.transform.parent;
        if (holder is not null) holder.gameObject.SetActive(false);
        if (healthKit_btn.Alive()) healthKit_btn.gameObject.SetActive(true);
    }

    /// <summary>Closes the low-health tutorial, which stopped the game when it opened.</summary>
    public void closeMedkitTut()
    {
        if (!medkit_panelTut.Alive() || !medkit_panelTut.activeSelf) return;
        medkit_panelTut.SetActive(false);
        ResumeAfterPanel();
    }

    public void WatchVideoForMedKit()
    {
        perks_medkit = true;
        SetCurrentCrosshair(true);
        RequestRewardedVideo(Texts(a => a.rewardedmedkitAd));
    }

    public void CloseMedkitPanel()
    {
        ResumeAfterPanel();
        SetShown(medkit_panel, false);
    }

    // ---------------------------------------------------------------- airstrike

    /// <summary>Airstrike button: drops the level's blast drums and starts the cooldown, or with none left opens the offer and stops time.</summary>
    public void AirStrike()
    {
        // The controls stay up for a moment after the mission is decided: the kept stock is not spent on a game that
        // is over (after a defeat the drums would never even go off), and no offer opens over the outcome screens.
        if (!InPlay()) return;
        if (air_strike_count <= 0)
        {
            SetCurrentCrosshair(false);
            SetShown(air_strike_panel, true);
            Time.timeScale = 0f;
            return;
        }

        air_strike_count -= 1;
        AirstrikeLook();
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.AirStrikeBtn();
        GameConstant.SetAirstrikePref(GameConstant.GetAirstrikePref() - 1);
        SetText(airstrike_count_txt, air_strike_count.ToString());

        if (levelhandler.Alive() && levelhandler.blast_drums.Alive())
        {
            temp_explosive_barrel = SpawnAt(levelhandler.blast_drums, levelhandler.blast_drums_pos);
            Destroy(temp_explosive_barrel, BlastDrumSeconds);
        }

        CheckAirstrike();

        if (AnalyticsEvents.Instance.Alive()) WaveDesignEvent();
        AirstrikeLook();
    }

    /// <summary>One step of the airstrike cooldown; repeats every second of game time until the fill is full.</summary>
    public void CheckAirstrike() => CooldownStep(airstrike_filler_img, airstrike_btn, nameof(CheckAirstrike), AirstrikeCooldownStep);

    /// <summary>The airstrike offer's watch button: it only marks the request; no video is asked for and nothing is granted.</summary>
    public void WatchVideoForAirstrike() => airstrike = true;

    public void CloseAirstrikePanel()
    {
        ResumeAfterPanel();
        if (air_strike_panel.Alive() && air_strike_panel.activeSelf) air_strike_panel.SetActive(false);
        if (air_strike_count == 0) AirstrikeLook();
        if (current_healthkits == 0) MedkitLook();
        if (repairBuildingInt == 0) SetButtonLook(repair_Btn, false, null, SpriteAt(medkit_img, 3));
    }

    // ---------------------------------------------------------------- building repair

    /// <summary>Repair button: restores a fallen building and starts the cooldown, or with no repair left asks for a video.</summary>
    public void repairBuilding()
    {
        if (repairBuildingIntButton < 1)
        {
            WatchVideoForRepairBuildingMedKit();
        }
        else if (BuildingDown())
        {
            RestoreBuildings();
            GameConstant.SetRepairHealthkitPref(GameConstant.GetRepairHealthKitPref() - 1);
            repairBuildingIntButton = 0;
            SetText(repairBuildingText, "0");
            CheckRepair();
        }
        RepairLook();
    }

    /// <summary>The first fallen building's free repair, from its popup.</summary>
    public void repairBuildingFirsttime()
    {
        SetCurrentCrosshair(true);
        if (repairBuilding_panelFirst_time.Alive() && repairBuilding_panelFirst_time.activeSelf) repairBuilding_panelFirst_time.SetActive(false);
        if (BuildingDown())
        {
            RestoreBuildings();
            if (repairBuildingIntButton > 0)
            {
                GameConstant.SetRepairHealthkitPref(GameConstant.GetRepairHealthKitPref() - 1);
                repairBuildingIntButton -= 1;
                SetText(repairBuildingText, repairBuildingIntButton.ToString());
                CheckRepair();
            }
        }
        RepairLook();
    }

    /// <summary>One step of the repair cooldown; repeats every 0.8 s of game time until the fill is full.</summary>
    public void CheckRepair() => CooldownStep(repairBuilding_filler, repair_Btn, nameof(CheckRepair), RepairCooldownStep);

    public void WatchVideoForRepairBuildingMedKit()
    {
        perks_repairmedkit = true;
        SetCurrentCrosshair(true);
        RequestRewardedVideo(Texts(a => a.rewardedrepiarmedkitAd));
    }

    public void HideRepairFirsttimeBuildingPanel() => SetShown(repairBuilding_panelFirst_time, false);

    public void CloseRepairFirsttimeBuildingPanel()
    {
        ResumeAfterPanel();
        SetShown(repairBuilding_panelFirst_time, false);
    }

    /// <summary>Resumes the game from the repair offer; the scene takes the offer itself down.</summary>
    public void CloseRepairBuildingPanel() => ResumeAfterPanel();

    /// <summary>A building is down when one of the first six that the repair looks after is not shown.</summary>
    public static bool BuildingDown()
    {
        var repair = BuildingRepair.Instance;
        if (!repair.Alive()) return false;
        var buildings = repair.Buildings;
        for (var i = 0; i < buildings.Count && i < CheckedBuildings; i++)
            if (buildings[i].Alive() && !buildings[i].activeInHierarchy) return true;
        return false;
    }

    // The standing count goes up only with a building that was down: a repair of nothing would count a third building.
    private void RestoreBuildings()
    {
        if (BuildingRepair.Instance.Alive()) BuildingRepair.Instance.repairBuilding();
        _remainingBuildingInt += 1;
        updateScore();
    }

    // ---------------------------------------------------------------- perks screen

    /// <summary>The loadout's continue: places the turret, stops time and opens the perks screen.</summary>
    public void PerksScreenEnable()
    {
        PlaceTurret();
        Time.timeScale = 0f;
        SetShown(perksscreen_panel, true);
    }

    public void PerksScreenDisable()
    {
        ResumeAfterPanel();
        SetShown(perksscreen_panel, false);
    }

    public void PerksMedkitVideo()
    {
        perks_medkit = true;
        RequestRewardedVideo(Texts(a => a.rewardedmedkitAd));
    }

    public void PerksDamageVideo()
    {
        perks_damage = true;
        RequestRewardedVideo(Texts(a => a.rewardedDamageAd));
    }

    /// <summary>Marks the airstrike perk only; nothing requests or grants it.</summary>
    public void PerksAirstrikeVideo() => perks_airstrike = true;

    public void FasterReload()
    {
        faster_reload = true;
        RequestRewardedVideo(Texts(a => a.fasterreload));
    }

    // ---------------------------------------------------------------- rocket button

    /// <summary>Rocket button unlock step: fills the lock by 0.2, or at a multiple of 5 kills unlocks the button.</summary>
    public void CheckRocketButton()
    {
        var controller = PlayerWeapons();
        if (controller is null) return;
        if (enemies_kill_count % 5 != 0)
        {
            if (controller.launcherlockbtn.Alive()) controller.launcherlockbtn.fillAmount += 0.2f;
            return;
        }
        WeaponController.SetIndicator(controller.launcherlockbtn, false);
        if (controller.launcherbtn.Alive()) controller.launcherbtn.SetActive(true);
    }

    // ---------------------------------------------------------------- grants of a completed video

    private void GrantDamagePerk()
    {
        SetShown(perks_damage_videobtn, false);
        if (perks_damage_img.Alive()) perks_damage_img.sprite = perks_damage_img_sprite;
        SetShown(damage_collected, true);
        ScaleProjectileDamage(raise: true);
        GameAnalytics.NewDesignEvent((selectedlevel + 1) + Texts(a => a.rewardedDamageAd));
    }

    private void GrantMedkit()
    {
        SetShown(medkit_collected, true);
        GameConstant.SetHealthkitPref(GameConstant.GetHealthKitPref() + 1);
        current_healthkits = total_healthkitsNew = GameConstant.GetHealthKitPref();
        SetText(health_kit_text, current_healthkits.ToString());
        GameAnalytics.NewDesignEvent((selectedlevel + 1) + Texts(a => a.medikit));
        SetCurrentCrosshair(true);
        MedkitLook();
    }

    private void GrantRepair()
    {
        SetShown(medkit_collected, true);
        GameConstant.SetRepairHealthkitPref(GameConstant.GetRepairHealthKitPref() + 2);
        repairBuildingInt = GameConstant.GetRepairHealthKitPref();
        repairBuildingIntButton = 1;
        SetText(repairBuildingText, "1");
        GameAnalytics.NewDesignEvent((selectedlevel + 1) + Texts(a => a.repairmedikit));
        SetCurrentCrosshair(true);
        RepairLook();
    }

    // ---------------------------------------------------------------- shared steps

    /// <summary>
    /// The cooldown pattern: below a full fill the button is blocked, the fill grows by 0.1 and the step runs again
    /// after <paramref name="interval"/>; at a full fill the button is usable again and the fill starts over at 0.
    /// </summary>
    private void CooldownStep(Image? fill, Button? button, string operation, float interval)
    {
        // One chain per cooldown: a second start while one runs must not double its pace.
        CancelInvoke(operation);
        if (fill.Alive() && fill.fillAmount < 1f - FillTolerance)
        {
            fill.gameObject.SetActive(true);
            if (button.Alive()) button.interactable = false;
            var grown = fill.fillAmount + FillStep;
            fill.fillAmount = grown >= 1f - FillTolerance ? 1f : grown;
            Invoke(operation, interval);
            return;
        }
        if (fill.Alive())
        {
            fill.gameObject.SetActive(false);
            fill.fillAmount = 0f;
        }
        if (button.Alive()) button.interactable = true;
    }

    /// <summary>Colours the health bar by the health's third of <see cref="maxhealth"/>; exactly a third leaves it as it is.</summary>
    private void RecolourHealthBar(float hp, bool afterTick)
    {
        var third = maxhealth / 3;
        Color? colour = null;
        var clearDanger = false;
        if (hp > maxhealth - third)
        {
            colour = HealthHigh;
            clearDanger = true;
        }
        else if (hp > third)
        {
            colour = HealthMiddle;
            clearDanger = true;
        }
        else if (hp < third)
        {
            colour = afterTick ? HealthLowAfterTick : HealthLowAfterMedkit;
            if (afterTick) SetButtonLook(healthKit_btn, false, null, SpriteAt(medkit_img, 1));
        }

        if (colour is { } c && health_bar_filler.Alive()) health_bar_filler.color = c;
        // Only the medkit takes the low-health warning down; a heal tick leaves it to the next hit.
        if (clearDanger && !afterTick && health_danger_text.Alive())
        {
            health_danger_text.text = "";
            health_danger_text.gameObject.SetActive(false);
        }
    }

    /// <summary>Turns time back on and the sight back up after a panel closes, unless the mission is already over or the low-health tutorial still holds it.</summary>
    private void ResumeAfterPanel()
    {
        // A panel that opened with the killing hit (the low-health tutorial) or that stays over the failure and
        // completion screens must not start the game again behind them, nor bring the sight back over them.
        if (!InPlay()) return;
        // The first-time repair popup leaves the game running, so the low-health tutorial can open under it: closing
        // the popup must leave the game held until the tutorial is closed too (its own close hides it first).
        if (medkit_panelTut.Alive() && medkit_panelTut.activeInHierarchy) return;
        SetCurrentCrosshair(true);
        Time.timeScale = 1f;
    }

    /// <summary>True while the mission can still be played: no outcome declared and no failure screen up.</summary>
    public bool InPlay() => Outcome == MissionOutcome.Playing && !(levelFail_panel.Alive() && levelFail_panel.activeInHierarchy);

    private void WaveDesignEvent()
    {
        if (GameConstant.GetEnvSelectionPref() is 0 or 1)
            GameAnalytics.NewDesignEvent((selectedlevel + 1) + "_current_wave_" + (current_wave + 1));
    }

    private void MedkitLook() => SetButtonLook(healthKit_btn, current_healthkits != 0, SpriteAt(medkit_img, 0), SpriteAt(medkit_img, 1));

    private void AirstrikeLook() => SetButtonLook(airstrike_btn, air_strike_count != 0, SpriteAt(airstrike_img, 0), SpriteAt(airstrike_img, 1));

    private void RepairLook() => SetButtonLook(repair_Btn, repairBuildingIntButton != 0, SpriteAt(medkit_img, 2), SpriteAt(medkit_img, 3));
}
