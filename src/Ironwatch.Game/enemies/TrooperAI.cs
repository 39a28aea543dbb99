using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Enemy infantry: lands on foot or by parachute, runs between random waypoints of its container and fires at the
/// player's turret at each stop.
/// </summary>
public class TrooperAI : Behaviour, IStoppedOnDeath
{
    public EnemyType enemy = EnemyType.None;
    public string[] TargetTag = { "Enemy" };
    /// <summary>The weapon part turned toward the target.</summary>
    public GameObject? rpg;
    public int rpg_rotate_speed;
    public int weapon_index;
    public GameObject? target;
    public WeaponController? weapon;
    public GameObject? _waypoints;
    public float vehicle_movementSpeed = 3f;
    public float m_WaitTime;
    public bool next_move;
    public NavMeshAgent? navMeshAgent;
    public float startWaitTime = 4f;
    public float randomstarttime;
    public float timeToRotate = 2f;
    public float speedWalk = 6f;
    public int m_CurrentWaypointIndex;
    public DamageManager? damage_manager;
    public float vehicle_rotation;
    public float distanceToWaypoint;
    public Animator? animator;
    public GameObject? parachute;
    public bool isground;
    public bool shoot;
    public bool grounded;
}
