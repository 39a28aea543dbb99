using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Drives the kill streak of a level that has one, which the mission manager leaves to the scene: it shows the streak
/// meter, counts the mission's kills while the meter is up, and hands each count to the manager's reward check
/// (8 kills boost the guns, 12 drop explosive barrels). A streak lasts <see cref="StreakSeconds"/> of game time from
/// its first kill, the window the rewards need their counts in; when it runs out the count starts over. The barrel
/// reward takes the meter down, and it comes back empty once the barrels are gone.
/// </summary>
public sealed class KillStreakTracker : Behaviour
{
    /// <summary>How long a streak lasts from its first kill, in seconds of game time: the rewards' limit.</summary>
    public const float StreakSeconds = 20f;

    public GamePlayManager? mission;
    public GameObject? icon;

    private int _seenKills;

    protected override void Update()
    {
        var gm = mission;
        if (!gm.Alive() || !gm.kill_streak_slider.Alive() || !gm.levelhandler.Alive() || !gm.levelhandler.kill_streakscheck) return;
        var meter = gm.kill_streak_slider.gameObject;
        var kills = gm.enemies_killed;
        if (!meter.activeSelf)
        {
            // up from the start, and again once the barrel reward's group has gone
            if (gm.temp_explosive_barrel.Alive() || gm.Outcome != MissionOutcome.Playing)
            {
                _seenKills = kills;
                ShowIcon(false);
                return;
            }
            StartOver(gm);
            gm.kill_streak_slider.value = 0f;
            gm.StrakColorChange();
            meter.SetActive(true);
        }
        ShowIcon(true);
        // only kills made while the meter can be seen and the mission is on count, as for the manager's own flag
        if (meter.activeInHierarchy && gm.Outcome == MissionOutcome.Playing)
        {
            for (; _seenKills < kills && meter.activeSelf; _seenKills++)
            {
                if (gm.streaks_counter == 0f) gm.timer = 0f;
                gm.streaks_counter += 1f;
                gm.CheckKillStreakReward(gm.streaks_counter);
            }
            if (gm.streaks_counter > 0f)
            {
                gm.timer += Time.deltaTime;
                if (gm.timer > StreakSeconds) StartOver(gm);
            }
        }
        _seenKills = kills;
        gm.kill = false;
        if (gm.kill_streak_slider.value != gm.streaks_counter)
        {
            gm.kill_streak_slider.value = gm.streaks_counter;
            gm.StrakColorChange();
        }
    }

    private static void StartOver(GamePlayManager gm)
    {
        gm.streaks_counter = 0f;
        gm.timer = 0f;
    }

    private void ShowIcon(bool shown)
    {
        if (icon.Alive() && icon.activeSelf != shown) icon.SetActive(shown);
    }
}
