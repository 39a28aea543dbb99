using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The mission scene's loading panel between levels: shown by the next button, it shows the level-complete
/// interstitial and, once its bar is nearly full, goes on to the next mission. The bar is filled by the panel's other
/// components. Without it the snow map's next button, which shows no continue button, would leave the player on the
/// panel for good.
/// </summary>
public class loadingScript : Behaviour
{
    /// <summary>The panel's continue button; the loader does not use it.</summary>
    public GameObject? ContinueBtn;
    /// <summary>The loading bar's fill.</summary>
    public Image? Sliderbar;

    private bool _continued;

    protected override void OnEnable()
    {
        _continued = false;
        var ads = AdsManager.Instance;
        if (!ads.Alive()) return;
        var analytics = AnalyticsEvents.Instance;
        ads.ShowInterstitialAdSourcePlacement(analytics.Alive() ? analytics.levelcompleteAd : "");
    }

    protected override void Update()
    {
        // one request: the load replaces the scene this panel belongs to
        if (_continued || !Sliderbar.Alive() || Sliderbar.fillAmount <= 0.9f) return;
        var mission = GamePlayManager.instance;
        if (!mission.Alive()) return;
        _continued = true;
        mission.ContinueLoadingPanel();
    }
}
