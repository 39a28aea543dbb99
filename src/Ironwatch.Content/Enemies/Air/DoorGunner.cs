using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// The transport's door gunner: fires the door gun (which the carrier keeps turned toward the turret) while the turret
/// is within <see cref="range"/> metres and the transport lives. The carrier behaviour fires nothing of its own.
/// </summary>
public sealed class DoorGunner : Behaviour
{
    public APCVehicle? carrier;
    public WeaponLauncher? gun;
    public DamageManager? health;
    public float range = 220f;

    protected override void Update()
    {
        if (!carrier.Alive() || !gun.Alive() || !carrier.target.Alive()) return;
        if (health.Alive() && health.dead) return;
        if (Vector3.Distance(carrier.target.transform.position, gun.transform.position) < range) gun.Shoot();
    }
}
