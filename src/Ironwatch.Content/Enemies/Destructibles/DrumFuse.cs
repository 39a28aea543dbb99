using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// The impact fuse of a dropped drum: the drum bursts when it first strikes something, or when its fuse time runs
/// out, so a barrel drop always goes off before the group is cleared away. It sets the drum tumbling as it falls.
/// </summary>
public class DrumFuse : Behaviour
{
    /// <summary>Seconds after the drop at which the drum bursts even if it has struck nothing.</summary>
    public float fuseTime = 2.6f;
    /// <summary>Tumble given at the drop, degrees per second.</summary>
    public float tumble = 120f;
    public BarrelDamage? barrel;

    private bool _fired;

    protected override void OnEnable()
    {
        _fired = false;
        if (!barrel.Alive()) barrel = GetComponent<BarrelDamage>();
        var body = GetComponent<Rigidbody>();
        if (body.Alive())
            body.angularVelocity = new System.Numerics.Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)) * (tumble * Mathf.Deg2Rad);
        Invoke(nameof(Burst), fuseTime);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Burst));

    protected override void OnCollisionEnter(Collision collision) => Burst();

    /// <summary>Sets the drum off: its remaining health is taken at once.</summary>
    public void Burst()
    {
        if (_fired || !barrel.Alive() || barrel.HP < 0f) return;
        _fired = true;
        barrel.ApplyDamage((int)MathF.Ceiling(barrel.HP) + 1);
    }
}
