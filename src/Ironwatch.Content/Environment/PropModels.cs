using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Environment;

/// <summary>
/// Scenery and cover: rocks, palms and dry shrubs of the desert, pines and snowy boulders of the north, and the
/// military clutter both share (tank traps, concrete barriers, sandbag nests, wrecks, poles, towers). Model metres,
/// standing on y = 0; variants differ in proportions so repeats do not look stamped.
/// </summary>
public static class PropModels
{
    private static ModelLibrary Library => ModelLibrary.Current;

    /// <summary>A weathered boulder cluster; <paramref name="snow"/> caps it white.</summary>
    public static Mesh Rock(int variant, bool snow) => Library.Model($"prop.rock.{variant}.{snow}", b =>
    {
        var tone = snow ? new Color(0.46f, 0.48f, 0.52f) : new Color(0.66f, 0.55f, 0.40f);
        var count = 2 + variant % 3;
        for (var i = 0; i < count; i++)
        {
            var s = 1.1f + 1.6f * Noise.Hash01(variant, i, 3);
            var at = new Vector3((Noise.Hash01(variant, i, 5) - 0.5f) * 3f, s * 0.3f, (Noise.Hash01(variant, i, 7) - 0.5f) * 3f);
            var shade = Palette.Shade(tone, 0.85f + 0.3f * Noise.Hash01(variant, i, 9));
            using (b.Push(at, Quat.Euler(8f * i, 47f * i + variant * 13f, 6f * (i - 1))))
            {
                b.Taper(Vector3.Zero, new Vector2(s * 1.3f, s * 1.1f), new Vector2(s * 0.7f, s * 0.55f), s * 0.9f, shade, new Vector2(s * 0.1f, -s * 0.08f));
                if (snow) b.Taper(new Vector3(s * 0.1f, s * 0.5f, -s * 0.08f), new Vector2(s * 0.72f, s * 0.57f), new Vector2(s * 0.45f, s * 0.35f), s * 0.14f, Palette.Snow);
            }
        }
    });

    /// <summary>A date palm: a leaning, ringed trunk and a crown of drooping fronds.</summary>
    public static Mesh Palm(int variant) => Library.Model($"prop.palm.{variant}", b =>
    {
        var height = 6.5f + variant * 1.2f;
        var lean = new Vector3(0.6f + 0.3f * variant, 0f, 0.3f);
        var segments = 6;
        var trunk = new Color(0.50f, 0.38f, 0.24f);
        for (var i = 0; i < segments; i++)
        {
            var t0 = i / (float)segments;
            var t1 = (i + 1) / (float)segments;
            var from = new Vector3(0f, height * t0, 0f) + lean * t0 * t0;
            var to = new Vector3(0f, height * t1, 0f) + lean * t1 * t1;
            b.Rod(from, to, 0.22f - 0.05f * t0, i % 2 == 0 ? trunk : Palette.Shade(trunk, 0.85f), 7);
        }
        var top = new Vector3(0f, height, 0f) + lean;
        var frond = new Color(0.33f, 0.45f, 0.20f);
        for (var i = 0; i < 8; i++)
        {
            var yaw = i * 45f + variant * 17f;
            using (b.Push(top, Quat.Euler(25f + 10f * (i % 2), yaw, 0f)))
            {
                b.Taper(new Vector3(0f, 0f, 1.4f), new Vector2(0.7f, 2.8f), new Vector2(0.05f, 2.8f), 0.06f, i % 2 == 0 ? frond : Palette.Shade(frond, 1.2f));
            }
        }
        b.Sphere(top - new Vector3(0f, 0.25f, 0f), 0.35f, Palette.Brass, 8, 4);
    });

    /// <summary>A low, dry desert shrub.</summary>
    public static Mesh Shrub(int variant) => Library.Model($"prop.shrub.{variant}", b =>
    {
        var green = variant % 2 == 0 ? new Color(0.46f, 0.48f, 0.28f) : new Color(0.55f, 0.50f, 0.32f);
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3((Noise.Hash01(variant, i, 31) - 0.5f) * 1.2f, 0.35f, (Noise.Hash01(variant, i, 37) - 0.5f) * 1.2f);
            b.Ellipsoid(at, new Vector3(0.6f, 0.4f, 0.55f) * (0.7f + 0.5f * Noise.Hash01(variant, i, 41)), Palette.Shade(green, 0.85f + 0.3f * Noise.Hash01(variant, i, 43)), 7, 4);
        }
    });

    /// <summary>Facets round a pine's tiers at full detail.</summary>
    public const int PineFacets = 9;

    /// <summary>
    /// A snow-laden pine: a trunk and three tiers of branches, each tier tipped with snow. <paramref name="facets"/>
    /// (3 to <see cref="PineFacets"/>) round each tier, fewer for pines far off in the mist.
    /// </summary>
    public static Mesh Pine(int variant, int facets = PineFacets) => Library.Model($"prop.pine.{variant}.{facets}", b =>
    {
        if (facets is < 3 or > PineFacets) throw new ArgumentOutOfRangeException(nameof(facets), facets, $"A pine has 3 to {PineFacets} facets round");
        var height = 7f + variant * 1.6f;
        var needles = variant % 2 == 0 ? new Color(0.16f, 0.30f, 0.22f) : new Color(0.20f, 0.33f, 0.25f);
        // the trunk stands in the ground and its top inside the lowest tier, so its ends are never seen
        b.Place(OpenTube(Math.Max(4, facets - 2)), new Vector3(0f, height * 0.12f, 0f), Quaternion.Identity, new Vector3(0.44f, height * 0.24f, 0.44f), Palette.WoodDark);
        for (var tier = 0; tier < 3; tier++)
        {
            var y = height * (0.2f + tier * 0.24f);
            var radius = (2.3f - tier * 0.6f) * (0.9f + 0.1f * variant);
            var h = height * 0.38f;
            b.Cone(new Vector3(0f, y + h * 0.5f, 0f), radius, h, needles, Axis.Y, facets);
            b.Cone(new Vector3(0f, y + h * 0.62f, 0f), radius * 0.72f, h * 0.55f, Palette.Snow, Axis.Y, facets);
        }
    });

    /// <summary>The side of a unit cylinder (radius 0.5, height 1, centred on the origin) without its ends.</summary>
    private static Mesh OpenTube(int facets) => Library.Mesh($"prop.tube.{facets}", () =>
    {
        var b = new MeshBuilder();
        for (var i = 0; i < facets; i++)
        {
            var a0 = i * MathF.Tau / facets;
            var a1 = (i + 1) * MathF.Tau / facets;
            var p0 = new Vector3(0.5f * MathF.Cos(a0), 0f, 0.5f * MathF.Sin(a0));
            var p1 = new Vector3(0.5f * MathF.Cos(a1), 0f, 0.5f * MathF.Sin(a1));
            var up = new Vector3(0f, 0.5f, 0f);
            // clockwise seen from outside
            b.AddQuad(p0 - up, p0 + up, p1 + up, p1 - up);
        }
        return b.ToMesh("tube");
    });

    /// <summary>A Czech hedgehog: three crossed steel beams.</summary>
    public static Mesh TankTrap() => Library.Model("prop.tanktrap", b =>
    {
        var steel = Palette.Rust;
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(0.2f, 0.2f, 2.2f), steel, Quat.Euler(35f, 0f, 0f));
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(2.2f, 0.2f, 0.2f), Palette.Shade(steel, 0.85f), Quat.Euler(0f, 0f, 35f));
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(0.2f, 2.2f, 0.2f), Palette.Shade(steel, 1.1f), Quat.Euler(0f, 45f, 35f));
    });

    /// <summary>A concrete road barrier with a hazard band.</summary>
    public static Mesh Barrier(bool snow) => Library.Model($"prop.barrier.{snow}", b =>
    {
        var concrete = snow ? new Color(0.62f, 0.63f, 0.65f) : new Color(0.72f, 0.67f, 0.58f);
        b.Taper(new Vector3(0f, 0.45f, 0f), new Vector2(0.7f, 3f), new Vector2(0.25f, 3f), 0.9f, concrete);
        b.Box(new Vector3(0f, 0.62f, 0f), new Vector3(0.36f, 0.12f, 3.02f), Palette.HazardYellow);
        if (snow) b.Box(new Vector3(0f, 0.93f, 0f), new Vector3(0.27f, 0.06f, 3f), Palette.Snow);
    });

    /// <summary>A burnt-out car hulk, sunk on its rims.</summary>
    public static Mesh Wreck(int variant) => Library.Model($"prop.wreck.{variant}", b =>
    {
        var burnt = new Color(0.24f, 0.19f, 0.16f);
        var rust = Palette.Rust;
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.9f, 0.7f, 4.2f), variant % 2 == 0 ? rust : burnt);
        b.Taper(new Vector3(0f, 1.15f, -0.3f), new Vector2(1.7f, 2.2f), new Vector2(1.3f, 1.4f), 0.55f, burnt);
        b.Box(new Vector3(0f, 1.1f, 1.5f), new Vector3(1.8f, 0.3f, 1f), Palette.Shade(rust, 0.8f), Quat.Euler(-12f, 0f, 4f));
        foreach (var z in new[] { -1.4f, 1.3f })
            foreach (var x in new[] { -0.95f, 0.95f })
                b.Cylinder(new Vector3(x, 0.3f, z), 0.3f, 0.25f, Palette.DarkSteel, Axis.X, 8);
    });

    /// <summary>A wooden power pole with a cross arm and insulators.</summary>
    public static Mesh Pole() => Library.Model("prop.pole", b =>
    {
        b.Cylinder(new Vector3(0f, 4f, 0f), 0.14f, 8f, Palette.WoodDark, Axis.Y, 7);
        b.Box(new Vector3(0f, 7.4f, 0f), new Vector3(2.2f, 0.14f, 0.14f), Palette.WoodDark);
        foreach (var x in new[] { -0.9f, 0f, 0.9f })
            b.Cylinder(new Vector3(x, 7.6f, 0f), 0.06f, 0.25f, Palette.TargetWhite, Axis.Y, 6);
    });

    /// <summary>A guard tower on four legs with a roofed platform.</summary>
    public static Mesh Watchtower(bool snow) => Library.Model($"prop.watchtower.{snow}", b =>
    {
        var wood = snow ? Palette.WoodDark : Palette.Wood;
        foreach (var x in new[] { -1.3f, 1.3f })
            foreach (var z in new[] { -1.3f, 1.3f })
                b.Rod(new Vector3(x * 1.25f, 0f, z * 1.25f), new Vector3(x, 6f, z), 0.12f, wood);
        b.Box(new Vector3(0f, 6.1f, 0f), new Vector3(3.2f, 0.2f, 3.2f), Palette.Shade(wood, 0.85f));
        b.Box(new Vector3(0f, 6.7f, -1.55f), new Vector3(3.2f, 1f, 0.1f), wood);
        b.Box(new Vector3(0f, 6.7f, 1.55f), new Vector3(3.2f, 1f, 0.1f), wood);
        b.Box(new Vector3(-1.55f, 6.7f, 0f), new Vector3(0.1f, 1f, 3.2f), wood);
        b.Box(new Vector3(1.55f, 6.7f, 0f), new Vector3(0.1f, 1f, 3.2f), wood);
        b.Taper(new Vector3(0f, 8.3f, 0f), new Vector2(3.8f, 3.8f), new Vector2(0.4f, 0.4f), 1.1f, snow ? Palette.Snow : Palette.Canvas);
        foreach (var x in new[] { -1.4f, 1.4f })
            foreach (var z in new[] { -1.4f, 1.4f })
                b.Rod(new Vector3(x, 6.2f, z), new Vector3(x, 7.8f, z), 0.06f, wood);
        b.Box(new Vector3(0.9f, 7.4f, -1.2f), new Vector3(0.3f, 0.3f, 0.4f), Palette.DarkSteel);
    });

    /// <summary>A ruined farmhouse shell: two standing walls and a gable, the rest fallen.</summary>
    public static Mesh RuinedHouse(bool snow) => Library.Model($"prop.ruinedhouse.{snow}", b =>
    {
        var wall = snow ? new Color(0.55f, 0.52f, 0.50f) : new Color(0.76f, 0.66f, 0.50f);
        b.Box(new Vector3(0f, 2.2f, 3f), new Vector3(8f, 4.4f, 0.5f), wall);
        b.Box(new Vector3(-4f, 1.6f, 0.5f), new Vector3(0.5f, 3.2f, 5.5f), Palette.Shade(wall, 0.9f));
        b.Hull([
            new(-4f, 4.4f, 2.75f), new(4f, 4.4f, 2.75f), new(4f, 4.4f, 3.25f), new(-4f, 4.4f, 3.25f),
            new(0f, 6.6f, 2.75f), new(0f, 6.6f, 2.75f), new(0f, 6.6f, 3.25f), new(0f, 6.6f, 3.25f),
        ], wall);
        b.Box(new Vector3(1.5f, 0.9f, 3.27f), new Vector3(1.2f, 1.2f, 0.06f), Palette.Black);
        b.Box(new Vector3(2f, 0.4f, -1f), new Vector3(3f, 0.8f, 2f), Palette.Shade(wall, 0.7f), Quat.Euler(0f, 20f, 8f));
        b.Box(new Vector3(-1.5f, 0.3f, -2f), new Vector3(2f, 0.6f, 1.5f), Palette.Shade(wall, 0.6f), Quat.Euler(0f, -30f, -6f));
        if (snow) b.Box(new Vector3(0f, 4.45f, 3f), new Vector3(8.1f, 0.12f, 0.6f), Palette.Snow);
    });

    /// <summary>A stack of felled logs.</summary>
    public static Mesh LogPile() => Library.Model("prop.logpile", b =>
    {
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 4 - row; i++)
                b.Cylinder(new Vector3(-1.1f + i * 0.62f + row * 0.31f, 0.3f + row * 0.52f, 0f), 0.3f, 3.2f, i % 2 == 0 ? Palette.Wood : Palette.WoodDark, Axis.Z, 9);
        b.Box(new Vector3(0f, 1.62f, 0f), new Vector3(1.6f, 0.1f, 3.1f), Palette.Snow);
    });

    /// <summary>A sandbag nest: a horseshoe of bags two courses high.</summary>
    public static Mesh SandbagNest(bool snow) => Library.Model($"prop.nest.{snow}", b =>
    {
        Parts.Sandbags(b, Vector3.Zero, 2.2f, 14, 3, snow ? Palette.WinterGrey : Palette.Sandbag, 240f);
        if (snow) b.Box(new Vector3(0f, 0.75f, 2.1f), new Vector3(2.2f, 0.08f, 0.5f), Palette.Snow);
    });

    /// <summary>A pile of supply crates and drums.</summary>
    public static Mesh Supplies(bool snow) => Library.Model($"prop.supplies.{snow}", b =>
    {
        Parts.Crate(b, new Vector3(0f, 0f, 0f), new Vector3(1.3f, 1.1f, 1.3f), Palette.Wood, Palette.WoodDark);
        Parts.Crate(b, new Vector3(1.4f, 0f, 0.2f), new Vector3(1.1f, 0.9f, 1.1f), Palette.Olive, Palette.OliveDark);
        Parts.Crate(b, new Vector3(0.4f, 1.1f, 0.1f), new Vector3(1f, 0.8f, 1f), Palette.Wood, Palette.WoodDark);
        Parts.Drum(b, new Vector3(-1.2f, 0f, 0.3f), 0.32f, 0.95f, Palette.SignalRed, Palette.Shade(Palette.SignalRed, 0.6f));
        Parts.Drum(b, new Vector3(-1.1f, 0f, -0.5f), 0.32f, 0.95f, Palette.Olive, Palette.OliveDark);
        if (snow) b.Box(new Vector3(0.4f, 1.93f, 0.1f), new Vector3(1f, 0.06f, 1f), Palette.Snow);
    });
}
