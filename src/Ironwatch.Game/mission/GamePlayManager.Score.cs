using System.Collections;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Profile;

namespace Ironwatch.Game.Mission;

// Building counter, the counting kill-score popup and the kill-streak rewards.
public partial class GamePlayManager
{
    /// <summary>Refreshes the standing-buildings counter and, while it is shown, the mission score text.</summary>
    public void updateScore()
    {
        if (_remainingBuildingTxt.Alive()) _remainingBuildingTxt.text = _remainingBuildingInt + "/2";
        if (Newscore_txt.Alive() && Newscore_txt.gameObject.activeSelf) Newscore_txt.text = "+" + score;
    }

    /// <summary>
    /// One step of the kill-score popup, called once per physics step while it is shown: counts up by one (or two
    /// above 100 points) and hides the popup once <paramref name="displayScore"/> reaches <paramref name="ScorePlus"/>.
    /// </summary>
    public void KillScoreUpdater(int displayScore, int ScorePlus)
    {
        if (displayScore >= ScorePlus)
        {
            display_score = 0;
            if (temp_score_text.Alive()) temp_score_text.gameObject.SetActive(false);
            return;
        }
        if (ScorePlus <= 100)
        {
            display_score += 1;
            if (temp_score_text.Alive()) temp_score_text.text = "Kill Score +" + (displayScore + 1);
        }
        else
        {
            display_score += 2;
            if (temp_score_text.Alive())
                temp_score_text.text = "Kill Score +" + (float)(4 * GameConstant.tempscore + displayScore + 2);
        }
    }

    public void ScoreUpdateOnKill(int displayScore, int ScorePlus)
    {
        try
        {
            KillScoreUpdater(displayScore, 60);
        }
        catch (Exception)
        {
            // Kept as a guarded variant of the popup step; a failure here must not stop the frame.
        }
    }

    /// <summary>Gives the streak reward for a whole-number streak kill count: 8 boosts the fire rate, 12 drops barrels.</summary>
    public void CheckKillStreakReward(float enemieskill)
    {
        if (enemieskill == 8f && timer <= 20f)
        {
            KillStreakReward(0);
            StartCoroutine(StreakBanner("POWER UPS"));
        }
        else if (enemieskill == 10f)
        {
        }
        else if (enemieskill == 12f && timer <= 20f)
        {
            KillStreakReward(2);
            StartCoroutine(StreakBanner("EXPLOSIVE BARRELS"));
        }
    }

    private IEnumerator StreakBanner(string banner)
    {
        if (kill_streaks_text.Alive())
        {
            kill_streaks_text.gameObject.SetActive(true);
            kill_streaks_text.text = banner;
        }
        yield return new WaitForSecondsRealtime(2f);
        if (kill_streaks_text.Alive()) kill_streaks_text.gameObject.SetActive(false);
    }

    /// <summary>
    /// Starts streak reward <paramref name="rewardindex"/> (0 fire-rate boost, 1 reinforcement, 2 explosive
    /// barrels) for 10 s of real time, so it ends on time even while the game is paused or slowed.
    /// </summary>
    public void KillStreakReward(int rewardindex)
    {
        GameObject? spawned = null;
        switch (rewardindex)
        {
            case 2:
                if (levelhandler.Alive() && levelhandler.blast_drums.Alive())
                {
                    spawned = SpawnAt(levelhandler.blast_drums, levelhandler.blast_drums_pos);
                    temp_explosive_barrel = spawned;
                }
                if (kill_streak_slider.Alive())
                {
                    kill_streak_slider.gameObject.SetActive(false);
                    kill_streak_slider.value = 0f;
                }
                timer = 0f;
                streaks_counter = 0f;
                StrakColorChange();
                if (kill_streak_bar.Alive()) kill_streak_bar.fillAmount = 0f;
                kill = false;
                break;
            case 1:
                if (levelhandler.Alive() && levelhandler.reinforcement.Alive())
                {
                    spawned = SpawnAt(levelhandler.reinforcement, levelhandler.reinforcement_pos);
                    temp_reinforcement_obj = spawned;
                }
                break;
            case 0:
                if (levelhandler.Alive())
                {
                    foreach (var g in player_guns)
                        if (g.Alive()) g.FireRate = levelhandler.strike_Fire_rate;
                }
                break;
            default:
                return;
        }
        StartCoroutine(KillStreakEnding(rewardindex, spawned));
    }

    private IEnumerator KillStreakEnding(int rewardindex, GameObject? spawned)
    {
        yield return new WaitForSecondsRealtime(10f);
        switch (rewardindex)
        {
            case 0:
                if (player_guns.Length > 0 && player_guns[0].Alive()) player_guns[0].FireRate = 0.07f;
                if (player_guns.Length > 1 && player_guns[1].Alive()) player_guns[1].FireRate = 0.03f;
                break;
            default:
                // Each ending removes the object its own reward made; a second reward in the 10 s must not
                // take the first one's object away early and leave its own behind for good.
                if (spawned.Alive()) Destroy(spawned);
                break;
        }
    }

    /// <summary>Recolours the streak image from the gradient; a slider value of 20 reaches its end.</summary>
    public void StrakColorChange()
    {
        if (_image.Alive() && _gradient is not null && kill_streak_slider.Alive())
            _image.color = _gradient.Evaluate(0.05f * kill_streak_slider.value);
    }

    private static GameObject SpawnAt(GameObject template, GameObject? place)
    {
        var position = place.Alive() ? place.transform.position : template.transform.position;
        var rotation = place.Alive() ? place.transform.rotation : template.transform.rotation;
        return Instantiate(template, position, rotation);
    }
}
