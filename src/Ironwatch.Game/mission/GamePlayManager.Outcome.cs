using System.Collections;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Mission;

// Victory and defeat, the award and unlock, revive and double reward, and every way out of the mission.
public partial class GamePlayManager
{
    /// <summary>Cash award per desert level index 0..9; other indices award nothing.</summary>
    public static readonly int[] LevelAwards = { 200, 400, 600, 800, 1000, 1200, 1400, 1600, 1800, 2000 };

    /// <summary>How the mission stands; the first outcome declared wins and later ones are ignored.</summary>
    public MissionOutcome Outcome { get; private set; }

    /// <summary>The kills credited this mission, by unit template.</summary>
    public KillTally KillsByKind { get; } = new();

    /// <summary>True once the completion sequence has run to its end (award paid, unlock written).</summary>
    public bool CompletionFinished { get; private set; }

    // Set once a way out has asked for the scene that replaces this one. That scene loads at the start of the next
    // frame, and until then the panels still take presses: a second finger on retry or revive in the same pass would
    // load the mission twice over, with two environment scenes and two start events, after a second video.
    private bool _leaving;

    /// <summary>Declares victory: the complete event, the completion sequence and the level reward total.</summary>
    public void LevelCompleted()
    {
        // Several wave checks can see the target reached (each later aeroplane or kamikaze death runs one);
        // paying the award and unlocking again for each would corrupt the profile.
        if (Outcome != MissionOutcome.Playing) return;
        Outcome = MissionOutcome.Completed;

        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, Texts(a => a.levelComplete) + (selectedlevel + 1) + " Completed");
        StartCoroutine(CompletionSequence());
        if (levelhandler.Alive()) GameConstant.SetLevelScorePref(GameConstant.GetLevelScorePref() + levelhandler.reward_coins);
    }

    private IEnumerator CompletionSequence()
    {
        SetShown(Subtitle_ScreenEnd, true);
        yield return new WaitForSecondsRealtime(1.5f);

        SetShown(gameplay_panel, false);
        SetShown(levelup_panel, true);
        if (selectedlevel >= 0 && selectedlevel < LevelAwards.Length)
        {
            Score_Level = LevelAwards[selectedlevel];
            Prefs.SetInt("Eco", Prefs.GetInt("Eco") + Score_Level);
            SetText(Score_Text, "+" + Score_Level);
        }
        yield return new WaitForSecondsRealtime(3f);

        SetShown(levelup_panel, false);
        Time.timeScale = 0.2f;
        if (levelhandler.Alive())
        {
            GameConstant.SetScorePref(GameConstant.GetScorePref() + levelhandler.reward_coins);
            GameConstant.SetGemsPref(GameConstant.GetGemsPref() + levelhandler.gems);
        }

        if (selectedmode == 0 && selectedlevel == unlocked_level && selectedlevel <= LastLevelIndex(0))
        {
            GameConstant.SetUnlockLevelPref(GameConstant.GetUnlockLevelPref() + 1);
            unlocked_level = GameConstant.GetUnlockLevelPref();
        }
        CompletionFinished = true;
    }

    /// <summary>Declares defeat: hides the sight, runs the failure sequence, sends the fail event and stops time.</summary>
    public void LevelFailed()
    {
        // The turret's death repeats on every hit at exactly 0 health; the failure is declared once.
        if (Outcome != MissionOutcome.Playing) return;
        Outcome = MissionOutcome.Failed;

        SetCurrentCrosshair(false);
        StartCoroutine(FailureSequence());
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, Texts(a => a.levelFail) + (selectedlevel + 1));
        Time.timeScale = 0f;
    }

    private IEnumerator FailureSequence()
    {
        yield return new WaitForSecondsRealtime(1f);
        SetShown(gameplay_panel, false);
        var ads = AdsManager.Instance;
        if (ads.Alive()) ads.ShowInterstitialAdSourcePlacement(Texts(a => a.levelFail));
        SetShown(revive_panel, true);
        Time.timeScale = 0f;
    }

    public void ReviveBtn()
    {
        if (_leaving) return;
        revive = true;
        RequestRewardedVideo(Texts(a => a.levelRevive));
    }

    public void CancelReviveBtn()
    {
        SetShown(revive_panel, false);
        SetShown(levelFail_panel, true);
        ButtonClick();
    }

    public void DoubleReward()
    {
        double_reward = true;
        var ads = AdsManager.Instance;
        if (!ads.Alive()) return;
        ads.ShowRewardedVideoADPlacement(Texts(a => a.doublerewardedAd));
        if (ads.IsRewardedVideoAvailable()) SetShown(double_reward_btn, false);
    }

    public void claimcoins()
    {
        coins = true;
        RequestRewardedVideo(Texts(a => a.coins));
    }

    /// <summary>Revive grant: restores both buildings and restarts the same level from its beginning.</summary>
    private void GrantRevive()
    {
        revive = false;
        Time.timeScale = 1f;
        GameAnalytics.NewDesignEvent((selectedlevel + 1) + Texts(a => a.levelRevive));
        _remainingBuildingInt = 2;
        if (BuildingRepair.Instance.Alive()) BuildingRepair.Instance.repairBuilding();
        LeaveFor("Gameplay");
    }

    /// <summary>Double-reward grant: credits the award once more and shows it doubled.</summary>
    private void GrantDoubleReward(bool sendEvent)
    {
        Prefs.SetInt("Eco", Prefs.GetInt("Eco") + Score_Level);
        Score_Level *= 2;
        if (Score_Text.Alive() && Score_Text.gameObject.activeSelf) Score_Text.text = "+" + Score_Level;
        if (sendEvent) GameAnalytics.NewDesignEvent((selectedlevel + 1) + Texts(a => a.doublerewardedAd));
        double_reward = false;
    }

    private void GrantCoins()
    {
        Prefs.SetInt("Eco", Prefs.GetInt("Eco") + 500);
        if (GunArmorySelection.Instance.Alive()) GunArmorySelection.Instance.cashupdate();
        coins = false;
    }

    /// <summary>Undoes the damage perk's 1.25 multiplier on the projectile templates and restores the gun held before a trial.</summary>
    private void RemoveDamagePerk()
    {
        Prefs.SetInt(GameConstant.gunselected, previousgunindex);
        ScaleProjectileDamage(raise: false);
    }

    /// <summary>Multiplies (or divides back) by 1.25 the damage of every turret weapon's projectile template.</summary>
    private void ScaleProjectileDamage(bool raise)
    {
        var controller = PlayerWeapons();
        if (controller is null) return;
        foreach (var weapon in controller.WeaponLists)
        {
            if (!weapon.Alive() || !weapon.Missile.Alive()) continue;
            var carrier = weapon.Missile.GetComponent<DamageCarrier>();
            if (carrier.Alive()) carrier.Damage = raise ? carrier.Damage * DamagePerkFactor : carrier.Damage / DamagePerkFactor;
            var ray = weapon.Missile.GetComponent<RayShoot>();
            if (ray.Alive()) ray.Damage = raise ? ray.Damage * DamagePerkFactor : ray.Damage / DamagePerkFactor;
        }
    }

    private const float DamagePerkFactor = 1.25f;

    /// <summary>Next button: moves the profile to the next level and shows the loading panel.</summary>
    public void NextBtn()
    {
        if (_leaving) return;
        RemoveDamagePerk();
        if (selectedmode == 0)
        {
            // Ten levels end at index 9; a shorter list ends earlier, and moving on past its end would start a
            // mission without a level and leave the profile pointing at it.
            if (unlocked_level <= Math.Min(9, LastLevelIndex(0)))
            {
                GameConstant.SetUnlockLevelPref(GameConstant.GetUnlockLevelPref() + 1);
                Prefs.SetInt(GameConstant.levelselected, Prefs.GetInt(GameConstant.levelselected) + 1);
                unlocked_level += 1;
            }
            if (unlocked_level >= SnowUnlockLevel()) Prefs.SetInt("isUnlockedMode", 1);
            SetShown(loading_panel, true);
            if (!GameConstant.menu) SetShown(loading_continuebtn, true);
        }
        else if (selectedmode == 1)
        {
            var snow = Prefs.GetInt("SnowunlockedLvl");
            if (snow <= 9 && snow < LastLevelIndex(1))
            {
                Prefs.SetInt("SnowunlockedLvl", snow + 1);
                SetShown(loading_panel, true);
            }
            else
            {
                if (MissionScenes.Load(0)) _leaving = true;
            }
        }
        if (Prefs.GetInt("trialgun") == 1) Prefs.SetInt("trialgun", 2);
        ButtonClick();
    }

    /// <summary>The loading panel's continuation: loads the next mission.</summary>
    public void ContinueLoadingPanel()
    {
        if (_leaving) return;
        Prefs.SetInt("Menu", 0);
        SetShown(loading_continuebtn, false);
        LeaveFor("Gameplay");
    }

    public void RestartBtn()
    {
        if (_leaving) return;
        var ads = AdsManager.Instance;
        if (ads.Alive()) ads.ShowInterstitialAdSourcePlacement(Texts(a => a.retryAd));
        RemoveDamagePerk();
        LeaveFor("Gameplay");
        Time.timeScale = 1f;
        ButtonClick();
        _remainingBuildingInt = 2;
        updateScore();
        if (BuildingRepair.Instance.Alive()) BuildingRepair.Instance.repairBuilding();
    }

    public void HomeBtn()
    {
        if (_leaving) return;
        RemoveDamagePerk();
        LeaveFor("Menu");
        GameConstant.levelSelect = false;
        ButtonClick();
        if (GameConstant.GetEnvSelectionPref() is 0 or 1) GameAnalytics.NewDesignEvent("gameplay_home" + (selectedlevel + 1));
        TrialMarkers();
    }

    public void ExitGame()
    {
        if (_leaving) return;
        RemoveDamagePerk();
        LeaveFor("Menu");
        ButtonClick();
        GameConstant.levelSelect = false;
        TrialMarkers();
    }

    private void TrialMarkers()
    {
        if (selectedlevel == 3 && unlocked_level == 3)
        {
            Prefs.SetInt("trialgun", 2);
            Prefs.SetInt("trialgunreward", 1);
        }
    }

    /// <summary>Teardown: a gun lent for one mission never outlives it.</summary>
    protected override void OnDisable()
    {
        var trial = Prefs.GetInt("trialgun");
        if (trial is 1 or 2 or 3)
        {
            Prefs.SetInt("trialgun", 0);
            Prefs.SetInt(GameConstant.gunselected, previousgunindex);
        }
        UnregisterMediationHandler();
    }

    public void ShowGunRewardPopup()
    {
        if (selectedlevel != unlocked_level || !levelhandler.Alive()) return;
        SetText(score_txt, "+" + levelhandler.reward_coins);
        SetText(gems_txt, "+" + levelhandler.gems);
        GameConstant.SetScorePref(GameConstant.GetScorePref() + levelhandler.reward_coins);
        GameConstant.SetGemsPref(GameConstant.GetGemsPref() + levelhandler.gems);
        if (selectedlevel is 0 or 1) SetShown(rewarded_component_guns, true);
    }

    public void ClaimGunThroughCoins()
    {
        if (GameConstant.GetScorePref() < 1800) return;
        Prefs.SetInt("claimgun", 1);
        GameConstant.SetUnLockGunPref(1);
        Prefs.SetInt(GameConstant.gunselected, 1);
        GameConstant.SetScorePref(GameConstant.GetScorePref() - 1800);
        SetShown(gunUnlocked_panel_1, false);
        SetShown(claim_particle, true);
        StartCoroutine(LevelCompleteRoutineIfFirstTime());
    }

    public void ClaimWelcomeBonusThroughCoins()
    {
        SetShown(gunUnlocked_panel_3, false);
        Prefs.SetInt("welcomebonus", 1);
        SetShown(claim_particle, true);
        if (levelhandler.Alive())
        {
            SetText(score_txt, "+" + levelhandler.reward_coins);
            SetText(gems_txt, "+" + levelhandler.gems);
        }
        GameConstant.SetScorePref(GameConstant.GetScorePref() + 1000);
        GameConstant.SetGemsPref(GameConstant.GetGemsPref() + 20);
        StartCoroutine(LevelCompleteRoutineIfFirstTime());
    }

    public void ClaimGunThroughRewardedVideo() => gun_3_trial = true;

    public void CancelPopupThroughRewardedVideo()
    {
        Time.timeScale = 1f;
        Prefs.SetInt("trialgunreward", 1);
        SetShown(gunUnlocked_panel_2, false);
        InitData();
    }

    /// <summary>The first-time completion sequence behind the claim popups.</summary>
    public IEnumerator LevelCompleteRoutineIfFirstTime()
    {
        Time.timeScale = 0.2f;
        yield return new WaitForSecondsRealtime(0.5f);
        SetShown(gunUnlocked_panel_1, false);
        SetShown(gunUnlocked_panel_2, false);
        SetShown(gunUnlocked_panel_3, false);
        SetShown(levelComplete_panel, true);
        if (selectedlevel == unlocked_level)
        {
            if (selectedlevel <= LastLevelIndex(GameConstant.GetEnvSelectionPref()))
            {
                GameConstant.SetUnlockLevelPref(GameConstant.GetUnlockLevelPref() + 1);
                unlocked_level = GameConstant.GetUnlockLevelPref();
            }
            if (Prefs.GetInt("IstTimePlay") == 0) Prefs.SetInt("IstTimePlay", 1);
        }
    }

    /// <summary>Index of the last level of map <paramref name="map"/>, or −1 when the map has no level list.</summary>
    /// <summary>
    /// The desert's unlocked level that opens the snow map: the fifth of ten. A shorter list opens it once all its
    /// levels are open; at four levels or fewer the fifth would never come and the snow map would stay shut for good.
    /// </summary>
    private int SnowUnlockLevel() => LastLevelIndex(0) is var last and >= 0 ? Math.Min(4, last + 1) : 4;

    private int LastLevelIndex(int map) =>
        map >= 0 && map < modes.Length && modes[map].Alive() ? modes[map].transform.childCount - 1 : -1;

    /// <summary>Asks for the scene that replaces this mission; a scene that cannot be loaded leaves the other ways out open.</summary>
    private void LeaveFor(string scene)
    {
        if (MissionScenes.Load(scene)) _leaving = true;
    }

    private static void ButtonClick()
    {
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.ButtonClick();
    }

    private static void RequestRewardedVideo(string placement)
    {
        var ads = AdsManager.Instance;
        if (ads.Alive()) ads.ShowRewardedVideoADPlacement(placement);
    }

    /// <summary>A text of the analytics component, or empty when the scene has none.</summary>
    private static string Texts(Func<AnalyticsEvents, string> pick)
    {
        var analytics = AnalyticsEvents.Instance;
        return analytics.Alive() ? pick(analytics) : "";
    }
}
