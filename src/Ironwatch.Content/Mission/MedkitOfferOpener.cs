using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The medkit button's press with no medkit left: it opens the medkit offer and holds the game, as the airstrike
/// offer does, until the offer's close resumes it. A mission already won or lost opens nothing.
/// </summary>
public sealed class MedkitOfferOpener(GameObject offer)
{
    public void Open()
    {
        var mission = GamePlayManager.instance;
        if (!mission.Alive() || mission.current_healthkits > 0 || !mission.InPlay()) return;
        if (!offer.Alive() || offer.activeSelf) return;
        mission.SetCurrentCrosshair(false);
        offer.SetActive(true);
        Time.timeScale = 0f;
    }
}
