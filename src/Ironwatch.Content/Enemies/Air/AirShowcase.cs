using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>A look at this family's templates at play distance from the turret (`--scene ShowAir`).</summary>
public static class AirShowcase
{
    public const string Name = "ShowAir";

    public static void Build(Scene scene)
    {
    }
}
