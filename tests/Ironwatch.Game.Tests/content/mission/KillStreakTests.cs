/*
 * Plays level 1 of the desert map, and for the meter's visibility the other levels too, to check
 * how kills turn into streak rewards. Most tests raise the manager's enemies_killed through Kills
 * and let the world run, so that the mission itself picks up the change; one test kills a real
 * unit to prove that path as well. The results are read from streaks_counter, the guns' FireRate
 * and the display. StreakRun has to come first in the counting tests, since it waits for the meter
 * and keeps the turret from being destroyed.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The kill streak as a mission plays it: the meter, the count within its window, and the two rewards it reaches.</summary>
public class KillStreakTests
{
    // Level index 1 of each map has a kill streak; level index 0 has none.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    public void The_streak_meter_shows_on_a_level_with_a_kill_streak_only(int map, int level, bool shown)
    {
        using var run = new MissionRun(map, level);
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf, 1f));
        run.World.Step(2);

        Assert.Equal(shown, hud.StreakSlider.gameObject.activeInHierarchy);
        Assert.Equal(shown, hud.StreakImage.gameObject.activeInHierarchy);
        Assert.Equal(shown, run.Manager.levelhandler!.kill_streakscheck);
    }

    [Fact]
    public void A_real_kill_moves_the_meter_on()
    {
        using var run = new MissionRun(0, 1);
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf && Unit() is not null, 30f));

        Unit()!.SendMessage("ApplyDamage", new DamagePack(100000f, run.Parts.Turret.Root));
        Assert.True(run.StepUntil(() => run.Manager.enemies_killed > 0, 1f));
        run.World.Step(2);

        // The counter is compared with the kills recorded rather than with 1, because more than
        // one enemy may have been counted by now.
        Assert.Equal(run.Manager.enemies_killed, run.Manager.streaks_counter);
        Assert.Equal(run.Manager.streaks_counter, hud.StreakSlider.value);
        Assert.False(run.Manager.kill);
    }

    [Fact]
    public void Eight_kills_in_the_window_boost_the_guns_and_twelve_drop_the_barrels_which_take_the_meter_down_until_they_go()
    {
        using var run = StreakRun();
        var gm = run.Manager;
        var hud = run.Parts.Hud;
        // The boosted rate comes from the level. The check after seven kills shows that the guns
        // do not have it yet, so finding it after the eighth proves a change.
        var boosted = gm.levelhandler!.strike_Fire_rate;

        Kills(run, 7, secondsApart: 1f);
        Assert.Equal(7f, gm.streaks_counter);
        Assert.NotEqual(boosted, gm.player_guns[0].FireRate);

        Kills(run, 1, secondsApart: 1f);
        Assert.Equal("POWER UPS", hud.StreakBanner.text);
        Assert.True(hud.StreakBanner.gameObject.activeInHierarchy);
        Assert.All(gm.player_guns, g => Assert.Equal(boosted, g.FireRate));

        // The count runs on past the first reward: 7 + 1 + 4 = 12 kills, spread over 12 s, reach
        // the barrels.
        Kills(run, 4, secondsApart: 1f);
        Assert.Equal("EXPLOSIVE BARRELS", hud.StreakBanner.text);
        Assert.True(gm.temp_explosive_barrel.Alive());
        Assert.False(hud.StreakSlider.gameObject.activeSelf);
        Assert.Equal(0f, gm.streaks_counter);

        // kills while the barrels are out count toward nothing
        Kills(run, 3, secondsApart: 0.5f);
        Assert.Equal(0f, gm.streaks_counter);

        Assert.True(run.StepUntil(() => hud.StreakSlider.gameObject.activeSelf, 12f));
        Assert.False(gm.temp_explosive_barrel.Alive());
        Assert.Equal(0f, hud.StreakSlider.value);
        // The three kills made while the barrels were out must not be added afterwards, so the
        // first new kill brings the count to 1, not 4.
        Kills(run, 1, secondsApart: 0.1f);
        Assert.Equal(1f, gm.streaks_counter);
    }

    [Fact]
    public void A_streak_that_outlasts_its_window_starts_over_and_gives_nothing()
    {
        using var run = StreakRun();
        var gm = run.Manager;
        var normal = gm.player_guns[0].FireRate;

        Kills(run, 7, secondsApart: 2f);
        // The seven kills already took 14 s, so this waits for the rest of the window plus one
        // second. In all, the window has been over for about 1 s when the count is read.
        run.World.StepSeconds(KillStreakWindow - 7 * 2f + 1f);
        Assert.Equal(0f, gm.streaks_counter);
        Assert.Equal(0f, run.Parts.Hud.StreakSlider.value);

        Kills(run, 1, secondsApart: 0.1f);
        Assert.Equal(1f, gm.streaks_counter);
        Assert.Equal(normal, gm.player_guns[0].FireRate);
        Assert.False(run.Parts.Hud.StreakBanner.gameObject.activeSelf);
    }

    [Fact]
    public void Kills_that_land_together_count_one_by_one_so_a_jump_past_eight_still_boosts()
    {
        using var run = StreakRun();
        var gm = run.Manager;

        Kills(run, 7, secondsApart: 0.5f);
        // The count goes from 7 to 9 within one step and would miss a reward tested only at
        // exactly 8 if both kills were added at once.
        gm.enemies_killed += 2;   // a carrier and the trooper inside it, say
        run.World.Step(1);

        Assert.Equal(9f, gm.streaks_counter);
        Assert.Equal("POWER UPS", run.Parts.Hud.StreakBanner.text);
        Assert.Equal(gm.levelhandler!.strike_Fire_rate, gm.player_guns[0].FireRate);
    }

    /// <summary>
    /// Taken from the tracker, so the test of an expired streak follows when the window's length is
    /// changed.
    /// </summary>
    private const float KillStreakWindow = Ironwatch.Content.Mission.KillStreakTracker.StreakSeconds;

    /// <summary>A streak level with its meter up, the turret out of harm's way so that the mission runs on.</summary>
    private static MissionRun StreakRun()
    {
        // The run is handed to the caller, who must dispose it.
        var run = new MissionRun(0, 1);
        Assert.True(run.StepUntil(() => run.Parts.Hud.StreakSlider.gameObject.activeInHierarchy, 1f));
        run.Parts.Turret.Root.GetComponent<DamageManager>()!.enabled = false;
        return run;
    }

    /// <summary>Kills as the kill accounting records them, one at a time.</summary>
    private static void Kills(MissionRun run, int count, float secondsApart)
    {
        // The wait comes after each kill, the last one included. Seven kills 1 s apart therefore
        // return 7 s after the first, with the mission having had time to count them.
        for (var i = 0; i < count; i++)
        {
            run.Manager.enemies_killed++;
            run.World.StepSeconds(secondsApart);
        }
    }

    /// <summary>
    /// Gives an active enemy that is not dead, or null if there is none yet. The pattern also
    /// rejects a tagged object that has no DamageManager.
    /// </summary>
    private static GameObject? Unit() =>
        GameObject.FindGameObjectsWithTag("Enemy").FirstOrDefault(e => e.activeInHierarchy && e.GetComponent<DamageManager>() is { dead: false });
}
