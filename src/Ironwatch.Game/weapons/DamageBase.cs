using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The base of the damage carriers (<see cref="Damage"/>, <see cref="RayShoot"/>, <see cref="ChainDamage"/>): hit
/// effects, the damage owner and amount, and the tag lists. The launcher fills <see cref="Owner"/> and the tags at
/// each shot.
/// </summary>
public abstract class DamageBase : Behaviour
{
    /// <summary>Generic hit effect template.</summary>
    public GameObject? Effect;
    /// <summary>Hit effect on soldiers.</summary>
    public GameObject? humanhit;
    /// <summary>Hit effect on vehicles.</summary>
    public GameObject? vehiclehit;
    /// <summary>The unit that fired; set by the launcher.</summary>
    public GameObject? Owner;
    public float Damage = 20f;
    public ObjectPool? objectPool;
    public List<string> TargetTag = new() { "Enemy" };
    public List<string> IgnoreTag = new();

    // Reused for every shot of a pooled projectile, so ignoring the owner's colliders allocates nothing.
    private readonly List<Collider> _ownerColliders = new();

    /// <summary>False when <paramref name="gob"/> carries one of the <see cref="IgnoreTag"/> tags.</summary>
    public bool DoDamageCheck(GameObject gob) => WeaponTags.PassesIgnoreList(gob, IgnoreTag);

    /// <summary>
    /// Makes the projectile's collider ignore <paramref name="owner"/>'s collider (the launcher) and every collider
    /// under the root of <see cref="Owner"/>, so a shot never hits the unit that fired it.
    /// </summary>
    public void IgnoreSelf(GameObject? owner)
    {
        var own = GetComponent<Collider>();
        if (own is null || !owner.Alive()) return;
        var launcherCollider = owner.GetComponent<Collider>();
        if (launcherCollider is not null) Physics.IgnoreCollision(own, launcherCollider);
        IgnoreOwnerColliders(own);
    }

    /// <summary>Ignores collisions between <paramref name="own"/> and every collider under the owner's root.</summary>
    protected void IgnoreOwnerColliders(Collider own)
    {
        if (!Owner.Alive()) return;
        _ownerColliders.Clear();
        Owner.transform.root.gameObject.GetComponentsInChildren(true, _ownerColliders);
        for (var i = 0; i < _ownerColliders.Count; i++)
            if (_ownerColliders[i] != own) Physics.IgnoreCollision(own, _ownerColliders[i]);
        _ownerColliders.Clear();
    }

    /// <summary>A hit effect from <paramref name="template"/>, living 1 s: through the pool when there is one, else created and destroyed.</summary>
    protected static void SpawnEffect(GameObject? template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        WeaponSpawn.Timed(template, position, rotation, 1f);
}
