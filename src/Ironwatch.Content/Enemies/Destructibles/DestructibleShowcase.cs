using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>A look at this family's templates at play distance from the turret (`--scene ShowDestructibles`).</summary>
public static class DestructibleShowcase
{
    public const string Name = "ShowDestructibles";

    public static void Build(Scene scene)
    {
    }
}
