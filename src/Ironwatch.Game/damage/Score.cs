using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>The kill-score popup trigger on an enemy: its death restarts the mission's counting popup.</summary>
public class Score : Behaviour
{
    public Text? ScoreText;
    public int ScorePlus = 1;
    public int displayScore;

    protected override void OnEnable()
    {
        if (ScoreText.Alive()) ScoreText.text = "+" + Prefs.GetInt("Eco");
        displayScore = 0;
    }

    /// <summary>Receiver of the "OnDead" message.</summary>
    public void OnDead()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive()) return;
        gm.display_score = 0;
        gm.score_enemy = ScorePlus;
        if (gm.temp_score_text.Alive()) gm.temp_score_text.gameObject.SetActive(true);
    }
}
