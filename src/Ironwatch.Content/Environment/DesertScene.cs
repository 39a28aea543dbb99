using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Environment;

/// <summary>
/// "DefenseTurret_01", the desert: dunes under a hazy sun, a sandstone barracks and a supply hangar behind the
/// bunker, three roads out of the dunes joined by a lateral road before the base, palms round the base, rocks and dry
/// shrubs in the sand, tank traps and barriers along the front.
/// </summary>
public static class DesertScene
{
    public const string Name = "DefenseTurret_01";

    public static void Build(Scene scene) =>
        EnvironmentBuilder.Build(MapLayout.Desert, MapTheme.Desert, snow: false, Scatter, Landmarks);

    private static void Scatter(SceneryPlacer placer, TerrainShape shape)
    {
        var layout = shape.Layout;
        var seed = shape.Theme.Seed;
        placer.Scatter(420, seed + 1, (x, z) => placer.IsClear(x, z, 6f, 12f), (i, x, z, h) =>
        {
            if (h < 0.22f) placer.Place(PropModels.Rock(i % 5, snow: false), x, z, h * 360f, 0.8f + h * 2.5f, 0.4f);
            else if (h < 0.75f) placer.Place(PropModels.Shrub(i % 3), x, z, h * 720f, 0.8f + h);
            else if (h < 0.8f && z > 80f) placer.Place(PropModels.Wreck(i % 2), x, z, h * 900f, 1f, 0.25f);
        });

        // Palms round the base and in a grove by the barracks, their crowns clear of the buildings' walls and roofs.
        Vector2[] palms = [new(-42f, 6f), new(-40f, 18f), new(-33f, 46f), new(42f, 14f), new(42f, 50f), new(-14f, 50f), new(12f, 52f), new(-48f, 30f), new(47f, 28f)];
        for (var i = 0; i < palms.Length; i++) placer.Place(PropModels.Palm(i % 3), palms[i].X, palms[i].Y, i * 67f);

        // Tank traps beyond the front road, leaving the road mouths open; barriers on its near side.
        for (var x = -84f; x <= 84f; x += 7f)
        {
            if (layout.DistanceToRoad(x, 74f) > layout.RoadWidth * 0.5f + 3f) placer.Place(PropModels.TankTrap(), x, 74f + (x % 3f), x * 11f);
            if (MathF.Abs(x) > 10f && MathF.Abs(MathF.Abs(x) - 50f) > 8f) placer.Place(PropModels.Barrier(snow: false), x, 56.5f, 90f);
        }

        // Power poles along the north road.
        var road = layout.Roads[2];
        for (var i = 1; i + 1 < road.Length; i++)
        {
            var a = road[i];
            var b = road[i + 1];
            var across = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            for (var t = 0f; t < 1f; t += 0.34f)
            {
                var p = Vector2.Lerp(a, b, t) + across * 9f;
                placer.Place(PropModels.Pole(), p.X, p.Y, 0f);
            }
        }
        placer.Place(PropModels.Supplies(snow: false), 34f, 30f, 40f);
        placer.Place(PropModels.Supplies(snow: false), -12f, 28f, -20f);
    }

    private static void Landmarks(Transform parent, TerrainShape shape)
    {
        EnvironmentBuilder.Solid(parent, "Watchtower", PropModels.Watchtower(snow: false), new Vector2(-50f, 4f), 10f, shape, new Vector3(3.4f, 9f, 3.4f), "buildings");
        EnvironmentBuilder.Solid(parent, "FarmRuin", PropModels.RuinedHouse(snow: false), new Vector2(78f, 150f), -35f, shape, new Vector3(8f, 6.6f, 6f), "buildings");
        EnvironmentBuilder.Solid(parent, "RoadsideRuin", PropModels.RuinedHouse(snow: false), new Vector2(-112f, 96f), 50f, shape, new Vector3(8f, 6.6f, 6f), "buildings");
    }
}
