using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// An explosive barrel: it takes "ApplyDamage" like a unit and, when its health runs out, bursts into
/// <see cref="Effect"/> and leaves (back to its pool, or destroyed).
/// </summary>
public class BarrelDamage : Behaviour
{
    public GameObject? Effect;
    public float HP = 100f;
    public ObjectPool? objPool;
    public GameObject? LatestHit;

    // Health to start from when the pool hands a burst barrel out again.
    private float _fullHP;
    private bool _burst;

    protected override void Awake()
    {
        objPool = GetComponent<ObjectPool>();
        _fullHP = HP;
    }

    protected override void OnEnable()
    {
        // A reused barrel would otherwise come back spent: below 0 it could never burst again.
        if (!_burst) return;
        _burst = false;
        HP = _fullHP;
    }

    protected override void Start()
    {
        if (!_burst) _fullHP = HP;
    }

    /// <summary>Receiver of the "ApplyDamage" message; remembers who hit the barrel.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        if (HP < 0f) return;
        LatestHit = pack.Owner;
        Hurt(pack.Damage);
    }

    public void ApplyDamage(int amount)
    {
        if (HP < 0f) return;
        Hurt(amount);
    }

    private void Hurt(float damage)
    {
        HP -= damage;
        if (HP <= 0f) Dead();
    }

    /// <summary>Bursts: the effect where the barrel stood, then the barrel leaves; a barrel hit again at exactly 0 bursts again.</summary>
    public void Dead()
    {
        _burst = true;
        if (Effect.Alive())
        {
            var pool = WeaponSystem.Pool;
            if (pool.Alive() && Effect.GetComponent<ObjectPool>().Alive())
                pool.Spawn(Effect, transform.position, transform.rotation);
            else
                Instantiate(Effect, transform.position, transform.rotation);
        }
        if (objPool.Alive()) objPool.Destroying();
        else Destroy(gameObject);
        gameObject.SendMessage("OnDead");
    }
}
