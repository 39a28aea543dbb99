using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Frontend;

/// <summary>A loading bar that fills in well under a second and then loads the mission scene at once.</summary>
public class Flowloading : Behaviour
{
    public Image? fillerimg;

    private bool _leaving;

    protected override void Update()
    {
        if (_leaving || !fillerimg.Alive()) return;
        if (fillerimg.fillAmount < 1f) fillerimg.fillAmount += Time.deltaTime + 0.01f;
        if (fillerimg.fillAmount < 1f) return;
        // one request: the load replaces this scene at the start of the next frame
        _leaving = true;
        SceneManager.LoadScene(MenuManger.MissionScene);
    }
}
