using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Profile;

namespace Ironwatch.Game.Frontend;

/// <summary>A play button that loads the mission scene at once, not asynchronously.</summary>
public class MainmenuHandler : Behaviour
{
    /// <summary>The unlocked-level index of the current environment, read at start.</summary>
    public int unlock_level_pref;

    protected override void Start() => unlock_level_pref = GameConstant.GetUnlockLevelPref();

    public void Play() => SceneManager.LoadScene(MenuManger.MissionScene);
}
