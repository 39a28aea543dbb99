using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Hides <see cref="follower"/> whenever its own object is hidden: a screen the game shows but never takes down
/// goes with the panel it belongs to.
/// </summary>
public sealed class HideAlong : Behaviour
{
    public GameObject? follower;

    protected override void OnDisable()
    {
        if (follower.Alive()) follower.SetActive(false);
    }
}
