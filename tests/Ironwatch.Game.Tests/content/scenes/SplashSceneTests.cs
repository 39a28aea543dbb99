/*
 * Follows the splash scene from its first frame to the main menu by stepping a headless world and
 * reading the bar and the active scene's name. The bar fills over ten seconds of game time and the
 * menu then replaces the scene. The last case arrives there from a won mission instead of a fresh
 * start.
 */
using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Tests.Content.Mission;

namespace Ironwatch.Game.Tests.Content.Scenes;

/// <summary>The scene a run without arguments opens: the game's name over a progress bar, then the main menu.</summary>
public sealed class SplashSceneTests
{
    /// <summary>
    /// The catalog has to be registered first, as it supplies both the splash and the menu that
    /// follows it. The caller disposes the world.
    /// </summary>
    private static World Splash()
    {
        var world = World.CreateHeadless();
        SceneCatalog.Register(world);
        world.LoadSceneNow(SceneCatalog.Splash);
        return world;
    }

    [Fact]
    public void The_splash_names_the_game_and_fills_its_bar_in_ten_seconds_of_play_then_the_menu_replaces_it()
    {
        using var world = Splash();
        world.Step(1);
        Assert.Contains(SplashScene.Title, EngineObject.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled).Select(t => t.text));
        var bar = EngineObject.FindObjectOfType<SplashScreen>()!.loadingBar!;

        world.StepSeconds(5f);
        // Half of the ten seconds gives 0.5, with a small margin for whole frames.
        Assert.InRange(bar.fillAmount, 0.48f, 0.52f);
        // This makes about 9.87 seconds, just short of the end; the next 0.3 crosses it.
        world.StepSeconds(4.85f);
        Assert.Equal(SceneCatalog.Splash, world.ActiveScene.name);

        world.StepSeconds(0.3f);
        Assert.Equal("Menu", world.ActiveScene.name);
        Assert.True(MenuManger.instance.Alive());
        Assert.DoesNotContain(world.LoadedScenes, s => s.name == SceneCatalog.Splash);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_bar_waits_while_its_container_is_hidden_and_does_not_count_paused_time()
    {
        using var world = Splash();
        var splash = EngineObject.FindObjectOfType<SplashScreen>()!;
        splash.SliderObj!.SetActive(false);
        // Twelve seconds would be more than a full bar, so an empty one proves that nothing was
        // counted.
        world.StepSeconds(12f);
        Assert.Equal(0f, splash.loadingBar!.fillAmount);

        splash.Play();
        Time.timeScale = 0f;
        world.StepSeconds(12f);
        Assert.Equal(0f, splash.loadingBar.fillAmount);
        Time.timeScale = 1f;
        world.StepSeconds(10.2f);
        Assert.Equal("Menu", world.ActiveScene.name);
    }

    [Fact]
    public void Finishing_the_snow_campaign_comes_back_through_a_splash_of_ten_seconds_not_slow_motion()
    {
        // the snow map's last level won: NEXT leaves from behind the completion screens, which hold slow motion
        using var run = new MissionRun(1, 1);
        run.Manager.LevelCompleted();
        Assert.True(run.StepUntil(() => run.Parts.Outcome.LevelComplete.activeSelf, 6f));
        Assert.Equal(0.2f, Time.timeScale);
        run.Click(run.Parts.Outcome.LevelComplete.transform.Find("Panel/NextButton")!.GetComponent<Button>()!);
        run.World.Step(1);
        Assert.Equal(SceneCatalog.Splash, run.World.ActiveScene.name);

        // The limit is in frames, 60 to the second, so this allows eleven seconds. Had the scale
        // of 0.2 been carried over, ten seconds of play would need fifty and the wait would fail.
        Assert.True(run.World.StepUntil(() => run.World.ActiveScene.name == "Menu", 60 * 11));
        Assert.Empty(run.Errors);
    }
}
