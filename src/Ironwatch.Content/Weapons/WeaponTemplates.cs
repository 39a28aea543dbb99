using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// Every weapon template of a scene: effects, projectiles and the player's turret, built afresh at each scene load
/// (so a mission that changes a template's values, such as the damage perk, leaves the next load untouched) from
/// meshes, clips and sprites that the world keeps. Build it inside the scene builder.
/// </summary>
public sealed class WeaponTemplates
{
    /// <summary>The tag of the player's projectiles (boosters and the mission count it).</summary>
    public const string ProjectileTag = "Bullet";

    /// <summary>
    /// The tag of the other projectiles: the enemies' rounds, shells and homing rockets and the reinforcement's rounds.
    /// A contact bursts a projectile only on an object tagged otherwise than itself, so an untagged one would stop dead
    /// on untagged scenery (the bunker under the turret, sandbags, wrecks); not "Bullet", which the boosters answer.
    /// </summary>
    public const string ShotTag = "Shot";

    /// <summary>
    /// The ignore list of an enemy gun: its own side, and the hit boxes of the aircraft's homing rockets, which its
    /// rounds overtake on the way to the turret and would shoot down. A new list each time: launchers own theirs.
    /// </summary>
    public static List<string> EnemyGunIgnores() => ["Enemy", "Rocket"];

    private readonly List<GameObject> _all = new();

    private WeaponTemplates()
    {
        Effects = new EffectTemplates(_all);
        Projectiles = new ProjectileTemplates(_all, Effects);
        PlayerTurret = PlayerTurretTemplate.Build(Effects, Projectiles);
        _all.Add(PlayerTurret);
    }

    /// <summary>Builds every weapon template in the current world.</summary>
    public static WeaponTemplates Build()
    {
        if (World.Current is null) throw new InvalidOperationException("Weapon templates are built inside a world (a scene builder or a test)");
        return new WeaponTemplates();
    }

    public EffectTemplates Effects { get; }
    public ProjectileTemplates Projectiles { get; }

    /// <summary>The player's turret (see <see cref="PlayerTurretTemplate"/>); spawn it with <see cref="PlayerTurretParts.Spawn"/> or as the mission does.</summary>
    public GameObject PlayerTurret { get; }

    /// <summary>Every template root built, the turret last.</summary>
    public IReadOnlyList<GameObject> All => _all;
}
