using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Environment;

/// <summary>
/// "DefenseTurret_Snow", the snow: a white valley under a cold, misty sky, a radar station and a fuel depot behind
/// the bunker, a valley road, a forest track and a mountain pass joined before the base, pine woods, snowy boulders,
/// log piles and a wooden watchtower.
/// </summary>
public static class SnowScene
{
    public const string Name = "DefenseTurret_Snow";

    public static void Build(Scene scene)
    {
        var root = EnvironmentBuilder.Build(MapLayout.Snow, MapTheme.Snow, snow: true, Scatter, Landmarks);
        Snowfall(root.transform);
    }

    /// <summary>
    /// Flakes drifting down through the turret's view: a ball of air ahead of the bunker that keeps seeding slow,
    /// small white flakes. The turret only turns, so the fall can stay where it is.
    /// </summary>
    private static void Snowfall(Transform parent)
    {
        var layout = MapLayout.Snow;
        var go = new GameObject("Snowfall", parent);
        go.transform.position = new Vector3(layout.Bunker.X, 22f, layout.Bunker.Y + 26f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 10f;
        ps.rateOverTime = 150f;
        ps.maxParticles = 1200;
        ps.startLifetime = new FloatRange(6f, 8f);
        ps.startSpeed = new FloatRange(0.1f, 0.5f);
        ps.startSize = new FloatRange(0.12f, 0.24f);
        ps.startColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(0.9f, 0.94f, 1f, 0.75f));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 32f;
        ps.gravityModifier = 0.025f;
        ps.drag = 0.6f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Models.ModelLibrary.Current.Tinted(Color.White, BlendMode.Transparent);
        ps.colorOverLifetime = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.8f), new GradientAlphaKey(0f, 1f)]);
    }

    private static void Scatter(SceneryPlacer placer, TerrainShape shape)
    {
        var layout = shape.Layout;
        var seed = shape.Theme.Seed;
        // Pines grow in woods: a broad noise decides where the forest is, so clearings open between them.
        placer.Scatter(900, seed + 1, (x, z) => placer.IsClear(x, z, 7f, 14f) && Noise.Fractal(x / 90f, z / 90f, seed + 9, 2) > -0.05f, (i, x, z, h) =>
        {
            if (h < 0.8f) placer.Place(PropModels.Pine(i % 3, PineFacets(Vector2.Distance(new Vector2(x, z), layout.Bunker))), x, z, h * 360f, 0.8f + h * 0.6f, 0.3f);
            else placer.Place(PropModels.Rock(i % 5, snow: true), x, z, h * 720f, 0.9f + h * 1.5f, 0.4f);
        });
        placer.Scatter(160, seed + 2, (x, z) => placer.IsClear(x, z, 5f, 10f), (i, x, z, h) =>
            placer.Place(PropModels.Rock((i + 2) % 5, snow: true), x, z, h * 360f, 0.7f + h * 2f, 0.5f));

        // Pines framing the base, clear of the line of fire: none stands between the turret and a road's last stretch.
        Vector2[] pines = [new(-44f, 0f), new(-50f, 12f), new(-48f, 26f), new(46f, 4f), new(52f, 20f), new(44f, 52f), new(-58f, 36f), new(58f, 38f)];
        for (var i = 0; i < pines.Length; i++) placer.Place(PropModels.Pine(i % 3), pines[i].X, pines[i].Y, i * 53f, 1.1f);

        for (var x = -76f; x <= 76f; x += 7f)
        {
            if (layout.DistanceToRoad(x, 70f) > layout.RoadWidth * 0.5f + 3f) placer.Place(PropModels.TankTrap(), x, 70f + (x % 3f), x * 13f);
            if (MathF.Abs(x) > 8f && MathF.Abs(MathF.Abs(x) - 40f) > 8f) placer.Place(PropModels.Barrier(snow: true), x, 52.5f, 90f);
        }
        placer.Place(PropModels.LogPile(), -36f, 14f, 20f);
        placer.Place(PropModels.LogPile(), 36f, 44f, -70f);
        placer.Place(PropModels.Supplies(snow: true), 10f, 26f, 15f);
        placer.Place(PropModels.Wreck(1), -70f, 128f, 40f, 1f, 0.3f);
        placer.Place(PropModels.Wreck(0), 96f, 160f, -20f, 1f, 0.3f);
    }

    /// <summary>Pines at least this far from the turret, metres, have fewer facets round (see <see cref="PineFacets"/>).</summary>
    public const float FarPines = 200f, FarthestPines = 230f;

    /// <summary>
    /// Facets round the tiers of a pine <paramref name="distance"/> metres from the turret, which only turns. Where the
    /// mist has taken three quarters of a pine's contrast, six or five facets move its outline by under half a
    /// pixel's worth of colour in the turret's view (under a pixel zoomed or full screen at 1080 lines), and those
    /// far woods are half of the pines the turret looks over.
    /// </summary>
    public static int PineFacets(float distance) =>
        distance >= FarthestPines ? 5 : distance >= FarPines ? 6 : PropModels.PineFacets;

    private static void Landmarks(Transform parent, TerrainShape shape)
    {
        EnvironmentBuilder.Solid(parent, "Watchtower", PropModels.Watchtower(snow: true), new Vector2(50f, -2f), -15f, shape, new Vector3(3.4f, 9f, 3.4f), "buildings");
        EnvironmentBuilder.Solid(parent, "Cabin", PropModels.RuinedHouse(snow: true), new Vector2(-100f, 150f), 30f, shape, new Vector3(8f, 6.6f, 6f), "buildings");
        EnvironmentBuilder.Solid(parent, "PassRuin", PropModels.RuinedHouse(snow: true), new Vector2(118f, 200f), -50f, shape, new Vector3(8f, 6.6f, 6f), "buildings");
    }
}
