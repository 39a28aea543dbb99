using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Mission;

/// <summary>
/// What the mission scene shows once a won mission's completion sequence has run (the award paid, the unlock
/// written): the level-complete panel with the coins and gems the level granted and, beside it, the player-level
/// card, whose showing earns the mission's XP. Once each; leaving the card leaves the level-complete panel up.
/// </summary>
public sealed class OutcomeFollowUp : Behaviour
{
    public GamePlayManager? mission;
    public GameObject? levelComplete;
    public GameObject? progression;
    public Text? coins;
    public Text? gems;

    private bool _shown;

    protected override void Update()
    {
        if (_shown || !mission.Alive() || !mission.CompletionFinished) return;
        _shown = true;
        var level = mission.levelhandler;
        if (level.Alive())
        {
            if (coins.Alive()) coins.text = "+" + level.reward_coins;
            if (gems.Alive()) gems.text = "+" + level.gems;
        }
        if (levelComplete.Alive()) levelComplete.SetActive(true);
        // After the panel: the card can open the reward panel, which must come up over both.
        if (progression.Alive()) progression.SetActive(true);
    }
}
