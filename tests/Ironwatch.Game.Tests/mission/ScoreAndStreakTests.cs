/*
 * Tests of the building counter, the kill score popup and the kill streak rewards of
 * GamePlayManager. Mission loads a scene with kill streaks enabled and steps it once; a test then
 * calls the manager directly or kills an enemy, and moves the world forward to watch popups,
 * boosts and spawned objects end. Many checks sit just before and just after a time limit, so the
 * lengths of the steps within one test add up and cannot be changed singly.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Mission;

public class ScoreAndStreakTests
{
    private static MissionScene Mission(World world)
    {
        Prefs.SetInt("pehlidffa", 1);
        // The delay of 1000 is far longer than the time any of these tests steps through.
        var scene = MissionScene.Load(world, new MissionSetup { Delay = 1000f, KillStreaks = true });
        world.Step();
        return scene;
    }

    [Fact]
    public void BuildingCounterReadsStandingOutOfTwo()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Assert.Equal("2/2", gm._remainingBuildingTxt!.text);
        Assert.Equal("+0", gm.Newscore_txt!.text);

        gm._remainingBuildingInt = 1;
        // With the score label hidden, updateScore must still refresh the building counter but
        // leave the label's text alone; the marker text shows that it was not written.
        gm.Newscore_txt.gameObject.SetActive(false);
        gm.Newscore_txt.text = "hidden";
        gm.updateScore();
        Assert.Equal("1/2", gm._remainingBuildingTxt.text);
        Assert.Equal("hidden", gm.Newscore_txt.text);
    }

    [Fact]
    public void KillScorePopupCountsToAHundredOnePerPhysicsStepThenVanishes()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        var popup = gm.temp_score_text!;

        var enemy = new GameObject("enemy") { tag = "Enemy" };
        enemy.AddComponent<TankMover>().enemey = true;
        enemy.AddComponent<DamageManager>().HP = 5f;
        enemy.AddComponent<Score>().ScorePlus = 100;
        // Damage of 10 against 5 health kills the enemy, which credits its 100 points to
        // score_enemy and opens the popup.
        enemy.SendMessage("ApplyDamage", new DamagePack(10f, null));
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(100, gm.score_enemy);

        world.Tick(0.02f);
        Assert.Equal("Kill Score +1", popup.text);
        // The first tick showed 1, so 99 more reach 100. The popup is still up at that point; one
        // further tick hides it and sets the counter back to 0.
        for (var i = 1; i < 100; i++) world.Tick(0.02f);
        Assert.Equal("Kill Score +100", popup.text);
        Assert.True(popup.gameObject.activeSelf);
        world.Tick(0.02f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(0, gm.display_score);

        // A new kill starts it again from 1.
        gm.display_score = 0;
        popup.gameObject.SetActive(true);
        world.Tick(0.02f);
        Assert.Equal("Kill Score +1", popup.text);
    }

    [Fact]
    public void AboveAHundredPointsThePopupCountsByTwoWithTheTempScoreTerm()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Profile.GameConstant.tempscore = 3;
        gm.display_score = 10;
        gm.KillScoreUpdater(10, 150);
        Assert.Equal(12, gm.display_score);
        Assert.Equal("Kill Score +24", gm.temp_score_text!.text); // 4 × 3 + 10 + 2
    }

    /// <summary>
    /// The kill count must be exactly 8 or 12, so 9 and 10 give nothing. The time limit includes 20
    /// itself, as the second case shows, and 25 is too late for either reward.
    /// </summary>
    [Theory]
    [InlineData(8f, 5f, "POWER UPS")]
    [InlineData(8f, 20f, "POWER UPS")]
    [InlineData(8f, 25f, null)]
    [InlineData(9f, 5f, null)]
    [InlineData(10f, 5f, null)]
    [InlineData(12f, 5f, "EXPLOSIVE BARRELS")]
    [InlineData(12f, 25f, null)]
    public void StreakCheckRewardsEightAndTwelveKillsWithinTwentySeconds(float kills, float timer, string? banner)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        var gm = scene.Manager;
        gm.timer = timer;

        gm.CheckKillStreakReward(kills);

        var text = gm.kill_streaks_text!;
        Assert.Equal(banner is not null, text.gameObject.activeSelf);
        if (banner is null)
        {
            // 0.1 is the rate gun 0 has without a boost, against 0.01 with one.
            Assert.Equal(0.1f, gm.player_guns[0].FireRate);
            Assert.Null(gm.temp_explosive_barrel);
            return;
        }
        Assert.Equal(banner, text.text);
        Assert.Equal(banner == "POWER UPS", gm.player_guns[0].FireRate == 0.01f);
        Assert.Equal(banner == "EXPLOSIVE BARRELS", gm.temp_explosive_barrel.Alive());
        world.StepSeconds(2.1f);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void BoostEndsAfterTenSecondsOfRealTimeEvenWhilePaused()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.KillStreakReward(0);
        Assert.All(gm.player_guns, g => Assert.Equal(0.01f, g.FireRate));

        // Scaled time is stopped, so the boost can end only if it is timed in real seconds: it
        // still holds at 9.9 and is over at 10.1. The ending writes fixed rates for guns 0 and 1
        // and does not bring back the earlier ones.
        Time.timeScale = 0f;
        world.StepSeconds(9.9f);
        Assert.Equal(0.01f, gm.player_guns[0].FireRate);
        world.StepSeconds(0.2f);
        Assert.Equal(0.07f, gm.player_guns[0].FireRate);
        Assert.Equal(0.03f, gm.player_guns[1].FireRate);
        Assert.Equal(0.01f, gm.player_guns[2].FireRate); // a third gun keeps the boosted rate
    }

    [Fact]
    public void TwoBoostsFiveSecondsApartEachRunTheirOwnEnding()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.KillStreakReward(0);
        world.StepSeconds(5f);
        gm.KillStreakReward(0);
        world.StepSeconds(5.1f);
        Assert.Equal(0.07f, gm.player_guns[0].FireRate); // the first ending, while the second boost still runs

        // The first boost ended at 10 seconds and the second, begun at 5, ends at 15. The marker
        // of 0.5 survives until 14.9, and its replacement by 0.07 at 15.2 proves that a second
        // ending ran.
        gm.player_guns[0].FireRate = 0.5f;
        world.StepSeconds(4.8f);
        Assert.Equal(0.5f, gm.player_guns[0].FireRate);
        world.StepSeconds(0.3f);
        Assert.Equal(0.07f, gm.player_guns[0].FireRate);
    }

    [Fact]
    public void BarrelRewardResetsTheStreakAndEachGroupGoesAfterItsOwnTenSeconds()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.kill = true;
        gm.timer = 7f;
        gm.streaks_counter = 6f;
        gm.kill_streak_slider!.value = 20f;
        gm.kill_streak_bar!.fillAmount = 0.7f;

        gm.KillStreakReward(2);
        // temp_explosive_barrel holds just the latest group, so the first is kept here to check
        // its own end at 10 seconds, while the second lasts until 15.
        var first = gm.temp_explosive_barrel!;
        Assert.Equal(gm.levelhandler!.blast_drums_pos!.transform.position, first.transform.position);
        Assert.False(gm.kill_streak_slider.gameObject.activeSelf);
        Assert.Equal(0f, gm.kill_streak_slider.value);
        Assert.Equal(0f, gm.timer);
        Assert.Equal(0f, gm.streaks_counter);
        Assert.Equal(0f, gm.kill_streak_bar.fillAmount);
        Assert.False(gm.kill);
        Assert.Equal(gm._gradient!.Evaluate(0f), gm._image!.color);

        world.StepSeconds(5f);
        gm.KillStreakReward(2);
        var second = gm.temp_explosive_barrel!;
        world.StepSeconds(5.2f);
        Assert.False(first.Alive());
        Assert.True(second.Alive());
        world.StepSeconds(5f);
        Assert.False(second.Alive());
    }

    [Fact]
    public void ReinforcementArrivesAndLeavesAfterTenSeconds()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.KillStreakReward(1);
        var reinforcement = gm.temp_reinforcement_obj!;
        Assert.True(reinforcement.Alive());
        world.StepSeconds(10.1f);
        Assert.False(reinforcement.Alive());

        gm.KillStreakReward(7); // unknown index: nothing, no ending
        // The field still refers to the reinforcement that has already been destroyed, which shows
        // that the unknown index spawned nothing in its place.
        Assert.Same(reinforcement, gm.temp_reinforcement_obj);
    }

    [Fact]
    public void StreakColourReachesTheGradientEndAtTwenty()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        // The slider value divided by 20 is the position in the gradient, so 20 reads its end and
        // 10 its middle.
        gm.kill_streak_slider!.value = 20f;
        gm.StrakColorChange();
        Assert.Equal(Color.Red, gm._image!.color);
        gm.kill_streak_slider.value = 10f;
        gm.StrakColorChange();
        Assert.Equal(gm._gradient!.Evaluate(0.5f), gm._image.color);
    }
}
