using Ironwatch.Engine.Core;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Mission;

// The two rewarded-video completion handlers. A video never reports back to its requester: the requester sets a
// pending flag, and whichever handler the provider raises grants the first pending flag in its own order.
public partial class GamePlayManager
{
    private AdsManager? _directAds;
    private bool _directHandlerRegistered;
    private AdsManager? _mediationAds;

    protected override void OnEnable()
    {
        var ads = AdsManager.Instance;
        if (ads.Alive() && _mediationAds is null)
        {
            ads.RewardedVideoRewarded += OnRewardedVideoCompleted;
            _mediationAds = ads;
        }
    }

    private void UnregisterMediationHandler()
    {
        if (_mediationAds is null) return;
        _mediationAds.RewardedVideoRewarded -= OnRewardedVideoCompleted;
        _mediationAds = null;
    }

    protected override void OnDestroy()
    {
        if (_directAds is null) return;
        _directAds.RewardedVideoCompleted -= OnRewardedVideoCompleted;
        _directAds.RewardedInterstitialCompleted -= OnRewardedVideoCompleted;
        _directAds = null;
        _directHandlerRegistered = false;
    }

    /// <summary>Grant for a completed mediation video; the placement is not consulted.</summary>
    public void OnRewardedVideoCompleted(string placement)
    {
        if (revive) GrantRevive();
        else if (perks_damage) { perks_damage = false; GrantDamagePerk(); }
        else if (double_reward) GrantDoubleReward(sendEvent: true);
        else if (faster_reload) GrantFasterReload();
        else if (coins) GrantCoins();
        else if (perks_medkit) { perks_medkit = false; GrantMedkit(); }
        else if (perks_repairmedkit) { perks_repairmedkit = false; GrantRepair(); }
    }

    /// <summary>Grant for a completed direct-network video or rewarded interstitial.</summary>
    public void OnRewardedVideoCompleted()
    {
        if (revive) GrantRevive();
        else if (perks_damage) { perks_damage = false; GrantDamagePerk(); }
        else if (perks_medkit) { perks_medkit = false; GrantMedkit(); }
        else if (perks_repairmedkit) { perks_repairmedkit = false; GrantRepair(); }
        else if (double_reward) GrantDoubleReward(sendEvent: false);
        else if (faster_reload) GrantFasterReload();
        else if (coins) GrantCoins();
    }

    private void GrantFasterReload()
    {
        faster_reload = false;
        var current = PlayerWeapons()?.GetCurrentWeapon();
        if (current.Alive()) current.ReloadTime = 1f;
    }
}
