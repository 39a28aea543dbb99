using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Weapons.Range;

/// <summary>
/// The range's land and light: a desert floor, flat where the targets stand and rising into dunes beyond the
/// backstop, a sand berm behind the far targets, distance markers along the lane, sandbags round the firing
/// point, a warm afternoon sun and a hazy sky whose fog starts past the far targets.
/// </summary>
public static class RangeGround
{
    /// <summary>Metres from the turret to the backstop berm.</summary>
    public const float BermDistance = 175f;
    public const float Size = 480f;
    private const int Samples = 61;

    /// <summary>Sky, fog and the sun.</summary>
    public static void Light()
    {
        RenderSettings.skyColor = new Color(0.42f, 0.60f, 0.84f);
        RenderSettings.horizonColor = new Color(0.86f, 0.82f, 0.72f);
        RenderSettings.groundColor = new Color(0.62f, 0.53f, 0.38f);
        RenderSettings.ambientSkyColor = new Color(0.48f, 0.52f, 0.60f);
        RenderSettings.ambientGroundColor = new Color(0.34f, 0.28f, 0.21f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.84f, 0.80f, 0.71f);
        RenderSettings.fogStartDistance = 160f;
        RenderSettings.fogEndDistance = 900f;

        var sun = new GameObject("Sun");
        // From behind the turret's left shoulder, low enough for long readable shadows on the targets.
        sun.transform.rotation = Quat.Euler(40f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.92f, 0.78f);
        light.intensity = 1.1f;
        RenderSettings.sun = light;
    }

    /// <summary>The floor (seen and solid), the berm, the markers and the firing point's sandbags.</summary>
    public static void Build()
    {
        var library = ModelLibrary.Current;
        var ground = new GameObject("Ground") { tag = "ground" };
        ModelObject.Attach(ground, library.Mesh("range.ground", GroundMesh));
        // The solid floor is flat: the relief under the lane is a hand's breadth, and the dunes lie beyond the berm.
        var floor = ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -1f, 0f);
        floor.size = new Vector3(Size, 2f, Size);

        var berm = new GameObject("Berm") { tag = "ground" };
        berm.transform.position = new Vector3(0f, 0f, BermDistance);
        ModelObject.Attach(berm, library.Model("range.berm", b =>
            b.Taper(new Vector3(0f, 3f, 0f), new Vector2(150f, 16f), new Vector2(140f, 4f), 6f, Palette.SandDark, new Vector2(0f, 1f))));
        var bermSolid = berm.AddComponent<BoxCollider>();
        bermSolid.center = new Vector3(0f, 3f, 0f);
        bermSolid.size = new Vector3(150f, 6f, 10f);

        foreach (var distance in new[] { 25f, 50f, 100f, 150f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var marker = new GameObject($"Marker{distance}");
                marker.transform.position = new Vector3(side * (10f + distance * 0.35f), 0f, distance);
                ModelObject.Attach(marker, library.Model("range.marker", DrawMarker));
            }
        }

        var pad = new GameObject("FiringPoint");
        ModelObject.Attach(pad, library.Model("range.firingpoint", b =>
        {
            b.Cylinder(new Vector3(0f, -0.05f, 0f), 3.2f, 0.2f, Palette.ConcreteDark, Axis.Y, 12);
            // The arc is centred on the lane and open at the back, where the crew would come in.
            Parts.Sandbags(b, new Vector3(0f, 0f, 0f), 4.2f, 26, 3, Palette.Sandbag, 250f);
            Parts.Crate(b, new Vector3(-3.6f, 0f, -3.4f), new Vector3(1.1f, 0.7f, 0.8f), Palette.Wood, Palette.WoodDark);
            Parts.Crate(b, new Vector3(-3.5f, 0.7f, -3.35f), new Vector3(0.8f, 0.5f, 0.6f), Palette.Wood, Palette.WoodDark);
            Parts.Drum(b, new Vector3(3.6f, 0f, -3.2f), 0.3f, 0.9f, Palette.OliveDark, Palette.DarkSteel);
            Parts.Drum(b, new Vector3(4.2f, 0f, -2.7f), 0.3f, 0.9f, Palette.OliveDark, Palette.DarkSteel);
        }));
    }

    private static void DrawMarker(ModelBuilder b)
    {
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 1.8f, 0.22f), Palette.TargetWhite);
        for (var i = 0; i < 3; i++) b.Box(new Vector3(0f, 0.35f + i * 0.5f, 0f), new Vector3(0.24f, 0.2f, 0.24f), Palette.SignalRed);
        b.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.6f, 0.3f, 0.06f), Palette.HazardYellow);
    }

    private static Mesh GroundMesh()
    {
        var cell = Size / (Samples - 1);
        return Primitives.HeightField(Samples, Samples, cell, (x, z) => Height((x - (Samples - 1) * 0.5f) * cell, (z - (Samples - 1) * 0.5f) * cell), Colour, "range.ground");
    }

    /// <summary>The height of the floor at (x, z): ripples in the lane, dunes rising past the berm and at the sides.</summary>
    public static float Height(float x, float z)
    {
        var ripple = 0.12f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f) + 0.06f * MathF.Sin(x * 0.37f + z * 0.23f);
        var distance = MathF.Max(z - BermDistance - 15f, MathF.Max(MathF.Abs(x) - 130f, -z - 80f));
        if (distance <= 0f) return ripple;
        var rise = MathF.Min(1f, distance / 70f);
        var dunes = 9f + 7f * MathF.Sin(x * 0.03f + 1.3f) * MathF.Cos(z * 0.025f) + 4f * MathF.Sin(x * 0.071f - z * 0.05f);
        return ripple + rise * rise * MathF.Max(2f, dunes);
    }

    private static Color Colour(Vector3 centre, Vector3 normal)
    {
        // Slopes darker and redder, flats pale; a faint stripe pattern keeps the floor from looking like plastic.
        var slope = 1f - Mathf.Clamp01(normal.Y);
        var stripe = 0.5f + 0.5f * MathF.Sin(centre.X * 0.21f + centre.Z * 0.13f);
        var sand = Color.Lerp(Palette.Sand, Palette.SandDark, 0.25f * stripe);
        return Color.Lerp(sand, Palette.Rock, Mathf.Clamp01(slope * 3f));
    }
}
