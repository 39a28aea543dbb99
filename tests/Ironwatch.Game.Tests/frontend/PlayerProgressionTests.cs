/*
 * Drives the player-level screen and the reward panel that follow a won mission, checking what
 * each showing and each button does to the stored profile and the widgets. Build writes the
 * profile and loads a mission with both panels wired but switched off; ShowScreen then switches
 * the screen on, which is what earns XP. Once the bar is full enough the reward panel opens, and
 * OpenReward takes a test straight to that point. PlayerLevel, XP and RewardItem in Prefs decide
 * the outcome, so a test has to write them before the screen is shown.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Frontend;

/// <summary>The progression screen and the reward panel in a small mission scene, shown the way a won mission shows them.</summary>
public class PlayerProgressionTests
{
    /// <summary>
    /// Handles to the objects a test works with. The members start as null and are filled while
    /// Build runs, so nothing here may be read before Build has returned.
    /// </summary>
    private sealed class Screens
    {
        public MissionScene Scene = null!;
        public GameObject Screen = null!;
        public PlayerProgression Progression = null!;
        public GameObject Panel = null!;
        public ProgressionReward Reward = null!;
        public Sprite[] Sprites = null!;
        public GameObject LevelComplete => Scene.Manager.levelComplete_panel!;

        /// <summary>Shows the progression screen once more, as the next won mission would.</summary>
        public void ShowScreen(World world)
        {
            // The component reacts to becoming active, and switching on an object that is already
            // on would change nothing. Going off first makes each call a new showing: a fresh
            // profile reaches 50 XP on the first call and 100 on the second.
            Screen.SetActive(false);
            Screen.SetActive(true);
            world.Step();
        }
    }

    private static Text TextOn(GameObject parent, string name) => new GameObject(name, parent.transform).AddComponent<Text>();

    /// <summary>
    /// Writes the profile first, then loads the mission, so that whatever reads Prefs during the
    /// load already sees the test's values. The profile callback runs after the default key is set
    /// and can therefore override it.
    /// </summary>
    private static Screens Build(World world, AdsMode ads = AdsMode.None, bool withAds = true, Action<World>? profile = null)
    {
        Prefs.SetInt("pehlidffa", 1);
        profile?.Invoke(world);
        // One picture for each reward index from 0 to 4. The tests compare by reference, so a
        // screen must show the very sprite stored at the index in RewardItem.
        var made = new Screens { Sprites = Enumerable.Range(0, 5).Select(i => new Sprite(new Texture2D(4, 4), "reward" + i)).ToArray() };
        // The callback has to use its scene argument to reach the manager, since made.Scene has no
        // value until Load has returned.
        made.Scene = MissionScene.Load(world, new MissionSetup
        {
            Delay = 1000f,
            AdsMode = ads,
            WithAds = withAds,
            Configure = scene =>
            {
                made.Screen = new GameObject("ProgressionScreen");
                // Switched off before the component is added, so it cannot react to being enabled
                // while its fields are still empty, nor earn XP ahead of the first ShowScreen.
                made.Screen.SetActive(false);
                var p = made.Progression = made.Screen.AddComponent<PlayerProgression>();
                p.thisProgressionScreen = made.Screen;
                p.currentLevelTxt = TextOn(made.Screen, "level");
                p.currentCashTxt = TextOn(made.Screen, "cash");
                p.currentXp = TextOn(made.Screen, "xp");
                p.rewardQuantity = TextOn(made.Screen, "caption");
                p.RewardImage = new GameObject("image", made.Screen.transform).AddComponent<Image>();
                p.playerLvlSlider = new GameObject("bar", made.Screen.transform).AddComponent<Slider>();
                p.playerLvlSlider.maxValue = 100f;
                p.rewardSprites = [.. made.Sprites];

                made.Panel = new GameObject("ProgressionReward_panel");
                made.Panel.SetActive(false);
                var r = made.Reward = made.Panel.AddComponent<ProgressionReward>();
                r.thisProgressionRewardScreen = made.Panel;
                r.Score = TextOn(made.Panel, "score");
                r.rewardQuantity = TextOn(made.Panel, "caption");
                r.RewardImage = new GameObject("image", made.Panel.transform).AddComponent<Image>();
                r.rewardSprites = [.. made.Sprites];
                scene.Manager.ProgressionReward_panel = made.Panel;
            },
        });
        // Both panels are still off during this step, so the stored XP stays as the profile
        // callback left it.
        world.Step();
        return made;
    }

    /// <summary>
    /// Level 0 earns 50 XP a showing, so two showings fill the bar. The second opens the panel,
    /// sets XP back to 0 and raises PlayerLevel to 1, while the text and the bar on the screen
    /// still show the full 100. The level label is the stored level plus one, hence 01 for level 0.
    /// </summary>
    [Fact]
    public void A_fresh_profile_fills_the_bar_in_two_screens_and_the_reward_panel_raises_the_level()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world, profile: _ => Prefs.SetInt("Eco", 1200));

        s.ShowScreen(world);
        Assert.Equal("01", s.Progression.currentLevelTxt!.text);
        Assert.Equal(" 1200", s.Progression.currentCashTxt!.text);
        Assert.Equal("50/100", s.Progression.currentXp!.text);
        Assert.Equal(50f, s.Progression.playerLvlSlider!.value);
        Assert.Equal(" New Weapon", s.Progression.rewardQuantity!.text);
        Assert.Same(s.Sprites[0], s.Progression.RewardImage!.sprite);
        Assert.Equal(50, Prefs.GetInt("XP"));
        Assert.False(s.Panel.activeSelf);

        s.ShowScreen(world);
        Assert.Equal("100/100", s.Progression.currentXp.text);
        Assert.Equal(100f, s.Progression.playerLvlSlider.value);
        Assert.True(s.Panel.activeSelf);
        Assert.Equal(0, Prefs.GetInt("XP"));
        Assert.Equal(1, Prefs.GetInt("PlayerLevel"));
        Assert.Equal(" New Weapon", s.Reward.rewardQuantity!.text);
        Assert.Same(s.Sprites[0], s.Reward.RewardImage!.sprite);
        Assert.Equal(" 1200", s.Reward.Score!.text);
    }

    /// <summary>
    /// Levels 1 to 4 earn 25 XP a showing and level 5 earns none. The two level 4 rows sit on
    /// either side of the threshold: 70 + 25 = 95 keeps the panel shut, 71 + 25 = 96 opens it.
    /// </summary>
    [Theory]
    // level, XP before, XP shown, panel opens
    [InlineData(1, 0, 25, false)]
    [InlineData(1, 50, 75, false)]
    [InlineData(1, 75, 100, true)]
    [InlineData(4, 70, 95, false)]
    [InlineData(4, 71, 96, true)]
    [InlineData(3, 90, 115, true)]   // past the bar: the text still shows it, the bar keeps its last value
    [InlineData(5, 0, 0, false)]
    [InlineData(5, 99, 99, true)]    // a full bar left over from before level 5 still opens the panel
    public void Each_showing_earns_XP_by_level_and_96_or_more_opens_the_reward_panel(int level, int xp, int shown, bool opens)
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world, profile: _ =>
        {
            Prefs.SetInt("PlayerLevel", level);
            Prefs.SetInt("XP", xp);
        });
        // A value that no row produces, so a bar left alone can be told from one that was written.
        // In the 115 row it must still be 7; a bar clamped to its maximum would read 100 instead.
        s.Progression.playerLvlSlider!.value = 7f;

        s.ShowScreen(world);

        Assert.Equal(shown + "/100", s.Progression.currentXp!.text);
        Assert.Equal(shown, s.Progression.xpInt);
        Assert.Equal(shown <= 100 ? shown : 7f, s.Progression.playerLvlSlider.value);
        Assert.Equal(opens, s.Panel.activeSelf);
        Assert.Equal(opens ? 0 : shown, Prefs.GetInt("XP"));
        // Opening the panel raises the level by one but not beyond 5, so the row starting at level
        // 5 stays there.
        Assert.Equal(opens ? Math.Min(level + 1, 5) : level, Prefs.GetInt("PlayerLevel"));
        // The label was filled from the level held before the raise: a screen that takes level 1
        // to 2 still reads 02.
        Assert.Equal("0" + (level + 1), s.Progression.currentLevelTxt!.text);
    }

    /// <summary>
    /// Six showings are more than enough to tell: at the 25 XP of the levels below, four would
    /// already have reached 100 and opened the panel.
    /// </summary>
    [Fact]
    public void At_level_5_the_screen_earns_nothing_and_never_opens_the_reward_panel()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world, profile: _ => Prefs.SetInt("PlayerLevel", 5));
        for (var i = 0; i < 6; i++) s.ShowScreen(world);
        Assert.Equal(0, Prefs.GetInt("XP"));
        Assert.Equal("0/100", s.Progression.currentXp!.text);
        Assert.False(s.Panel.activeSelf);
        Assert.Equal(5, Prefs.GetInt("PlayerLevel"));
    }

    /// <summary>
    /// RewardItem serves as the index for both picture and caption. The coin caption is compared
    /// with its trailing space, which the reward panel's own coin caption does not have.
    /// </summary>
    [Theory]
    [InlineData(0, " New Weapon")]
    [InlineData(1, " New Weapon")]
    [InlineData(2, " 1 Building Repair")]
    [InlineData(3, " 200 Coins ")]
    [InlineData(4, " 1 Medkit")]
    public void The_screen_shows_the_picture_and_caption_of_the_next_reward(int item, string caption)
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world, profile: _ => Prefs.SetInt("RewardItem", item));
        s.ShowScreen(world);
        Assert.Equal(caption, s.Progression.rewardQuantity!.text);
        Assert.Same(s.Sprites[item], s.Progression.RewardImage!.sprite);
    }

    /// <summary>
    /// Index 5 lies one past the five rewards. The level bar works as usual, 50 + 50 = 100, so the
    /// panel opens with nothing to put in it. A claim there still moves RewardItem on to 6 but asks
    /// for no video.
    /// </summary>
    [Fact]
    public void Past_the_last_reward_both_screens_leave_picture_and_caption_as_they_were()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world, profile: _ =>
        {
            Prefs.SetInt("RewardItem", 5);
            Prefs.SetInt("XP", 50);
        });
        s.Progression.rewardQuantity!.text = "before";
        s.Reward.rewardQuantity!.text = "before";
        s.ShowScreen(world);
        Assert.True(s.Panel.activeSelf);
        Assert.Equal("before", s.Progression.rewardQuantity.text);
        Assert.Equal("before", s.Reward.rewardQuantity.text);
        Assert.Null(s.Progression.RewardImage!.sprite);
        Assert.Null(s.Reward.RewardImage!.sprite);

        s.Reward.RewardClaim();
        Assert.Equal("before", s.Reward.rewardQuantity.text);
        Assert.Equal(6, Prefs.GetInt("RewardItem"));
        Assert.DoesNotContain(s.Scene.Ads!.History, h => h.StartsWith("rewarded:"));
    }

    /// <summary>
    /// Opens the panel on a chosen reward. The profile is at level 0, so the stored 50 XP plus the
    /// 50 earned by one showing fills the bar. Eco starts at 300 to make a coin grant visible as a
    /// difference.
    /// </summary>
    private static Screens OpenReward(World world, int item, AdsMode ads = AdsMode.None, bool withAds = true)
    {
        var s = Build(world, ads, withAds, _ =>
        {
            Prefs.SetInt("RewardItem", item);
            Prefs.SetInt("XP", 50);
            Prefs.SetInt("Eco", 300);
        });
        s.ShowScreen(world);
        Assert.True(s.Panel.activeSelf);
        return s;
    }

    /// <summary>
    /// Ads are in the mode that delivers no video, yet the grant happens. Request names run one
    /// ahead of the profile keys: item 0 asks for weapon2 and sets Weapon1. Coins take Eco from 300
    /// to 500.
    /// </summary>
    [Theory]
    [InlineData(0, "rewarded:weapon2", "Weapon1", 1)]
    [InlineData(1, "rewarded:weapon3", "Weapon2", 1)]
    [InlineData(3, "rewarded:coins", "Eco", 500)]
    public void Weapons_and_coins_are_granted_at_the_claim_whatever_the_video_does(int item, string request, string key, int value)
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, item);
        s.Reward.RewardClaim();

        Assert.Equal(value, Prefs.GetInt(key));
        Assert.Equal(item + 1, Prefs.GetInt("RewardItem"));
        // RewardItem has already moved on, but the caption still belongs to the reward just
        // claimed.
        Assert.Equal(ProgressionRewards.Caption(item), s.Reward.rewardQuantity!.text);
        Assert.Equal(request, Assert.Single(s.Scene.Ads!.History, h => h.StartsWith("rewarded:")));
        // Nothing else is handed out with it.
        foreach (var other in new[] { "Weapon1", "Weapon2", "Eco" }.Where(k => k != key))
            Assert.Equal(other == "Eco" ? 300 : 0, Prefs.GetInt(other));
    }

    /// <summary>
    /// Claim and skip both raise RewardItem, so a skipped reward is lost. Each half has its own
    /// world, and the second relies on starting without the Weapon1 that the first one stored.
    /// </summary>
    [Fact]
    public void Claiming_the_first_reward_owns_weapon_1_and_skipping_it_instead_only_moves_on()
    {
        using (var world = World.CreateHeadless(seed: 1))
        {
            var s = OpenReward(world, 0);
            s.Reward.RewardClaim();
            Assert.Equal(1, Prefs.GetInt("Weapon1"));
            Assert.Equal(1, Prefs.GetInt("RewardItem"));
            Assert.True(s.Panel.activeSelf);   // the claim leaves the panel up for its CONTINUE
        }
        using (var world = World.CreateHeadless(seed: 1))
        {
            var s = OpenReward(world, 0);
            // Slowed down by hand, so that the final check proves the button itself restored
            // normal speed.
            Time.timeScale = 0.2f;
            s.Reward.LossItMethod();
            Assert.Equal(0, Prefs.GetInt("Weapon1"));
            Assert.Equal(1, Prefs.GetInt("RewardItem"));
            Assert.Equal(300, Prefs.GetInt("Eco"));
            Assert.DoesNotContain(s.Scene.Ads!.History, h => h.StartsWith("rewarded:"));
            Assert.False(s.Panel.activeSelf);
            Assert.True(s.LevelComplete.activeSelf);
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void Claiming_200_coins_adds_them_at_once_even_with_no_video_to_show()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, 3);
        Assert.Equal(" 200 Coins", s.Reward.rewardQuantity!.text);
        s.Reward.RewardClaim();
        Assert.Equal(500, Prefs.GetInt("Eco"));
        Assert.Equal(" 200 Coins", s.Reward.rewardQuantity.text);
    }

    /// <summary>
    /// Unlike weapons and coins, these two only raise a perk flag on the manager and ask for a
    /// video. RewardItem moves on even though the video never comes and nothing is granted.
    /// </summary>
    [Theory]
    [InlineData(2, "rewarded:repair_ad")]
    [InlineData(4, "rewarded:medkit_ad")]
    public void The_repair_and_the_medkit_go_through_the_missions_video_requests(int item, string request)
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, item);
        // Read before the claim, so the comparison holds whatever number of kits the profile
        // starts with.
        var repairs = Prefs.GetInt("repairHealthKit");
        var medkits = Prefs.GetInt("HealthKit");

        s.Reward.RewardClaim();

        Assert.Equal(request, Assert.Single(s.Scene.Ads!.History, h => h.StartsWith("rewarded:")));
        Assert.Equal(item == 2, s.Scene.Manager.perks_repairmedkit);
        Assert.Equal(item == 4, s.Scene.Manager.perks_medkit);
        Assert.Equal(item + 1, Prefs.GetInt("RewardItem"));
        // No video came, so nothing is granted.
        Assert.Equal(repairs, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(medkits, Prefs.GetInt("HealthKit"));
    }

    /// <summary>
    /// In Instant mode the video completes within the claim, so the counter can be checked without
    /// stepping the world. A repair adds two to its counter, a medkit one.
    /// </summary>
    [Theory]
    [InlineData(2, "repairHealthKit", 2)]
    [InlineData(4, "HealthKit", 1)]
    public void A_completed_video_grants_the_repair_or_medkit_claim(int item, string key, int added)
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, item, AdsMode.Instant);
        var before = Prefs.GetInt(key);
        s.Reward.RewardClaim();
        Assert.Equal(before + added, Prefs.GetInt(key));
    }

    /// <summary>
    /// Having no facade differs from having one without a video: here the claim ends before both
    /// the grant and the move to the next reward, so Eco stays at 300 and RewardItem at 3.
    /// </summary>
    [Fact]
    public void With_no_ad_facade_a_weapon_or_coin_claim_stops_before_its_grant_and_keeps_the_reward_on_offer()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, 3, withAds: false);
        s.Reward.RewardClaim();
        Assert.Equal(300, Prefs.GetInt("Eco"));
        Assert.Equal(3, Prefs.GetInt("RewardItem"));
    }

    /// <summary>
    /// Shares its closing steps with LossItMethod, namely panel off, level-complete panel on and
    /// normal speed, but leaves RewardItem alone, so the same reward is offered again.
    /// </summary>
    [Fact]
    public void Closing_the_panel_keeps_the_reward_for_the_next_level_and_shows_the_level_complete_panel()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = OpenReward(world, 1);
        Time.timeScale = 0.2f;
        s.Reward.ContinuBtnP();
        Assert.False(s.Panel.activeSelf);
        Assert.True(s.LevelComplete.activeSelf);
        Assert.Equal(1, Prefs.GetInt("RewardItem"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_screens_continue_lets_time_run_again_and_takes_the_screen_down()
    {
        using var world = World.CreateHeadless(seed: 1);
        var s = Build(world);
        s.ShowScreen(world);
        Time.timeScale = 0.2f;
        s.Progression.ContinuBtnP();
        Assert.False(s.Screen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
