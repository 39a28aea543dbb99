using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Environment;

/// <summary>
/// The look of one map: ground colours and relief, the road surface, the sky, fog and sun. The desert is warm and
/// sandy under a hazy sun; the snow map cold, blue-white and misty.
/// </summary>
public sealed record MapTheme
{
    public required int Seed { get; init; }

    // Ground
    public required Color GroundLow { get; init; }
    public required Color GroundHigh { get; init; }
    public required Color Slope { get; init; }
    public required Color Base { get; init; }
    /// <summary>Height of the gentle swell the roads follow, metres.</summary>
    public required float SwellHeight { get; init; }
    /// <summary>Height of the dunes or drifts between the roads, metres.</summary>
    public required float DuneHeight { get; init; }
    /// <summary>Height of the ridges at the edge of the map, metres.</summary>
    public required float RimHeight { get; init; }
    /// <summary>Scale of the dunes: features per metre.</summary>
    public required float DuneFrequency { get; init; }

    // Roads
    public required Color Road { get; init; }
    public required Color RoadEdge { get; init; }
    public required Color RoadMark { get; init; }

    // Sky, fog and light
    public required Color Sky { get; init; }
    public required Color Horizon { get; init; }
    public required Color BelowHorizon { get; init; }
    public required Color Fog { get; init; }
    public required float FogDensity { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    public required Color Sun { get; init; }
    public required float SunIntensity { get; init; }
    /// <summary>
    /// The sun's direction as the (pitch, yaw) in degrees of the way its light travels. The light comes from behind
    /// the turret's shoulder, so the faces the player looks at are the lit ones.
    /// </summary>
    public required Vector2 SunAngles { get; init; }

    public static MapTheme Desert { get; } = new()
    {
        Seed = 1701,
        GroundLow = new Color(0.80f, 0.68f, 0.47f),
        GroundHigh = new Color(0.88f, 0.76f, 0.54f),
        Slope = new Color(0.70f, 0.55f, 0.36f),
        Base = new Color(0.70f, 0.62f, 0.47f),
        SwellHeight = 7f,
        DuneHeight = 7f,
        RimHeight = 55f,
        DuneFrequency = 1f / 55f,
        Road = new Color(0.34f, 0.31f, 0.28f),
        RoadEdge = new Color(0.58f, 0.50f, 0.38f),
        RoadMark = new Color(0.86f, 0.80f, 0.62f),
        Sky = new Color(0.42f, 0.62f, 0.86f),
        Horizon = new Color(0.93f, 0.84f, 0.68f),
        BelowHorizon = new Color(0.80f, 0.70f, 0.52f),
        Fog = new Color(0.90f, 0.80f, 0.64f),
        FogDensity = 0.0036f,
        AmbientSky = new Color(0.60f, 0.60f, 0.62f),
        AmbientGround = new Color(0.46f, 0.38f, 0.28f),
        Sun = new Color(1.00f, 0.91f, 0.76f),
        SunIntensity = 1.15f,
        SunAngles = new Vector2(42f, 35f),
    };

    public static MapTheme Snow { get; } = new()
    {
        Seed = 4242,
        GroundLow = Palette.Snow,
        GroundHigh = new Color(0.97f, 0.98f, 1.00f),
        Slope = new Color(0.50f, 0.54f, 0.60f),
        Base = new Color(0.80f, 0.83f, 0.88f),
        SwellHeight = 9f,
        DuneHeight = 4.5f,
        RimHeight = 85f,
        DuneFrequency = 1f / 40f,
        Road = new Color(0.46f, 0.47f, 0.50f),
        RoadEdge = new Color(0.70f, 0.74f, 0.80f),
        RoadMark = new Color(0.30f, 0.31f, 0.34f),
        Sky = new Color(0.55f, 0.66f, 0.80f),
        Horizon = new Color(0.86f, 0.90f, 0.95f),
        BelowHorizon = new Color(0.78f, 0.82f, 0.88f),
        Fog = new Color(0.82f, 0.87f, 0.93f),
        FogDensity = 0.0058f,
        AmbientSky = new Color(0.62f, 0.68f, 0.78f),
        AmbientGround = new Color(0.50f, 0.54f, 0.62f),
        Sun = new Color(0.92f, 0.95f, 1.00f),
        SunIntensity = 0.95f,
        SunAngles = new Vector2(30f, -28f),
    };
}
