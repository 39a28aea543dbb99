namespace Ironwatch.Game.Enemies;

/// <summary>
/// The combat statistics of one enemy kind, the form of its stat file: one JSON object whose members are these
/// fields, written in this order. Times are seconds, ranges metres.
/// </summary>
[Serializable]
public sealed record EnemyData
{
    /// <summary>Stored and written back; play does not use it.</summary>
    public int armor;
    /// <summary>Aim range, copied to each launcher's <c>MaxAimRange</c>.</summary>
    public int range;
    /// <summary>Health, copied to the health component's <c>HP</c>.</summary>
    public float hp;
    /// <summary>Damage per hit, copied to the projectile's damage component.</summary>
    public float dmg;
    /// <summary>Seconds between shots, copied to each launcher's <c>FireRate</c>.</summary>
    public float fire_rate;
}
