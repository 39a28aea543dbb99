using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The damage carrier of a projectile: detects hits (contact, an optional swept ray, a time-out), delivers
/// "ApplyDamage" directly or as an explosion over a radius, shows the hit effect and ends the projectile.
/// </summary>
public class Damage : DamageBase
{
    public bool Explosive;
    /// <summary>Radius within which an explosion damages, metres; no fall-off.</summary>
    public float DamageRadius = 20f;
    /// <summary>Sweep for hits along the path flown since the last frame.</summary>
    public bool RayChecker;
    /// <summary>Radius of the explosion's push, metres.</summary>
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    /// <summary>A contact detonates the projectile.</summary>
    public bool HitedActive = true;
    /// <summary>Seconds after which the projectile detonates by itself (when positive, or when contacts do not detonate).</summary>
    public float TimeActive;
    public float timetemp;
    public ObjectPool? objPool;
    public Vector3 prevpos;
    /// <summary>The kind of the last thing swept: "human", "vehicle" or empty.</summary>
    public string hitobjectname = "";

    private const float ExplosionUpwardsModifier = 3f;

    private RaycastHit[] _sweepHits = new RaycastHit[8];
    private Collider[] _overlaps = new Collider[32];
    // Detonation ends the projectile: a second contact in the same step must not detonate it again.
    private bool _spent;
    // The boxed message argument, kept while damage and owner stay the same: receivers unbox a copy, so sharing it
    // is safe, and a pooled bullet's hits then allocate nothing of their own.
    private object? _packBox;
    private DamagePack _boxedPack;

    /// <summary>Pooled and handed back (or not yet handed out), or already detonated: the carrier does nothing.</summary>
    private bool Idle => _spent || (objPool.Alive() && WeaponSystem.Pool.Alive() && !objPool.Active);

    protected override void Awake()
    {
        objPool = GetComponent<ObjectPool>();
    }

    protected override void OnEnable()
    {
        _spent = false;
        prevpos = transform.position - transform.forward;
        timetemp = Time.time;
    }

    protected override void Start()
    {
        if (Owner.Alive() && Owner.GetComponent<Collider>() is not null) timetemp = Time.time;
    }

    protected override void Update()
    {
        if (Idle) return;
        var position = transform.position;
        if (RayChecker)
        {
            var distance = Vector3.Distance(prevpos, position);
            if (distance > 0f && Sweep(position, transform.forward, distance, out var point))
            {
                Active(point, hitobjectname);
                return;
            }
        }
        prevpos = position;
        if ((!HitedActive || TimeActive > 0f) && Time.time >= timetemp + TimeActive) Active(position, hitobjectname);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Idle || !HitedActive) return;
        var other = collision.gameObject;
        // What the ignore tags name takes no damage from this shot, the aeroplane's and the rocket's own hits included:
        // an enemy's rounds must not wear down its side's aircraft or rockets they brush on the way to the turret.
        if (!DoDamageCheck(other)) return;
        if (!other.CompareTag(gameObject.tag))
        {
            if (!Explosive) NormalDamage(other);
            Active(transform.position, hitobjectname);
        }
        if (other.CompareTag("Enemy")) EnemyHits.Aeroplane(other);
        else if (other.CompareTag("Rocket")) EnemyHits.Rocket(other);
    }

    /// <summary>Sends "ApplyDamage" with this carrier's damage and owner to <paramref name="target"/>.</summary>
    public void NormalDamage(GameObject target) => target.SendMessage("ApplyDamage", Pack());

    /// <summary>
    /// Detonates: the hit effect for <paramref name="hitName"/> ("human", "vehicle" or "AC_06(Clone)", else the
    /// generic one), the explosion when <see cref="Explosive"/>, then the projectile goes back to its pool or is destroyed.
    /// </summary>
    public void Active(Vector3 position, string? hitName)
    {
        if (_spent) return;
        var here = transform.position;
        var rotation = transform.rotation;
        if (hitName == "human")
        {
            // Through the pool the effect sits on the hit point, without it on the projectile.
            if (humanhit.Alive()) SpawnEffect(humanhit, WeaponSystem.Pool.Alive() ? position : here, rotation);
        }
        else if (hitName is "vehicle" or "AC_06(Clone)")
        {
            SpawnEffect(vehiclehit, here, rotation);
        }
        else
        {
            SpawnEffect(Effect, here, rotation);
        }

        if (Explosive) ExplosionDamage();

        _spent = true;
        if (objPool.Alive()) objPool.OnDestroyed();
        else Destroy(gameObject);
    }

    /// <summary>
    /// Pushes every body within <see cref="ExplosionRadius"/> and sends "ApplyDamage" to every collider's object
    /// within <see cref="DamageRadius"/> except the owner: full damage, once per collider.
    /// </summary>
    public void ExplosionDamage()
    {
        var centre = transform.position;
        var count = Overlap(centre, ExplosionRadius);
        for (var i = 0; i < count; i++)
        {
            var body = _overlaps[i].attachedRigidbody;
            if (body is not null) body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, ExplosionUpwardsModifier);
        }

        count = Overlap(centre, DamageRadius);
        var pack = Pack();
        for (var i = 0; i < count; i++)
        {
            var collider = _overlaps[i];
            if (!collider.Alive()) continue;
            var target = collider.gameObject;
            if (!DoDamageCheck(target) || target == Owner) continue;
            target.SendMessage("ApplyDamage", pack);
        }
    }

    private object Pack()
    {
        var pack = new DamagePack(Damage, Owner);
        if (_packBox is null || _boxedPack != pack)
        {
            _packBox = pack;
            _boxedPack = pack;
        }
        return _packBox;
    }

    /// <summary>The nearest hit along the path flown since the last frame that is neither this projectile nor its owner.</summary>
    private bool Sweep(Vector3 position, Vector3 forward, float distance, out Vector3 point)
    {
        point = default;
        var origin = position - forward * distance;
        int count;
        while ((count = Physics.RaycastNonAlloc(origin, forward, _sweepHits, distance)) == _sweepHits.Length)
            _sweepHits = new RaycastHit[_sweepHits.Length * 2];

        var ownRoot = transform.root;
        var ownerRoot = Owner.Alive() ? Owner.transform.root : null;
        for (var i = 0; i < count; i++)
        {
            var hit = _sweepHits[i];
            var root = hit.collider.transform.root;
            if (root == ownRoot || root == ownerRoot) continue;
            hitobjectname = KindOf(hit.collider.gameObject.name, hitobjectname);
            point = hit.point;
            return true;
        }
        return false;
    }

    /// <summary>The hit kind named by an object's name; a name containing "AC_06(Clone)" keeps the previous kind.</summary>
    internal static string KindOf(string objectName, string previous)
    {
        if (objectName.Contains("human", StringComparison.Ordinal) || objectName.Contains("mixamo", StringComparison.Ordinal)) return "human";
        if (objectName.Contains("vehicle", StringComparison.Ordinal)) return "vehicle";
        if (objectName.Contains("AC_06(Clone)", StringComparison.Ordinal)) return previous;
        return "";
    }

    private int Overlap(Vector3 centre, float radius)
    {
        int count;
        while ((count = Physics.OverlapSphereNonAlloc(centre, radius, _overlaps)) == _overlaps.Length)
            _overlaps = new Collider[_overlaps.Length * 2];
        return count;
    }
}
