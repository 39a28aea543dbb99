using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// A small aiming brain beside a unit's movement: it takes a target among the live objects of its target tags
/// within <see cref="max_dist"/>, turns the unit toward it and fires the unit's weapon while the target is in front
/// (within about 25.8°). A target is kept for 3 s of game time, then a new one is chosen.
/// </summary>
public class AILook : Behaviour
{
    /// <summary>Unit kind; informational.</summary>
    public enum UnitKind
    {
        None = 0,
        MG_Enemy = 1,
        RPG_Enemy = 2,
    }

    public UnitKind enemy = UnitKind.None;
    /// <summary>Tags of the objects that may be targeted.</summary>
    public string[] TargetTag = { "Enemy" };
    public float Distance = 1000f;
    public int movespeed;
    public int min_dist;
    /// <summary>Acquisition range, metres.</summary>
    public int max_dist;
    /// <summary>Weapon fired at the current target.</summary>
    public int indexWeapon;
    public GameObject? target;
    public WeaponController? weapon;
    /// <summary>Game time the target was taken.</summary>
    public float timeAIattack;
    public DamageManager? dm;

    /// <summary>Seconds a target is kept before a new one is chosen.</summary>
    public const float TargetHold = 3f;
    /// <summary>The weapon fires while the dot of the unit's forward and the direction to the target is above this.</summary>
    public const float FireCone = 0.9f;
    private const float TurnRate = 3f;

    protected override void Start() => weapon = GetComponentInChildren<WeaponController>();

    protected override void Update()
    {
        if (target.Alive()) Engage(target);
        else Acquire();
    }

    private void Engage(GameObject current)
    {
        var t = transform;
        var toTarget = current.transform.position - t.position;
        var length = toTarget.Length();
        if (length > 1e-5f)
        {
            var direction = toTarget / length;
            t.rotation = Quat.Slerp(t.rotation, Quat.LookRotation(direction), Time.deltaTime * TurnRate);
            if (Vector3.Dot(t.forward, direction) > FireCone && weapon.Alive()) weapon.LaunchWeapon(indexWeapon);
        }
        if (Time.time > timeAIattack + TargetHold) target = null;
    }

    private void Acquire()
    {
        var finder = WeaponSystem.Finder;
        if (!finder.Alive()) return;
        var position = transform.position;
        foreach (var tag in TargetTag)
        {
            var collector = finder.FindTargetTag(tag);
            if (collector is null) continue;
            foreach (var candidate in collector.Targets)
            {
                if (!candidate.Alive() || Vector3.Distance(candidate.transform.position, position) >= max_dist) continue;
                // Every candidate in range replaces the previous one: the last in list order is kept.
                target = candidate;
                if (weapon.Alive() && weapon.WeaponLists.Count > 0) indexWeapon = Random.Range(0, weapon.WeaponLists.Count);
                timeAIattack = Time.time;
            }
        }
    }
}
