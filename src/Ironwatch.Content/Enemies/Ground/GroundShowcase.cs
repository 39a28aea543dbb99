using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>A look at this family's templates at play distance from the turret (`--scene ShowGround`).</summary>
public static class GroundShowcase
{
    public const string Name = "ShowGround";

    public static void Build(Scene scene)
    {
    }
}
