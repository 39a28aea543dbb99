using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.StandIns;

/// <summary>
/// The stand-ins' meshes: a hull on wheels and a gun turret that turns on its own, in the enemy's rust-red paint
/// with dark steel and a hazard stripe so they read against sand and snow alike. Model metres, facing +Z, the
/// ground at y = 0; the turret mesh is centred on its pivot.
/// </summary>
public static class StandInModels
{
    /// <summary>Where the turret's pivot sits on the hull, before the kind's scale.</summary>
    public static readonly Vector3 TurretPivot = new(0f, 1.45f, -0.25f);

    /// <summary>The barrel's tip relative to the turret pivot, before the kind's scale.</summary>
    public static readonly Vector3 Muzzle = new(0f, 0.08f, 1.55f);

    /// <summary>Length, width and height of the hull's box, before the kind's scale (the hit box).</summary>
    public static readonly Vector3 HullSize = new(2.1f, 1.5f, 3.6f);

    private static ModelLibrary Library => ModelLibrary.Current;

    /// <summary>The hull of <paramref name="kind"/>: a light buggy for scouts, a six-wheeled carrier for gunners.</summary>
    public static Mesh Hull(StandInKind kind) => Library.Model("standin.hull." + kind.Name, b =>
    {
        using var scope = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(kind.Scale));
        var paint = kind.Paint;
        var dark = Palette.Shade(paint, 0.7f);
        var six = kind.Burst > 4;
        var length = six ? 3.8f : 3.2f;

        // Chassis and the sloped armour over it.
        b.Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.7f, 0.36f, length), Palette.Gunmetal);
        b.Taper(new Vector3(0f, 1.02f, -0.1f), new Vector2(1.9f, length - 0.3f), new Vector2(1.45f, length - 1.3f), 0.5f, paint, new Vector2(0f, -0.25f));
        b.Wedge(new Vector3(0f, 0.95f, length * 0.5f - 0.2f), new Vector3(1.8f, 0.4f, 0.7f), dark);
        // A hazard stripe across the nose and a dark vision slit.
        b.Box(new Vector3(0f, 1.08f, length * 0.5f - 0.62f), new Vector3(1.5f, 0.05f, 0.16f), Palette.HazardYellow);
        b.Box(new Vector3(0f, 1.2f, length * 0.5f - 0.95f), new Vector3(0.9f, 0.08f, 0.05f), Palette.Black);
        // Turret ring.
        b.Cylinder(new Vector3(TurretPivot.X, 1.3f, TurretPivot.Z), 0.55f, 0.12f, Palette.DarkSteel, Axis.Y, 14);

        var axles = six ? new[] { 1.25f, 0f, -1.25f } : new[] { 1.05f, -1.05f };
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Parts.Wheel(b, new Vector3(side * 0.98f, 0.44f, z), 0.44f, 0.34f, Palette.Rubber, Palette.Steel);
                b.Box(new Vector3(side * 0.98f, 0.9f, z), new Vector3(0.42f, 0.08f, 0.95f), dark);
            }
        }
        // Jerrycans and an aerial at the back.
        b.Box(new Vector3(-0.55f, 0.98f, -length * 0.5f + 0.05f), new Vector3(0.34f, 0.42f, 0.18f), Palette.OliveDark);
        b.Box(new Vector3(0.55f, 0.98f, -length * 0.5f + 0.05f), new Vector3(0.34f, 0.42f, 0.18f), Palette.OliveDark);
        Parts.Antenna(b, new Vector3(0.7f, 1.25f, -length * 0.5f + 0.4f), 1.3f, Palette.DarkSteel);
    });

    /// <summary>The turret of <paramref name="kind"/>, centred on its pivot: a squat housing and one or two barrels along +Z.</summary>
    public static Mesh Turret(StandInKind kind) => Library.Model("standin.turret." + kind.Name, b =>
    {
        using var scope = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(kind.Scale));
        var paint = Palette.Shade(kind.Paint, 1.1f);
        b.Taper(new Vector3(0f, 0.05f, 0f), new Vector2(1.0f, 1.15f), new Vector2(0.75f, 0.8f), 0.42f, paint);
        b.Box(new Vector3(0f, 0.08f, 0.62f), new Vector3(0.42f, 0.3f, 0.3f), Palette.Gunmetal);
        if (kind.Burst > 4)
        {
            Parts.Barrel(b, new Vector3(-0.11f, Muzzle.Y, 0.7f), Muzzle.Z - 0.7f, 0.05f, Palette.DarkSteel, muzzleBrake: true);
            Parts.Barrel(b, new Vector3(0.11f, Muzzle.Y, 0.7f), Muzzle.Z - 0.7f, 0.05f, Palette.DarkSteel, muzzleBrake: true);
        }
        else
        {
            Parts.Barrel(b, new Vector3(0f, Muzzle.Y, 0.7f), Muzzle.Z - 0.7f, 0.06f, Palette.DarkSteel, coolingJacket: true);
        }
        b.Box(new Vector3(0.3f, 0.3f, -0.2f), new Vector3(0.22f, 0.16f, 0.3f), Palette.Gunmetal);
        b.Sphere(new Vector3(0.3f, 0.3f, -0.03f), 0.07f, Palette.SignalRed, 8, 4);
    });
}
