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
        world.SceneRegistry.Register(Environment.DesertScene.Name, 3, Environment.DesertScene.Build);
        world.SceneRegistry.Register(Environment.SnowScene.Name, 4, Environment.SnowScene.Build);
        world.SceneRegistry.Register(RangeScene.Name, RangeScene.BuildIndex, RangeScene.Build);
        world.SceneRegistry.Register(SandboxScene.Name, 90, SandboxScene.Build);
    }
}
