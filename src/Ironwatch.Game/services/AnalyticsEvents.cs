using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Services;

/// <summary>
/// Holder of the texts from which event and placement names are built, and a thin forwarder to the event
/// analytics service. The texts are scene values with no defaults. This is the form the mission needs: the
/// forwarding operations and the texts; the first-run loading overlay is handled at start.
/// </summary>
public class AnalyticsEvents : Behaviour
{
    private static readonly WorldStatic<AnalyticsEvents?> _instance = new();

    /// <summary>The first analytics component created.</summary>
    public static AnalyticsEvents? Instance { get => _instance.Value; set => _instance.Value = value; }

    public string loadingAd = "", levelrestartAd = "", levelfailedAd = "", loadoutContinueAd = "", levelRestart = "";
    public string repairbuilding = "", weapon2 = "", weapon3 = "";
    public string levelcompleteAd = "";
    public string pauseAd = "";
    public string retryAd = "";
    public string waveAd = "";
    public string perksAD = "";
    public string levelCompletedContinueAd = "";
    public string levelStart = "", levelComplete = "", levelFail = "";
    public string wave = "";
    public string medikit = "", repairmedikit = "";
    public string levelRevive = "", rewardedmedkitAd = "", rewardedrepiarmedkitAd = "", rewardedDamageAd = "";
    public string doublerewardedAd = "", fasterreload = "", coins = "";
    public GameObject? Loading;
    public GameObject? MainMenu;

    /// <summary>The lower-case ad network name sent with ad events.</summary>
    public string adNetworkName = "local";

    protected override void Awake()
    {
        if (!Instance.Alive()) Instance = this;
    }

    protected override void Start()
    {
        if (Prefs.GetInt("Splash") == 0)
        {
            Prefs.SetInt("Splash", 1);
            if (Loading.Alive()) Loading.SetActive(true);
        }
        else if (Loading.Alive())
        {
            Loading.SetActive(false);
        }
    }

    public void designEvent(string eventName) => GameAnalytics.NewDesignEvent(eventName);
    public void valueDesignEvent(string eventName, float value) => GameAnalytics.NewDesignEvent(eventName, value);
    public void progressEventStart(string eventName) => GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, eventName);
    public void progressEventComplete(string eventName) => GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, eventName);
    public void progressEventFail(string eventName) => GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, eventName);
    public void Adshowevent_reward(string placementName) => GameAnalytics.NewAdEvent("rewarded_video", adNetworkName, placementName);
    public void Adshowevent_interstitial(string placementName) => GameAnalytics.NewAdEvent("interstitial", adNetworkName, placementName);
}
