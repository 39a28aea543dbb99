using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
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

    /// <summary>Delay of each patrol run after the frame that schedules it, seconds of game time.</summary>
    public const float PatrolDelay = 0.1f;
    /// <summary>The same delay for parachutists (kinds 5 and 6).</summary>
    public const float ParachutePatrolDelay = 1f;
    /// <summary>MG kinds fire only while at least this much of a stop remains, seconds.</summary>
    public const float IdleTail = 2f;
    /// <summary>Seconds into a stop before an MG trooper starts firing.</summary>
    public const float MgFireDelay = 0.2f;
    /// <summary>Seconds into a stop before an RPG trooper may fire.</summary>
    public const float RpgFireDelay = 0.5f;
    /// <summary>Shortest stop of MG and RPG kinds, seconds.</summary>
    public const float MgShortestStop = 5f, RpgShortestStop = 3f;

    private const string RunState = "Run", BazookaIdleState = "bazooka idle", BazookaFireState = "Bazoka Fire";
    private const string RunBool = "run", IdleBool = "idle", ShootTrigger = "shoot", BazookaTrigger = "bazokafire";

    // At creation the spawner's spawn index still names this trooper's spawn point.
    protected override void OnEnable()
    {
        // One pool entry per trooper, however often it is enabled again.
        if (!GetComponent<ObjectPool>().Alive()) gameObject.AddComponent<ObjectPool>();
        if (enemy is EnemyType.MG_Enemy or EnemyType.RPG_Enemy)
        {
            var container = WavesSpawner.CurrentSpawnPointChild();
            if (container.Alive()) _waypoints = container;
        }
    }

    protected override void Start()
    {
        weapon = GetComponentInChildren<WeaponController>();
        var finder = WeaponSystem.Finder;
        if (finder.Alive())
            foreach (var tag in TargetTag) finder.FindTargetTag(tag);
        target = GameObject.FindWithTag("Player");
        if (!navMeshAgent.Alive()) navMeshAgent = GetComponent<NavMeshAgent>();
        if (!damage_manager.Alive()) damage_manager = GetComponent<DamageManager>();
        if (!animator.Alive()) animator = GetComponent<Animator>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer != 0) return;
        grounded = true;
        if (!IsParachutist) return;
        if (navMeshAgent.Alive()) navMeshAgent.enabled = true;
        if (parachute.Alive()) parachute.SetActive(false);
    }

    // Every frame schedules one delayed patrol run, so the patrol runs every frame, late by the delay. Frames go on
    // while the game is paused but the runs wait: scheduled then, they would all come due together afterwards and
    // count the whole pause off the trooper's stop.
    protected override void Update()
    {
        if (!grounded || Time.timeScale <= 0f) return;
        if (enemy is EnemyType.MG_Enemy or EnemyType.RPG_Enemy or EnemyType.APC_MG_Jeep or EnemyType.APC_RPG_Jeep)
            Invoke(nameof(Patroling), PatrolDelay);
        else if (IsParachutist)
            Invoke(nameof(Patroling), ParachutePatrolDelay);
    }

    /// <summary>One patrol step: aim the weapon, run to the current waypoint, or stop there and fire by kind.</summary>
    public void Patroling()
    {
        var dt = Time.deltaTime;
        if (IsTrooperKind && target.Alive() && rpg.Alive())
            Steering.TurnToward(rpg.transform, target.transform.position, dt * rpg_rotate_speed);

        if (grounded)
        {
            if (!isground)
            {
                if (navMeshAgent.Alive()) navMeshAgent.enabled = true;
                isground = true;
            }
            if (!IsDead && navMeshAgent.Alive() && navMeshAgent.enabled && Waypoint(m_CurrentWaypointIndex) is { } point)
                navMeshAgent.SetDestination(point);
        }

        if (IsDead) return;

        if (navMeshAgent.Alive() && navMeshAgent.remainingDistance > navMeshAgent.stoppingDistance)
        {
            Move(speedWalk);
            Body?.ResetTrigger(ShootTrigger);
            Body?.SetBool(RunBool, true);
            return;
        }

        if (!IsTrooperKind)
        {
            Log.Info("Stop default");
            return;
        }
        var departed = IsMachineGunner ? MachineGunStop(dt) : RocketStop(dt);
        if (!departed) m_WaitTime -= dt;
    }

    /// <summary>Resumes the agent at <paramref name="speed"/> and turns the body toward the current waypoint.</summary>
    public void Move(float speed)
    {
        if (navMeshAgent.Alive())
        {
            navMeshAgent.isStopped = false;
            navMeshAgent.speed = speed;
        }
        if (Waypoint(m_CurrentWaypointIndex) is { } point) TurnToward(transform.position, point, Time.deltaTime * 3f);
    }

    /// <summary>Halts the agent and zeroes its speed.</summary>
    public void Stop()
    {
        if (!navMeshAgent.Alive()) return;
        navMeshAgent.isStopped = true;
        navMeshAgent.speed = 0f;
    }

    /// <summary>Picks a random waypoint of the container and sends the agent there.</summary>
    public void NextPoint()
    {
        var count = WaypointCount;
        if (count == 0) return;
        m_CurrentWaypointIndex = Random.Range(0, count);
        if (navMeshAgent.Alive() && navMeshAgent.enabled && Waypoint(m_CurrentWaypointIndex) is { } point)
            navMeshAgent.SetDestination(point);
    }

    /// <summary>An MG stop: depart when the countdown is out, else fire in the middle part and idle in the last two seconds. True on a departure.</summary>
    private bool MachineGunStop(float dt)
    {
        if (m_WaitTime <= 0f)
        {
            Body?.ResetTrigger(ShootTrigger);
            Body?.SetBool(IdleBool, false);
            if (next_move) NextPoint();
            Move(speedWalk);
            if (enemy == EnemyType.APC_MG_Heli) Body?.ResetTrigger(ShootTrigger);
            Body?.SetBool(RunBool, true);
            randomstarttime = m_WaitTime = Random.Range(MgShortestStop, startWaitTime + 1f);
            return true;
        }

        if (target.Alive())
        {
            var eye = transform.childCount > 0 ? transform.GetChild(0).position : transform.position;
            TurnToward(eye, target.transform.position, dt * 10f);
        }
        Body?.SetBool(RunBool, false);
        Stop();
        if (!next_move)
        {
            next_move = true;
            return false;
        }
        if (m_WaitTime > randomstarttime - MgFireDelay) return false;

        var clearsRun = enemy is EnemyType.MG_Enemy or EnemyType.APC_MG_Jeep;
        if (m_WaitTime >= IdleTail)
        {
            Body?.SetTrigger(ShootTrigger);
            Body?.SetBool(IdleBool, false);
            if (clearsRun) Body?.SetBool(RunBool, false);
            shoot = true;
            if (LauncherReady()) weapon!.LaunchWeapon(weapon_index);
        }
        else
        {
            Body?.SetBool(IdleBool, true);
            if (clearsRun) Body?.SetBool(RunBool, false);
            Body?.ResetTrigger(ShootTrigger);
            shoot = false;
        }
        return false;
    }

    /// <summary>An RPG stop: depart when the countdown is out, else hold the launcher up and fire once the launcher allows. True on a departure.</summary>
    private bool RocketStop(float dt)
    {
        if (m_WaitTime <= 0f)
        {
            if (next_move) NextPoint();
            Move(speedWalk);
            Body?.SetBool(RunBool, true);
            Body?.SetBool(IdleBool, false);
            Body?.ResetTrigger(BazookaTrigger);
            Body?.CrossFade(RunState, 0.1f);
            randomstarttime = m_WaitTime = Random.Range(RpgShortestStop, startWaitTime + 1f);
            return true;
        }

        if (target.Alive()) TurnToward(transform.position, target.transform.position, dt * 3f);
        Body?.Play(BazookaIdleState);
        Body?.SetBool(RunBool, false);
        Stop();
        next_move = true;
        if (m_WaitTime <= randomstarttime - RpgFireDelay && LauncherReady())
        {
            Body?.Play(BazookaFireState);
            weapon!.LaunchWeapon(weapon_index);
        }
        return false;
    }

    /// <summary>A live weapon, a live trooper, and the chosen launcher's fire interval has passed.</summary>
    private bool LauncherReady()
    {
        if (!weapon.Alive() || IsDead) return false;
        var lists = weapon.WeaponLists;
        if (weapon_index < 0 || weapon_index >= lists.Count) return false;
        var launcher = lists[weapon_index];
        return launcher.Alive() && Time.time > launcher.nextFireTime + launcher.FireRate;
    }

    // The body turns about the vertical only: a soldier stays upright when the target stands higher or lower.
    private void TurnToward(Vector3 from, Vector3 to, float t)
    {
        var direction = to - from;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        transform.rotation = Quat.Slerp(transform.rotation, Quat.LookRotation(direction), t);
    }

    // The animator is optional: a trooper without one still runs and fires.
    private Animator? Body => animator.Alive() ? animator : null;

    private int WaypointCount => _waypoints.Alive() ? _waypoints.transform.childCount : 0;

    private Vector3? Waypoint(int index) =>
        index >= 0 && index < WaypointCount ? _waypoints!.transform.GetChild(index).position : null;

    private bool IsDead => damage_manager.Alive() && damage_manager.dead;

    private bool IsTrooperKind => enemy is >= EnemyType.MG_Enemy and <= EnemyType.APC_RPG_Heli;

    private bool IsMachineGunner => enemy is EnemyType.MG_Enemy or EnemyType.APC_MG_Jeep or EnemyType.APC_MG_Heli;

    private bool IsParachutist => enemy is EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli;
}
