/*
 * Checks what follows a won mission: the player-level card, the reward panel when the experience
 * bar fills, and the way back to the level-complete panel. One case lets the autoplay bot win a
 * whole mission; the others call LevelCompleted directly and step until the panel they need is up.
 * Preferences set before the mission starts decide the branch, since a win adds 50 XP and the bar
 * holds 100. The completion sequence leaves the game in slow motion, and leaving the card or the
 * reward panel brings the time scale back to 1.
 */
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Content.Autoplay;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The player-level card and the reward panel of the mission scene, reached by winning and left by their buttons.</summary>
public class ProgressionScreenTests
{
    /// <summary>
    /// Inactive children are included because the reward panel's ContinueButton is looked up while
    /// it is still hidden.
    /// </summary>
    private static Button ButtonOf(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

    private static Text TextOf(GameObject root, string name) =>
        root.GetComponentsInChildren<Text>(true).Single(t => t.name == name);

    [Fact]
    public void A_won_mission_shows_the_player_level_beside_the_level_complete_panel_and_both_can_be_left()
    {
        using var run = new MissionRun(0, 0, w =>
        {
            AutoplayProfile.Prepare(w, AdsMode.Instant);
            w.Prefs.SetInt("MedkitTut", 1);
        });
        var support = run.Parts.Support;
        var card = support.Progression;

        // The limit is generous because the bot has to play every wave; a defeat or a stall shows
        // up as this message.
        Assert.True(run.StepUntil(() => run.Manager.CompletionFinished, 900f), "the bot did not win the mission");
        // The card is not up at the moment the completion sequence ends. It opens within the next
        // two frames, so the order of these checks matters.
        Assert.False(card.activeSelf);
        run.World.Step(2);

        Assert.True(card.activeInHierarchy);
        Assert.True(run.Manager.levelComplete_panel!.activeSelf);
        Assert.False(support.ProgressionReward.activeSelf);
        Assert.Equal("01", TextOf(card, "currentLevelTxt").text);
        // A fresh profile starts at 0 XP and one win adds 50, which leaves the bar half full and
        // the reward panel closed.
        Assert.Equal("50/100", TextOf(card, "currentXp").text);
        Assert.Equal(" New Weapon", TextOf(card, "rewardQuantity").text);
        Assert.Equal(" " + run.World.Prefs.GetInt("Eco"), TextOf(card, "currentCashTxt").text);
        Assert.Equal(50, run.World.Prefs.GetInt("XP"));
        Assert.Equal(0.2f, Time.timeScale);

        run.Click(ButtonOf(card, "ContinueButton"));
        Assert.False(card.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Manager.levelComplete_panel.activeSelf);
        // Seen once per won mission: the card does not come back by itself.
        run.World.Step(30);
        Assert.False(card.activeSelf);
        Assert.Equal(50, run.World.Prefs.GetInt("XP"));

        run.Click(ButtonOf(run.Manager.levelComplete_panel, "NextButton"));
        Assert.True(run.Manager.loading_panel!.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_card_leaves_the_level_complete_buttons_free_to_press()
    {
        using var run = new MissionRun(0, 0);
        run.Manager.LevelCompleted();
        Assert.True(run.StepUntil(() => run.Parts.Support.Progression.activeSelf, 6f));
        run.World.Step(1);

        var card = run.Parts.Support.Progression.GetComponent<RectTransform>()!.screenRect;
        // Only buttons on active objects are returned here, so hidden ones do not count as
        // covered.
        foreach (var button in run.Manager.levelComplete_panel!.GetComponentsInChildren<Button>())
            Assert.False(card.Overlaps(button.GetComponent<RectTransform>()!.screenRect), button.name + " is under the player-level card");
    }

    [Theory]
    [InlineData("ClaimButton", 1)]
    [InlineData("LoseButton", 0)]
    public void A_full_bar_opens_the_reward_panel_over_both_and_its_buttons_lead_back_to_the_level_complete_panel(string choice, int weaponOwned)
    {
        using var run = new MissionRun(0, 0, w =>
        {
            // Starting at 50 XP, the win's 50 makes 100 and fills the bar. The stored XP then
            // drops to 0 and PlayerLevel rises to 1, while the card still reads 100/100. Likewise
            // 300 cash plus the award of 200 gives 500.
            w.Prefs.SetInt("XP", 50);
            w.Prefs.SetInt("Eco", 300);
            var host = new GameObject("AdsManager");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<AdsManager>();
        });
        var support = run.Parts.Support;
        var panel = support.ProgressionReward;
        run.Manager.LevelCompleted();
        Assert.True(run.StepUntil(() => panel.activeSelf, 6f), "the reward panel did not open");
        run.World.Step(1);

        Assert.Same(panel, run.Manager.ProgressionReward_panel);
        Assert.True(support.Progression.activeSelf);
        Assert.Equal("100/100", TextOf(support.Progression, "currentXp").text);
        Assert.Equal(0, run.World.Prefs.GetInt("XP"));
        Assert.Equal(1, run.World.Prefs.GetInt("PlayerLevel"));
        Assert.Equal(" New Weapon", TextOf(panel, "rewardQuantity").text);
        // The mission's award of 200 was paid before the panel first showed.
        Assert.Equal(" 500", TextOf(panel, "Score").text);
        Assert.False(ButtonOf(panel, "ContinueButton").gameObject.activeSelf);

        // Pressed where a player presses: the panel is on top of the card and of the level-complete panel.
        run.Click(ButtonOf(panel, choice));
        // The reward counter moves on whichever button is pressed, so a declined weapon uses up
        // its turn as well.
        Assert.Equal(1, run.World.Prefs.GetInt("RewardItem"));
        Assert.Equal(weaponOwned, run.World.Prefs.GetInt("Weapon1"));
        // Claiming keeps the panel open and swaps both choices for ContinueButton, while declining
        // closes it at once. Continue must not grant anything a second time, hence the repeated
        // checks for 1.
        if (choice == "ClaimButton")
        {
            Assert.True(panel.activeSelf);
            Assert.False(ButtonOf(panel, "ClaimButton").gameObject.activeSelf);
            Assert.False(ButtonOf(panel, "LoseButton").gameObject.activeSelf);
            run.Click(ButtonOf(panel, "ContinueButton"));
            Assert.Equal(1, run.World.Prefs.GetInt("Weapon1"));
            Assert.Equal(1, run.World.Prefs.GetInt("RewardItem"));
        }

        Assert.False(panel.activeSelf);
        Assert.False(support.Progression.activeSelf);
        Assert.True(run.Manager.levelComplete_panel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        run.Click(ButtonOf(run.Manager.levelComplete_panel, "NextButton"));
        Assert.True(run.Manager.loading_panel!.activeSelf);
        Assert.Empty(run.Errors);
    }
}
