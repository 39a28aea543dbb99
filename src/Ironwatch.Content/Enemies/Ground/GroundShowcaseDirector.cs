using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// Runs the ground look-at scene: keeps one of each vehicle on its route (a new one follows a few seconds after the
/// last was destroyed or left the battle) and brings the reinforcement nest in for 10 s of every 25. Each route is
/// laid out as a wave spawn point would be: child 0 the vehicle's waypoints, children from 2 on the containers its
/// troopers take. Waypoints are given on the ground plane and put on the terrain when the scene starts.
/// </summary>
public class GroundShowcaseDirector : Behaviour
{
    /// <summary>Seconds before a gone vehicle is replaced.</summary>
    public float respawnDelay = 4f;
    public GameObject? reinforcement;
    public Vector3 reinforcementAt;
    /// <summary>Seconds the nest stays, and the cycle it comes back on.</summary>
    public float reinforcementTime = 10f, reinforcementCycle = 25f;

    private sealed class Slot(GameObject template, Vector2 spawn, Vector2[] route)
    {
        public readonly GameObject Template = template;
        public readonly Vector2 Spawn = spawn;
        public readonly Vector2[] Route = route;
        public GameObject? Point;
        public GameObject? Live;
        public float GoneSince = -1f;
    }

    private readonly List<Slot> _slots = new();
    private GameObject? _nest;
    private float _nestSince = float.NegativeInfinity;

    /// <summary>Adds a vehicle that starts at <paramref name="spawn"/> and drives <paramref name="route"/> (x, z on the ground).</summary>
    public void Add(GameObject template, Vector2 spawn, params Vector2[] route) => _slots.Add(new Slot(template, spawn, route));

    protected override void Start()
    {
        foreach (var slot in _slots)
        {
            var point = new GameObject("Spawn " + slot.Template.name);
            point.transform.position = Ground(slot.Spawn);
            var container = new GameObject("Route", point.transform);
            foreach (var p in slot.Route) new GameObject("Waypoint", container.transform).transform.position = Ground(p);
            new GameObject("Unused", point.transform);
            var end = slot.Route[^1];
            for (var c = 0; c < 4; c++)
            {
                var troops = new GameObject("Troops " + (c + 1), point.transform);
                for (var k = 0; k < 3; k++)
                    new GameObject("Waypoint", troops.transform).transform.position = Ground(end + new Vector2(-6f + 4f * c + 2f * k, -8f - 3f * k));
            }
            slot.Point = point;
            SpawnInto(slot);
        }
    }

    protected override void Update()
    {
        var now = Time.time;
        foreach (var slot in _slots)
        {
            var gone = !slot.Live.Alive() || !slot.Live.activeInHierarchy || IsDead(slot.Live);
            if (!gone)
            {
                slot.GoneSince = -1f;
                continue;
            }
            if (slot.GoneSince < 0f) slot.GoneSince = now;
            else if (now >= slot.GoneSince + respawnDelay) SpawnInto(slot);
        }

        if (!reinforcement.Alive()) return;
        var phase = (now - 3f) % reinforcementCycle;
        if (now >= 3f && phase < reinforcementTime && !_nest.Alive() && now >= _nestSince + reinforcementCycle - 1f)
        {
            _nest = Instantiate(reinforcement, Ground(new Vector2(reinforcementAt.X, reinforcementAt.Z)), Quaternion.Identity);
            _nestSince = now;
        }
        if (_nest.Alive() && now >= _nestSince + reinforcementTime) Destroy(_nest);
    }

    private static bool IsDead(GameObject vehicle)
    {
        var health = vehicle.GetComponent<DamageManager>();
        return health.Alive() && health.dead;
    }

    private void SpawnInto(Slot slot)
    {
        slot.GoneSince = -1f;
        var at = slot.Point!.transform.position;
        var first = slot.Point.transform.GetChild(0).GetChild(0).position;
        var heading = first - at;
        heading.Y = 0f;
        var rotation = heading.LengthSquared() > 1e-4f ? Quat.LookRotation(heading) : Quaternion.Identity;
        var vehicle = Instantiate(slot.Template, at, rotation);
        var route = slot.Point.transform.GetChild(0).gameObject;
        var carrier = vehicle.GetComponent<APCVehicle>();
        if (carrier.Alive()) carrier._waypoints = route;
        var gun = vehicle.GetComponent<TurretLookAt>();
        if (gun.Alive()) gun._waypoints = route;
        slot.Live = vehicle;
    }

    private Vector3 Ground(Vector2 p)
    {
        var surface = NavigationService.Of(World.Current!).activeSurface;
        var y = surface is not null ? surface.SampleHeight(p.X, p.Y) : 0f;
        return new Vector3(p.X, y, p.Y);
    }
}
