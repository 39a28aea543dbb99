using Ironwatch.Content.Environment;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Scenes;

/// <summary>Every scene of the game, by name and build index; build index 0 is the splash.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";

    /// <summary>Registers every scene with the world's scene registry.</summary>
    public static void Register(World world)
    {
        world.SceneRegistry.Register(Splash, 0, SplashScene.Build);
        world.SceneRegistry.Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
        world.SceneRegistry.Register(DesertScene.Name, 3, DesertScene.Build);
        world.SceneRegistry.Register(SnowScene.Name, 4, SnowScene.Build);
        world.SceneRegistry.Register(RangeScene.Name, RangeScene.BuildIndex, RangeScene.Build);
        world.SceneRegistry.Register(SandboxScene.Name, 90, SandboxScene.Build);
    }
}
