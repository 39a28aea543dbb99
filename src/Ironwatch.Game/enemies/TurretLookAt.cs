using System.Numerics;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// The enemy gun vehicle: drives straight from waypoint to waypoint of its route (the waypoint container its spawn
/// point holds as child 0) with its engine running, keeps its gun on the player's turret and fires while halted at
/// each waypoint. After the last waypoint the route goes on from waypoint 2, so it keeps circling its far end.
/// </summary>
public class TurretLookAt : Behaviour
{
    public string[] TargetTag = { "Enemy" };
    /// <summary>The gun part turned toward the target.</summary>
    public GameObject? canon;
    public int turret_rotate_speed;
    public int weapon_index;
    public GameObject? target;
    public WeaponController? weapon;
    public GameObject? _waypoints;
    /// <summary>Driving speed, metres per second.</summary>
    public float vehicle_movementSpeed = 3f;
    /// <summary>Halt countdown, seconds.</summary>
    public float m_WaitTime;
    public NavMeshAgent? navMeshAgent;
    /// <summary>Halt length, seconds.</summary>
    public float startWaitTime = 4f;
    public float timeToRotate = 2f;
    public float speedWalk = 6f;
    public int m_CurrentWaypointIndex;
    public DamageManager? damage_manager;
    public GameObject[] tires = Array.Empty<GameObject>();
    /// <summary>Wheel spin, degrees per second about each of the wheel's local axes.</summary>
    public Vector3 tire_rotate_speed;
    public float vehicle_rotation;
    public float distanceToWaypoint;
    public bool stop;
    /// <summary>Engine loop.</summary>
    public AudioClip? vehicle_sound;
    public AudioSource? audiosource;

    /// <summary>Waypoint the route goes on from after its last one.</summary>
    public const int WrapIndex = 2;
    private const float Arrived = 0.1f;

    // The wave spawner is creating this vehicle: its spawn index still names the vehicle's spawn point.
    protected override void OnEnable()
    {
        if (GetComponent<ObjectPool>() is null) gameObject.AddComponent<ObjectPool>();
        var gm = GamePlayManager.instance;
        var level = gm.Alive() ? gm.levelhandler : null;
        var spawner = gm.Alive() ? (gm.wave_spawner.Alive() ? gm.wave_spawner : level.Alive() ? level.waves_spawner : null) : null;
        if (!level.Alive() || !spawner.Alive()) return;
        var wave = gm!.current_wave;
        if (wave < 0 || wave >= level.wavesposition.Length || level.wavesposition[wave] is not { } points) return;
        if (spawner.j < 0 || spawner.j >= points.enemies_pos.Length) return;
        var spawnPoint = points.enemies_pos[spawner.j];
        if (spawnPoint.Alive() && spawnPoint.transform.childCount > 0) _waypoints = spawnPoint.transform.GetChild(0).gameObject;
    }

    protected override void Start()
    {
        weapon = GetComponentInChildren<WeaponController>();
        if (!damage_manager.Alive()) damage_manager = GetComponent<DamageManager>();
        var finder = WeaponSystem.Finder;
        if (finder.Alive())
            foreach (var tag in TargetTag) finder.FindTargetTag(tag);
        target = GameObject.FindWithTag("Player");

        var source = GetComponent<AudioSource>();
        if (source is null) return;
        audiosource = source;
        if (vehicle_sound is null) return;
        source.clip = vehicle_sound;
        source.Play();
    }

    protected override void FixedUpdate() => Patroling();

    protected override void OnDisable()
    {
        if (audiosource.Alive() && vehicle_sound is not null) audiosource.Pause();
    }

    /// <summary>Number of waypoints of the route; 0 without a container.</summary>
    public int WaypointCount => _waypoints.Alive() ? _waypoints.transform.childCount : 0;

    private void Patroling()
    {
        var dt = Time.deltaTime;
        Move(dt);
        if (canon.Alive() && target.Alive()) Steering.TurnToward(canon.transform, target.transform.position, dt * turret_rotate_speed);

        if (!(distanceToWaypoint < Arrived)) return;
        if (m_WaitTime <= 0.1f)
        {
            NextPoint();
            Move(dt);
            m_WaitTime = startWaitTime;
            return;
        }

        stop = true;
        if (audiosource.Alive() && vehicle_sound is not null) audiosource.Pause();
        if (target.Alive() && !(damage_manager.Alive() && damage_manager.dead) && weapon.Alive())
        {
            try
            {
                weapon.LaunchWeapon(weapon_index);
            }
            catch (Exception)
            {
                // A broken weapon must not stop the vehicle's patrol.
            }
        }
        m_WaitTime -= dt;
    }

    private void Move(float dt)
    {
        if (audiosource.Alive() && vehicle_sound is not null) audiosource.UnPause();
        if (stop) return;
        var spin = tire_rotate_speed * dt;
        foreach (var tire in tires)
        {
            // An empty wheel slot ends the move step here, as the vehicle's data has always had it.
            if (!tire.Alive()) return;
            tire.transform.Rotate(spin);
        }

        if (m_CurrentWaypointIndex < 0 || m_CurrentWaypointIndex >= WaypointCount) return;
        var waypoint = _waypoints!.transform.GetChild(m_CurrentWaypointIndex).position;
        Steering.TurnToward(transform, waypoint, dt * vehicle_rotation);
        distanceToWaypoint = Steering.StepToward(transform, waypoint, vehicle_movementSpeed * Time.fixedDeltaTime);
    }

    /// <summary>
    /// The next waypoint: one on, and after the last one waypoint 2 (a route of fewer than three waypoints starts
    /// over from waypoint 0 instead, since it has no waypoint 2).
    /// </summary>
    public void NextPoint()
    {
        var count = WaypointCount;
        if (count > 0)
        {
            if (m_CurrentWaypointIndex == count - 1) m_CurrentWaypointIndex = count > WrapIndex ? WrapIndex : 0;
            else m_CurrentWaypointIndex = (m_CurrentWaypointIndex + 1) % count;
        }
        stop = false;
    }
}
