using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// The soldier's meshes, each built once per world. The figure stands with its feet on its origin, facing +Z, about
/// 1.85 m tall and a little stocky, with an oversized helmet and weapon so it reads from the turret. It is cut into
/// the parts the animation moves: the torso (with head, helmet, pack and arms) pivoting at the hips, two legs hanging
/// from the hip joints, and the weapon on its own pivot. The parachute is a flattened dome on six lines that meet at
/// the shoulders.
/// </summary>
public static class TrooperModels
{
    /// <summary>Height of the hip joints above the feet, metres.</summary>
    public const float HipHeight = 0.95f;
    /// <summary>Sideways offset of each hip joint, metres.</summary>
    public const float HipSpread = 0.11f;
    /// <summary>Height of the canopy's rim above the feet, metres.</summary>
    public const float CanopyHeight = 5.0f;

    /// <summary>Where the weapon pivot sits on the torso (torso space: hips at the origin), per family.</summary>
    public static Vector3 WeaponPivot(bool rocket) => rocket ? new Vector3(0.17f, 0.62f, 0.02f) : new Vector3(0.08f, 0.45f, 0.16f);

    /// <summary>The weapon's outlet in the weapon's own space.</summary>
    public static Vector3 Outlet(bool rocket) => rocket ? new Vector3(0f, 0f, 0.92f) : new Vector3(0f, 0.015f, 0.86f);

    public static Mesh Torso(TrooperLook look, bool rocket) =>
        ModelLibrary.Current.Model("trooper.torso." + look.Key + (rocket ? ".rpg" : ".mg"), b => DrawTorso(b, look, rocket));

    public static Mesh Leg(TrooperLook look) => ModelLibrary.Current.Model("trooper.leg." + look.Key, b => DrawLeg(b, look));

    public static Mesh MachineGun() => ModelLibrary.Current.Model("trooper.gun.mg", DrawMachineGun);

    public static Mesh Launcher() => ModelLibrary.Current.Model("trooper.gun.rpg", DrawLauncher);

    public static Mesh Parachute() => ModelLibrary.Current.Model("trooper.parachute", DrawParachute);

    private static void DrawTorso(ModelBuilder b, TrooperLook look, bool rocket)
    {
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.36f, 0.18f, 0.23f), look.Trousers);
        b.Taper(new Vector3(0f, 0.35f, 0f), new Vector2(0.36f, 0.22f), new Vector2(0.48f, 0.26f), 0.46f, look.Uniform);
        b.Box(new Vector3(0f, 0.34f, 0.015f), new Vector3(0.42f, 0.30f, 0.28f), look.Vest);
        b.Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.39f, 0.06f, 0.25f), TrooperLook.Webbing);
        b.Box(new Vector3(0f, 0.37f, -0.19f), new Vector3(0.30f, 0.34f, 0.13f), TrooperLook.Webbing);
        b.Sphere(new Vector3(0f, 0.70f, 0.015f), 0.105f, TrooperLook.Skin, segments: 8, rings: 4);
        b.Ellipsoid(new Vector3(0f, 0.76f, -0.005f), new Vector3(0.15f, 0.095f, 0.165f), look.Helmet, segments: 10, rings: 4);
        b.Box(new Vector3(0f, 0.715f, 0f), new Vector3(0.31f, 0.025f, 0.33f), look.Helmet);

        // Arms reach to the weapon's grips: at the chest for the machine gun, up at the shoulder for the launcher.
        var pivot = WeaponPivot(rocket);
        Vector3 rightElbow, rightHand, leftElbow, leftHand;
        if (rocket)
        {
            rightElbow = new Vector3(0.29f, 0.36f, 0.12f);
            rightHand = pivot + new Vector3(-0.02f, -0.10f, 0.16f);
            leftElbow = new Vector3(-0.14f, 0.36f, 0.26f);
            leftHand = pivot + new Vector3(-0.06f, -0.08f, 0.42f);
        }
        else
        {
            rightElbow = new Vector3(0.27f, 0.30f, 0.02f);
            rightHand = pivot + new Vector3(0.02f, -0.05f, -0.02f);
            leftElbow = new Vector3(-0.24f, 0.31f, 0.16f);
            leftHand = pivot + new Vector3(0f, -0.03f, 0.32f);
        }
        Arm(b, new Vector3(0.25f, 0.53f, 0f), rightElbow, rightHand, look);
        Arm(b, new Vector3(-0.25f, 0.53f, 0f), leftElbow, leftHand, look);
    }

    private static void Arm(ModelBuilder b, Vector3 shoulder, Vector3 elbow, Vector3 hand, TrooperLook look)
    {
        b.Rod(shoulder, elbow, 0.055f, look.Uniform, segments: 5);
        b.Rod(elbow, hand, 0.048f, look.Uniform, segments: 5);
        b.Box(hand, new Vector3(0.07f, 0.07f, 0.08f), TrooperLook.Skin);
    }

    private static void DrawLeg(ModelBuilder b, TrooperLook look)
    {
        b.Box(new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.50f, 0.19f), look.Trousers);
        b.Box(new Vector3(0f, -0.67f, 0f), new Vector3(0.14f, 0.40f, 0.16f), look.Trousers);
        b.Box(new Vector3(0f, -0.895f, 0.05f), new Vector3(0.15f, 0.11f, 0.29f), TrooperLook.Boots);
    }

    private static void DrawMachineGun(ModelBuilder b)
    {
        var metal = Palette.DarkSteel;
        b.Box(new Vector3(0f, 0f, 0.16f), new Vector3(0.08f, 0.11f, 0.44f), metal);
        b.Cylinder(new Vector3(0f, 0.015f, 0.62f), 0.022f, 0.48f, Palette.Gunmetal, Axis.Z, segments: 6);
        b.Box(new Vector3(0f, -0.03f, -0.14f), new Vector3(0.065f, 0.13f, 0.24f), Palette.WoodDark);
        b.Box(new Vector3(0f, -0.11f, 0.20f), new Vector3(0.05f, 0.15f, 0.09f), metal);
        b.Box(new Vector3(0f, 0.075f, 0.20f), new Vector3(0.03f, 0.04f, 0.14f), metal);
        // The folded bipod under the barrel: the gun's longer, heavier outline sets it apart from a rifle.
        b.Box(new Vector3(0f, -0.03f, 0.55f), new Vector3(0.05f, 0.03f, 0.20f), metal);
    }

    private static void DrawLauncher(ModelBuilder b)
    {
        var tube = new Color(0.34f, 0.42f, 0.20f);
        b.Cylinder(new Vector3(0f, 0f, 0.12f), 0.058f, 1.05f, tube, Axis.Z, segments: 8);
        b.Cylinder(new Vector3(0f, 0f, 0.30f), 0.064f, 0.08f, Palette.HazardYellow, Axis.Z, segments: 8);
        b.Ellipsoid(new Vector3(0f, 0f, 0.74f), new Vector3(0.095f, 0.095f, 0.13f), Palette.OliveDark, segments: 8, rings: 4);
        b.Cone(new Vector3(0f, 0f, 0.92f), 0.07f, 0.14f, Palette.OliveDark, Axis.Z, segments: 8);
        b.Cone(new Vector3(0f, 0f, -0.45f), 0.09f, 0.12f, Palette.DarkSteel, Axis.Z, segments: 8);
        b.Box(new Vector3(0f, -0.09f, 0.14f), new Vector3(0.04f, 0.12f, 0.05f), Palette.DarkSteel);
        b.Box(new Vector3(0f, -0.08f, 0.40f), new Vector3(0.04f, 0.10f, 0.05f), Palette.DarkSteel);
        b.Box(new Vector3(-0.08f, 0.04f, 0.22f), new Vector3(0.05f, 0.05f, 0.10f), Palette.DarkSteel);
    }

    private static void DrawParachute(ModelBuilder b)
    {
        const float radius = 2.5f;
        b.Ellipsoid(new Vector3(0f, CanopyHeight + 0.35f, 0f), new Vector3(radius, 0.85f, radius), Palette.Canvas, segments: 12, rings: 5);
        b.Cylinder(new Vector3(0f, CanopyHeight + 1.18f, 0f), 0.35f, 0.06f, Palette.Shade(Palette.Canvas, 0.7f), Axis.Y, segments: 8);
        for (var i = 0; i < 6; i++)
        {
            var angle = (i + 0.5f) * MathF.PI / 3f;
            var rim = new Vector3(MathF.Cos(angle) * radius * 0.96f, CanopyHeight + 0.3f, MathF.Sin(angle) * radius * 0.96f);
            var shoulder = new Vector3(MathF.Cos(angle) > 0f ? 0.2f : -0.2f, 1.5f, 0f);
            b.Rod(shoulder, rim, 0.018f, Palette.TargetWhite, segments: 3);
        }
    }
}
