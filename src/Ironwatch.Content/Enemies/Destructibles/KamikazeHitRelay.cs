using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Lets the turret's projectile guns hurt a kamikaze unit. The unit itself only answers ray shots (one fixed hit
/// each), and the turret's guns fire rounds that deliver "ApplyDamage" instead; each such delivery counts here as
/// one hit on the unit, whatever its damage, so a drone takes as many rounds as it would take rays.
/// </summary>
public class KamikazeHitRelay : Behaviour
{
    public kamikazi? unit;

    protected override void Awake()
    {
        if (!unit.Alive()) unit = GetComponent<kamikazi>();
    }

    /// <summary>Receiver of the "ApplyDamage" message of projectiles and blasts.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        if (unit.Alive()) unit.DamageKamikazi();
    }
}
