using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Models;

/// <summary>
/// Parts that several models share, drawn into a <see cref="ModelBuilder"/> in its current frame: gun barrels,
/// wheels and tracks for vehicles, rotors for aircraft, sandbags, crates, drums and window rows for buildings and
/// props. Each keeps the silhouette simple enough to read from the turret at a hundred metres.
/// </summary>
public static class Parts
{
    /// <summary>
    /// A gun barrel from <paramref name="breech"/> forward (+Z) over <paramref name="length"/> metres: a thicker
    /// breech sleeve, the tube and, when asked, a muzzle brake or a perforated cooling jacket.
    /// </summary>
    public static void Barrel(ModelBuilder b, Vector3 breech, float length, float radius, Color color, bool muzzleBrake = false, bool coolingJacket = false)
    {
        var sleeve = length * 0.22f;
        b.Cylinder(breech + new Vector3(0f, 0f, sleeve * 0.5f), radius * 1.7f, sleeve, Palette.Shade(color, 0.85f), Axis.Z, 10);
        b.Cylinder(breech + new Vector3(0f, 0f, length * 0.5f), radius, length, color, Axis.Z, 10);
        if (coolingJacket)
        {
            var jacket = length * 0.45f;
            b.Cylinder(breech + new Vector3(0f, 0f, sleeve + jacket * 0.5f), radius * 1.45f, jacket, Palette.Shade(color, 1.2f), Axis.Z, 8);
            for (var i = 0; i < 4; i++)
            {
                var z = sleeve + jacket * (i + 0.5f) / 4f;
                b.Cylinder(breech + new Vector3(0f, 0f, z), radius * 1.55f, radius * 0.5f, Palette.Shade(color, 0.6f), Axis.Z, 8);
            }
        }
        if (muzzleBrake)
        {
            var brake = radius * 3f;
            b.Box(breech + new Vector3(0f, 0f, length - brake * 0.5f), new Vector3(radius * 3.2f, radius * 2.2f, brake), Palette.Shade(color, 0.8f));
        }
    }

    /// <summary>A wheel turning about X: tyre, rim and hub, centred on <paramref name="centre"/>.</summary>
    public static void Wheel(ModelBuilder b, Vector3 centre, float radius, float width, Color tyre, Color hub)
    {
        b.Cylinder(centre, radius, width, tyre, Axis.X, 12);
        b.Cylinder(centre, radius * 0.6f, width * 1.06f, hub, Axis.X, 8);
        b.Cylinder(centre, radius * 0.2f, width * 1.2f, Palette.Shade(hub, 0.7f), Axis.X, 6);
    }

    /// <summary>
    /// A tank track unit along Z: the belt as a rounded slab, road wheels peeking out on the outer side (+X when
    /// <paramref name="outerSign"/> is 1, −X when −1) and a drive sprocket at the front.
    /// </summary>
    public static void Track(ModelBuilder b, Vector3 centre, float length, float height, float width, Color belt, Color wheels, float outerSign = 1f)
    {
        var straight = MathF.Max(0.01f, length - height);
        b.Box(centre, new Vector3(width, height * 0.8f, straight), belt);
        b.Cylinder(centre + new Vector3(0f, 0f, straight * 0.5f), height * 0.5f, width, belt, Axis.X, 10);
        b.Cylinder(centre + new Vector3(0f, 0f, -straight * 0.5f), height * 0.5f, width, belt, Axis.X, 10);
        var count = Math.Max(2, (int)(straight / (height * 0.75f)) + 1);
        for (var i = 0; i < count; i++)
        {
            var z = -straight * 0.5f + straight * i / (count - 1);
            b.Cylinder(centre + new Vector3(outerSign * width * 0.52f, -height * 0.08f, z), height * 0.3f, width * 0.12f, wheels, Axis.X, 8);
        }
        b.Cylinder(centre + new Vector3(outerSign * width * 0.55f, 0f, straight * 0.5f), height * 0.22f, width * 0.14f, Palette.Shade(wheels, 0.7f), Axis.X, 8);
    }

    /// <summary>A rotor of <paramref name="blades"/> flat blades about Y, with its hub, at <paramref name="hub"/>.</summary>
    public static void Rotor(ModelBuilder b, Vector3 hub, float radius, int blades, Color color, float chord = 0.25f)
    {
        b.Cylinder(hub, radius * 0.06f, radius * 0.06f, Palette.Shade(color, 0.8f), Axis.Y, 8);
        for (var i = 0; i < blades; i++)
        {
            var angle = 360f * i / blades;
            using (b.Push(hub, Quat.Euler(0f, angle, 0f)))
                b.Box(new Vector3(0f, 0f, radius * 0.5f), new Vector3(chord, chord * 0.12f, radius), color);
        }
    }

    /// <summary>
    /// A ring (or an arc) of sandbags round <paramref name="centre"/>: <paramref name="rows"/> courses of flattened
    /// bags, each course offset by half a bag like a brick wall. The arc is centred on the forward (+Z) direction.
    /// </summary>
    public static void Sandbags(ModelBuilder b, Vector3 centre, float radius, int perRow, int rows, Color color, float arcDegrees = 360f)
    {
        if (perRow < 1 || rows < 1) return;
        var full = arcDegrees >= 359.9f;
        var step = arcDegrees / (full ? perRow : Math.Max(1, perRow - 1));
        var bagLength = MathF.Max(0.2f, 2f * MathF.PI * radius * (arcDegrees / 360f) / perRow * 1.08f);
        const float bagHeight = 0.24f;
        for (var row = 0; row < rows; row++)
        {
            var shade = row % 2 == 0 ? color : Palette.Shade(color, 0.9f);
            var offset = row % 2 == 0 ? 0f : step * 0.5f;
            for (var i = 0; i < perRow; i++)
            {
                var angle = -arcDegrees * 0.5f + i * step + offset;
                if (!full && angle > arcDegrees * 0.5f) continue;
                var rad = angle * Mathf.Deg2Rad;
                var at = centre + new Vector3(MathF.Sin(rad) * radius, bagHeight * (row + 0.5f), MathF.Cos(rad) * radius);
                b.Ellipsoid(at, new Vector3(bagLength * 0.5f, bagHeight * 0.55f, 0.26f), shade, 8, 4, Quat.Euler(0f, angle + 90f, 0f));
            }
        }
    }

    /// <summary>A wooden crate with darker edge battens, standing on its base at <paramref name="floor"/>.</summary>
    public static void Crate(ModelBuilder b, Vector3 floor, Vector3 size, Color wood, Color batten)
    {
        var centre = floor + new Vector3(0f, size.Y * 0.5f, 0f);
        b.Box(centre, size, wood);
        var t = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.1f;
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            b.Box(centre + new Vector3(0f, y * (size.Y - t), size.Z * 0.5f), new Vector3(size.X + t, t, t * 1.2f), batten);
            b.Box(centre + new Vector3(0f, y * (size.Y - t), -size.Z * 0.5f), new Vector3(size.X + t, t, t * 1.2f), batten);
            b.Box(centre + new Vector3(size.X * 0.5f, y * (size.Y - t), 0f), new Vector3(t * 1.2f, t, size.Z + t), batten);
            b.Box(centre + new Vector3(-size.X * 0.5f, y * (size.Y - t), 0f), new Vector3(t * 1.2f, t, size.Z + t), batten);
        }
    }

    /// <summary>An upright oil drum with two rolling hoops, standing at <paramref name="floor"/>.</summary>
    public static void Drum(ModelBuilder b, Vector3 floor, float radius, float height, Color body, Color hoop)
    {
        b.Cylinder(floor + new Vector3(0f, height * 0.5f, 0f), radius, height, body, Axis.Y, 12);
        b.Cylinder(floor + new Vector3(0f, height * 0.33f, 0f), radius * 1.04f, height * 0.05f, hoop, Axis.Y, 12);
        b.Cylinder(floor + new Vector3(0f, height * 0.67f, 0f), radius * 1.04f, height * 0.05f, hoop, Axis.Y, 12);
    }

    /// <summary>A whip antenna from <paramref name="foot"/> up, with its base mount.</summary>
    public static void Antenna(ModelBuilder b, Vector3 foot, float height, Color color)
    {
        b.Cylinder(foot + new Vector3(0f, 0.04f, 0f), 0.05f, 0.08f, Palette.Shade(color, 0.7f), Axis.Y, 6);
        b.Rod(foot, foot + new Vector3(0f, height, 0f), 0.012f, color, 4);
    }

    /// <summary>
    /// A row of <paramref name="columns"/> × <paramref name="rows"/> windows on a wall facing −Z, centred on
    /// <paramref name="centre"/> (slightly in front of the wall face), each with a sill.
    /// </summary>
    public static void Windows(ModelBuilder b, Vector3 centre, float width, float height, int columns, int rows, Color glass, Color frame)
    {
        if (columns < 1 || rows < 1) return;
        var cellW = width / columns;
        var cellH = height / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var at = centre + new Vector3(-width * 0.5f + cellW * (c + 0.5f), -height * 0.5f + cellH * (r + 0.5f), 0f);
                b.Box(at, new Vector3(cellW * 0.6f, cellH * 0.55f, 0.06f), glass);
                b.Box(at + new Vector3(0f, -cellH * 0.31f, -0.05f), new Vector3(cellW * 0.7f, cellH * 0.06f, 0.12f), frame);
            }
        }
    }
}
