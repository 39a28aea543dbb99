/*
 * Checks the texts that report kills: the end score weighted by the turret's health, the popup
 * that hides itself after a delay, the popup's running count, and the points a dying enemy hands
 * to the mission manager. Where a component reads its fields on waking, the test adds it to an
 * inactive object, fills the fields and only then activates it. Tests that need a mission get one
 * from Mission, which holds the waves back with a long delay.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Destruction;

public class KillCounterTests
{
    private static MissionScene Mission(World world)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup { Delay = 1000f });
        world.Step();
        return scene;
    }

    /// <summary>
    /// Health picks the factor: from 200 to below 300 it is 20, from 100 it is 30, from 50 it is 40
    /// and from 10 it is 50. Below 10, and from 300 up, the score is shown as it is. So 7 kills'
    /// score at health 250 gives 140, and 1200 at health 120 gives 36000. The rows sit on both
    /// sides of each border, and the leading space belongs to the text.
    /// </summary>
    [Theory]
    [InlineData(250f, 7, " 140")]
    [InlineData(350f, 7, " 7")]
    [InlineData(400f, 7, " 7")]
    [InlineData(300f, 7, " 7")]
    [InlineData(299.5f, 7, " 140")]
    [InlineData(200f, 7, " 140")]
    [InlineData(199.9f, 7, " 210")]
    [InlineData(100f, 7, " 210")]
    [InlineData(99.9f, 7, " 280")]
    [InlineData(50f, 7, " 280")]
    [InlineData(49.9f, 7, " 350")]
    [InlineData(10f, 7, " 350")]
    [InlineData(9.9f, 7, " 7")]
    [InlineData(0f, 7, " 7")]
    [InlineData(-20f, 7, " 7")]
    [InlineData(400.5f, 7, " 7")]
    [InlineData(250f, 0, " 0")]
    [InlineData(120f, 1200, " 36000")]
    public void TheKillScoreTextWeighsTheScoreByTheTurretsHealth(float health, int killScore, string expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = Mission(world);
        scene.PlayerHealth.HP = health;
        scene.Manager.killScore = killScore;
        var text = new GameObject("KillScoreText").AddComponent<Text>();
        var display = new GameObject("kill score");
        display.SetActive(false);
        display.AddComponent<KillScore>().KillScoreText = text;

        // Activation is what writes the text, so health, score and the text reference must be in
        // place by now.
        display.SetActive(true);

        Assert.Equal(expected, text.text);
    }

    /// <summary>
    /// With no mission loaded there is no score to read, and the display must keep the old text
    /// instead of throwing or blanking it.
    /// </summary>
    [Fact]
    public void TheKillScoreTextIsLeftAloneWithoutAMission()
    {
        using var world = World.CreateHeadless(seed: 1);
        var text = new GameObject("KillScoreText").AddComponent<Text>();
        text.text = "before";
        var display = new GameObject("kill score");
        display.SetActive(false);
        display.AddComponent<KillScore>().KillScoreText = text;
        display.SetActive(true);
        Assert.Equal("before", text.text);
    }

    /// <summary>
    /// The delay of 1.5 falls between the checks at 1.4 and 1.6 seconds. Time scale is 0
    /// throughout, so a countdown on game time would never end.
    /// </summary>
    [Fact]
    public void TheTimedKillTextGoesAfterItsDelayOfRealTimeEvenWhilePaused()
    {
        using var world = World.CreateHeadless(seed: 1);
        var popup = new GameObject("popup");
        popup.SetActive(false);
        var text = popup.AddComponent<Text>();
        text.text = "Kill Score +12";
        var timed = popup.AddComponent<KillEnemyIncrement>();
        timed.on = true;
        timed.delay = 1.5f;
        Time.timeScale = 0f;

        popup.SetActive(true);
        world.StepSeconds(1.4f);
        Assert.True(popup.activeSelf);
        Assert.Equal("Kill Score +12", text.text);
        world.StepSeconds(0.2f);
        Assert.False(popup.activeSelf);
        Assert.Equal("", text.text);
    }

    /// <summary>
    /// Two seconds is four times the delay, so only the unset switch keeps the popup and its text
    /// in place.
    /// </summary>
    [Fact]
    public void TheTimedKillTextStaysWhenItIsNotOn()
    {
        using var world = World.CreateHeadless(seed: 1);
        var popup = new GameObject("popup");
        var text = popup.AddComponent<Text>();
        text.text = "Kill Score +3";
        popup.AddComponent<KillEnemyIncrement>().delay = 0.5f;
        world.StepSeconds(2f);
        Assert.True(popup.activeSelf);
        Assert.Equal("Kill Score +3", text.text);
    }

    /// <summary>
    /// Ten ticks of 0.02 seconds make ten physics steps, and each adds one to the number shown.
    /// </summary>
    [Fact]
    public void ThePopupCountsOncePerPhysicsStep()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.temp_score_text!.gameObject.SetActive(true);
        gm.display_score = 0;
        for (var i = 0; i < 10; i++) world.Tick(0.02f);
        Assert.Equal(10, gm.display_score);
        Assert.Equal("Kill Score +10", gm.temp_score_text.text);
    }

    /// <summary>
    /// Waking the enemy fills its label from the saved "Eco" amount and clears its own count from 9
    /// to 0. Its death resets the popup's count from 55 to 0 and passes on its 25 points, so the
    /// popup starts counting afresh.
    /// </summary>
    [Fact]
    public void AScoredEnemysDeathRestartsThePopupWithItsPoints()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Prefs.SetInt("Eco", 340);
        gm.display_score = 55;
        var enemy = new GameObject("enemy");
        enemy.SetActive(false);
        var label = new GameObject("label", enemy.transform).AddComponent<Text>();
        var score = enemy.AddComponent<Score>();
        score.ScoreText = label;
        score.ScorePlus = 25;
        score.displayScore = 9;
        enemy.SetActive(true);
        Assert.Equal("+340", label.text);
        Assert.Equal(0, score.displayScore);

        enemy.SendMessage("OnDead");
        Assert.Equal(0, gm.display_score);
        Assert.Equal(25, gm.score_enemy);
        Assert.True(gm.temp_score_text!.gameObject.activeSelf);
    }
}
