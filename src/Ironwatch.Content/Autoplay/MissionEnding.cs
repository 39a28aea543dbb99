using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Autoplay;

/// <summary>
/// When a mission is over as a player sees it, for the runs that stop there (<c>--until</c>) and for the autopilot,
/// which stops playing there. Won: the completion sequence has run to its end (award paid, unlock written). Lost: a
/// failure screen shows — the revive offer after the turret or the last building falls, or the failure panel itself,
/// which a kamikaze unit striking open ground brings up at once, with no revive offer and no declared outcome.
/// </summary>
public static class MissionEnding
{
    public static bool Won(GamePlayManager mission) => mission.CompletionFinished;

    public static bool Lost(GamePlayManager mission) => Shown(mission.revive_panel) || Shown(mission.levelFail_panel);

    public static bool Ended(GamePlayManager mission) => Won(mission) || Lost(mission);

    /// <summary>True while the mission can still be played: no outcome declared and no failure screen up.</summary>
    public static bool InPlay(GamePlayManager mission) => mission.InPlay();

    /// <summary>True when <paramref name="screen"/> is there and up.</summary>
    public static bool Shown(GameObject? screen) => screen.Alive() && screen.activeInHierarchy;
}
