using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Troop carrier and boss tank. A carrier drives its route (the waypoint container its spawn point holds as child 0),
/// keeps its gun on the player's turret, drops its troopers one per <see cref="TimeSpawn"/> seconds on the last two
/// legs and leaves the battle at its last waypoint once they are all out; the boss tank loops back to waypoint 1 for ever and, once its
/// troopers are out, fires at every stop. Jeeps and the boss tank drive on the navigation ground, the transport
/// helicopter flies straight from waypoint to waypoint. A carrier counts as a kill only through its troopers: it
/// replaces its own slot in the kill target by the number it carries, and the health component credits those still
/// aboard (<see cref="apc_deployed_counter"/>) when it dies.
/// </summary>
public class APCVehicle : Behaviour
{
    public EnemyVehicleType enemyvehicleType = EnemyVehicleType.None;
    /// <summary>The vehicle itself counts as a kill.</summary>
    public bool boss_tank;
    public string[] TargetTag = { "Enemy" };
    /// <summary>The gun part turned toward the target.</summary>
    public GameObject? canon;
    public int turret_rotate_speed;
    public int weapon_index;
    public GameObject? target;
    public WeaponController? weapon;
    public GameObject? _waypoints;
    /// <summary>Speed of direct flight, metres per second.</summary>
    public float vehicle_movementSpeed = 3f;
    /// <summary>Countdown at a waypoint, seconds.</summary>
    public float m_WaitTime;
    public NavMeshAgent? navMeshAgent;
    public float startWaitTime = 4f;
    public float timeToRotate = 2f;
    /// <summary>Agent speed while moving, metres per second.</summary>
    public float speedWalk = 6f;
    public int m_CurrentWaypointIndex;
    public DamageManager? damage_manager;
    public GameObject[] tires = Array.Empty<GameObject>();
    /// <summary>Wheel spin, degrees per second about each of the wheel's local axes.</summary>
    public Vector3 tire_rotate_speed;
    public float vehicle_rotation;
    public float distanceToWaypoint;
    /// <summary>Halted at a waypoint.</summary>
    public bool stop;
    /// <summary>Game time of the last trooper drop.</summary>
    public float timeSpawnTemp;
    /// <summary>Seconds between trooper drops.</summary>
    public float TimeSpawn = 20f;
    /// <summary>The troopers carried, in drop order.</summary>
    public GameObject[] enemies_deploy = Array.Empty<GameObject>();
    public GameObject? enemyCreated;
    /// <summary>All troopers are out.</summary>
    public bool enemies_deployed;
    public int wavespawnindex;
    public int enemies_deploy_counter;
    /// <summary>Index of the last spawn-point child handed to a trooper as its waypoint container.</summary>
    public int apc_counter = 1;
    /// <summary>Troopers still aboard.</summary>
    public int apc_deployed_counter;

    private const float ArrivedDirect = 0.1f;

    // The wave spawner is creating this vehicle: its spawn index still names the vehicle's spawn point.
    protected override void OnEnable()
    {
        if (GetComponent<ObjectPool>() is null) gameObject.AddComponent<ObjectPool>();

        var gm = GamePlayManager.instance;
        var level = gm.Alive() ? gm.levelhandler : null;
        var spawner = Spawner(gm);
        if (spawner.Alive()) spawner.vehicle_count += 1;

        if (gm.Alive() && spawner.Alive())
        {
            var route = RouteAt(level, gm.current_wave, spawner.j);
            if (route.Alive()) _waypoints = route;
            wavespawnindex = spawner.j;
        }

        var n = enemies_deploy.Length;
        apc_deployed_counter = n;
        if (spawner.Alive()) spawner.apc_vehicle_wave += n;

        var countsItself = enemyvehicleType == EnemyVehicleType.bosstank && boss_tank;
        if (level.Alive()) level.total_enemies += n + (countsItself ? 1 : 0) - 1;

        if (gm.Alive() && spawner.Alive() && gm.remaing_waves_enemies_slider.Alive())
        {
            var wave = spawner.WaveSize(gm.current_wave);
            gm.remaing_waves_enemies_slider.maxValue = countsItself
                ? spawner.apc_vehicle_wave + wave
                : spawner.apc_vehicle_wave + wave - spawner.vehicle_count;
        }
    }

    protected override void Start()
    {
        weapon = GetComponentInChildren<WeaponController>();
        if (!damage_manager.Alive()) damage_manager = GetComponent<DamageManager>();
        if (!navMeshAgent.Alive()) navMeshAgent = GetComponent<NavMeshAgent>();
        var finder = WeaponSystem.Finder;
        if (finder.Alive())
            foreach (var tag in TargetTag) finder.FindTargetTag(tag);
        target = GameObject.FindWithTag("Player");
    }

    protected override void FixedUpdate()
    {
        // A dead carrier lingers until its pool entry takes it away; it must neither drive on nor drop troopers
        // that its death has already credited.
        if (damage_manager.Alive() && damage_manager.dead)
        {
            if (navMeshAgent.Alive() && navMeshAgent.isActiveAndEnabled) navMeshAgent.isStopped = true;
            return;
        }

        var last = WaypointCount - 1;
        switch (enemyvehicleType)
        {
            case EnemyVehicleType.jeep:
            case EnemyVehicleType.bosstank:
                if (m_CurrentWaypointIndex <= last && gameObject.activeInHierarchy) Patroling();
                DropStep();
                break;
            case EnemyVehicleType.helicopter:
                if (m_CurrentWaypointIndex <= last) DirectPatrol();
                DropStep();
                break;
        }
    }

    /// <summary>Number of waypoints of the route; 0 without a container.</summary>
    public int WaypointCount => _waypoints.Alive() ? _waypoints.transform.childCount : 0;

    private void Patroling()
    {
        var dt = Time.deltaTime;
        Move(speedWalk);
        if (!stop) SpinTires(dt);
        AimCanon(dt);

        var agent = navMeshAgent;
        var remaining = agent.Alive() ? agent.remainingDistance : 0f;
        var stopping = agent.Alive() ? agent.stoppingDistance : 0f;
        if (remaining > stopping) return;

        if (m_WaitTime <= 0f)
        {
            NextPoint();
            if (gameObject.activeInHierarchy) Move(speedWalk);
            m_WaitTime = startWaitTime;
            return;
        }

        Stop();
        if (enemyvehicleType == EnemyVehicleType.bosstank && enemies_deployed && target.Alive()
            && damage_manager.Alive() && !damage_manager.dead && weapon.Alive())
            weapon.LaunchWeapon(weapon_index);
        // Stop has counted this step down already: a halt lasts half of startWaitTime.
        m_WaitTime -= dt;
    }

    private void Move(float speed)
    {
        var agent = navMeshAgent;
        if (!agent.Alive() || !agent.isActiveAndEnabled) return;
        agent.isStopped = false;
        agent.speed = speed;
    }

    private void Stop()
    {
        m_WaitTime -= Time.deltaTime;
        var agent = navMeshAgent;
        if (agent.Alive() && agent.isActiveAndEnabled)
        {
            agent.isStopped = true;
            agent.speed = 0f;
        }
        stop = true;
    }

    /// <summary>
    /// Drives on to the next waypoint. At the last one a jeep or helicopter leaves the battle (deactivated, not counted
    /// as a kill) once its troopers are out, and the boss tank turns back to waypoint 1.
    /// </summary>
    public void NextPoint()
    {
        var last = WaypointCount - 1;
        if (m_CurrentWaypointIndex < last)
        {
            m_CurrentWaypointIndex += 1;
            DriveTo(m_CurrentWaypointIndex);
        }
        else
        {
            switch (enemyvehicleType)
            {
                case EnemyVehicleType.jeep:
                case EnemyVehicleType.helicopter:
                    LeaveWhenEmpty();
                    break;
                case EnemyVehicleType.bosstank:
                    m_CurrentWaypointIndex = 1;
                    DriveTo(1);
                    break;
            }
        }
        stop = false;
    }

    private void DriveTo(int index)
    {
        var agent = navMeshAgent;
        if (index >= WaypointCount || !agent.Alive() || !agent.isActiveAndEnabled) return;
        agent.SetDestination(_waypoints!.transform.GetChild(index).position);
    }

    private void DirectPatrol()
    {
        var dt = Time.deltaTime;
        DirectMove(dt);
        AimCanon(dt);
        if (!(distanceToWaypoint < ArrivedDirect)) return;

        if (m_WaitTime <= 0f)
        {
            NextDirect();
            DirectMove(dt);
            m_WaitTime = startWaitTime;
        }
        else
        {
            stop = true;
            m_WaitTime -= dt;
        }
    }

    private void DirectMove(float dt)
    {
        if (!stop) SpinTires(dt);
        if (m_CurrentWaypointIndex < 0 || m_CurrentWaypointIndex >= WaypointCount) return;
        var waypoint = _waypoints!.transform.GetChild(m_CurrentWaypointIndex).position;
        Steering.TurnToward(transform, waypoint, dt * vehicle_rotation);
        distanceToWaypoint = Steering.StepToward(transform, waypoint, vehicle_movementSpeed * Time.fixedDeltaTime);
    }

    private void NextDirect()
    {
        if (m_CurrentWaypointIndex < WaypointCount - 1) m_CurrentWaypointIndex += 1;
        else LeaveWhenEmpty();
        stop = false;
    }

    // Troopers still aboard are part of the level's kill target: a carrier that left with them would make the mission
    // unwinnable, so it waits at its last waypoint, stop after stop, until the last one is out.
    private void LeaveWhenEmpty()
    {
        if (enemies_deployed) gameObject.SetActive(false);
    }

    private void SpinTires(float dt)
    {
        var spin = tire_rotate_speed * dt;
        foreach (var tire in tires)
            if (tire.Alive()) tire.transform.Rotate(spin);
    }

    private void AimCanon(float dt)
    {
        if (!target.Alive() || !canon.Alive()) return;
        Steering.TurnToward(canon.transform, target.transform.position, dt * turret_rotate_speed);
    }

    private void DropStep()
    {
        if (m_CurrentWaypointIndex < WaypointCount - 2 || enemies_deployed || Time.time < timeSpawnTemp + TimeSpawn) return;

        if (enemies_deploy_counter < enemies_deploy.Length)
        {
            Drop(enemies_deploy[enemies_deploy_counter]);
            timeSpawnTemp = Time.time;
            enemies_deploy_counter += 1;
            apc_deployed_counter -= 1;
            if (enemyvehicleType == EnemyVehicleType.helicopter) SetKinematic(true);
            return;
        }

        enemies_deployed = true;
        if (enemyvehicleType is EnemyVehicleType.jeep or EnemyVehicleType.bosstank)
        {
            var box = GetComponent<BoxCollider>();
            if (box.Alive()) box.enabled = true;
        }
        else
        {
            Log.Info("enemies deployed for helicopter ");
        }
        SetKinematic(false);
    }

    private void Drop(GameObject? template)
    {
        if (!template.Alive())
        {
            // Counted as dropped all the same: the carrier must not hold its remaining troopers back for ever.
            Log.Error($"Carrier '{name}' has no trooper template at deploy slot {enemies_deploy_counter}");
            enemyCreated = null;
            return;
        }

        var trooper = Instantiate(template, transform.position, Quaternion.Identity);
        enemyCreated = trooper;
        LetFallClear(trooper);
        var ai = trooper.GetComponent<TrooperAI>();
        if (ai.Alive() && ai.enemy is EnemyType.APC_MG_Jeep or EnemyType.APC_RPG_Jeep or EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli)
        {
            apc_counter += 1;
            var spawnPoint = _waypoints.Alive() ? _waypoints.transform.parent : null;
            if (spawnPoint is not null && apc_counter < spawnPoint.childCount)
                ai._waypoints = spawnPoint.GetChild(apc_counter).gameObject;
            else
                Log.Warning($"Carrier '{name}' has no waypoint container {apc_counter} for trooper '{trooper.name}'");
        }

        // A carrier placed at the scene's root (as the wave spawner places it) leaves its troopers there unturned.
        var parent = transform.parent;
        trooper.transform.SetParent(parent, true);
        if (parent is not null) trooper.transform.rotation = parent.rotation;
    }

    // A trooper leaves from inside the hull, which is on the default layer like the ground: touching it would count as
    // landing, and a parachutist's agent would then put it on the terrain far below at once.
    private void LetFallClear(GameObject trooper)
    {
        var hull = GetComponentsInChildren<Collider>(true);
        foreach (var own in trooper.GetComponentsInChildren<Collider>(true))
            foreach (var part in hull)
                Physics.IgnoreCollision(own, part);
    }

    private void SetKinematic(bool kinematic)
    {
        var body = GetComponent<Rigidbody>();
        if (body.Alive()) body.isKinematic = kinematic;
    }

    private static WavesSpawner? Spawner(GamePlayManager? gm)
    {
        if (!gm.Alive()) return null;
        if (gm.wave_spawner.Alive()) return gm.wave_spawner;
        return gm.levelhandler.Alive() ? gm.levelhandler.waves_spawner : null;
    }

    private static GameObject? RouteAt(LevelHandler? level, int wave, int index)
    {
        if (!level.Alive() || wave < 0 || wave >= level.wavesposition.Length || level.wavesposition[wave] is not { } points) return null;
        if (index < 0 || index >= points.enemies_pos.Length) return null;
        var spawnPoint = points.enemies_pos[index];
        return spawnPoint.Alive() && spawnPoint.transform.childCount > 0 ? spawnPoint.transform.GetChild(0).gameObject : null;
    }
}
