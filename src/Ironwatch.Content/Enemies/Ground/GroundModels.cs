using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// Meshes of the ground vehicles and the reinforcement nest, in model metres facing +Z with the ground at y = 0.
/// Each vehicle is split into its body, its wheels (spun one by one) and its gun part (turned toward the turret,
/// centred on its pivot). Bodies and wheels can be drawn at a <c>scale</c> so that the object showing them carries
/// the inverse scale: the wreck builder copies a body or wheel at a fixed size per vehicle kind, and this keeps the
/// wreck as big as the vehicle was.
/// </summary>
public static class GroundModels
{
    // --- the jeep carrier: an open light truck with a machine gun on a pintle in the bed ---
    public static readonly Vector3 JeepGunPivot = new(0f, 1.95f, -0.95f);
    public static readonly Vector3 JeepMuzzle = new(0f, 0.06f, 1.15f);
    public static readonly Vector3 JeepSize = new(2.0f, 1.9f, 4.4f);
    public const float JeepWheelRadius = 0.46f;
    public static readonly Vector3[] JeepWheels = { new(-0.98f, 0.46f, 1.35f), new(0.98f, 0.46f, 1.35f), new(-0.98f, 0.46f, -1.3f), new(0.98f, 0.46f, -1.3f) };

    // --- the armoured carrier: a boxy eight-wheeled hull with a small autocannon turret ---
    public static readonly Vector3 ArmouredTurretPivot = new(0f, 2.45f, 0.7f);
    public static readonly Vector3 ArmouredMuzzle = new(0f, 0.12f, 2.3f);
    public static readonly Vector3 ArmouredSize = new(2.9f, 2.6f, 7.2f);
    public const float ArmouredWheelRadius = 0.58f;
    public static readonly Vector3[] ArmouredWheels = Axles(1.32f, 0.58f, 2.55f, 0.85f, -0.85f, -2.55f);

    // --- the boss tank: a big tracked tank with a long cannon ---
    public static readonly Vector3 TankTurretPivot = new(0f, 2.55f, -0.4f);
    public static readonly Vector3 TankMuzzle = new(0f, 0.28f, 7.1f);
    public static readonly Vector3 TankMgPivot = new(0.75f, 1.15f, 0.9f);
    public static readonly Vector3 TankMgMuzzle = new(0f, 0f, 0.9f);
    public static readonly Vector3 TankSize = new(4.4f, 3.4f, 9.4f);
    public const float TankWheelRadius = 0.5f;
    public static readonly Vector3[] TankWheels = Axles(2.08f, 0.55f, 3.1f, 1.55f, 0f, -1.55f, -3.1f);

    // --- the gun vehicle: a small four-wheeled self-propelled gun behind a shield ---
    public static readonly Vector3 GunVehiclePivot = new(0f, 1.45f, 0.25f);
    public static readonly Vector3 GunVehicleMuzzle = new(0f, 0.1f, 3.0f);
    public static readonly Vector3 GunVehicleSize = new(2.1f, 1.9f, 3.8f);
    public const float GunVehicleWheelRadius = 0.5f;
    public static readonly Vector3[] GunVehicleWheels = { new(-1.02f, 0.5f, 1.05f), new(1.02f, 0.5f, 1.05f), new(-1.02f, 0.5f, -1.1f), new(1.02f, 0.5f, -1.1f) };

    // --- the reinforcement: a sandbagged nest with two machine guns on tripods ---
    public static readonly Vector3[] NestGunPivots = { new(-1.4f, 1.25f, 0.9f), new(1.4f, 1.25f, 0.9f) };
    public static readonly Vector3 NestMuzzle = new(0f, 0.05f, 1.25f);

    private static readonly Color JeepPaint = new(0.40f, 0.45f, 0.22f);
    private static readonly Color ArmouredPaint = new(0.30f, 0.34f, 0.36f);
    private static readonly Color TankPaint = new(0.58f, 0.13f, 0.10f);
    private static readonly Color GunPaint = new(0.50f, 0.34f, 0.18f);
    private static readonly Color FriendlyPaint = new(0.22f, 0.42f, 0.60f);

    private static ModelLibrary Library => ModelLibrary.Current;

    private static Vector3[] Axles(float x, float y, params float[] zs)
    {
        var wheels = new Vector3[zs.Length * 2];
        for (var i = 0; i < zs.Length; i++)
        {
            wheels[2 * i] = new Vector3(-x, y, zs[i]);
            wheels[2 * i + 1] = new Vector3(x, y, zs[i]);
        }
        return wheels;
    }

    /// <summary>A road wheel of <paramref name="radius"/>, centred, turning about X, drawn at <paramref name="scale"/>.</summary>
    public static Mesh Wheel(float radius, float width, float scale, bool military = true) =>
        Library.Model($"ground.wheel.{radius}.{width}.{scale}.{military}", b =>
        {
            using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
            Parts.Wheel(b, Vector3.Zero, radius, width, Palette.Rubber, military ? Palette.OliveDark : Palette.Steel);
            // A tread lug makes the spin visible from afar.
            b.Box(new Vector3(0f, radius * 0.98f, 0f), new Vector3(width * 1.02f, radius * 0.12f, radius * 0.25f), Palette.Shade(Palette.Rubber, 2.2f));
        });

    /// <summary>The jeep's body at <paramref name="scale"/>: chassis, bonnet, open cab with windscreen, bed with the gun pintle.</summary>
    public static Mesh JeepBody(float scale) => Library.Model($"ground.jeep.body.{scale}", b =>
    {
        using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
        var paint = JeepPaint;
        var dark = Palette.Shade(paint, 0.7f);
        b.Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.7f, 0.3f, 4.2f), Palette.Gunmetal);
        // Bonnet and grille.
        b.Taper(new Vector3(0f, 1.0f, 1.45f), new Vector2(1.8f, 1.5f), new Vector2(1.6f, 1.35f), 0.42f, paint);
        b.Box(new Vector3(0f, 0.95f, 2.2f), new Vector3(1.5f, 0.42f, 0.1f), Palette.DarkSteel);
        b.Box(new Vector3(-0.55f, 1.02f, 2.26f), new Vector3(0.22f, 0.16f, 0.05f), Palette.TargetWhite);
        b.Box(new Vector3(0.55f, 1.02f, 2.26f), new Vector3(0.22f, 0.16f, 0.05f), Palette.TargetWhite);
        // Open cab: tub, seats, windscreen frame.
        b.Box(new Vector3(0f, 1.0f, -0.15f), new Vector3(1.9f, 0.5f, 1.9f), paint);
        b.Box(new Vector3(-0.45f, 1.35f, 0.05f), new Vector3(0.55f, 0.25f, 0.5f), Palette.OliveDark);
        b.Box(new Vector3(0.45f, 1.35f, 0.05f), new Vector3(0.55f, 0.25f, 0.5f), Palette.OliveDark);
        b.Box(new Vector3(0f, 1.55f, 0.72f), new Vector3(1.75f, 0.55f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0f, 1.84f, 0.72f), new Vector3(1.8f, 0.06f, 0.1f), Palette.DarkSteel);
        // Bed with low sides and the pintle post; a red flash on each door marks the enemy.
        b.Box(new Vector3(-0.92f, 1.32f, -1.25f), new Vector3(0.08f, 0.4f, 1.6f), dark);
        b.Box(new Vector3(0.92f, 1.32f, -1.25f), new Vector3(0.08f, 0.4f, 1.6f), dark);
        b.Box(new Vector3(0f, 1.32f, -2.05f), new Vector3(1.9f, 0.4f, 0.08f), dark);
        b.Cylinder(new Vector3(JeepGunPivot.X, 1.55f, JeepGunPivot.Z), 0.08f, 0.8f, Palette.DarkSteel, Axis.Y, 8);
        b.Box(new Vector3(-0.96f, 1.05f, -0.2f), new Vector3(0.04f, 0.3f, 0.5f), Palette.SignalRed);
        b.Box(new Vector3(0.96f, 1.05f, -0.2f), new Vector3(0.04f, 0.3f, 0.5f), Palette.SignalRed);
        // Fenders and the spare wheel.
        foreach (var w in JeepWheels) b.Box(new Vector3(w.X, 0.98f, w.Z), new Vector3(0.42f, 0.08f, 1.0f), dark);
        b.Cylinder(new Vector3(0f, 1.1f, -2.2f), 0.4f, 0.26f, Palette.Rubber, Axis.Z, 10);
        Parts.Antenna(b, new Vector3(-0.85f, 1.5f, -1.95f), 1.8f, Palette.DarkSteel);
    });

    /// <summary>The jeep's machine gun, centred on its pivot: receiver, barrel with a cooling jacket, a small shield.</summary>
    public static Mesh JeepGun() => Library.Model("ground.jeep.gun", b =>
    {
        b.Box(new Vector3(0f, 0f, -0.1f), new Vector3(0.2f, 0.22f, 0.6f), Palette.Gunmetal);
        Parts.Barrel(b, new Vector3(0f, JeepMuzzle.Y, 0.2f), JeepMuzzle.Z - 0.2f, 0.04f, Palette.DarkSteel, coolingJacket: true);
        b.Box(new Vector3(0f, 0.1f, 0.25f), new Vector3(0.75f, 0.5f, 0.04f), Palette.Shade(JeepPaint, 0.9f));
        b.Box(new Vector3(0f, -0.15f, -0.35f), new Vector3(0.12f, 0.18f, 0.18f), Palette.Olive);
        b.Box(new Vector3(0.18f, -0.05f, -0.05f), new Vector3(0.16f, 0.2f, 0.28f), Palette.OliveDark);
    });

    /// <summary>The armoured carrier's hull at <paramref name="scale"/>: a slab-sided box with a sloped nose and a yellow chevron.</summary>
    public static Mesh ArmouredBody(float scale) => Library.Model($"ground.armoured.body.{scale}", b =>
    {
        using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
        var paint = ArmouredPaint;
        var dark = Palette.Shade(paint, 0.7f);
        b.Box(new Vector3(0f, 1.05f, -0.1f), new Vector3(2.4f, 0.8f, 6.4f), dark);
        b.Taper(new Vector3(0f, 1.85f, -0.3f), new Vector2(2.85f, 6.0f), new Vector2(2.35f, 5.4f), 0.8f, paint, new Vector2(0f, -0.2f));
        b.Wedge(new Vector3(0f, 1.55f, 3.2f), new Vector3(2.7f, 1.2f, 1.2f), paint);
        // Chevron and number plate on the nose, vision blocks and hatches on the roof.
        b.Box(new Vector3(0f, 1.7f, 3.05f), new Vector3(2.0f, 0.1f, 0.5f), Palette.HazardYellow, Quat.Euler(-42f, 0f, 0f));
        b.Box(new Vector3(0f, 2.1f, 2.35f), new Vector3(1.6f, 0.12f, 0.12f), Palette.Black);
        b.Box(new Vector3(-0.6f, 2.3f, -1.6f), new Vector3(0.8f, 0.1f, 0.8f), Palette.Shade(paint, 1.15f));
        b.Box(new Vector3(0.6f, 2.3f, -1.6f), new Vector3(0.8f, 0.1f, 0.8f), Palette.Shade(paint, 1.15f));
        b.Box(new Vector3(0f, 1.65f, -3.4f), new Vector3(1.3f, 0.9f, 0.1f), dark);
        // Side armour skirts over the wheels, stowage boxes, a red enemy flash on each flank.
        b.Box(new Vector3(-1.42f, 1.55f, 0f), new Vector3(0.1f, 0.35f, 6.2f), dark);
        b.Box(new Vector3(1.42f, 1.55f, 0f), new Vector3(0.1f, 0.35f, 6.2f), dark);
        b.Box(new Vector3(-1.45f, 2.0f, -0.4f), new Vector3(0.05f, 0.35f, 0.8f), Palette.SignalRed);
        b.Box(new Vector3(1.45f, 2.0f, -0.4f), new Vector3(0.05f, 0.35f, 0.8f), Palette.SignalRed);
        b.Box(new Vector3(-1.0f, 2.35f, 1.6f), new Vector3(0.5f, 0.2f, 0.9f), Palette.OliveDark);
        Parts.Antenna(b, new Vector3(1.0f, 2.3f, -2.6f), 2.2f, Palette.DarkSteel);
        Parts.Antenna(b, new Vector3(-1.0f, 2.3f, -2.6f), 1.6f, Palette.DarkSteel);
    });

    /// <summary>The armoured carrier's small turret, centred on its pivot, with an autocannon along +Z.</summary>
    public static Mesh ArmouredTurret() => Library.Model("ground.armoured.turret", b =>
    {
        var paint = Palette.Shade(ArmouredPaint, 1.12f);
        b.Taper(new Vector3(0f, 0.22f, 0f), new Vector2(1.5f, 1.8f), new Vector2(1.1f, 1.3f), 0.45f, paint, new Vector2(0f, -0.1f));
        b.Box(new Vector3(0f, 0.15f, 0.95f), new Vector3(0.38f, 0.32f, 0.4f), Palette.Gunmetal);
        Parts.Barrel(b, new Vector3(0f, ArmouredMuzzle.Y, 1.1f), ArmouredMuzzle.Z - 1.1f, 0.06f, Palette.DarkSteel, muzzleBrake: true);
        b.Box(new Vector3(-0.55f, 0.4f, -0.3f), new Vector3(0.3f, 0.25f, 0.4f), Palette.Gunmetal);
        b.Cylinder(new Vector3(0.4f, 0.5f, -0.3f), 0.18f, 0.12f, Palette.Shade(paint, 0.8f), Axis.Y, 8);
    });

    /// <summary>The boss tank's hull at <paramref name="scale"/>: wide, low, tracks under skirts, hazard-striped glacis.</summary>
    public static Mesh TankBody(float scale) => Library.Model($"ground.tank.body.{scale}", b =>
    {
        using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
        var paint = TankPaint;
        var dark = Palette.Shade(paint, 0.65f);
        Parts.Track(b, new Vector3(-1.75f, 0.62f, 0f), 9.0f, 1.2f, 0.85f, Palette.Rubber, Palette.Gunmetal, -1f);
        Parts.Track(b, new Vector3(1.75f, 0.62f, 0f), 9.0f, 1.2f, 0.85f, Palette.Rubber, Palette.Gunmetal, 1f);
        b.Box(new Vector3(0f, 1.05f, 0f), new Vector3(2.7f, 0.9f, 8.2f), dark);
        b.Taper(new Vector3(0f, 1.75f, -0.3f), new Vector2(4.3f, 7.6f), new Vector2(3.6f, 6.6f), 0.6f, paint, new Vector2(0f, -0.3f));
        b.Wedge(new Vector3(0f, 1.55f, 4.0f), new Vector3(3.9f, 1.0f, 1.4f), paint);
        // Side skirts with yellow-and-black hazard bars: the boss reads as the boss from far off.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 2.18f, 1.35f, 0f), new Vector3(0.1f, 0.7f, 8.2f), paint);
            for (var i = 0; i < 6; i++)
                b.Box(new Vector3(side * 2.24f, 1.35f, -3.4f + i * 1.36f), new Vector3(0.04f, 0.5f, 0.55f), i % 2 == 0 ? Palette.HazardYellow : Palette.Black);
        }
        b.Box(new Vector3(0f, 1.92f, 4.05f), new Vector3(3.2f, 0.12f, 0.6f), Palette.HazardYellow, Quat.Euler(-35f, 0f, 0f));
        // Engine deck, exhausts and stowage.
        b.Box(new Vector3(0f, 2.12f, -3.0f), new Vector3(3.0f, 0.16f, 2.0f), dark);
        b.Cylinder(new Vector3(-1.2f, 2.05f, -4.2f), 0.16f, 0.5f, Palette.DarkSteel, Axis.Z, 8);
        b.Cylinder(new Vector3(1.2f, 2.05f, -4.2f), 0.16f, 0.5f, Palette.DarkSteel, Axis.Z, 8);
        b.Box(new Vector3(-1.6f, 2.2f, 1.8f), new Vector3(0.6f, 0.35f, 1.4f), Palette.OliveDark);
        b.Box(new Vector3(1.6f, 2.2f, 1.8f), new Vector3(0.6f, 0.35f, 1.4f), Palette.OliveDark);
        // The hull machine-gun ball.
        b.Sphere(new Vector3(TankMgPivot.X, TankMgPivot.Y, TankMgPivot.Z + 3.1f), 0.25f, Palette.Gunmetal, 8, 4);
    });

    /// <summary>The boss tank's turret, centred on its pivot: a big cast turret, the long cannon, a cupola and aerials.</summary>
    public static Mesh TankTurret(float scale) => Library.Model($"ground.tank.turret.{scale}", b =>
    {
        using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
        var paint = Palette.Shade(TankPaint, 1.1f);
        b.Taper(new Vector3(0f, 0.45f, 0.2f), new Vector2(3.2f, 3.9f), new Vector2(2.5f, 2.8f), 0.9f, paint, new Vector2(0f, -0.25f));
        b.Box(new Vector3(0f, 0.5f, -1.9f), new Vector3(2.4f, 0.7f, 0.9f), Palette.Shade(paint, 0.85f));
        b.Box(new Vector3(0f, 0.3f, 2.2f), new Vector3(0.9f, 0.6f, 0.5f), Palette.Gunmetal);
        Parts.Barrel(b, new Vector3(0f, TankMuzzle.Y, 2.3f), TankMuzzle.Z - 2.3f, 0.17f, Palette.DarkSteel, muzzleBrake: true);
        b.Cylinder(new Vector3(0f, TankMuzzle.Y, 4.6f), 0.26f, 0.9f, Palette.Shade(paint, 0.8f), Axis.Z, 10);
        b.Cylinder(new Vector3(0.7f, 1.05f, -0.6f), 0.35f, 0.35f, Palette.Shade(paint, 0.9f), Axis.Y, 10);
        b.Cylinder(new Vector3(-0.7f, 1.0f, -0.4f), 0.28f, 0.2f, Palette.Gunmetal, Axis.Y, 8);
        b.Box(new Vector3(0f, 0.92f, 0.6f), new Vector3(2.0f, 0.06f, 0.4f), Palette.HazardYellow);
        b.Sphere(new Vector3(0.7f, 1.25f, -0.6f), 0.1f, Palette.SignalRed, 8, 4);
        Parts.Antenna(b, new Vector3(-1.0f, 0.9f, -2.0f), 2.6f, Palette.DarkSteel);
        Parts.Antenna(b, new Vector3(1.0f, 0.9f, -2.0f), 2.0f, Palette.DarkSteel);
    });

    /// <summary>The boss tank's hull machine gun, centred on its pivot.</summary>
    public static Mesh TankMachineGun() => Library.Model("ground.tank.mg", b =>
    {
        b.Box(new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.16f, 0.4f), Palette.Gunmetal);
        Parts.Barrel(b, new Vector3(0f, 0f, 0.2f), TankMgMuzzle.Z - 0.2f, 0.035f, Palette.DarkSteel);
    });

    /// <summary>The gun vehicle's chassis at <paramref name="scale"/>: a short low carriage with the crew seats behind the gun.</summary>
    public static Mesh GunVehicleBody(float scale) => Library.Model($"ground.gunvehicle.body.{scale}", b =>
    {
        using var s = b.Push(Vector3.Zero, Quaternion.Identity, new Vector3(scale));
        var paint = GunPaint;
        var dark = Palette.Shade(paint, 0.7f);
        b.Box(new Vector3(0f, 0.7f, 0f), new Vector3(1.7f, 0.4f, 3.6f), Palette.Gunmetal);
        b.Taper(new Vector3(0f, 1.05f, 0.9f), new Vector2(1.8f, 1.5f), new Vector2(1.5f, 1.1f), 0.4f, paint, new Vector2(0f, -0.1f));
        b.Box(new Vector3(0f, 1.0f, -0.9f), new Vector3(1.9f, 0.35f, 1.6f), paint);
        b.Cylinder(new Vector3(GunVehiclePivot.X, 1.2f, GunVehiclePivot.Z), 0.5f, 0.15f, Palette.DarkSteel, Axis.Y, 12);
        b.Box(new Vector3(-0.5f, 1.3f, -1.3f), new Vector3(0.45f, 0.25f, 0.45f), Palette.OliveDark);
        b.Box(new Vector3(0.5f, 1.3f, -1.3f), new Vector3(0.45f, 0.25f, 0.45f), Palette.OliveDark);
        // Ammunition lockers and a yellow towing bar at the back.
        b.Box(new Vector3(0f, 1.3f, -1.75f), new Vector3(1.5f, 0.35f, 0.2f), dark);
        b.Box(new Vector3(0f, 0.55f, -2.05f), new Vector3(0.15f, 0.12f, 0.6f), Palette.HazardYellow);
        foreach (var w in GunVehicleWheels) b.Box(new Vector3(w.X, 1.05f, w.Z), new Vector3(0.4f, 0.07f, 1.05f), dark);
        b.Box(new Vector3(-0.96f, 1.05f, 0f), new Vector3(0.04f, 0.3f, 0.5f), Palette.SignalRed);
        b.Box(new Vector3(0.96f, 1.05f, 0f), new Vector3(0.04f, 0.3f, 0.5f), Palette.SignalRed);
    });

    /// <summary>The gun vehicle's gun, centred on its pivot: a broad shield with a notch, the cradle and a long barrel.</summary>
    public static Mesh GunVehicleGun() => Library.Model("ground.gunvehicle.gun", b =>
    {
        var paint = Palette.Shade(GunPaint, 1.1f);
        b.Box(new Vector3(-0.55f, 0.35f, 0.55f), new Vector3(0.9f, 1.0f, 0.06f), paint, Quat.Euler(-8f, -12f, 0f));
        b.Box(new Vector3(0.55f, 0.35f, 0.55f), new Vector3(0.9f, 1.0f, 0.06f), paint, Quat.Euler(-8f, 12f, 0f));
        b.Box(new Vector3(0f, 0.75f, 0.5f), new Vector3(0.35f, 0.25f, 0.06f), paint);
        b.Box(new Vector3(0f, 0.05f, 0.1f), new Vector3(0.4f, 0.35f, 1.0f), Palette.Gunmetal);
        b.Cylinder(new Vector3(0f, -0.12f, 0.5f), 0.08f, 1.0f, Palette.Steel, Axis.Z, 8);
        Parts.Barrel(b, new Vector3(0f, GunVehicleMuzzle.Y, 0.4f), GunVehicleMuzzle.Z - 0.4f, 0.07f, Palette.DarkSteel, muzzleBrake: true);
        b.Box(new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0.1f, 0.12f, 0.3f), Palette.Black);
    });

    /// <summary>The reinforcement's nest: a horseshoe of sandbags facing +Z, ammunition crates and a blue-and-white pennant.</summary>
    public static Mesh Nest() => Library.Model("ground.reinforcement.nest", b =>
    {
        Parts.Sandbags(b, Vector3.Zero, 2.6f, 14, 3, Palette.Sandbag, 220f);
        Parts.Crate(b, new Vector3(-0.5f, 0f, -1.2f), new Vector3(0.8f, 0.5f, 0.5f), Palette.Wood, Palette.WoodDark);
        Parts.Crate(b, new Vector3(0.5f, 0f, -1.3f), new Vector3(0.6f, 0.4f, 0.5f), Palette.OliveDark, Palette.Olive);
        b.Rod(new Vector3(0f, 0f, -1.9f), new Vector3(0f, 3.4f, -1.9f), 0.04f, Palette.Steel, 6);
        b.Box(new Vector3(0.45f, 3.1f, -1.9f), new Vector3(0.9f, 0.5f, 0.03f), FriendlyPaint);
        b.Box(new Vector3(0.45f, 3.1f, -1.88f), new Vector3(0.9f, 0.12f, 0.03f), Palette.TargetWhite);
        foreach (var pivot in NestGunPivots)
        {
            // Tripod under each gun.
            var foot = new Vector3(pivot.X, 0f, pivot.Z);
            b.Rod(pivot - new Vector3(0f, 0.15f, 0f), foot + new Vector3(-0.4f, 0f, 0.3f), 0.035f, Palette.DarkSteel, 4);
            b.Rod(pivot - new Vector3(0f, 0.15f, 0f), foot + new Vector3(0.4f, 0f, 0.3f), 0.035f, Palette.DarkSteel, 4);
            b.Rod(pivot - new Vector3(0f, 0.15f, 0f), foot + new Vector3(0f, 0f, -0.5f), 0.035f, Palette.DarkSteel, 4);
        }
    });

    /// <summary>A nest machine gun, centred on its pivot, with a blue shield so the friendly guns read as friendly.</summary>
    public static Mesh NestGun() => Library.Model("ground.reinforcement.gun", b =>
    {
        b.Box(new Vector3(0f, 0f, -0.05f), new Vector3(0.2f, 0.22f, 0.6f), Palette.Gunmetal);
        Parts.Barrel(b, new Vector3(0f, NestMuzzle.Y, 0.2f), NestMuzzle.Z - 0.2f, 0.04f, Palette.DarkSteel, coolingJacket: true);
        b.Box(new Vector3(0f, 0.12f, 0.3f), new Vector3(0.8f, 0.55f, 0.04f), FriendlyPaint);
        b.Box(new Vector3(0f, 0.32f, 0.31f), new Vector3(0.8f, 0.08f, 0.04f), Palette.TargetWhite);
    });
}
