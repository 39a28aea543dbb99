using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The splash scene's progress bar: while <see cref="SliderObj"/> is active the bar fills by a tenth per second of
/// game time (ten seconds from empty to full) and, once full, the main menu replaces the splash.
/// </summary>
public class SplashScreen : Behaviour
{
    public const string NextScene = "Menu";

    /// <summary>Fill rate of the bar, per second of game time.</summary>
    public const float FillRate = 0.1f;

    public Image? loadingBar;
    /// <summary>The bar's container; the bar advances only while it is active.</summary>
    public GameObject? SliderObj;
    /// <summary>Present on the splash; not written.</summary>
    public Text? percentageText;

    private bool _leaving;

    // The snow map's last NEXT comes back here from the slow motion behind the completion screens: at that speed the
    // ten seconds of the bar would be fifty.
    protected override void Awake() => Time.timeScale = 1f;

    /// <summary>Starts the bar.</summary>
    public void Play()
    {
        if (SliderObj.Alive()) SliderObj.SetActive(true);
    }

    protected override void Update()
    {
        if (_leaving || !SliderObj.Alive() || !SliderObj.activeInHierarchy || !loadingBar.Alive()) return;
        if (loadingBar.fillAmount < 1f) loadingBar.fillAmount += Time.deltaTime * FillRate;
        if (loadingBar.fillAmount < 1f) return;
        // one request: the load replaces this scene at the start of the next frame
        _leaving = true;
        SceneManager.LoadScene(NextScene);
    }
}
