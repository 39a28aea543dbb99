using Ironwatch.Game.Services;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The texts from which the mission's analytics events and ad placements are named. Progression events read like
/// "Level_3 Start", wave events like "Wave_2_level_3_S", design events of rewards like "3_revive".
/// </summary>
public static class MissionTexts
{
    public static void Apply(AnalyticsEvents texts)
    {
        texts.loadingAd = "loading_interstitial";
        texts.levelrestartAd = "level_restart_interstitial";
        texts.levelfailedAd = "level_failed_interstitial";
        texts.loadoutContinueAd = "loadout_continue_interstitial";
        texts.levelRestart = "level_restart";
        texts.repairbuilding = "repair_building";
        texts.weapon2 = "weapon2";
        texts.weapon3 = "weapon3";
        texts.levelcompleteAd = "level_complete_interstitial";
        texts.pauseAd = "pause_interstitial";
        texts.retryAd = "retry_interstitial";
        texts.waveAd = "wave_interstitial";
        texts.perksAD = "perks_interstitial";
        texts.levelCompletedContinueAd = "level_completed_continue_interstitial";
        texts.levelStart = "Level_";
        texts.levelComplete = "Level_";
        texts.levelFail = "Level_Fail_";
        texts.wave = "Wave_";
        texts.medikit = "medkit_";
        texts.repairmedikit = "_repair_kit";
        texts.levelRevive = "_revive";
        texts.rewardedmedkitAd = "rewarded_medkit";
        texts.rewardedrepiarmedkitAd = "rewarded_repair_kit";
        texts.rewardedDamageAd = "_damage_perk";
        texts.doublerewardedAd = "_double_reward";
        texts.fasterreload = "faster_reload";
        texts.coins = "coins";
    }
}
