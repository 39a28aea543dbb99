using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// Flies a bullet straight along its forward at <see cref="Speed"/>, accelerating towards <see cref="SpeedMax"/>,
/// and hands it back to the pool (or destroys it) after <see cref="Lifetime"/> seconds.
/// </summary>
public class MoverBullet : WeaponBase
{
    /// <summary>Seconds the bullet lives.</summary>
    public int Lifetime;
    /// <summary>Metres per second.</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    /// <summary>Acceleration, metres per second per second.</summary>
    public float SpeedMult = 1f;
    /// <summary>The launch speed, restored at each reuse.</summary>
    public float speedTemp;
    public Rigidbody? rigidBody;
    public bool bulletmove;

    protected override void Awake()
    {
        speedTemp = Speed;
        objectPool = GetComponent<ObjectPool>();
        rigidBody = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (objectPool.Alive() && WeaponSystem.Pool.Alive()) PoolCountdown.Start(objectPool, Lifetime);
        else Destroy(gameObject, Lifetime);
    }

    protected override void OnEnable()
    {
        Speed = speedTemp;
        if (objectPool.Alive() && WeaponSystem.Pool.Alive()) PoolCountdown.Start(objectPool, Lifetime);
    }

    protected override void OnDisable() => PoolCountdown.Cancel(objectPool);

    protected override void FixedUpdate()
    {
        if (objectPool.Alive() && WeaponSystem.Pool.Alive() && !objectPool.Active) return;
        if (!rigidBody.Alive()) return;
        if (RigidbodyProjectile)
        {
            var velocity = rigidBody.velocity;
            // A body at rest has no direction to face; it keeps the one it has.
            if (velocity.Length() > 1e-5f) transform.forward = Vector3.Normalize(velocity);
        }
        else
        {
            rigidBody.velocity = transform.forward * Speed;
        }
        if (Speed < SpeedMax) Speed += SpeedMult * Time.fixedDeltaTime;
    }
}
