using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons;

/// <summary>The small steps every weapon template repeats: pooled roots, physics bodies, collect-as-you-go.</summary>
internal static class TemplateKit
{
    /// <summary>
    /// Projectiles and effects live on the "Ignore Raycast" layer, so sight rays, ray shots and swept hits never
    /// stop on a bullet in flight, a casing or a piece of debris.
    /// </summary>
    public const int EffectLayer = 2;

    /// <summary>A template root with a pool entry that returns it after <paramref name="lifeTime"/> seconds.</summary>
    public static GameObject Pooled(string name, float lifeTime, string? tag = null)
    {
        var root = GameObject.CreateTemplate(name);
        root.layer = EffectLayer;
        if (tag is not null) root.tag = tag;
        root.AddComponent<ObjectPool>().LifeTime = lifeTime;
        return root;
    }

    /// <summary>A child on the effect layer.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent.transform) { layer = EffectLayer };
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>A body for a projectile: no gravity, no spin, moved by its mover each physics step.</summary>
    public static Rigidbody ProjectileBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.freezeRotation = true;
        return body;
    }

    /// <summary>A tumbling body for casings and debris.</summary>
    public static Rigidbody LooseBody(GameObject go, float mass, float drag)
    {
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = 0.4f;
        return body;
    }
}
