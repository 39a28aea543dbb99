using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Environment;

/// <summary>
/// The defended buildings, each as an intact and a destroyed model of the same footprint, and the turret's bunker.
/// Model metres, the footprint centred on the origin, the ground at y = 0 and the front (doors, windows) facing −Z,
/// toward the turret. Ruins keep the outline low and broken, scorched dark, with rubble spilling out, so a loss reads
/// at a glance from the turret.
/// </summary>
public static class BuildingModels
{
    private static ModelLibrary Library => ModelLibrary.Current;

    private static readonly Color Scorch = new(0.16f, 0.14f, 0.13f);
    private static readonly Color Ash = new(0.30f, 0.28f, 0.26f);

    /// <summary>The intact model of <paramref name="spot"/>'s building.</summary>
    public static Mesh Intact(BuildingSpot spot) => spot.Name switch
    {
        "Barracks" => Library.Model("building.barracks", b => Barracks(b, spot.Size)),
        "SupplyDepot" => Library.Model("building.depot", b => Depot(b, spot.Size)),
        "RadarStation" => Library.Model("building.radar", b => Radar(b, spot.Size)),
        "FuelDepot" => Library.Model("building.fuel", b => Fuel(b, spot.Size)),
        _ => Library.Model("building.block." + spot.Size, b => b.Box(new Vector3(0f, spot.Size.Y * 0.5f, 0f), spot.Size, Palette.Concrete)),
    };

    /// <summary>The destroyed model of <paramref name="spot"/>'s building.</summary>
    public static Mesh Destroyed(BuildingSpot spot, bool snow) =>
        Library.Model("building.ruin." + spot.Name, b => Ruin(b, spot.Size, snow, spot.Name.Length));

    private static void Barracks(ModelBuilder b, Vector3 size)
    {
        var wall = new Color(0.80f, 0.70f, 0.52f);
        var trim = Palette.Shade(wall, 0.82f);
        var h = size.Y - 2.2f;
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(size.X, h, size.Z), wall);
        b.Box(new Vector3(0f, h + 0.25f, 0f), new Vector3(size.X + 0.3f, 0.5f, size.Z + 0.3f), trim);
        // Parapet round the flat roof.
        b.Box(new Vector3(0f, h + 0.8f, -size.Z * 0.5f), new Vector3(size.X, 0.6f, 0.3f), trim);
        b.Box(new Vector3(0f, h + 0.8f, size.Z * 0.5f), new Vector3(size.X, 0.6f, 0.3f), trim);
        b.Box(new Vector3(-size.X * 0.5f, h + 0.8f, 0f), new Vector3(0.3f, 0.6f, size.Z), trim);
        b.Box(new Vector3(size.X * 0.5f, h + 0.8f, 0f), new Vector3(0.3f, 0.6f, size.Z), trim);
        // Door with an awning, windows either side.
        b.Box(new Vector3(0f, 1.15f, -size.Z * 0.5f - 0.05f), new Vector3(1.8f, 2.3f, 0.1f), Palette.WoodDark);
        b.Box(new Vector3(0f, 2.55f, -size.Z * 0.5f - 0.7f), new Vector3(3.2f, 0.12f, 1.4f), Palette.Canvas);
        using (b.Push(new Vector3(0f, 0f, -size.Z * 0.5f - 0.06f)))
        {
            Parts.Windows(b, new Vector3(-size.X * 0.3f, 2.2f, 0f), 3.6f, 1.1f, 3, 1, Palette.Glass, trim);
            Parts.Windows(b, new Vector3(size.X * 0.3f, 2.2f, 0f), 3.6f, 1.1f, 3, 1, Palette.Glass, trim);
        }
        // Water tank and a radio mast on the roof, a flag pole.
        b.Cylinder(new Vector3(size.X * 0.3f, h + 1.6f, size.Z * 0.15f), 1.0f, 1.6f, Palette.Steel, Axis.Y, 12);
        b.Box(new Vector3(size.X * 0.3f, h + 0.65f, size.Z * 0.15f), new Vector3(1.6f, 0.3f, 1.6f), Palette.Gunmetal);
        Parts.Antenna(b, new Vector3(-size.X * 0.35f, h + 0.5f, size.Z * 0.2f), 4.5f, Palette.DarkSteel);
        b.Rod(new Vector3(-size.X * 0.5f - 1.2f, 0f, -size.Z * 0.5f - 1.2f), new Vector3(-size.X * 0.5f - 1.2f, 7.5f, -size.Z * 0.5f - 1.2f), 0.06f, Palette.Steel);
        b.Box(new Vector3(-size.X * 0.5f - 0.55f, 6.9f, -size.Z * 0.5f - 1.2f), new Vector3(1.2f, 0.75f, 0.04f), Palette.SignalGreen);
        // Sandbags along the front.
        // An arc of a wide ring, turned to face the turret, reads as a nearly straight wall.
        using (b.Push(new Vector3(0f, 0f, -size.Z * 0.5f - 2.6f + 9f), Quat.Euler(0f, 180f, 0f)))
            Parts.Sandbags(b, Vector3.Zero, 9f, 14, 2, Palette.Sandbag, 40f);
    }

    private static void Depot(ModelBuilder b, Vector3 size)
    {
        var sheet = new Color(0.56f, 0.55f, 0.50f);
        var h = size.Y * 0.45f;
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(size.X, h, size.Z), sheet);
        // A barrel roof: a squashed cylinder along Z, its lower half buried in the walls.
        b.Ellipsoid(new Vector3(0f, h, 0f), new Vector3(size.X * 0.5f, size.Y - h, size.Z * 0.5f), Palette.Shade(sheet, 1.08f), 16, 8);
        for (var i = -2; i <= 2; i++)
            b.Box(new Vector3(size.X * 0.2f * i, h * 0.5f, -size.Z * 0.5f - 0.04f), new Vector3(0.12f, h, 0.06f), Palette.Shade(sheet, 0.8f));
        // The big sliding door, a hazard stripe over it and a floodlight.
        b.Box(new Vector3(0f, h * 0.45f, -size.Z * 0.5f - 0.08f), new Vector3(size.X * 0.45f, h * 0.9f, 0.08f), Palette.OliveDark);
        b.Box(new Vector3(0f, h * 0.93f, -size.Z * 0.5f - 0.1f), new Vector3(size.X * 0.5f, 0.22f, 0.06f), Palette.HazardYellow);
        b.Box(new Vector3(size.X * 0.32f, h + 0.3f, -size.Z * 0.5f - 0.3f), new Vector3(0.5f, 0.3f, 0.4f), Palette.DarkSteel);
        // Stores stacked at the side.
        Parts.Crate(b, new Vector3(size.X * 0.5f + 1.2f, 0f, -size.Z * 0.3f), new Vector3(1.4f, 1.2f, 1.4f), Palette.Wood, Palette.WoodDark);
        Parts.Crate(b, new Vector3(size.X * 0.5f + 1.2f, 1.2f, -size.Z * 0.3f), new Vector3(1.2f, 1.0f, 1.2f), Palette.Wood, Palette.WoodDark);
        Parts.Crate(b, new Vector3(size.X * 0.5f + 1.3f, 0f, -size.Z * 0.05f), new Vector3(1.4f, 1.2f, 1.4f), Palette.Olive, Palette.OliveDark);
        for (var i = 0; i < 3; i++)
            Parts.Drum(b, new Vector3(-size.X * 0.5f - 1f, 0f, -size.Z * 0.35f + i * 0.75f), 0.32f, 0.95f, Palette.Olive, Palette.OliveDark);
    }

    private static void Radar(ModelBuilder b, Vector3 size)
    {
        var wall = new Color(0.62f, 0.64f, 0.66f);
        var h = size.Y - 2.4f;
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(size.X, h, size.Z), wall);
        b.Box(new Vector3(0f, h + 0.18f, 0f), new Vector3(size.X + 0.4f, 0.36f, size.Z + 0.4f), Palette.Snow);
        b.Box(new Vector3(0f, 1.1f, -size.Z * 0.5f - 0.05f), new Vector3(1.6f, 2.2f, 0.1f), Palette.NavyGrey);
        using (b.Push(new Vector3(0f, 0f, -size.Z * 0.5f - 0.06f)))
            Parts.Windows(b, new Vector3(size.X * 0.28f, 2.3f, 0f), 3.2f, 0.9f, 3, 1, Palette.Glass, Palette.ConcreteDark);
        // The radome and a lattice dish beside it.
        b.Cylinder(new Vector3(-size.X * 0.2f, h + 0.7f, 0f), 1.9f, 1f, Palette.ConcreteDark, Axis.Y, 16);
        b.Sphere(new Vector3(-size.X * 0.2f, h + 2.2f, 0f), 2.1f, Palette.TargetWhite, 18, 9);
        b.Rod(new Vector3(size.X * 0.28f, h + 0.3f, size.Z * 0.1f), new Vector3(size.X * 0.28f, h + 2.4f, size.Z * 0.1f), 0.12f, Palette.Steel);
        b.Cylinder(new Vector3(size.X * 0.28f, h + 2.8f, size.Z * 0.1f - 0.2f), 1.2f, 0.15f, Palette.BrightSteel, Axis.Z, 14);
        b.Rod(new Vector3(size.X * 0.28f, h + 2.8f, size.Z * 0.1f - 0.3f), new Vector3(size.X * 0.28f, h + 2.8f, size.Z * 0.1f - 1.2f), 0.05f, Palette.DarkSteel);
        Parts.Antenna(b, new Vector3(size.X * 0.42f, h + 0.3f, size.Z * 0.38f), 5f, Palette.DarkSteel);
        // Snow banked against the walls.
        b.Wedge(new Vector3(0f, 0.4f, -size.Z * 0.5f - 0.6f), new Vector3(size.X * 0.9f, 0.8f, 1.2f), Palette.SnowShadow);
    }

    private static void Fuel(ModelBuilder b, Vector3 size)
    {
        var tank = new Color(0.74f, 0.74f, 0.70f);
        // Two lying tanks on saddles, a pump house and the pipes between them.
        for (var i = 0; i < 2; i++)
        {
            var x = (i == 0 ? -1f : 1f) * size.X * 0.22f;
            b.Capsule(new Vector3(x, 2.6f, size.Z * 0.05f), 2.0f, size.Z * 0.9f, tank, Axis.Z, 16);
            b.Box(new Vector3(x, 2.5f, size.Z * 0.05f), new Vector3(4.05f, 0.35f, size.Z * 0.55f), Palette.HazardYellow);
            b.Box(new Vector3(x, 0.35f, size.Z * 0.3f), new Vector3(3f, 0.7f, 0.5f), Palette.ConcreteDark);
            b.Box(new Vector3(x, 0.35f, -size.Z * 0.2f), new Vector3(3f, 0.7f, 0.5f), Palette.ConcreteDark);
            b.Box(new Vector3(x, 4.7f, size.Z * 0.05f), new Vector3(3.4f, 0.3f, size.Z * 0.6f), Palette.Snow);
        }
        b.Box(new Vector3(size.X * 0.4f, 1.4f, -size.Z * 0.32f), new Vector3(2.6f, 2.8f, 2.4f), Palette.Brick);
        b.Box(new Vector3(size.X * 0.4f, 2.95f, -size.Z * 0.32f), new Vector3(2.9f, 0.3f, 2.7f), Palette.Snow);
        b.Rod(new Vector3(-size.X * 0.22f, 0.9f, -size.Z * 0.4f), new Vector3(size.X * 0.4f, 0.9f, -size.Z * 0.4f), 0.14f, Palette.Gunmetal);
        b.Rod(new Vector3(size.X * 0.22f, 0.9f, -size.Z * 0.4f), new Vector3(size.X * 0.22f, 0.9f, size.Z * 0.0f), 0.14f, Palette.Gunmetal);
        b.Box(new Vector3(0f, 1.6f, -size.Z * 0.5f - 0.3f), new Vector3(1.6f, 1.0f, 0.08f), Palette.SignalRed);
    }

    /// <summary>
    /// The ruin of a building of <paramref name="size"/>: a scorched floor slab, broken wall stumps of uneven height
    /// along the old outline, a fallen roof slab and heaps of rubble; <paramref name="variant"/> varies the breaks.
    /// </summary>
    private static void Ruin(ModelBuilder b, Vector3 size, bool snow, int variant)
    {
        var wall = snow ? new Color(0.50f, 0.50f, 0.50f) : new Color(0.58f, 0.50f, 0.38f);
        var rubble = snow ? new Color(0.44f, 0.43f, 0.42f) : new Color(0.52f, 0.45f, 0.34f);
        b.Box(new Vector3(0f, 0.15f, 0f), new Vector3(size.X, 0.3f, size.Z), Scorch);
        const int pieces = 6;
        for (var i = 0; i < pieces; i++)
        {
            var f = (i + 0.5f) / pieces - 0.5f;
            var frontHeight = 0.6f + size.Y * 0.55f * Noise.Hash01(i, variant, 17);
            var backHeight = 0.8f + size.Y * 0.7f * Noise.Hash01(i, variant, 29);
            b.Box(new Vector3(f * size.X, frontHeight * 0.5f, -size.Z * 0.5f + 0.2f), new Vector3(size.X / pieces * 0.92f, frontHeight, 0.4f), i % 2 == 0 ? wall : Ash);
            b.Box(new Vector3(f * size.X, backHeight * 0.5f, size.Z * 0.5f - 0.2f), new Vector3(size.X / pieces * 0.92f, backHeight, 0.4f), wall);
        }
        for (var i = 0; i < 3; i++)
        {
            var f = (i + 0.5f) / 3f - 0.5f;
            var sideHeight = 0.8f + size.Y * 0.6f * Noise.Hash01(i, variant, 41);
            b.Box(new Vector3(-size.X * 0.5f + 0.2f, sideHeight * 0.5f, f * size.Z), new Vector3(0.4f, sideHeight, size.Z / 3f * 0.9f), wall);
            b.Box(new Vector3(size.X * 0.5f - 0.2f, sideHeight * 0.4f, f * size.Z), new Vector3(0.4f, sideHeight * 0.8f, size.Z / 3f * 0.9f), Ash);
        }
        // The roof slab lies broken across the floor.
        b.Box(new Vector3(-size.X * 0.12f, 1.2f, 0.3f), new Vector3(size.X * 0.6f, 0.35f, size.Z * 0.7f), Ash, Quat.Euler(14f, 8f, -11f));
        b.Box(new Vector3(size.X * 0.22f, 0.9f, -0.4f), new Vector3(size.X * 0.35f, 0.3f, size.Z * 0.5f), Scorch, Quat.Euler(-9f, -20f, 16f));
        for (var i = 0; i < 14; i++)
        {
            var x = (Noise.Hash01(i, variant, 53) - 0.5f) * (size.X + 3f);
            var z = (Noise.Hash01(i, variant, 59) - 0.5f) * (size.Z + 3f);
            var s = 0.4f + 0.9f * Noise.Hash01(i, variant, 61);
            b.Box(new Vector3(x, s * 0.3f, z), new Vector3(s, s * 0.6f, s * 0.8f), i % 3 == 0 ? Scorch : rubble, Quat.Euler(0f, 40f * i, 12f * (i % 4)));
        }
        // Twisted beams poking out of the wreck.
        b.Rod(new Vector3(-size.X * 0.3f, 0.4f, 0f), new Vector3(-size.X * 0.1f, size.Y * 0.55f, size.Z * 0.15f), 0.09f, Palette.Rust);
        b.Rod(new Vector3(size.X * 0.25f, 0.4f, size.Z * 0.2f), new Vector3(size.X * 0.4f, size.Y * 0.4f, -size.Z * 0.1f), 0.09f, Palette.Rust);
        if (snow) b.Box(new Vector3(0f, 0.32f, -size.Z * 0.2f), new Vector3(size.X * 0.5f, 0.08f, size.Z * 0.3f), Palette.SnowShadow);
    }

    /// <summary>The turret's bunker: a sloped concrete block whose roof (at <paramref name="height"/>) carries the turret, ringed with sandbags.</summary>
    public static Mesh Bunker(float height, bool snow) => Library.Model("building.bunker." + height + (snow ? ".snow" : ""), b =>
    {
        var concrete = snow ? new Color(0.58f, 0.60f, 0.62f) : new Color(0.66f, 0.61f, 0.52f);
        b.Taper(new Vector3(0f, height * 0.5f, 0f), new Vector2(9f, 9f), new Vector2(7f, 7f), height, concrete);
        b.Box(new Vector3(0f, height - 0.05f, 0f), new Vector3(7.2f, 0.1f, 7.2f), Palette.Shade(concrete, 0.85f));
        // Firing slits and a steel door at the back.
        b.Box(new Vector3(0f, height * 0.55f, -4.3f), new Vector3(3f, 0.35f, 0.2f), Palette.Black, Quat.Euler(-12f, 0f, 0f));
        b.Box(new Vector3(0f, 1.1f, 4.35f), new Vector3(1.4f, 2.2f, 0.2f), Palette.Gunmetal);
        Parts.Sandbags(b, new Vector3(0f, height, 0f), 3.2f, 16, 1, snow ? Palette.WinterGrey : Palette.Sandbag, 300f);
        if (snow) b.Box(new Vector3(0f, height + 0.02f, 2.6f), new Vector3(6f, 0.08f, 1.4f), Palette.Snow);
    });
}
