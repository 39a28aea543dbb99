using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Flies a kamikaze drone: it climbs to its cruise height over its spawn point, follows its route (the waypoint
/// container its spawn point holds as child 0) at that height, and then dives on the nearest defended building
/// still standing, banking into its turns. With no building left it dives on the turret. Its kamikaze behaviour
/// decides what the dive hits.
/// </summary>
public class KamikazeFlight : Behaviour
{
    /// <summary>The waypoint container; taken from the spawn point at creation when not set.</summary>
    public GameObject? route;
    /// <summary>What the drone dives on; chosen at start and again whenever it falls.</summary>
    public Transform? target;
    /// <summary>Air speed, metres per second.</summary>
    public float speed = 24f;
    /// <summary>Height above the spawn point (and the route's points) at which it cruises, metres.</summary>
    public float cruiseHeight = 22f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float turnRate = 75f;
    /// <summary>Ground distance to the target at which the cruise ends and the dive starts, metres.</summary>
    public float diveDistance = 70f;
    /// <summary>Distance at which a waypoint counts as reached, metres.</summary>
    public float arriveDistance = 10f;
    /// <summary>Bank angle per degree per second of turn.</summary>
    public float bankPerTurn = 0.5f;

    public int waypointIndex;
    public bool diving;

    private readonly List<Vector3> _points = new();
    private float _bank;
    private Quaternion _heading = Quaternion.Identity;

    protected override void Awake()
    {
        if (!route.Alive()) route = WavesSpawner.CurrentSpawnPointChild();
        // Spawn points stand on the ground; the fuse must not meet it before the drone is up.
        transform.position += new Vector3(0f, cruiseHeight, 0f);
    }

    protected override void Start()
    {
        _points.Clear();
        if (route.Alive())
            for (var i = 0; i < route.transform.childCount; i++)
                _points.Add(route.transform.GetChild(i).position + new Vector3(0f, cruiseHeight, 0f));
        if (!target.Alive()) target = PickTarget();
        // Spawned unturned, it sets off toward its first aim rather than looping round to it.
        _heading = transform.rotation;
        _heading = Toward(transform.position);
        transform.rotation = _heading;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.deltaTime;
        if (!StillStanding(target)) target = PickTarget();
        var position = transform.position;
        var next = Quat.RotateTowards(_heading, Toward(position), turnRate * dt);
        var yawRate = Mathf.DeltaAngle(Quat.ToEuler(_heading).Y, Quat.ToEuler(next).Y) / MathF.Max(dt, 1e-4f);
        _heading = next;
        _bank = Mathf.Lerp(_bank, Mathf.Clamp(-yawRate * bankPerTurn, -45f, 45f), 4f * dt);
        transform.rotation = _heading * Quat.Euler(0f, 0f, _bank);
        transform.position = position + Vector3.Transform(Vec3.Forward, _heading) * (speed * dt);
    }

    private Quaternion Toward(Vector3 position)
    {
        var to = Aim(position) - position;
        return to.LengthSquared() < 1e-4f ? _heading : Quat.LookRotation(Vector3.Normalize(to), Vec3.Up);
    }

    private Vector3 Aim(Vector3 position)
    {
        var goal = target.Alive() ? TargetPoint(target) : position + transform.forward * 50f;
        var flat = new Vector2(goal.X - position.X, goal.Z - position.Z).Length();
        if (!diving && waypointIndex < _points.Count)
        {
            var point = _points[waypointIndex];
            if (Vector3.Distance(point, position) <= arriveDistance) waypointIndex++;
            if (waypointIndex < _points.Count && flat > diveDistance) return _points[waypointIndex];
        }
        if (!diving && flat > diveDistance) return new Vector3(goal.X, position.Y, goal.Z);
        diving = true;
        return goal;
    }

    private static Vector3 TargetPoint(Transform t)
    {
        var box = t.GetComponent<BoxCollider>();
        return box.Alive() ? box.bounds.center : t.position + new Vector3(0f, 1.5f, 0f);
    }

    private Transform? PickTarget()
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var building in GameObject.FindGameObjectsWithTag("building"))
        {
            if (!StillStanding(building.transform)) continue;
            var d = Vector3.DistanceSquared(building.transform.position, transform.position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = building.transform;
        }
        return best ?? GameObject.FindWithTag("Player")?.transform;
    }

    private static bool StillStanding(Transform? t)
    {
        if (!t.Alive()) return false;
        if (!t.CompareTag("building")) return true;
        var box = t.GetComponent<BoxCollider>();
        return t.GetComponent<DestructionBuilding>().Alive() && box.Alive() && box.enabled;
    }
}
