using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// What a launcher and the projectile movers share: the owning unit, the homing target, the pool entry and the
/// tag lists that decide what counts as a target and what never takes damage.
/// </summary>
public abstract class WeaponBase : Behaviour
{
    /// <summary>The unit the weapon belongs to; handed to every projectile as the damage owner.</summary>
    public GameObject? Owner;
    /// <summary>Target handed to homing projectiles.</summary>
    public GameObject? Target;
    /// <summary>The object's own pool entry (projectiles).</summary>
    public ObjectPool? objectPool;
    public List<string> TargetTag = new() { "Enemy" };
    /// <summary>Tags that never take damage from this weapon's projectiles.</summary>
    public List<string> IgnoreTag = new();
    /// <summary>Projectiles are pushed by a physics force instead of being moved by their mover.</summary>
    public bool RigidbodyProjectile;
    /// <summary>Spin, degrees per second about each local axis, given to <see cref="TorqueObject"/> at each shot.</summary>
    public Vector3 TorqueSpeedAxis;
    /// <summary>Part that spins after each shot (a rotary barrel cluster); optional.</summary>
    public GameObject? TorqueObject;

    public virtual void OnSpawn()
    {
    }

    /// <summary>False when <paramref name="gob"/> carries one of the <see cref="IgnoreTag"/> tags.</summary>
    public bool DoDamageCheck(GameObject gob) => WeaponTags.PassesIgnoreList(gob, IgnoreTag);
}
