using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Lets the turret's projectile guns hurt a kamikaze unit. The unit itself only answers ray shots (one fixed hit
/// each), and the turret's guns fire rounds that deliver "ApplyDamage" instead; each such delivery counts here as
/// one hit on the unit, whatever its damage, so a drone takes as many rounds as it would take rays. The enemy's own
/// rounds strike whatever crosses their way to the turret, a drone too; only the player's side shoots a drone down.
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
        if (FiredByTheEnemy(pack.Owner) || !unit.Alive()) return;
        unit.DamageKamikazi();
    }

    // A round's owner is the unit that fired it (or a part of it); it may have been destroyed since.
    private static bool FiredByTheEnemy(GameObject? owner)
    {
        for (var t = owner?.transform; t is not null; t = t.parent)
            if (t.CompareTag("Enemy")) return true;
        return false;
    }
}
