using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// A shot that hits at once: a ray along the object's forward. It sends no "ApplyDamage"; only aeroplanes,
/// kamikaze units and homing rockets take its hits, through their own operations. The trail line is drawn from
/// the muzzle to where the ray ended.
/// </summary>
public class RayShoot : DamageBase
{
    /// <summary>Length of the ray, metres.</summary>
    public int Range = 10000;
    /// <summary>Where the last ray ended.</summary>
    public Vector3 AimPoint;
    public GameObject? Explosion;
    /// <summary>Seconds the shot lives.</summary>
    public float LifeTime = 1f;
    /// <summary>Line drawn from the muzzle to <see cref="AimPoint"/>.</summary>
    public LineRenderer? Trail;
    public ObjectPool? objPool;
    public bool actived;
    /// <summary>Layers the ray tests.</summary>
    public LayerMask layermask;
    /// <summary>Trail material whose texture scrolls.</summary>
    public Material? trail;
    public int offsetspeed = 1500;
    /// <summary>The player's turret mover, found at creation.</summary>
    public TankMover? tankMover;

    protected override void Awake()
    {
        var player = GameObject.FindWithTag("Player");
        tankMover = player.Alive() ? player.GetComponent<TankMover>() : null;
        objPool = GetComponent<ObjectPool>();
    }

    protected override void OnEnable()
    {
        if (objPool.Alive()) PoolCountdown.Start(objPool, LifeTime);
        if (actived) ShootRay();
    }

    protected override void Start()
    {
        ShootRay();
        actived = true;
    }

    protected override void Update()
    {
        if (trail is not null) trail.mainTextureOffset = new Vector2(Time.deltaTime * offsetspeed, 0f);
    }

    protected override void OnDisable()
    {
        PoolCountdown.Cancel(objPool);
        if (trail is not null) trail.mainTextureOffset = Vector2.Zero;
    }

    private void ShootRay()
    {
        var own = GetComponent<Collider>();
        if (own is not null && Owner.Alive())
        {
            var ownerCollider = Owner.GetComponent<Collider>();
            if (ownerCollider is not null) Physics.IgnoreCollision(own, ownerCollider);
            IgnoreOwnerColliders(own);
        }

        var origin = transform.position;
        var forward = transform.forward;
        // A miss ends the ray at its range; the last shot's point would draw the trail somewhere else entirely.
        AimPoint = origin + forward * Range;
        if (Physics.Raycast(origin, forward, out var hit, Range, layermask))
        {
            AimPoint = hit.point;
            var other = hit.collider.gameObject;
            if (other.CompareTag("Enemy")) EnemyHits.Aeroplane(other);
            else if (other.CompareTag("kamikazi")) EnemyHits.Kamikaze(other);
            else if (other.CompareTag("Rocket")) EnemyHits.Rocket(other);
        }
        if (Trail.Alive())
        {
            Trail.SetPosition(0, origin);
            Trail.SetPosition(1, AimPoint);
        }
        if (!objPool.Alive()) Destroy(gameObject, LifeTime);
    }
}
