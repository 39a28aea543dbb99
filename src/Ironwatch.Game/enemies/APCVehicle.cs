using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Troop carrier and boss tank. This is the data the health component reads when a carrier dies
/// (<see cref="boss_tank"/>, <see cref="enemies_deployed"/>, <see cref="apc_deployed_counter"/>) with the
/// vehicle's full field set; the driving, aiming and trooper drops are the ground-vehicle behaviour's work and
/// are not part of this form yet.
/// </summary>
public class APCVehicle : Behaviour
{
    public EnemyVehicleType enemyvehicleType = EnemyVehicleType.None;
    /// <summary>The vehicle itself counts as a kill.</summary>
    public bool boss_tank;
    public string[] TargetTag = { "Enemy" };
    public GameObject? canon;
    public int turret_rotate_speed;
    public int weapon_index;
    public GameObject? target;
    public WeaponController? weapon;
    public GameObject? _waypoints;
    public float vehicle_movementSpeed = 3f;
    public float m_WaitTime;
    public NavMeshAgent? navMeshAgent;
    public float startWaitTime = 4f;
    public float timeToRotate = 2f;
    public float speedWalk = 6f;
    public int m_CurrentWaypointIndex;
    public DamageManager? damage_manager;
    public GameObject[] tires = Array.Empty<GameObject>();
    public Vector3 tire_rotate_speed;
    public float vehicle_rotation;
    public float distanceToWaypoint;
    public bool stop;
    public float timeSpawnTemp;
    public float TimeSpawn = 20f;
    public GameObject[] enemies_deploy = Array.Empty<GameObject>();
    public GameObject? enemyCreated;
    /// <summary>All troopers are out.</summary>
    public bool enemies_deployed;
    public int wavespawnindex;
    public int enemies_deploy_counter;
    public int apc_counter = 1;
    /// <summary>Troopers still aboard.</summary>
    public int apc_deployed_counter;
}
