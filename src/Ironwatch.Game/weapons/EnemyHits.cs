using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The hits that three enemy kinds take through operations of their own instead of "ApplyDamage": an aeroplane's
/// and a homing rocket's <c>Damage()</c> and a kamikaze unit's <c>DamageKamikazi()</c>. They are reached by name,
/// like "ApplyDamage", so the weapons need not know the enemy behaviours and an object without them is unaffected.
/// </summary>
internal static class EnemyHits
{
    public const string AeroplaneDamage = "Damage";
    public const string KamikazeDamage = "DamageKamikazi";
    public const string RocketDamage = "Damage";

    /// <summary>A hit on an object tagged "Enemy": its aeroplane behaviour, if any, takes one hit.</summary>
    public static void Aeroplane(GameObject enemy) => enemy.SendMessage(AeroplaneDamage);

    /// <summary>A hit on an object tagged "kamikazi": its kamikaze behaviour, if any, takes one hit.</summary>
    public static void Kamikaze(GameObject unit) => unit.SendMessage(KamikazeDamage);

    /// <summary>A hit on an object tagged "Rocket": the rocket behaviour sits on its parent.</summary>
    public static void Rocket(GameObject part)
    {
        var parent = part.transform.parent;
        if (parent is not null && parent.gameObject.Alive()) parent.gameObject.SendMessage(RocketDamage);
    }
}
