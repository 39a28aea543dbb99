using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// The shells the ground family fires beside the shared enemy round: the boss tank's heavy cannon shell, the gun
/// vehicle's light shell and the reinforcement's high-explosive rounds. Each bursts where it lands, so a shot that
/// falls just short of a vehicle on the ground still hurts it. Pooled, on the effect layer, tagged "Shot" and not
/// "Bullet" (the boosters only answer the player's fire).
/// </summary>
internal static class GroundRounds
{
    /// <summary>
    /// A pooled explosive shell: <paramref name="damage"/> over <paramref name="radius"/> metres, flying at
    /// <paramref name="speed"/> m/s for <paramref name="lifetime"/> s, with a glowing slug and a streak of <paramref name="tracer"/>.
    /// </summary>
    public static GameObject Shell(string name, float damage, float radius, float speed, int lifetime, float size, Color tracer, GameObject burst)
    {
        var root = TemplateKit.Pooled(name, lifetime, WeaponTemplates.ShotTag);
        TemplateKit.ProjectileBody(root, 1f);
        root.AddComponent<SphereCollider>().radius = 0.1f * size;
        var mover = root.AddComponent<MoverBullet>();
        mover.Lifetime = lifetime;
        mover.Speed = speed;
        mover.SpeedMax = speed;
        mover.SpeedMult = 0f;
        var hit = root.AddComponent<Damage>();
        hit.Damage = damage;
        hit.Explosive = true;
        hit.DamageRadius = radius;
        hit.ExplosionRadius = radius * 1.5f;
        hit.ExplosionForce = 800f;
        hit.RayChecker = true;
        hit.Effect = hit.humanhit = hit.vehiclehit = burst;

        var library = ModelLibrary.Current;
        var slug = TemplateKit.Child(root, "Slug", Vector3.Zero);
        ModelObject.Attach(slug, WeaponModels.CannonShell(), library.Glow(tracer));
        slug.transform.localScale = new Vector3(size);
        var streak = TemplateKit.Child(root, "Tracer", Vector3.Zero);
        var trail = streak.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.startWidth = 0.1f * size;
        trail.endWidth = 0f;
        trail.startColor = Palette.TracerHot;
        trail.endColor = tracer.WithAlpha(0f);
        trail.minVertexDistance = 0.5f;
        trail.sharedMaterial = library.Glow(tracer);
        return root;
    }
}
