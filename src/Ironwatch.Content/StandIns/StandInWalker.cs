using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.StandIns;

/// <summary>
/// Drives a stand-in enemy until the real enemy kinds exist: it walks its route (the waypoint container its spawn
/// point holds as child 0) on the navigation ground, halts at each waypoint for a while, and keeps its turret on the
/// player's turret, pulling the trigger while halted with the target in range; its launcher's clip and reload make
/// the bursts. At the last waypoint it holds and keeps firing. It stops for good when its health component is dead.
/// </summary>
public class StandInWalker : Behaviour, IStoppedOnDeath
{
    /// <summary>The waypoint container; taken from the spawn point at creation when not set.</summary>
    public GameObject? route;
    /// <summary>The player's turret, found by its "Player" tag at start.</summary>
    public GameObject? target;
    public WeaponController? weapon;
    public DamageManager? damage;
    public NavMeshAgent? agent;
    /// <summary>The part that turns toward the target (yaw and pitch), carrying the launcher.</summary>
    public Transform? turret;
    /// <summary>Walking speed, metres per second.</summary>
    public float speed = 6f;
    /// <summary>Seconds spent at each waypoint; each halt varies by up to a quarter either way.</summary>
    public float haltTime = 3f;
    /// <summary>The turret fires only at targets this close, metres.</summary>
    public float fireRange = 180f;
    /// <summary>Turret turn rate: the interpolation factor per second toward the aim.</summary>
    public float aimTurnRate = 4f;
    /// <summary>The turret fires once it points within this many degrees of the target.</summary>
    public float aimTolerance = 6f;
    /// <summary>Height above the target's origin that the turret aims at, metres (the middle of its hit box).</summary>
    public float aimHeight = 1.3f;
    public int weaponIndex;

    /// <summary>Index of the waypoint being walked to or held at.</summary>
    public int waypointIndex;
    /// <summary>Seconds left of the current halt.</summary>
    public float waitTime;
    /// <summary>Standing at <see cref="waypointIndex"/>.</summary>
    public bool halted;

    private const float ArriveMargin = 0.05f;

    private readonly List<Vector3> _points = new();
    private bool _warned;

    /// <summary>The number of waypoints of the route.</summary>
    public int WaypointCount => _points.Count;

    /// <summary>True once the stand-in stands at the last waypoint of its route.</summary>
    public bool AtRouteEnd => halted && _points.Count > 0 && waypointIndex == _points.Count - 1;

    // At creation the spawner's spawn index still names this enemy's spawn point.
    protected override void Awake()
    {
        if (!route.Alive()) route = RouteFromSpawnPoint();
    }

    protected override void Start()
    {
        if (!damage.Alive()) damage = GetComponent<DamageManager>();
        if (!agent.Alive()) agent = GetComponent<NavMeshAgent>();
        if (!weapon.Alive()) weapon = GetComponentInChildren<WeaponController>();
        if (!target.Alive()) target = GameObject.FindWithTag("Player");

        _points.Clear();
        if (route.Alive())
            for (var i = 0; i < route.transform.childCount; i++) _points.Add(route.transform.GetChild(i).position);
        if (_points.Count == 0)
        {
            Warn("has no route; it holds where it was spawned");
            halted = true;
            return;
        }
        if (agent.Alive())
        {
            agent.speed = speed;
            agent.Warp(transform.position);
        }
        GoTo(0);
    }

    protected override void Update()
    {
        if (damage.Alive() && damage.dead) return;
        var dt = Time.deltaTime;
        var aimed = Aim(dt);

        if (!halted)
        {
            // The agent brakes to a stop at its stopping distance; a hair's margin keeps float rounding from waiting forever.
            if (agent.Alive() && agent.hasPath && agent.remainingDistance > agent.stoppingDistance + ArriveMargin) return;
            Halt();
        }

        if (aimed && weapon.Alive()) weapon.LaunchWeapon(weaponIndex);
        if (waypointIndex + 1 >= _points.Count) return;
        waitTime -= dt;
        if (waitTime <= 0f) GoTo(waypointIndex + 1);
    }

    private void GoTo(int index)
    {
        waypointIndex = index;
        halted = false;
        if (!agent.Alive())
        {
            Halt();
            return;
        }
        agent.isStopped = false;
        if (!agent.SetDestination(_points[index])) Halt();
    }

    private void Halt()
    {
        halted = true;
        waitTime = haltTime * Random.Range(0.75f, 1.25f);
        if (agent.Alive()) agent.isStopped = true;
    }

    /// <summary>Turns the turret toward the target; true when it points at a target in range.</summary>
    private bool Aim(float dt)
    {
        if (!turret.Alive() || !target.Alive() || !target.activeInHierarchy) return false;
        var aimPoint = target.transform.position + new Vector3(0f, aimHeight, 0f);
        var toTarget = aimPoint - turret.position;
        var distance = toTarget.Length();
        if (!(distance > 0.01f)) return false;
        var wanted = Quat.LookRotation(toTarget / distance);
        turret.rotation = Quat.Slerp(turret.rotation, wanted, Mathf.Clamp01(dt * aimTurnRate));
        return distance <= fireRange && Vec3.Angle(turret.forward, toTarget) <= aimTolerance;
    }

    private GameObject? RouteFromSpawnPoint()
    {
        var mission = GamePlayManager.instance;
        var level = mission.Alive() ? mission.levelhandler : null;
        var spawner = level.Alive() ? level.waves_spawner : null;
        if (!mission.Alive() || !level.Alive() || !spawner.Alive()) return null;
        var wave = mission.current_wave;
        if (wave < 0 || wave >= level.wavesposition.Length || level.wavesposition[wave] is not { } points) return null;
        if (spawner.j < 0 || spawner.j >= points.enemies_pos.Length) return null;
        var spawnPoint = points.enemies_pos[spawner.j];
        return spawnPoint.Alive() && spawnPoint.transform.childCount > 0 ? spawnPoint.transform.GetChild(0).gameObject : null;
    }

    private void Warn(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Stand-in '{name}' {what}");
    }
}
