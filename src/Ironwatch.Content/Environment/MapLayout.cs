using System.Numerics;

namespace Ironwatch.Content.Environment;

/// <summary>A defended building's place: centre of its footprint on the ground (x, z), yaw in degrees, and its size in metres.</summary>
public sealed record BuildingSpot(string Name, Vector2 Position, float Yaw, Vector3 Size);

/// <summary>
/// Where things stand on one map: the base plateau with the turret's bunker, the two defended buildings and the
/// roads the enemy columns drive in on. The environment scene is built from it, and the level files place their
/// spawn points and routes on the same roads (the level tests hold them to it). Coordinates are world metres on the
/// ground plane (x east, z north); the turret looks north.
/// </summary>
public sealed class MapLayout
{
    /// <summary>The additively loaded environment scene of this map.</summary>
    public required string SceneName { get; init; }

    /// <summary>Map index as the profile's "Mode" key holds it: 0 desert, 1 snow.</summary>
    public required int Map { get; init; }

    /// <summary>Half the side of the square of terrain, metres; the terrain is centred on the origin.</summary>
    public float HalfExtent { get; init; } = 320f;

    /// <summary>Spacing of the terrain's height samples, metres.</summary>
    public float CellSize { get; init; } = 4f;

    /// <summary>Middle of the flat base area around the turret and the buildings.</summary>
    public required Vector2 BaseCentre { get; init; }

    /// <summary>Radius of the level base area, metres; the relief rises beyond it.</summary>
    public float BaseRadius { get; init; } = 44f;

    /// <summary>Footprint centre of the turret's bunker; its roof carries the turret.</summary>
    public required Vector2 Bunker { get; init; }

    /// <summary>Height of the bunker's roof above the plateau, metres (the level files put the turret there).</summary>
    public float BunkerHeight { get; init; } = 3f;

    /// <summary>
    /// The two buildings the player defends. They stand beside the turret, not in front of it: a building between
    /// the turret and a road would hide the units on that road from its guns, and its guns from them.
    /// </summary>
    public required BuildingSpot[] DefendedBuildings { get; init; }

    /// <summary>Road centre lines from the far end to the base, each a polyline of ground points.</summary>
    public required Vector2[][] Roads { get; init; }

    /// <summary>Width of the paved strip, metres.</summary>
    public float RoadWidth { get; init; } = 7f;

    /// <summary>The shortest ground distance from (x, z) to any road centre line.</summary>
    public float DistanceToRoad(float x, float z)
    {
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        foreach (var road in Roads)
            for (var i = 0; i + 1 < road.Length; i++)
                best = MathF.Min(best, DistanceToSegment(p, road[i], road[i + 1]));
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        var t = lengthSq > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The desert map, "DefenseTurret_01": three roads out of the dunes and a lateral road before the base.</summary>
    public static MapLayout Desert { get; } = new()
    {
        SceneName = "DefenseTurret_01",
        Map = 0,
        BaseCentre = new Vector2(0f, 18f),
        Bunker = new Vector2(0f, -4f),
        DefendedBuildings =
        [
            new BuildingSpot("Barracks", new Vector2(-32f, 4f), -80f, new Vector3(14f, 7f, 9f)),
            new BuildingSpot("SupplyDepot", new Vector2(33f, 6f), 80f, new Vector3(12f, 8f, 10f)),
        ],
        Roads =
        [
            [new(-90f, 62f), new(-45f, 62f), new(0f, 62f), new(45f, 62f), new(90f, 62f)],
            [new(-230f, 250f), new(-175f, 200f), new(-125f, 160f), new(-85f, 120f), new(-60f, 85f), new(-50f, 62f)],
            [new(25f, 300f), new(10f, 235f), new(-15f, 175f), new(5f, 125f), new(0f, 90f), new(0f, 62f)],
            [new(235f, 240f), new(180f, 195f), new(130f, 160f), new(90f, 125f), new(62f, 90f), new(50f, 62f)],
        ],
    };

    /// <summary>The snow map, "DefenseTurret_Snow": a valley road, a mountain pass and a forest track.</summary>
    public static MapLayout Snow { get; } = new()
    {
        SceneName = "DefenseTurret_Snow",
        Map = 1,
        BaseCentre = new Vector2(0f, 16f),
        BaseRadius = 42f,
        Bunker = new Vector2(0f, -3f),
        BunkerHeight = 3.5f,
        DefendedBuildings =
        [
            new BuildingSpot("RadarStation", new Vector2(-31f, 4f), -75f, new Vector3(11f, 6f, 10f)),
            new BuildingSpot("FuelDepot", new Vector2(33f, 5f), 80f, new Vector3(14f, 6.5f, 8f)),
        ],
        Roads =
        [
            [new(-80f, 58f), new(-40f, 58f), new(0f, 58f), new(40f, 58f), new(80f, 58f)],
            [new(-260f, 190f), new(-195f, 170f), new(-140f, 140f), new(-95f, 110f), new(-62f, 82f), new(-42f, 58f)],
            [new(-30f, 300f), new(-20f, 235f), new(12f, 175f), new(-6f, 118f), new(0f, 84f), new(0f, 58f)],
            [new(190f, 290f), new(150f, 225f), new(110f, 170f), new(75f, 125f), new(48f, 88f), new(36f, 58f)],
        ],
    };

    /// <summary>The layout of map <paramref name="map"/> (0 desert, 1 snow).</summary>
    public static MapLayout ForMap(int map) => map switch
    {
        0 => Desert,
        1 => Snow,
        _ => throw new ArgumentOutOfRangeException(nameof(map), map, "Maps are 0 (desert) and 1 (snow)"),
    };
}
