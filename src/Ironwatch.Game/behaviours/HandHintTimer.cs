using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Behaviours;

/// <summary>
/// Takes the first mission's swipe hint away: at start, if the mission's hint (<c>HandAnimation</c>) is showing, it is
/// hidden 3 s of game time later. Placed on the hint itself, it starts when the hint is first shown.
/// </summary>
public class HandHintTimer : Behaviour
{
    private GameObject? _hint;

    protected override void Start()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive() || !gm.HandAnimation.Alive() || !gm.HandAnimation.activeSelf) return;
        _hint = gm.HandAnimation;
        Invoke(nameof(HideHint), 3f);
    }

    private void HideHint()
    {
        if (_hint.Alive() && _hint.activeSelf) _hint.SetActive(false);
    }
}
