using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Tests.Content.Scenes;

/// <summary>The scene a run without arguments opens: never a blank window.</summary>
public sealed class SplashSceneTests
{
    [Fact]
    public void The_splash_names_the_game_and_how_to_start_each_map()
    {
        using var world = World.CreateHeadless();
        SceneCatalog.Register(world);
        world.LoadSceneNow(SceneCatalog.Splash);
        world.Step(2);

        var shown = EngineObject.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled).Select(t => t.text).ToList();
        Assert.Contains("IRONWATCH", shown);
        var howTo = Assert.Single(shown, t => t.Contains("--level"));
        Assert.Contains("--map 0 --level 1", howTo);
        Assert.Contains("--map 1 --level 1", howTo);
    }
}
