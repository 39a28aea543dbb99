/*
 * Drives the main menu as a player would and checks what ends up on screen and in the saved
 * preferences. Most tests create a MenuRun, whose callback seeds preferences or services before
 * the menu scene loads; the menu's start then reads them, and the test clicks buttons or calls the
 * manager and looks at panels, scenes and Prefs. That order matters, since a value seeded after
 * construction misses the start. The last test goes the other way, from a running mission back to
 * the menu. Card states are compared as the comma-joined words of MenuRun.States.
 */
using Ironwatch.Content.Levels;
using Ironwatch.Content.Menu;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Platform;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Menu;

public class MenuTests
{
    /// <summary>A desert level file of <paramref name="count"/> levels: the menu reads only how many there are and their rewards.</summary>
    private static void DesertLevels(World world, int count)
    {
        // Rewards count up from 100 so that the levels differ: a count of 2 gives level 0 with 100
        // and level 1 with 101. The doubled braces are literal JSON braces inside the interpolated
        // string.
        var levels = string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"map\":0,\"level\":{i},\"reward_coins\":{100 + i}}}"));
        var overrides = new LevelFileOverride();
        overrides.Texts[0] = "{\"map\":0,\"scene\":\"DefenseTurret_01\",\"levels\":[" + levels + "]}";
        // Has to be registered before the menu scene loads, which is why the tests call this
        // helper from MenuRun's callback.
        world.SetService(overrides);
    }

    [Fact]
    public void A_fresh_install_opens_only_desert_level_1_with_its_highlight_and_gives_the_first_gun_and_rocket()
    {
        // a clock stopped, as a mission can leave it
        using var run = new MenuRun(_ => Time.timeScale = 0f);

        // Nothing was seeded in the preferences, so these values come from the menu's first start
        // alone.
        Assert.Equal(1, GameConstant.GetUnLockGunPref(0));
        Assert.Equal(1, GameConstant.GetUnLockMissilePref(0));
        Assert.Equal(0, GameConstant.GetUnLockGunPref(1));
        Assert.Equal(1, Prefs.GetInt("FirstCheckLockingWeapons"));
        Assert.Equal(1, Prefs.GetInt("NewMissileSelection"));
        Assert.Equal(0, Prefs.GetInt("Envirment"));
        Assert.Equal(1f, Time.timeScale);
        // One word per card, in list order: the first desert level is open and highlighted, the
        // second closed. The snow list stays closed throughout because its map is not unlocked.
        Assert.Equal("pulse,locked", MenuRun.States(run.Parts.Panels.DesertLevels));
        Assert.Equal("locked,locked", MenuRun.States(run.Parts.Panels.SnowLevels));
        Assert.True(run.Parts.Panels.DesertList.activeInHierarchy);
        Assert.False(run.Parts.Panels.SnowList.activeInHierarchy);
        Assert.False(run.Parts.Panels.Loading.activeInHierarchy);
        Assert.Equal(" 0", run.Parts.Manager.totalScore!.text);
        Assert.Contains("banner:standard:bottom", run.Ads!.History);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Weapons_are_handed_out_on_the_first_menu_start_only()
    {
        // a profile that has been through the first start and has since lost gun 0, and was left in the other environment
        using var run = new MenuRun(world =>
        {
            // With this flag already set the start must skip the hand-out, so gun 0 and missile 0
            // stay at 0 below, although NewMissileSelection is still written.
            world.Prefs.SetInt("FirstCheckLockingWeapons", 1);
            world.Prefs.SetInt("Envirment", 1);
        });
        Assert.Equal(0, GameConstant.GetUnLockGunPref(0));
        Assert.Equal(0, GameConstant.GetUnLockMissilePref(0));
        Assert.Equal(1, Prefs.GetInt("NewMissileSelection"));
        // every start goes back to environment 0
        Assert.Equal(0, Prefs.GetInt("Envirment"));
    }

    /// <summary>
    /// The unlocked value is an index from 0: with 3, cards 0 to 2 are still, card 3 pulses and the
    /// rest are locked. The value 9 lies past the last of the six cards, so all of them are open
    /// and none pulses.
    /// </summary>
    [Theory]
    [InlineData(0, "pulse,locked,locked,locked,locked,locked")]
    [InlineData(3, "still,still,still,pulse,locked,locked")]
    [InlineData(5, "still,still,still,still,still,pulse")]
    [InlineData(9, "still,still,still,still,still,still")]
    public void The_desert_list_opens_up_to_the_unlocked_level_and_highlights_only_the_newest(int unlocked, string states)
    {
        using var run = new MenuRun(world =>
        {
            DesertLevels(world, 6);
            world.Prefs.SetInt("UnlokLevelPref0", unlocked);
        });
        Assert.Equal(states, MenuRun.States(run.Parts.Panels.DesertLevels));
        // The manager keeps the number as saved; 9 is not cut down to the last index, 5.
        Assert.Equal(unlocked, run.Parts.Manager.unlock_level_pref);
    }

    [Fact]
    public void Levels_once_opened_stay_open_when_the_lists_are_initialised_again()
    {
        using var run = new MenuRun(world =>
        {
            DesertLevels(world, 4);
            world.Prefs.SetInt("UnlokLevelPref0", 2);
        });
        // With 2 saved, the start left the cards at "still,still,pulse,locked". Lowering the value
        // to 0 and initialising again sets card 0 pulsing, while card 2 keeps its pulse because
        // nothing closes or calms a card that was opened before.
        Prefs.SetInt("UnlokLevelPref0", 0);
        run.Parts.Manager.LevelInitialization();
        // the newest entry pulses again; the others keep what they had
        Assert.Equal("pulse,still,pulse,locked", MenuRun.States(run.Parts.Panels.DesertLevels));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_snow_button_shows_the_snow_list_only_once_the_map_is_unlocked(int isUnlockedMode, bool opens)
    {
        using var run = new MenuRun(world =>
        {
            // SnowunlockedLvl is 1 in both cases, so the locked case also shows that progress
            // within the snow map opens no card while the map itself is closed.
            world.Prefs.SetInt("isUnlockedMode", isUnlockedMode);
            world.Prefs.SetInt("SnowunlockedLvl", 1);
        });
        var panels = run.Parts.Panels;

        run.Click(run.Parts.SnowButton);

        // A refused press must leave Mode at 0, or a mission started next would run on a map the
        // player does not have.
        Assert.Equal(opens ? 1 : 0, Prefs.GetInt("Mode"));
        Assert.Equal(opens, panels.SnowList.activeInHierarchy);
        Assert.Equal(!opens, panels.DesertList.activeInHierarchy);
        Assert.Equal(!opens, panels.SnowLocked.activeInHierarchy);
        // the snow list opens up to the snow level last chosen or reached
        Assert.Equal(opens ? "still,pulse" : "locked,locked", MenuRun.States(panels.SnowLevels));
        // The face changes by swapping the sprite of the button's target graphic, so the sprite
        // tells whether the button looks selected.
        var face = ((Image)run.Parts.SnowButton.targetGraphic!).sprite;
        Assert.Equal(opens, face == run.Parts.Manager.SnowImg);
    }

    [Fact]
    public void Going_back_to_the_desert_gives_the_snow_button_its_plain_face_again()
    {
        using var run = new MenuRun(world => world.Prefs.SetInt("isUnlockedMode", 1));
        var snowFace = (Image)run.Parts.SnowButton.targetGraphic!;
        var desertFace = (Image)run.Parts.DesertButton.targetGraphic!;
        run.Click(run.Parts.SnowButton);
        run.World.Step(1);
        // Makes sure the desert button lost its selected face while snow was chosen; without this
        // the equality after going back could hold even if nothing had changed.
        Assert.NotEqual(desertFace.sprite, run.Parts.Manager.DesertImg);

        run.Click(run.Parts.DesertButton);
        run.World.Step(1);

        Assert.Equal(0, Prefs.GetInt("Mode"));
        Assert.True(run.Parts.Panels.DesertList.activeInHierarchy);
        Assert.Equal(run.Parts.Manager.DesertImg, desertFace.sprite);
        Assert.NotEqual(run.Parts.Manager.SnowImg, snowFace.sprite);
    }

    [Fact]
    public void The_third_map_only_ever_shows_its_locked_pop_up()
    {
        // A value above the 1 that opens the snow map, to show that the third map stays closed
        // even then.
        using var run = new MenuRun(world => world.Prefs.SetInt("isUnlockedMode", 2));
        run.Click(run.Parts.JungleButton);
        Assert.True(run.Parts.Panels.JungleLocked.activeInHierarchy);
        Assert.Equal(0, Prefs.GetInt("Mode"));
        Assert.True(run.Parts.Panels.DesertList.activeInHierarchy);
    }

    /// <summary>
    /// Mode decides which preference takes the chosen level. With mode 1 and level 2,
    /// SnowunlockedLvl goes from 5 to 2 and LevelSelected stays 7; with mode 0 and level 4,
    /// LevelSelected becomes 4 and SnowunlockedLvl stays 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 7, 2)]
    [InlineData(0, 4, 4, 5)]
    public void Choosing_a_level_writes_it_for_the_map_in_play(int mode, int level, int desertAfter, int snowAfter)
    {
        using var run = new MenuRun(world =>
        {
            world.Prefs.SetInt("Mode", mode);
            world.Prefs.SetInt("LevelSelected", 7);
            world.Prefs.SetInt("SnowunlockedLvl", 5);
            world.Prefs.SetInt("Difficulty", 3);
        });
        run.Parts.Manager.LevelSlection(level);
        Assert.Equal(desertAfter, Prefs.GetInt("LevelSelected"));
        Assert.Equal(snowAfter, Prefs.GetInt("SnowunlockedLvl"));
        // Seeded with 3, so the 0 proves that choosing a level resets the difficulty on both maps.
        Assert.Equal(0, Prefs.GetInt("Difficulty"));
    }

    [Fact]
    public void The_loading_panel_counts_from_0_and_holds_at_90_until_continue_and_then_the_mission_runs()
    {
        using var run = new MenuRun();
        var manager = run.Parts.Manager;
        var panels = run.Parts.Panels;

        // Called directly, without briefing or gun choice; the panel has to show 0% at once,
        // before another frame is stepped.
        manager.PlayGunLoadoutBtn();
        Assert.True(panels.Loading.activeInHierarchy);
        Assert.Equal("0%", panels.LoadingText.text);
        Assert.Equal(0f, panels.LoadingBar.fillAmount);

        // Long enough for the count to reach its ceiling and rest there: the menu is still the
        // active scene and no mission manager is alive until the player continues.
        run.World.Step(120);
        Assert.Equal("90%", panels.LoadingText.text);
        Assert.Equal(0.9f, panels.LoadingBar.fillAmount, 3);
        Assert.Equal("Menu", run.ActiveScene);
        Assert.False(GamePlayManager.instance.Alive());
        Assert.True(panels.LoadingContinue.gameObject.activeInHierarchy);

        // a second press of PLAY while the mission waits must not hold it back for good
        manager.PlayGunLoadoutBtn();
        run.Click(panels.LoadingContinue);
        // The flag must already be set when the click's own two frames are over; the next two
        // frames give the scene change time to finish.
        Assert.True(GameConstant.menu);
        run.World.Step(2);

        Assert.Equal("Gameplay", run.ActiveScene);
        Assert.True(GamePlayManager.instance.Alive());
        Assert.False(MenuManger.instance.Alive());
        // PLAY was pressed twice, so this also guards against the mission being loaded a second
        // time.
        Assert.Single(run.World.LoadedScenes, s => s.name == "Gameplay");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_player_reaches_the_chosen_mission_through_briefing_gun_choice_and_loading()
    {
        using var run = new MenuRun(world =>
        {
            // Opens desert card 1 for the click below. The other two values make gun 3 the saved
            // selection without owning it and gun 2 an owned one; gun 0 comes from the first
            // start, which gives the true, false, true, false pattern.
            world.Prefs.SetInt("UnlokLevelPref0", 1);
            world.Prefs.SetInt("GunSelected", 3);
            world.Prefs.SetInt("UnlockGunPref2", 1);
        });
        var panels = run.Parts.Panels;

        run.Click(panels.DesertLevels[1]);
        Assert.True(panels.Briefing.activeInHierarchy);
        Assert.Equal(1, Prefs.GetInt("LevelSelected"));

        run.Click(panels.BriefingNext);
        Assert.False(panels.Briefing.activeInHierarchy);
        Assert.True(panels.Guns.activeInHierarchy);
        // the guns the profile holds are playable; gun 3 is not, though it was the selection
        Assert.Equal(new[] { true, false, true, false }, panels.GunCards.Select(c => c.interactable));
        // Gun 1 is not owned and its card not interactable, so the click must leave the selection
        // at 3.
        run.Click(panels.GunCards[1]);
        Assert.Equal(3, Prefs.GetInt("GunSelected"));
        run.Click(panels.GunCards[2]);
        Assert.Equal(2, Prefs.GetInt("GunSelected"));
        Assert.True(panels.GunCards[2].transform.Find("Selected")!.gameObject.activeSelf);

        run.Click(panels.GunsPlay);
        Assert.False(panels.Guns.activeInHierarchy);
        Assert.True(panels.Loading.activeInHierarchy);
        // Waits for the button instead of a fixed number of frames, and fails if it has not
        // appeared after 60.
        Assert.True(run.StepUntil(() => panels.LoadingContinue.gameObject.activeInHierarchy, 60));
        run.Click(panels.LoadingContinue);
        run.World.Step(2);

        Assert.Equal("Gameplay", run.ActiveScene);
        var mission = GamePlayManager.instance!;
        // The choices cross into the mission through the preferences: map 0, level 1 and gun 2,
        // all set by the clicks above.
        Assert.Equal(0, mission.selectedmode);
        Assert.Equal(1, mission.selectedlevel);
        Assert.Equal(2, Prefs.GetInt("GunSelected"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Back_from_the_gun_choice_returns_to_the_briefing_and_back_from_the_briefing_to_the_levels()
    {
        using var run = new MenuRun();
        var panels = run.Parts.Panels;
        run.Click(panels.DesertLevels[0]);
        run.Click(panels.BriefingNext);
        run.Click(panels.GunsBack);
        // Going back must close the panel being left as well as open the one before it, otherwise
        // two panels would lie over each other.
        Assert.False(panels.Guns.activeInHierarchy);
        Assert.True(panels.Briefing.activeInHierarchy);
        run.Click(panels.BriefingBack);
        Assert.False(panels.Briefing.activeInHierarchy);
        Assert.False(panels.Loading.activeInHierarchy);
        Assert.Equal("Menu", run.ActiveScene);
    }

    /// <summary>
    /// The profile starts with 250, so a reward of 500 gives 750. With null no AdsManager exists
    /// and the balance stays at 250.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Instant, 750)]
    [InlineData(AdsMode.None, 750)] // no video to show: the cash comes all the same
    [InlineData(null, 250)]         // no ad facade: nothing happens
    public void The_coin_video_adds_500_cash_at_the_request(AdsMode? ads, int cashAfter)
    {
        using var run = new MenuRun(world => world.Prefs.SetInt("Eco", 250), ads);
        Assert.Equal(" 250", run.Parts.Manager.totalScore!.text);

        run.Click(run.Parts.CoinButton);

        Assert.Equal(cashAfter, Prefs.GetInt("Eco"));
        Assert.Equal(" " + cashAfter, run.Parts.Manager.totalScore.text);
        // The request is expected in the history in mode None as well, where no video is shown.
        if (run.Ads is not null) Assert.Contains("rewarded:coins", run.Ads.History);
    }

    [Fact]
    public void More_games_opens_the_store_page()
    {
        var opened = new List<string>();
        using var run = new MenuRun(world => world.SetService<IUrlOpener>(new RecordingOpener(opened)));
        run.Click(run.Parts.MoreGamesButton);
        // Compares the whole list, so a second opening by the same click would fail too.
        Assert.Equal(new[] { MenuScene.StorePage }, opened);
    }

    [Fact]
    public void Entering_the_menu_starts_the_menu_music_pauses_the_mission_music_and_clicks_once()
    {
        using var run = new MenuRun(world =>
        {
            var manager = new GameObject("SoundManager");
            // The sources are told apart by child order: index 0 plays the menu music and index 1
            // the mission music. All this is built in the callback so that it exists when the menu
            // starts.
            for (var i = 0; i < 7; i++) new GameObject("Source " + i, manager.transform).AddComponent<AudioSource>();
            var sound = manager.AddComponent<SoundManager>();
            sound.main_menu = new AudioClip("menu", new float[44100], 44100);
            sound.button_click = new AudioClip("click", new float[44100], 44100);
            var mission = manager.transform.GetChild(1).GetComponent<AudioSource>()!;
            mission.clip = new AudioClip("mission", new float[44100], 44100);
            // A looping clip cannot run out by itself, so finding it silent later means that the
            // menu stopped it.
            mission.loop = true;
            mission.Play();
        });
        // The manager's own object is given no source here, so the indices match the children: 0
        // is "Source 0", 1 is "Source 1".
        var sources = SoundManager.instance!.GetComponentsInChildren<AudioSource>();

        Assert.Equal("menu", sources[0].clip!.name);
        Assert.True(sources[0].isPlaying);
        Assert.False(sources[1].isPlaying);
        // the start re-selects the environment, which clicks once
        Assert.Single(run.World.Audio.Voices, v => v.IsOneShot && v.Clip.name == "click");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_and_exit_of_a_mission_bring_the_player_to_the_menu(bool viaHome)
    {
        using var mission = new Mission.MissionRun(0, 0);
        var manager = mission.Manager;
        mission.World.StepSeconds(1f);
        // Stands for a paused game. The menu has to set the clock going again, as the check for 1
        // below demands.
        Time.timeScale = 0f;

        if (viaHome) manager.HomeBtn();
        else manager.ExitGame();
        mission.World.Step(2);

        Assert.Equal("Menu", mission.World.ActiveScene.name);
        Assert.True(MenuManger.instance.Alive());
        Assert.False(GamePlayManager.instance.Alive());
        Assert.Equal(1f, Time.timeScale);
        // Leaving must unload the desert environment along with the gameplay scene, or it would
        // stay loaded behind the menu.
        Assert.DoesNotContain(mission.World.LoadedScenes, s => s.name is "Gameplay" or "DefenseTurret_01");
        // Narrowed to messages that mention the menu, so other errors the mission logged do not
        // fail this test.
        Assert.DoesNotContain(mission.Errors, e => e.Text.Contains("Menu"));
    }

    /// <summary>
    /// Stands in for the platform's opener and writes into the list the test handed over, so no
    /// browser is started.
    /// </summary>
    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        public void Open(string url) => opened.Add(url);
    }
}
