using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Weapons.Range;

/// <summary>
/// The range's targets: a man-sized dummy, a steel plate for long shots and a wrecked truck for the heavy guns,
/// each tagged "Enemy" so the sight ray, the lock-on and the homing rockets treat them as the game treats enemies.
/// Every target faces the turret and carries a <see cref="RangeTarget"/> with a health bar over it.
/// </summary>
public static class RangeTargets
{
    public const string EnemyTag = "Enemy";

    /// <summary>The kinds of target, with their health and size.</summary>
    public enum Kind { Dummy, Plate, Hulk }

    /// <summary>A target of <paramref name="kind"/> at <paramref name="position"/>, turned to face <paramref name="facing"/>.</summary>
    public static RangeTarget Place(Kind kind, Vector3 position, Vector3 facing, string name)
    {
        var root = new GameObject(name) { tag = EnemyTag };
        var look = facing - position;
        look.Y = 0f;
        root.transform.SetPositionAndRotation(position, look.LengthSquared() > 1e-6f ? Quat.LookRotation(look) : Quaternion.Identity);
        var library = ModelLibrary.Current;
        var target = root.AddComponent<RangeTarget>();
        var collider = root.AddComponent<BoxCollider>();
        var body = new GameObject("Body", root.transform);
        float barHeight;
        switch (kind)
        {
            case Kind.Plate:
                collider.center = new Vector3(0f, 1.7f, 0f);
                collider.size = new Vector3(2.2f, 2.2f, 0.3f);
                target.maxHealth = 400f;
                ModelObject.Attach(body, Plate());
                barHeight = 3.2f;
                target.barWidth = 2f;
                break;
            case Kind.Hulk:
                collider.center = new Vector3(0f, 1.2f, 0f);
                collider.size = new Vector3(2.4f, 2.4f, 5.2f);
                target.maxHealth = 900f;
                target.respawnDelay = 4f;
                ModelObject.Attach(body, Hulk());
                barHeight = 3.3f;
                target.barWidth = 2.4f;
                break;
            default:
                collider.center = new Vector3(0f, 0.95f, 0f);
                collider.size = new Vector3(0.75f, 1.9f, 0.45f);
                target.maxHealth = 150f;
                ModelObject.Attach(body, Dummy());
                barHeight = 2.25f;
                target.barWidth = 0.9f;
                break;
        }
        target.body = body.transform;
        target.bodyRenderers.Add(body.GetComponent<MeshRenderer>()!);
        target.flashMaterial = library.Glow(new Color(1f, 0.85f, 0.55f), unlit: false);
        BuildBar(root.transform, target, barHeight);
        return target;
    }

    private static void BuildBar(Transform root, RangeTarget target, float height)
    {
        var library = ModelLibrary.Current;
        var w = target.barWidth;
        var back = new GameObject("HealthBar", root);
        back.transform.localPosition = new Vector3(0f, height, 0f);
        back.transform.localScale = new Vector3(w + 0.08f, 1f, 1f);
        ModelObject.Attach(back, library.Model("range.bar.back", b => b.Box(Vector3.Zero, new Vector3(1f, 0.16f, 0.04f), Palette.EnemyRed)), library.Glow(Palette.Shade(Palette.EnemyRed, 0.6f)));
        var fill = new GameObject("HealthFill", root);
        // In front of the back plate, on the side that faces the turret.
        fill.transform.localPosition = new Vector3(0f, height, 0.04f);
        ModelObject.Attach(fill, library.Model("range.bar.fill", b => b.Box(Vector3.Zero, new Vector3(1f, 0.12f, 0.05f), Palette.SignalGreen)), library.Glow(Palette.SignalGreen));
        target.healthFill = fill.transform;
    }

    /// <summary>A man-sized silhouette on a post, white with a red bullseye on the chest, facing +Z.</summary>
    public static Mesh Dummy() => ModelLibrary.Current.Model("range.dummy", b =>
    {
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.5f), Palette.WoodDark);
        b.Box(new Vector3(0f, 0.45f, -0.05f), new Vector3(0.1f, 0.8f, 0.1f), Palette.Wood);
        b.Taper(new Vector3(0f, 1.25f, 0f), new Vector2(0.46f, 0.2f), new Vector2(0.66f, 0.22f), 0.8f, Palette.TargetWhite);
        b.Box(new Vector3(0f, 1.72f, 0f), new Vector3(0.16f, 0.14f, 0.16f), Palette.TargetWhite);
        b.Sphere(new Vector3(0f, 1.88f, 0f), 0.14f, Palette.TargetWhite, 10, 6);
        b.Cylinder(new Vector3(0f, 1.3f, 0.115f), 0.2f, 0.02f, Palette.SignalRed, Axis.Z, 16);
        b.Cylinder(new Vector3(0f, 1.3f, 0.125f), 0.13f, 0.02f, Palette.TargetWhite, Axis.Z, 16);
        b.Cylinder(new Vector3(0f, 1.3f, 0.135f), 0.06f, 0.02f, Palette.SignalRed, Axis.Z, 12);
    });

    /// <summary>A square steel plate on two legs with painted rings, readable at 150 m.</summary>
    public static Mesh Plate() => ModelLibrary.Current.Model("range.plate", b =>
    {
        b.Rod(new Vector3(-0.8f, 0f, 0.2f), new Vector3(-0.8f, 1.2f, 0f), 0.06f, Palette.Rust);
        b.Rod(new Vector3(0.8f, 0f, 0.2f), new Vector3(0.8f, 1.2f, 0f), 0.06f, Palette.Rust);
        b.Rod(new Vector3(-0.8f, 0f, -0.5f), new Vector3(-0.8f, 1.0f, -0.05f), 0.05f, Palette.Rust);
        b.Rod(new Vector3(0.8f, 0f, -0.5f), new Vector3(0.8f, 1.0f, -0.05f), 0.05f, Palette.Rust);
        b.Box(new Vector3(0f, 1.7f, 0f), new Vector3(2f, 2f, 0.08f), Palette.HazardYellow);
        b.Cylinder(new Vector3(0f, 1.7f, 0.05f), 0.8f, 0.02f, Palette.Black, Axis.Z, 20);
        b.Cylinder(new Vector3(0f, 1.7f, 0.06f), 0.55f, 0.02f, Palette.HazardYellow, Axis.Z, 20);
        b.Cylinder(new Vector3(0f, 1.7f, 0.07f), 0.28f, 0.02f, Palette.Black, Axis.Z, 16);
    });

    /// <summary>A burnt-out truck: cab, flatbed, wheels, faded paint and scorch, built from the shared parts.</summary>
    public static Mesh Hulk() => ModelLibrary.Current.Model("range.hulk", b =>
    {
        var paint = Palette.Shade(Palette.Rust, 0.9f);
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(2.1f, 0.35f, 5f), Palette.DarkSteel);
        b.Taper(new Vector3(0f, 1.55f, 1.55f), new Vector2(2.1f, 1.6f), new Vector2(1.9f, 1.1f), 1.3f, paint, new Vector2(0f, -0.15f));
        b.Box(new Vector3(0f, 1.75f, 2.18f), new Vector3(1.7f, 0.5f, 0.05f), Palette.Black);
        b.Box(new Vector3(0f, 1.15f, 2.45f), new Vector3(2.0f, 0.5f, 0.3f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 1.25f, -0.9f), new Vector3(2.1f, 0.5f, 3.1f), Palette.Shade(Palette.Olive, 0.7f));
        b.Box(new Vector3(-1.02f, 1.6f, -0.9f), new Vector3(0.06f, 0.4f, 3.1f), Palette.Shade(Palette.Olive, 0.6f));
        b.Box(new Vector3(1.02f, 1.6f, -0.9f), new Vector3(0.06f, 0.4f, 3.1f), Palette.Shade(Palette.Olive, 0.6f));
        b.Box(new Vector3(0.3f, 2.25f, 1.5f), new Vector3(0.9f, 0.04f, 0.7f), Palette.SmokeBlack);
        foreach (var z in new[] { 1.7f, -1.2f, -2.1f })
        {
            Parts.Wheel(b, new Vector3(-1.0f, 0.5f, z), 0.5f, 0.35f, Palette.Rubber, Palette.Gunmetal);
            Parts.Wheel(b, new Vector3(1.0f, 0.5f, z), 0.5f, 0.35f, Palette.Rubber, Palette.Gunmetal);
        }
    });
}
