using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>Spawning of projectiles and effects through the scene's pool, with plain creation when there is none.</summary>
internal static class WeaponSpawn
{
    /// <summary>
    /// A copy of <paramref name="template"/> that goes away after <paramref name="lifeTime"/> seconds: returned by the
    /// pool, or destroyed. Null when there is no template.
    /// </summary>
    public static GameObject? Timed(GameObject? template, Vector3 position, Quaternion rotation, float lifeTime)
    {
        if (!template.Alive()) return null;
        var pool = WeaponSystem.Pool;
        if (!pool.Alive())
        {
            var created = EngineObject.Instantiate(template, position, rotation);
            EngineObject.Destroy(created, lifeTime);
            return created;
        }
        var spawned = pool.Spawn(template, position, rotation, lifeTime);
        // The pool never returns a copy without a pool entry; a timed effect must not stay forever.
        if (spawned.GetComponent<ObjectPool>() is null && lifeTime > 0f) EngineObject.Destroy(spawned, lifeTime);
        return spawned;
    }

    /// <summary>A copy of <paramref name="template"/> with the lifetime of its own pool entry; plain creation without a pool.</summary>
    public static GameObject? Untimed(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (!template.Alive()) return null;
        var pool = WeaponSystem.Pool;
        return pool.Alive() ? pool.Spawn(template, position, rotation) : EngineObject.Instantiate(template, position, rotation);
    }
}
