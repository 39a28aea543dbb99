using System.Collections;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// A loading panel that starts the mission by itself: a second and a half after it shows it asks the menu for the
/// mission scene, and its bar fills in well under a second meanwhile.
/// </summary>
public class loadingMenu : Behaviour
{
    /// <summary>Seconds of game time between showing and starting the mission.</summary>
    public const float Delay = 1.5f;

    /// <summary>The panel's continue button; the panel does not use it.</summary>
    public GameObject? ContinueButton;
    public Image? fillerimg;

    protected override void OnEnable() => StartCoroutine(PlayAfterDelay());

    private IEnumerator PlayAfterDelay()
    {
        yield return new WaitForSeconds(Delay);
        var menu = MenuManger.instance;
        if (menu.Alive()) menu.PlayButton();
    }

    protected override void Update()
    {
        if (fillerimg.Alive() && fillerimg.fillAmount < 1f) fillerimg.fillAmount += Time.deltaTime + 0.01f;
    }
}
