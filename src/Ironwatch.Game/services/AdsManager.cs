using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Services;

/// <summary>
/// The ad facade in its minimal form: one local provider stands for both the mediation service and the direct
/// network. With <see cref="AdsMode.None"/> nothing is ever loaded; with <see cref="AdsMode.Instant"/> a
/// rewarded request completes within the call, raising <see cref="RewardedVideoCompleted"/> the way the direct
/// network reports a finished video. Interstitial requests are always reported to analytics, shown or not.
/// The facade never grants anything itself; listeners do, by their own pending flags.
/// </summary>
public class AdsManager : Behaviour
{
    private static readonly WorldStatic<AdsManager?> _instance = new();

    /// <summary>The most recently created facade; callers test it before every call.</summary>
    public static AdsManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>When true, <see cref="ShowInterstitial"/> asks the direct network first.</summary>
    public bool NetworkFirst;

    /// <summary>What the local provider does with a request.</summary>
    public AdsMode mode = AdsMode.None;

    private readonly List<string> _history = new();

    /// <summary>The mediation service's reward notification, with the placement of the request.</summary>
    public event Action<string>? RewardedVideoRewarded;

    /// <summary>Raised whenever the player earned the reward of a rewarded video.</summary>
    public event Action? RewardedVideoCompleted;

    /// <summary>Raised when the player earned the reward of a rewarded interstitial.</summary>
    public event Action? RewardedInterstitialCompleted;

    /// <summary>Raised when a rewarded video was asked for and none was loaded.</summary>
    public event Action? NoVideoAvailable;

    /// <summary>Requests in order, as "rewarded:placement", "interstitial:placement" or "banner:size:position".</summary>
    public IReadOnlyList<string> History => _history;

    protected override void Awake() => Instance = this;

    /// <summary>True when a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoAvailable() => mode == AdsMode.Instant;

    /// <summary>Asks for a rewarded video; the reward, if any, arrives through the notifications.</summary>
    public void ShowRewardedVideoADPlacement(string placements)
    {
        _history.Add("rewarded:" + placements);
        if (mode == AdsMode.Instant) RewardedVideoCompleted?.Invoke();
        else NoVideoAvailable?.Invoke();
    }

    /// <summary>Asks for an interstitial and reports the request to the event analytics.</summary>
    public void ShowInterstitialAdSourcePlacement(string placements)
    {
        _history.Add("interstitial:" + placements);
        var analytics = AnalyticsEvents.Instance;
        if (analytics.Alive()) analytics.Adshowevent_interstitial(placements);
    }

    /// <summary>Interstitial without placement.</summary>
    public void ShowInterstitial() => _history.Add("interstitial:");

    /// <summary>A mediation banner of <paramref name="banner_size"/> at <paramref name="position"/>, recorded as "banner:size:position"; the local provider draws none.</summary>
    public void ShowBannerAdSourcePlacement(string banner_size, string position) => _history.Add("banner:" + banner_size + ":" + position);

    /// <summary>Big banners are not drawn by the local provider.</summary>
    public void HideBigBannnerAll() { }

    /// <summary>Raises the mediation reward notification, as the house provider will when its countdown ends.</summary>
    public void RaiseRewardedVideoRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);

    /// <summary>Raises the rewarded-interstitial notification.</summary>
    public void RaiseRewardedInterstitialCompleted() => RewardedInterstitialCompleted?.Invoke();
}
