using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>A look at this family's templates at play distance from the turret (`--scene ShowTroopers`).</summary>
public static class TrooperShowcase
{
    public const string Name = "ShowTroopers";

    public static void Build(Scene scene)
    {
    }
}
