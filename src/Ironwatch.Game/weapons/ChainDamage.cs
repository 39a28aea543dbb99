using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// A chain shot: when it appears it spawns <see cref="ChainObject"/> shots towards the targets in front of it and
/// within <see cref="Distance"/>, up to <see cref="NumberChain"/> + 1 of them.
/// </summary>
public class ChainDamage : DamageBase
{
    public GameObject? ChainObject;
    public int NumberChain = 5;
    /// <summary>Metres within which a target is chained.</summary>
    public int Distance = 100;
    /// <summary>Minimum cosine between the forward and the direction to a target.</summary>
    public float Direction = 0.5f;
    public bool actived;

    protected override void Start()
    {
        Chain();
        actived = true;
    }

    protected override void OnEnable()
    {
        if (actived) Chain();
    }

    private void Chain()
    {
        var finder = WeaponSystem.Finder;
        if (!finder.Alive()) return;
        var position = transform.position;
        var forward = transform.forward;
        var spawned = 0;
        for (var t = 0; t < TargetTag.Count; t++)
        {
            var collector = finder.FindTargetTag(TargetTag[t]);
            if (collector is null) continue;
            var targets = collector.Targets;
            for (var i = 0; i < targets.Count; i++)
            {
                var target = targets[i];
                if (!target.Alive()) continue;
                var offset = target.transform.position - position;
                var distance = offset.Length();
                var direction = distance > 1e-5f ? offset / distance : Vector3.Zero;
                // "At most NumberChain spawned so far" lets one more through: NumberChain + 1 in all.
                if (distance >= Distance || Vector3.Dot(direction, forward) < Direction || !ChainObject.Alive() || spawned > NumberChain) continue;
                var chain = WeaponSpawn.Untimed(ChainObject, position, Quat.LookRotation(offset));
                spawned++;
                var carrier = chain?.GetComponent<DamageBase>();
                if (carrier is not null) carrier.TargetTag = TargetTag;
            }
        }
    }
}
