using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// The aircraft meshes: a slim gunship, a fat twin-rotor transport, a ground-attack aeroplane, a delta-wing jet and the
/// homing rocket. Model metres, facing +Z, centred on the aircraft's middle. Dark paints with red enemy markings, so
/// they stand out as silhouettes against the sky at a few hundred metres.
/// </summary>
/// <remarks>
/// A helicopter's wreck is built from its body and rotor meshes shrunk to <see cref="WreckScale"/>; those meshes are
/// therefore drawn <see cref="Prescale"/> times larger and shown at <see cref="WreckScale"/>, so model and wreck
/// match in size.
/// </remarks>
public static class AirModels
{
    /// <summary>The uniform scale the wreck builder gives a helicopter's pieces.</summary>
    public const float WreckScale = 0.15f;
    public const float Prescale = 1f / WreckScale;

    /// <summary>
    /// Helicopters are shown this much larger than life, so they read at the ranges they fight from; the airframe pivot
    /// carries the factor and the wreck meshes are drawn with it.
    /// </summary>
    public const float HeliScale = 1.35f;

    /// <summary>Local scale of a wreck-mesh part under the airframe pivot: its world scale is then <see cref="WreckScale"/>.</summary>
    public const float WreckPartScale = WreckScale / HeliScale;

    public static readonly Color GunshipPaint = new(0.27f, 0.30f, 0.25f);
    public static readonly Color TransportPaint = new(0.46f, 0.44f, 0.33f);
    public static readonly Color JetPaint = new(0.44f, 0.47f, 0.52f);

    /// <summary>Main rotor hub of the gunship, and the blade radius.</summary>
    public static readonly Vector3 GunshipRotorHub = new(0f, 1.75f, 0.1f);
    public const float GunshipRotorRadius = 6.2f;
    public static readonly Vector3 GunshipTailRotor = new(0.3f, 1.35f, -7.7f);
    /// <summary>Chin gun pivot and the pod outlets, relative to the airframe.</summary>
    public static readonly Vector3 GunshipChin = new(0f, -0.75f, 2.9f);
    public static readonly Vector3 GunshipPodLeft = new(-1.8f, -0.45f, 1.4f);

    public static readonly Vector3 TransportFrontHub = new(0f, 2.35f, 5.2f);
    public static readonly Vector3 TransportRearHub = new(0f, 3.35f, -5.4f);
    public const float TransportRotorRadius = 7.4f;
    public static readonly Vector3 TransportDoorGun = new(1.55f, 0.1f, 3.6f);

    private static ModelLibrary Library => ModelLibrary.Current;

    /// <summary>The gunship's airframe without its rotors, drawn at <see cref="Prescale"/> × <see cref="HeliScale"/>.</summary>
    public static Mesh GunshipBody() => Library.Model("air.gunship.body", b =>
    {
        using var scope = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(Prescale * HeliScale));
        var paint = GunshipPaint;
        var dark = Palette.Shade(paint, 0.7f);
        // Narrow fuselage, a sharp nose and the tandem canopy.
        b.Taper(new Vector3(0f, 0.05f, 0.4f), new Vector2(1.15f, 5.4f), new Vector2(0.85f, 4.6f), 1.5f, paint);
        b.Ellipsoid(new Vector3(0f, -0.05f, 3.05f), new Vector3(0.58f, 0.68f, 1.15f), paint, 10, 5);
        b.Ellipsoid(new Vector3(0f, 0.82f, 1.55f), new Vector3(0.44f, 0.42f, 1.55f), Palette.Glass, 10, 5);
        b.Box(new Vector3(0f, 0.82f, 1.55f), new Vector3(0.9f, 0.06f, 0.08f), dark);
        // Engine housing with its exhausts, and the mast.
        b.Box(new Vector3(0f, 1.0f, -0.4f), new Vector3(1.25f, 0.62f, 2.4f), dark);
        foreach (var side in new[] { -1f, 1f })
            b.Cylinder(new Vector3(side * 0.55f, 1.0f, -1.7f), 0.22f, 0.5f, Palette.DarkSteel, Axis.Z, 8);
        b.Cylinder(new Vector3(GunshipRotorHub.X, 1.5f, GunshipRotorHub.Z), 0.14f, 0.55f, Palette.DarkSteel, Axis.Y, 8);
        // Tail boom, fin and stabiliser, with the red enemy band.
        b.Rod(new Vector3(0f, 0.35f, -1.9f), new Vector3(0f, 0.75f, -7.9f), 0.34f, paint, 8);
        b.Cylinder(new Vector3(0f, 0.62f, -5.9f), 0.37f, 0.45f, Palette.EnemyRed, Axis.Z, 8);
        b.Box(new Vector3(0f, 1.35f, -7.85f), new Vector3(0.14f, 1.7f, 1.0f), paint, Quat.Euler(-12f, 0f, 0f));
        b.Box(new Vector3(0f, 0.72f, -7.2f), new Vector3(2.3f, 0.08f, 0.55f), dark);
        // Stub wings carrying the rocket pods, with red tips.
        b.Box(new Vector3(0f, -0.15f, 0.5f), new Vector3(3.9f, 0.14f, 0.85f), dark);
        foreach (var side in new[] { -1f, 1f })
        {
            var pod = new Vector3(side * 1.8f, -0.45f, 0.6f);
            b.Cylinder(pod, 0.27f, 1.55f, Palette.Gunmetal, Axis.Z, 8);
            b.Cylinder(pod + new Vector3(0f, 0f, 0.8f), 0.22f, 0.08f, Palette.EnemyRed, Axis.Z, 8);
            b.Box(new Vector3(side * 1.95f, -0.15f, 0.5f), new Vector3(0.12f, 0.16f, 0.9f), Palette.EnemyRed);
            // Skids.
            b.Rod(new Vector3(side * 0.75f, -1.3f, -1.4f), new Vector3(side * 0.75f, -1.3f, 2.0f), 0.06f, Palette.DarkSteel, 6);
            b.Rod(new Vector3(side * 0.45f, -0.6f, 1.2f), new Vector3(side * 0.75f, -1.3f, 1.2f), 0.05f, Palette.DarkSteel, 4);
            b.Rod(new Vector3(side * 0.45f, -0.6f, -0.8f), new Vector3(side * 0.75f, -1.3f, -0.8f), 0.05f, Palette.DarkSteel, 4);
        }
        b.Box(new Vector3(0f, -0.05f, 3.9f), new Vector3(0.5f, 0.4f, 0.12f), Palette.EnemyRed);
    });

    /// <summary>The fat transport without its rotors, drawn at <see cref="Prescale"/> × <see cref="HeliScale"/>.</summary>
    public static Mesh TransportBody() => Library.Model("air.transport.body", b =>
    {
        using var scope = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(Prescale * HeliScale));
        var paint = TransportPaint;
        var dark = Palette.Shade(paint, 0.72f);
        // A long boxy cabin with a rounded nose and the cockpit glass.
        b.Taper(new Vector3(0f, 0f, -0.3f), new Vector2(2.6f, 12.4f), new Vector2(2.3f, 12.0f), 2.6f, paint);
        b.Ellipsoid(new Vector3(0f, -0.05f, 5.9f), new Vector3(1.3f, 1.3f, 1.4f), paint, 12, 6);
        b.Box(new Vector3(0f, 0.55f, 6.6f), new Vector3(1.9f, 0.55f, 0.7f), Palette.Glass, Quat.Euler(-30f, 0f, 0f));
        // The rear ramp, sloping up to the tail pylon.
        b.Wedge(new Vector3(0f, -0.4f, -7.05f), new Vector3(2.4f, 1.8f, 1.5f), dark);
        // Rotor pylons: low at the front, tall at the rear.
        b.Taper(new Vector3(0f, 1.6f, 5.0f), new Vector2(1.4f, 2.2f), new Vector2(0.9f, 1.4f), 0.9f, dark);
        b.Taper(new Vector3(0f, 2.0f, -5.4f), new Vector2(2.2f, 3.0f), new Vector2(1.0f, 1.6f), 2.2f, paint, new Vector2(0f, -0.3f));
        b.Cylinder(new Vector3(0f, 2.2f, 5.2f), 0.16f, 0.5f, Palette.DarkSteel, Axis.Y, 8);
        b.Cylinder(new Vector3(0f, 3.2f, -5.4f), 0.16f, 0.5f, Palette.DarkSteel, Axis.Y, 8);
        // Engines on the rear pylon's flanks.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Capsule(new Vector3(side * 1.15f, 2.2f, -5.6f), 0.38f, 2.4f, Palette.Gunmetal, Axis.Z, 8);
            // Fuel sponsons along the belly, and the wheels.
            b.Capsule(new Vector3(side * 1.5f, -0.85f, 0.4f), 0.5f, 5.6f, dark, Axis.Z, 8);
            Parts.Wheel(b, new Vector3(side * 1.5f, -1.55f, 2.6f), 0.35f, 0.26f, Palette.Rubber, Palette.Steel);
            Parts.Wheel(b, new Vector3(side * 1.5f, -1.55f, -1.8f), 0.35f, 0.26f, Palette.Rubber, Palette.Steel);
            // A row of round windows, an open door on the right and the red bands.
            for (var i = 0; i < 5; i++)
                b.Cylinder(new Vector3(side * 1.27f, 0.45f, 2.8f - i * 1.6f), 0.18f, 0.06f, Palette.Glass, Axis.X, 8);
            b.Box(new Vector3(side * 1.26f, -0.2f, -2.6f), new Vector3(0.04f, 2.0f, 0.6f), Palette.EnemyRed);
        }
        b.Box(new Vector3(1.27f, -0.2f, 3.6f), new Vector3(0.05f, 1.7f, 1.2f), Palette.Black);
        b.Box(new Vector3(0f, 1.31f, -2.6f), new Vector3(2.2f, 0.04f, 0.6f), Palette.EnemyRed);
    });

    /// <summary>A rotor about its local Z axis (the object turns Z up), drawn at <see cref="Prescale"/> × <see cref="HeliScale"/>.</summary>
    public static Mesh Rotor(string key, float radius, int blades, float chord) => Library.Model("air.rotor." + key, b =>
    {
        using var scope = b.Push(Vector3.Zero, Quat.FromToRotation(Vec3.Up, Vec3.Forward), new Vector3(Prescale * HeliScale));
        Parts.Rotor(b, Vector3.Zero, radius, blades, Palette.DarkSteel, chord);
        b.Cylinder(Vector3.Zero, radius * 0.09f, 0.3f, Palette.Gunmetal, Axis.Y, 8);
        // Red tips, so the spinning disc shows a ring.
        for (var i = 0; i < blades; i++)
            using (b.Push(Vector3.Zero, Quat.Euler(0f, 360f * i / blades, 0f)))
                b.Box(new Vector3(0f, 0.03f, radius * 0.94f), new Vector3(chord * 1.02f, chord * 0.14f, radius * 0.12f), Palette.EnemyRed);
    });

    /// <summary>The blur of a turning rotor: a thin disc about its local Z axis, drawn at <see cref="Prescale"/> × <see cref="HeliScale"/>.</summary>
    public static Mesh RotorDisc(float radius) => Library.Model("air.rotor.disc." + radius, b =>
    {
        using var scope = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(Prescale * HeliScale));
        b.Cylinder(Vector3.Zero, radius, 0.04f, Color.White, Axis.Z, 20);
    });

    /// <summary>A small rotor (tail rotor) about its local Z axis, at model scale.</summary>
    public static Mesh TailRotor() => Library.Model("air.rotor.tail", b =>
    {
        using var scope = b.Push(Vector3.Zero, Quat.FromToRotation(Vec3.Up, Vec3.Forward));
        Parts.Rotor(b, Vector3.Zero, 1.1f, 3, Palette.DarkSteel, 0.2f);
    });

    /// <summary>The gunship's chin turret: a ball with a short three-barrel gun along +Z, centred on its pivot.</summary>
    public static Mesh ChinGun() => Library.Model("air.gun.chin", b =>
    {
        b.Sphere(Vector3.Zero, 0.32f, Palette.Gunmetal, 10, 5);
        for (var i = 0; i < 3; i++)
        {
            var a = i * 120f * Mathf.Deg2Rad;
            Parts.Barrel(b, new Vector3(MathF.Cos(a) * 0.06f, MathF.Sin(a) * 0.06f, 0.2f), 1.1f, 0.035f, Palette.DarkSteel);
        }
    });

    /// <summary>A gun pod under an aeroplane's wing, along +Z, centred on its pivot.</summary>
    public static Mesh GunPod() => Library.Model("air.gun.pod", b =>
    {
        b.Capsule(Vector3.Zero, 0.22f, 1.8f, Palette.Gunmetal, Axis.Z, 8);
        Parts.Barrel(b, new Vector3(0f, 0f, 0.7f), 0.9f, 0.05f, Palette.DarkSteel);
    });

    /// <summary>The ground-attack aeroplane: straight-ish wings with pylons, twin fins, grey with red markings.</summary>
    public static Mesh Aeroplane() => Library.Model("air.aeroplane", b =>
    {
        var paint = JetPaint;
        var dark = Palette.Shade(paint, 0.7f);
        var belly = Palette.Shade(paint, 1.3f);
        b.Capsule(new Vector3(0f, 0f, -0.3f), 0.85f, 12.5f, paint, Axis.Z, 10);
        b.Capsule(new Vector3(0f, -0.25f, 0f), 0.7f, 10.5f, belly, Axis.Z, 10);
        b.Cone(new Vector3(0f, 0f, 6.9f), 0.62f, 1.4f, dark, Axis.Z, 10);
        b.Ellipsoid(new Vector3(0f, 0.7f, 3.2f), new Vector3(0.5f, 0.45f, 1.5f), Palette.Glass, 10, 5);
        // Swept wings with red tips, from the root chord to the tip chord.
        foreach (var side in new[] { -1f, 1f })
        {
            ReadOnlySpan<Vector3> wing =
            [
                new(side * 0.6f, -0.18f, -2.6f), new(side * 6.2f, -0.08f, -3.4f), new(side * 6.2f, -0.08f, -2.2f), new(side * 0.6f, -0.18f, 1.4f),
                new(side * 0.6f, 0.06f, -2.6f), new(side * 6.2f, 0.02f, -3.4f), new(side * 6.2f, 0.02f, -2.2f), new(side * 0.6f, 0.06f, 1.4f),
            ];
            b.Hull(wing, paint);
            b.Box(new Vector3(side * 6.0f, -0.03f, -2.8f), new Vector3(0.45f, 0.14f, 1.2f), Palette.EnemyRed);
            // Engine intakes and the twin fins with their stabilisers.
            b.Cylinder(new Vector3(side * 0.95f, 0.35f, -2.2f), 0.42f, 2.6f, dark, Axis.Z, 8);
            b.Cylinder(new Vector3(side * 0.95f, 0.35f, -0.85f), 0.3f, 0.06f, Palette.Black, Axis.Z, 8);
            b.Box(new Vector3(side * 1.1f, 1.35f, -5.6f), new Vector3(0.12f, 2.0f, 1.6f), paint, Quat.Euler(-18f, 0f, side * 12f));
            b.Box(new Vector3(side * 1.25f, 1.9f, -6.0f), new Vector3(0.14f, 0.5f, 0.9f), Palette.EnemyRed, Quat.Euler(-18f, 0f, side * 12f));
            b.Box(new Vector3(side * 1.9f, 0.1f, -5.9f), new Vector3(2.4f, 0.08f, 1.2f), dark, Quat.Euler(0f, side * -12f, 0f));
            // Pylons for the gun pods.
            b.Box(new Vector3(side * 2.6f, -0.4f, -1.5f), new Vector3(0.12f, 0.5f, 1.4f), dark);
        }
        b.Box(new Vector3(0f, -0.9f, 0.5f), new Vector3(0.3f, 0.3f, 2.2f), dark);
    });

    /// <summary>The fast delta-wing jet that passes over the battlefield.</summary>
    public static Mesh DeltaJet() => Library.Model("air.jet", b =>
    {
        var paint = Palette.Shade(JetPaint, 1.15f);
        var dark = Palette.Shade(paint, 0.65f);
        b.Capsule(new Vector3(0f, 0f, 0f), 0.7f, 13.5f, paint, Axis.Z, 10);
        b.Cone(new Vector3(0f, 0f, 7.4f), 0.55f, 1.6f, dark, Axis.Z, 10);
        b.Ellipsoid(new Vector3(0f, 0.55f, 3.6f), new Vector3(0.42f, 0.4f, 1.4f), Palette.Glass, 10, 5);
        foreach (var side in new[] { -1f, 1f })
        {
            ReadOnlySpan<Vector3> wing =
            [
                new(side * 0.5f, -0.12f, -5.2f), new(side * 5.0f, -0.05f, -5.4f), new(side * 5.0f, -0.05f, -4.6f), new(side * 0.5f, -0.12f, 2.6f),
                new(side * 0.5f, 0.08f, -5.2f), new(side * 5.0f, 0.02f, -5.4f), new(side * 5.0f, 0.02f, -4.6f), new(side * 0.5f, 0.08f, 2.6f),
            ];
            b.Hull(wing, paint);
            b.Box(new Vector3(side * 4.8f, 0f, -5.0f), new Vector3(0.35f, 0.12f, 0.9f), Palette.EnemyRed);
        }
        b.Box(new Vector3(0f, 1.3f, -5.2f), new Vector3(0.14f, 2.2f, 2.0f), paint, Quat.Euler(-28f, 0f, 0f));
        b.Box(new Vector3(0f, 2.0f, -5.9f), new Vector3(0.16f, 0.5f, 0.9f), Palette.EnemyRed, Quat.Euler(-28f, 0f, 0f));
        b.Cylinder(new Vector3(0f, 0f, -6.9f), 0.55f, 0.5f, Palette.DarkSteel, Axis.Z, 10);
    });

    /// <summary>The homing rocket: a 1.6 m body with a red warhead and four fins.</summary>
    public static Mesh Rocket() => Library.Model("air.rocket", b =>
    {
        b.Cylinder(Vector3.Zero, 0.13f, 1.3f, Palette.TargetWhite, Axis.Z, 8);
        b.Cone(new Vector3(0f, 0f, 0.82f), 0.13f, 0.35f, Palette.SignalRed, Axis.Z, 8);
        for (var i = 0; i < 4; i++)
            using (b.Push(new Vector3(0f, 0f, -0.5f), Quat.Euler(0f, 0f, 45f + 90f * i)))
                b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.03f, 0.25f, 0.3f), Palette.DarkSteel);
    });

    /// <summary>A plain cube for health bars, coloured by its material.</summary>
    public static Mesh BarCube() => Library.Mesh("air.bar", () => Primitives.Cube(1f, "air bar"));
}
