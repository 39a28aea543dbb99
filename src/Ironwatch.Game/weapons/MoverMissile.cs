using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// A homing missile: turns towards its <see cref="WeaponBase.Target"/> while the target stays in front, may seek a
/// new one by tag every <see cref="DurationLock"/> + 1 frames, jitters by <see cref="Noise"/> and detonates by
/// itself half a second before its <see cref="LifeTime"/> ends. A missile template must carry a rigid body.
/// </summary>
public class MoverMissile : WeaponBase
{
    /// <summary>Turn rate factor towards the target.</summary>
    public float Damping = 3f;
    /// <summary>Forward speed; the body moves at Speed × the physics step per second.</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    /// <summary>Random jitter added to the velocity, per axis, metres per second.</summary>
    public Vector3 Noise = new(20f, 20f, 20f);
    /// <summary>Minimum cosine between the forward and the direction to a target to keep or take it.</summary>
    public float TargetLockDirection = 0.5f;
    /// <summary>Metres within which seeking takes a target.</summary>
    public int DistanceLock = 70;
    /// <summary>Frames between target searches.</summary>
    public int DurationLock = 40;
    /// <summary>Search targets by tag.</summary>
    public bool Seeker;
    /// <summary>Seconds the missile lives.</summary>
    public float LifeTime = 5f;
    public bool locked;
    public int timetorock;
    /// <summary>Reference time of the self-detonation, game seconds.</summary>
    public float timeCount;
    public float speedTemp;
    public Rigidbody? rigidBody;

    private const float DetonateBeforeEnd = 0.5f;

    protected override void Awake()
    {
        speedTemp = Speed;
        objectPool = GetComponent<ObjectPool>();
        rigidBody = GetComponent<Rigidbody>();
        if (objectPool.Alive() && WeaponSystem.Pool.Alive()) objectPool.LifeTime = LifeTime;
    }

    protected override void Start()
    {
        if (objectPool.Alive() && WeaponSystem.Pool.Alive())
        {
            objectPool.LifeTime = LifeTime;
            PoolCountdown.Start(objectPool, LifeTime);
        }
        else
        {
            Destroy(gameObject, LifeTime);
        }
        timeCount = Time.time;
    }

    protected override void OnEnable()
    {
        // The launcher hands over its target right after spawning.
        Target = null;
        Speed = speedTemp;
        timeCount = Time.time;
        if (objectPool.Alive())
        {
            objectPool.LifeTime = LifeTime;
            PoolCountdown.Start(objectPool, LifeTime);
        }
    }

    protected override void OnDisable() => PoolCountdown.Cancel(objectPool);

    protected override void FixedUpdate()
    {
        if (!rigidBody.Alive()) return;
        var noise = new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        rigidBody.velocity = transform.forward * Speed * Time.fixedDeltaTime + noise;
        if (Speed < SpeedMax) Speed += SpeedMult * Time.fixedDeltaTime;
    }

    protected override void Update()
    {
        if (objectPool.Alive() && WeaponSystem.Pool.Alive() && !objectPool.Active) return;
        var now = Time.time;

        if (now >= timeCount + LifeTime - DetonateBeforeEnd)
        {
            var carrier = GetComponent<Damage>();
            if (carrier is not null)
            {
                timeCount = now;
                carrier.Active(transform.position, "");
                return;
            }
        }

        if (Target.Alive())
        {
            var toTarget = Target.transform.position - transform.position;
            transform.rotation = Quat.Slerp(transform.rotation, Quat.LookRotation(toTarget), Time.deltaTime * Damping);
            if (Vector3.Dot(toTarget.Normalized(), transform.forward) < TargetLockDirection) Target = null;
        }

        if (!Seeker) return;
        if (timetorock <= DurationLock)
        {
            timetorock++;
        }
        else
        {
            if (!locked && !Target.Alive()) Seek();
            timetorock = 0;
        }
        if (!Target.Alive()) locked = false;
    }

    /// <summary>Takes the nearest object of a target tag in front (cosine ≥ <see cref="TargetLockDirection"/>) and within <see cref="DistanceLock"/>.</summary>
    private void Seek()
    {
        var finder = WeaponSystem.Finder;
        if (!finder.Alive()) return;
        var position = transform.position;
        var forward = transform.forward;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        for (var t = 0; t < TargetTag.Count; t++)
        {
            var collector = finder.FindTargetTag(TargetTag[t]);
            if (collector is null) continue;
            var targets = collector.Targets;
            for (var i = 0; i < targets.Count; i++)
            {
                var candidate = targets[i];
                if (!candidate.Alive()) continue;
                var offset = candidate.transform.position - position;
                var distance = offset.Length();
                if (distance >= DistanceLock || distance >= bestDistance) continue;
                var direction = distance > 1e-5f ? offset / distance : Vector3.Zero;
                if (Vector3.Dot(direction, forward) < TargetLockDirection) continue;
                best = candidate;
                bestDistance = distance;
            }
        }
        if (best is null) return;
        Target = best;
        locked = true;
    }
}
