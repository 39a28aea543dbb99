using Ironwatch.Content.Enemies.Air;
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Content.Enemies.Ground;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Menu;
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
        world.SceneRegistry.Register(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        world.SceneRegistry.Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
        world.SceneRegistry.Register(DesertScene.Name, 3, DesertScene.Build);
        world.SceneRegistry.Register(SnowScene.Name, 4, SnowScene.Build);
        world.SceneRegistry.Register(RangeScene.Name, RangeScene.BuildIndex, RangeScene.Build);
        world.SceneRegistry.Register(SandboxScene.Name, 90, SandboxScene.Build);
        // Looks at each enemy family's templates, for checking them by eye.
        world.SceneRegistry.Register(GroundShowcase.Name, 92, GroundShowcase.Build);
        world.SceneRegistry.Register(AirShowcase.Name, 93, AirShowcase.Build);
        world.SceneRegistry.Register(TrooperShowcase.Name, 94, TrooperShowcase.Build);
        world.SceneRegistry.Register(DestructibleShowcase.Name, 95, DestructibleShowcase.Build);
    }
}
