using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// The damaging area of a blast (an exploding barrel, the air strike's drums): when enabled, every enemy body
/// within <see cref="Radius"/> loses 10 health through the reduced damage path (no hit mark, smoke or fire).
/// It is a health component itself, so it also registers and starts as one.
/// </summary>
public class ExplosionDamage : DamageManager
{
    /// <summary>Health each enemy body in reach loses.</summary>
    public const int BlastDamage = 10;

    public int Force;
    /// <summary>Reach of the damage, metres.</summary>
    public int Radius;

    protected override void OnEnable()
    {
        foreach (var hit in Physics.OverlapSphere(transform.position, Radius))
        {
            if (!hit.attachedRigidbody.Alive() || !hit.gameObject.CompareTag("Enemy")) continue;
            var health = hit.GetComponent<DamageManager>();
            if (health.Alive()) health.ApplyDamage(BlastDamage);
        }
    }
}
