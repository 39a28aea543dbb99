using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The meshes of the player's turret, its guns and rocket pod, and of projectiles and effect pieces, made once per
/// world through <see cref="ModelLibrary"/>. Every gun model has its mount at the origin and its barrel along +Z;
/// the places where outlets, ejection ports and smoke sit are the <c>…Muzzle</c>/<c>…Port</c> constants, so the
/// templates put their points exactly where the model shows them.
/// </summary>
public static class WeaponModels
{
    // Turret layout, metres: the head turns at HeadHeight above the root, the gun pivot sits on the head.
    public const float HeadHeight = 1.0f;
    public static readonly Vector3 GunPivot = new(0f, 1.05f, 0.55f);
    public static readonly Vector3 GunMount = new(0f, 0.02f, 0.3f);
    public static readonly Vector3 RocketMount = new(-0.95f, 0.05f, 0.05f);

    public static readonly Vector3 LightMuzzle = new(0f, 0.02f, 1.9f);
    public static readonly Vector3 LightPort = new(-0.14f, 0.04f, 0.25f);
    public static readonly Vector3 MinigunMuzzle = new(0f, 0f, 1.62f);
    public static readonly Vector3 MinigunPort = new(-0.2f, -0.02f, 0.05f);
    public static readonly Vector3 MinigunBarrelsAt = new(0f, 0f, 0.22f);
    public const float TwinSpacing = 0.2f;
    public static readonly Vector3 TwinMuzzle = new(0f, 0f, 2.25f);
    public static readonly Vector3 TwinPort = new(0.34f, 0.02f, 0.2f);
    public static readonly Vector3 CannonMuzzle = new(0f, 0.02f, 2.85f);
    public static readonly Vector3 CannonPort = new(-0.3f, 0.06f, -0.1f);
    public const float RocketTubeSpacing = 0.14f;
    public const float RocketTubeFront = 0.7f;

    private static ModelLibrary Library => ModelLibrary.Current;

    /// <summary>The fixed base: a deck plate with hazard-striped rim, the pedestal and the race ring.</summary>
    public static Mesh TurretBase() => Library.Model("weapons.turret.base", b =>
    {
        b.Cylinder(new Vector3(0f, 0.17f, 0f), 1.75f, 0.34f, Palette.Gunmetal, Axis.Y, 8);
        for (var i = 0; i < 16; i++)
        {
            var angle = (i + 0.5f) * 22.5f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(angle) * 1.6f, 0.345f, MathF.Cos(angle) * 1.6f);
            b.Box(at, new Vector3(0.34f, 0.03f, 0.22f), i % 2 == 0 ? Palette.HazardYellow : Palette.Black, Quat.Euler(0f, (i + 0.5f) * 22.5f, 0f));
        }
        b.Taper(new Vector3(0f, 0.58f, 0f), new Vector2(1.5f, 1.5f), new Vector2(1.05f, 1.05f), 0.5f, Palette.OliveDark);
        b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.95f, 0.2f, Palette.DarkSteel, Axis.Y, 16);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f * Mathf.Deg2Rad;
            b.Cylinder(new Vector3(MathF.Sin(angle) * 1.35f, 0.36f, MathF.Cos(angle) * 1.35f), 0.06f, 0.06f, Palette.Steel, Axis.Y, 6);
        }
    });

    /// <summary>The turning head: armoured housing, cheek plates, side skirts, hatch, stowage box, trunnion cheeks and an antenna.</summary>
    public static Mesh TurretHead() => Library.Model("weapons.turret.head", b =>
    {
        b.Cylinder(new Vector3(0f, 0.09f, 0f), 1.0f, 0.18f, Palette.OliveDark, Axis.Y, 16);
        b.Taper(new Vector3(0f, 0.55f, -0.2f), new Vector2(2.0f, 2.2f), new Vector2(1.6f, 1.6f), 0.74f, Palette.Olive, new Vector2(0f, -0.12f));
        // Sloped cheeks either side of the gun slot.
        foreach (var side in new[] { -1f, 1f })
        {
            ReadOnlySpan<Vector3> cheek =
            [
                new(side * 0.42f, 0.18f, 0.9f), new(side * 1.0f, 0.18f, 0.9f), new(side * 1.0f, 0.18f, 1.25f), new(side * 0.42f, 0.18f, 1.25f),
                new(side * 0.42f, 0.92f, 0.55f), new(side * 0.85f, 0.92f, 0.55f), new(side * 0.85f, 0.92f, 0.62f), new(side * 0.42f, 0.92f, 0.62f),
            ];
            b.Hull(cheek, Palette.Shade(Palette.Olive, 1.08f));
            b.Box(new Vector3(side * 1.06f, 0.42f, -0.25f), new Vector3(0.08f, 0.5f, 1.9f), Palette.OliveDark);
            b.Box(new Vector3(side * 0.55f, 0.95f, 0.55f), new Vector3(0.14f, 0.26f, 0.5f), Palette.Gunmetal);
        }
        // The hatch sits on the left: the view, right of the gun, swings down through the right of the roof as the gun lifts.
        b.Cylinder(new Vector3(-0.45f, 0.95f, -0.55f), 0.32f, 0.08f, Palette.OliveDark, Axis.Y, 10);
        b.Box(new Vector3(-0.45f, 1.0f, -0.55f), new Vector3(0.3f, 0.05f, 0.08f), Palette.Steel);
        b.Box(new Vector3(0f, 0.5f, -1.42f), new Vector3(1.5f, 0.42f, 0.4f), Palette.OliveLight);
        b.Box(new Vector3(0f, 0.5f, -1.63f), new Vector3(1.3f, 0.06f, 0.04f), Palette.Gunmetal);
        Parts.Antenna(b, new Vector3(-0.7f, 0.92f, -1.0f), 1.6f, Palette.DarkSteel);
        // Vision blocks: dark glass reads as "crewed" from far.
        b.Box(new Vector3(-0.4f, 0.93f, 0.1f), new Vector3(0.3f, 0.1f, 0.14f), Palette.Glass);
    });

    /// <summary>The cradle on the gun pivot, under the line of fire: trunnion axle, mantlet block and the ammunition can.</summary>
    public static Mesh GunCradle() => Library.Model("weapons.turret.cradle", b =>
    {
        b.Cylinder(new Vector3(0f, -0.12f, 0f), 0.09f, 1.24f, Palette.DarkSteel, Axis.X, 10);
        b.Taper(new Vector3(0f, -0.2f, 0.1f), new Vector2(0.5f, 0.5f), new Vector2(0.4f, 0.34f), 0.26f, Palette.Gunmetal);
        b.Box(new Vector3(0.45f, -0.2f, -0.1f), new Vector3(0.24f, 0.3f, 0.42f), Palette.OliveDark);
        b.Box(new Vector3(0.45f, -0.03f, -0.1f), new Vector3(0.18f, 0.04f, 0.1f), Palette.Steel);
        b.Box(new Vector3(-0.5f, -0.15f, 0.05f), new Vector3(0.22f, 0.26f, 0.3f), Palette.Gunmetal);
    });

    /// <summary>The light machine gun: slim receiver, cooling jacket, side belt box, spade grips.</summary>
    public static Mesh LightGun() => Library.Model("weapons.gun.light", b =>
    {
        b.Box(new Vector3(0f, 0f, 0.15f), new Vector3(0.22f, 0.26f, 0.9f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.15f, 0.2f), new Vector3(0.2f, 0.05f, 0.5f), Palette.DarkSteel);
        b.Box(new Vector3(0.19f, -0.04f, 0.15f), new Vector3(0.16f, 0.22f, 0.32f), Palette.Olive);
        Parts.Barrel(b, new Vector3(0f, 0.02f, 0.6f), 1.3f, 0.038f, Palette.DarkSteel, muzzleBrake: false, coolingJacket: true);
        b.Box(new Vector3(0f, 0.16f, 1.6f), new Vector3(0.03f, 0.08f, 0.03f), Palette.DarkSteel);
        b.Rod(new Vector3(-0.12f, -0.05f, -0.3f), new Vector3(-0.12f, -0.2f, -0.42f), 0.025f, Palette.Rubber);
        b.Rod(new Vector3(0.12f, -0.05f, -0.3f), new Vector3(0.12f, -0.2f, -0.42f), 0.025f, Palette.Rubber);
    });

    /// <summary>The rotary gun without its barrels: motor housing, feed chute and the fixed front clamp.</summary>
    public static Mesh MinigunBody() => Library.Model("weapons.gun.minigun.body", b =>
    {
        b.Cylinder(new Vector3(0f, 0f, -0.05f), 0.19f, 0.5f, Palette.DarkSteel, Axis.Z, 12);
        b.Box(new Vector3(0f, -0.2f, -0.1f), new Vector3(0.2f, 0.16f, 0.36f), Palette.Gunmetal);
        b.Box(new Vector3(-0.25f, -0.02f, -0.05f), new Vector3(0.14f, 0.16f, 0.34f), Palette.Olive);
        b.Box(new Vector3(0f, 0.22f, -0.05f), new Vector3(0.08f, 0.08f, 0.3f), Palette.Steel);
    });

    /// <summary>The six spinning barrels, around their own Z axis (the part the launcher spins).</summary>
    public static Mesh MinigunBarrels() => Library.Model("weapons.gun.minigun.barrels", b =>
    {
        for (var i = 0; i < 6; i++)
        {
            var angle = i * 60f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Cos(angle) * 0.085f, MathF.Sin(angle) * 0.085f, 0f);
            b.Rod(at, at + new Vector3(0f, 0f, 1.38f), 0.026f, i == 0 ? Palette.Steel : Palette.DarkSteel, 6);
        }
        b.Cylinder(new Vector3(0f, 0f, 0.55f), 0.13f, 0.06f, Palette.Gunmetal, Axis.Z, 10);
        b.Cylinder(new Vector3(0f, 0f, 1.22f), 0.125f, 0.08f, Palette.Gunmetal, Axis.Z, 10);
        b.Cylinder(new Vector3(0f, 0f, 0.04f), 0.14f, 0.08f, Palette.Steel, Axis.Z, 10);
    });

    /// <summary>The twin heavy gun: wide receiver, two barrels with muzzle brakes, twin feed boxes.</summary>
    public static Mesh TwinGun() => Library.Model("weapons.gun.twin", b =>
    {
        b.Box(new Vector3(0f, 0f, 0.15f), new Vector3(0.62f, 0.34f, 1.0f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.2f, 0.1f), new Vector3(0.5f, 0.06f, 0.7f), Palette.DarkSteel);
        foreach (var side in new[] { -1f, 1f })
        {
            Parts.Barrel(b, new Vector3(side * TwinSpacing, 0f, 0.65f), 1.6f, 0.05f, Palette.DarkSteel, muzzleBrake: true);
            b.Box(new Vector3(side * 0.42f, -0.06f, 0.05f), new Vector3(0.2f, 0.3f, 0.45f), Palette.Olive);
        }
        b.Box(new Vector3(0f, 0f, 1.2f), new Vector3(0.5f, 0.06f, 0.08f), Palette.Gunmetal);
    });

    /// <summary>The autocannon: heavy breech, recoil cylinders, a thick barrel with a muzzle brake.</summary>
    public static Mesh Cannon() => Library.Model("weapons.gun.cannon", b =>
    {
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.46f, 0.44f, 0.95f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.02f, -0.55f), new Vector3(0.36f, 0.34f, 0.2f), Palette.DarkSteel);
        b.Cylinder(new Vector3(0.17f, 0.2f, 0.55f), 0.06f, 0.7f, Palette.Steel, Axis.Z, 8);
        b.Cylinder(new Vector3(-0.17f, 0.2f, 0.55f), 0.06f, 0.7f, Palette.Steel, Axis.Z, 8);
        Parts.Barrel(b, new Vector3(0f, 0.02f, 0.45f), 2.4f, 0.085f, Palette.DarkSteel, muzzleBrake: true);
        b.Cylinder(new Vector3(0f, 0.02f, 1.55f), 0.12f, 0.3f, Palette.Gunmetal, Axis.Z, 10);
    });

    /// <summary>The rocket pod: an armoured box with four tubes opening forward, on a side arm.</summary>
    public static Mesh RocketPod() => Library.Model("weapons.rocketpod", b =>
    {
        b.Box(new Vector3(0f, 0f, 0.05f), new Vector3(0.5f, 0.5f, 1.3f), Palette.Olive);
        b.Box(new Vector3(0f, 0.27f, 0.05f), new Vector3(0.42f, 0.04f, 1.1f), Palette.OliveDark);
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                var tube = new Vector3(x * RocketTubeSpacing, y * RocketTubeSpacing, RocketTubeFront - 0.02f);
                b.Cylinder(tube, 0.1f, 0.06f, Palette.Gunmetal, Axis.Z, 10);
                b.Cylinder(tube + new Vector3(0f, 0f, 0.02f), 0.075f, 0.04f, Palette.Black, Axis.Z, 10);
            }
        }
        b.Box(new Vector3(0.38f, -0.05f, -0.05f), new Vector3(0.3f, 0.14f, 0.3f), Palette.Gunmetal);
        b.Box(new Vector3(0f, -0.27f, -0.3f), new Vector3(0.3f, 0.06f, 0.4f), Palette.HazardYellow);
    });

    /// <summary>A bullet slug, 12 cm long, glowing so its flight reads against sky and ground.</summary>
    public static Mesh BulletSlug() => Library.Model("weapons.projectile.slug", b =>
    {
        b.Capsule(Vector3.Zero, 0.035f, 0.3f, Palette.TracerHot, Axis.Z, 6);
    });

    /// <summary>A cannon shell: a driving band, body and nose cone.</summary>
    public static Mesh CannonShell() => Library.Model("weapons.projectile.shell", b =>
    {
        b.Cylinder(new Vector3(0f, 0f, -0.05f), 0.06f, 0.22f, Palette.Brass, Axis.Z, 8);
        b.Cone(new Vector3(0f, 0f, 0.12f), 0.06f, 0.14f, Palette.Fire, Axis.Z, 8);
    });

    /// <summary>A rocket: fins, body, warhead and the glowing motor nozzle at the back.</summary>
    public static Mesh Rocket() => Library.Model("weapons.projectile.rocket", b =>
    {
        b.Cylinder(Vector3.Zero, 0.07f, 0.8f, Palette.OliveLight, Axis.Z, 8);
        b.Cone(new Vector3(0f, 0f, 0.5f), 0.07f, 0.2f, Palette.SignalRed, Axis.Z, 8);
        for (var i = 0; i < 4; i++)
        {
            using (b.Push(new Vector3(0f, 0f, -0.32f), Quat.Euler(0f, 0f, i * 90f)))
                b.Box(new Vector3(0f, 0.11f, 0f), new Vector3(0.015f, 0.12f, 0.16f), Palette.Gunmetal);
        }
        b.Cylinder(new Vector3(0f, 0f, -0.42f), 0.05f, 0.05f, Palette.FlashOuter, Axis.Z, 8);
    });

    /// <summary>A spent casing, size 1 for the light guns; templates scale it for the heavy ones.</summary>
    public static Mesh Casing() => Library.Model("weapons.casing", b =>
    {
        b.Cylinder(Vector3.Zero, 0.022f, 0.09f, Palette.Brass, Axis.Z, 6);
        b.Cylinder(new Vector3(0f, 0f, -0.047f), 0.026f, 0.008f, Palette.Copper, Axis.Z, 6);
    });

    /// <summary>A star of flame along +Z: crossed blades and a cone, drawn with a glowing material.</summary>
    public static Mesh FlashStar() => Library.Model("weapons.flash", b =>
    {
        b.Cone(new Vector3(0f, 0f, 0.22f), 0.12f, 0.44f, Palette.FlashCore, Axis.Z, 6);
        for (var i = 0; i < 3; i++)
        {
            using (b.Push(Vector3.Zero, Quat.Euler(0f, 0f, i * 60f)))
            {
                ReadOnlySpan<Vector3> blade =
                [
                    new(-0.01f, -0.16f, 0f), new(0.01f, -0.16f, 0f), new(0.01f, -0.01f, 0.3f), new(-0.01f, -0.01f, 0.3f),
                    new(-0.01f, 0.16f, 0f), new(0.01f, 0.16f, 0f), new(0.01f, 0.01f, 0.3f), new(-0.01f, 0.01f, 0.3f),
                ];
                b.Hull(blade, Palette.FlashOuter);
            }
        }
    });

    /// <summary>A jagged chunk of wreckage for explosion debris.</summary>
    public static Mesh Debris() => Library.Model("weapons.debris", b =>
    {
        ReadOnlySpan<Vector3> chunk =
        [
            new(-0.12f, -0.08f, -0.1f), new(0.14f, -0.09f, -0.08f), new(0.1f, -0.07f, 0.13f), new(-0.13f, -0.08f, 0.09f),
            new(-0.06f, 0.09f, -0.05f), new(0.09f, 0.1f, -0.07f), new(0.05f, 0.06f, 0.1f), new(-0.08f, 0.11f, 0.04f),
        ];
        b.Hull(chunk, Palette.Gunmetal);
        b.Box(new Vector3(0.02f, 0.1f, 0f), new Vector3(0.14f, 0.04f, 0.1f), Palette.SmokeBlack);
    });

    /// <summary>A scorched clod of earth for ground-hit debris.</summary>
    public static Mesh Clod() => Library.Model("weapons.clod", b =>
    {
        b.Ellipsoid(Vector3.Zero, new Vector3(0.11f, 0.08f, 0.1f), Palette.Dirt, 6, 3);
    });
}
