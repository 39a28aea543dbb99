using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Stats;

/// <summary>
/// Connects enemy templates to their stat files (<c>Resources/_EnemyDataJSON/&lt;name&gt;.json</c>, shipped with the
/// game): <see cref="Attach"/> sets up the <see cref="EnemyDataManager"/> that applies the file each time a copy of the
/// template is enabled, and <see cref="Extract"/> reads a template's current values in the file's form.
/// </summary>
public static class EnemyStats
{
    /// <summary>The enemy kinds that ship with a stat file; each is also the kind's template name.</summary>
    public static IReadOnlyList<string> ShippedKinds { get; } =
    [
        "JeepCarrier", "ArmouredCarrier", "BossTank", "GunVehicle", "TransportHelicopter", "AttackHelicopter",
        "MGTrooper", "RPGTrooper", "JeepMGTrooper", "JeepRPGTrooper", "HeliMGTrooper", "HeliRPGTrooper",
    ];

    /// <summary>
    /// Adds (or reuses) the <see cref="EnemyDataManager"/> of <paramref name="template"/> and points it at the stat file
    /// <paramref name="enemyName"/>, the enemy's health component, its launchers and the damage component of their
    /// projectile template. Call it once the template is complete. The health is the first one found from the root
    /// down; launchers count when that health is their nearest, so a unit riding inside the template (troopers on a
    /// carrier) keeps its own stats. The projectile is the first launcher's one that carries a <see cref="Damage"/>, and
    /// the launchers tuned are those that fire it.
    /// </summary>
    public static EnemyDataManager Attach(GameObject template, string enemyName)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentException.ThrowIfNullOrEmpty(enemyName);
        var parts = Find(template);
        var manager = template.GetComponent<EnemyDataManager>() ?? template.AddComponent<EnemyDataManager>();
        manager.EnemyName = enemyName;
        manager.damagemanager = parts.Health;
        manager.weaponlauncher = parts.Launchers;
        manager.bulletdamage = parts.Bullet;
        return manager;
    }

    /// <summary>
    /// The values <paramref name="template"/> holds now, found as <see cref="Attach"/> finds them: health, the
    /// projectile's damage, and the fire rate and aim range of the first launcher that fires it; 0 for a part the
    /// template lacks.
    /// <c>armor</c> comes from an attached manager's last read statistics, else 0.
    /// </summary>
    public static EnemyData Extract(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var parts = Find(template);
        var first = parts.Launchers.Length > 0 ? parts.Launchers[0] : null;
        return new EnemyData
        {
            armor = template.GetComponent<EnemyDataManager>()?.enemydata?.armor ?? 0,
            range = first?.MaxAimRange ?? 0,
            hp = parts.Health?.HP ?? 0f,
            dmg = parts.Bullet?.Damage ?? 0f,
            fire_rate = first?.FireRate ?? 0f,
        };
    }

    private static (DamageManager? Health, WeaponLauncher[] Launchers, Damage? Bullet) Find(GameObject template)
    {
        var health = template.GetComponentInChildren<DamageManager>(includeInactive: true);
        var launchers = new List<WeaponLauncher>();
        foreach (var launcher in template.GetComponentsInChildren<WeaponLauncher>(includeInactive: true))
            if (health is null || launcher.GetComponentInParent<DamageManager>() == health) launchers.Add(launcher);

        Damage? bullet = null;
        GameObject? round = null;
        foreach (var launcher in launchers)
        {
            bullet = launcher.Missile.Alive() ? launcher.Missile.GetComponentInChildren<Damage>(includeInactive: true) : null;
            if (bullet is null) continue;
            round = launcher.Missile;
            break;
        }
        // A kind with a second weapon (a tank's hull gun beside its cannon) keeps that weapon's own rate and range:
        // the file tunes the launchers that fire the tuned round.
        if (round is not null) launchers.RemoveAll(l => l.Missile != round);
        return (health, launchers.ToArray(), bullet);
    }
}
