/*
 * Checks the front end's ways of starting the mission scene: a timed panel, a filling bar and two
 * play buttons. TwoScenes registers a menu and a mission scene and loads the menu, whose objects
 * come from a callback supplied by the test. Each test then steps the world and looks at the
 * active scene, and the recorded builds show whether the mission was loaded once or not at all.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;

namespace Ironwatch.Game.Tests.Frontend;

/// <summary>The small loading behaviours of the front end, each starting the mission scene in its own way.</summary>
public class LoadingBehaviourTests
{
    private const string Mission = "Gameplay";

    /// <summary>A world whose "Menu" and "Gameplay" scenes hold one object each; counts the mission builds.</summary>
    private static World TwoScenes(Action buildMenu, List<int> missionBuilds)
    {
        var world = World.CreateHeadless(seed: 1);
        world.SceneRegistry.Register("Menu", 1, _ => buildMenu());
        world.SceneRegistry.Register(Mission, 2, _ =>
        {
            // One entry for each build, so the length of the list tells a repeated load from a
            // single one.
            missionBuilds.Add(world.Time.FrameCount);
            new GameObject("mission");
        });
        // The menu is built during this call, so the variables a test assigns in its callback are
        // set once TwoScenes returns.
        world.LoadSceneNow("Menu");
        return world;
    }

    private static Image Bar()
    {
        var bar = new GameObject("bar").AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillAmount = 0f;
        return bar;
    }

    [Fact]
    public void A_self_starting_loading_panel_asks_the_menu_for_the_mission_a_second_and_a_half_after_it_shows()
    {
        var builds = new List<int>();
        loadingMenu panel = null!;
        using var world = TwoScenes(() =>
        {
            new GameObject("menu").AddComponent<MenuManger>();
            var go = new GameObject("loading panel");
            // Switched off before the component is added, so its countdown cannot begin until the
            // test shows the panel.
            go.SetActive(false);
            panel = go.AddComponent<loadingMenu>();
            panel.fillerimg = Bar();
        }, builds);
        world.StepSeconds(3f);
        Assert.Empty(builds);

        panel.gameObject.SetActive(true);
        world.Step(1);
        // frame time plus a hundredth a frame
        Assert.Equal(1f / 60f + 0.01f, panel.fillerimg!.fillAmount, 3);
        // With the first step this makes about 1.42 s, just short of the 1.5 s delay; the 0.2 s
        // below carries it past.
        world.StepSeconds(1.4f);
        Assert.Equal("Menu", world.ActiveScene.name);
        // About 85 frames of 0.0267 would add up to more than 2, so the fill must stop at 1.
        Assert.Equal(1f, panel.fillerimg.fillAmount);

        world.StepSeconds(0.2f);
        Assert.Equal(Mission, world.ActiveScene.name);
        Assert.Single(builds);
    }

    [Fact]
    public void A_flow_loading_bar_loads_the_mission_once_it_is_full()
    {
        var builds = new List<int>();
        Flowloading flow = null!;
        using var world = TwoScenes(() =>
        {
            flow = new GameObject("flow").AddComponent<Flowloading>();
            flow.fillerimg = Bar();
        }, builds);

        // 0.01 + 1/60 a frame: full on the 38th frame, the mission in place on the next
        world.Step(37);
        // After 37 frames the fill is about 0.987; one more brings it to 1.013.
        Assert.True(flow.fillerimg!.fillAmount < 1f);
        Assert.Equal("Menu", world.ActiveScene.name);
        world.Step(2);
        Assert.Equal(Mission, world.ActiveScene.name);
        // Further frames would reveal a full bar that asks for the mission again.
        world.Step(5);
        Assert.Single(builds);
    }

    [Fact]
    public void The_direct_play_button_reads_the_unlocked_level_at_start_and_loads_the_mission_on_the_next_frame()
    {
        var builds = new List<int>();
        MainmenuHandler handler = null!;
        using var world = TwoScenes(() =>
        {
            // Saved while the menu is being built, ahead of the first step in which the handler
            // reads it.
            Prefs.SetInt("Envirment", 1);
            Prefs.SetInt("UnlokLevelPref1", 4);
            handler = new GameObject("play").AddComponent<MainmenuHandler>();
        }, builds);
        world.Step(1);
        Assert.Equal(4, handler.unlock_level_pref);

        handler.Play();
        world.Step(1);
        Assert.Equal(Mission, world.ActiveScene.name);
    }

    [Fact]
    public void The_menu_play_button_loads_the_mission_without_waiting_for_a_continue()
    {
        var builds = new List<int>();
        MenuManger menu = null!;
        using var world = TwoScenes(() => menu = new GameObject("menu").AddComponent<MenuManger>(), builds);
        world.Step(1);
        menu.PlayButton();
        world.Step(1);
        Assert.Equal(Mission, world.ActiveScene.name);
        Assert.False(Profile.GameConstant.menu);
    }
}
