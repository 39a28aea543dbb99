using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Runs the destructibles look-at scene in a loop: the drums of the barrel row burst one after another, a drum
/// group is dropped among the crates, two kamikaze drones charge the buildings from the north (the eastern one is
/// shot down on the way, its health bar emptying hit by hit), and every cycle the fallen buildings are repaired and
/// the row and the drones are put back.
/// </summary>
public class ShowcaseDirector : Behaviour
{
    /// <summary>Seconds of one cycle of the show.</summary>
    public float cycle = 14f;
    public GameObject? barrelTemplate;
    public GameObject? groupTemplate;
    public GameObject? kamikazeTemplate;
    public List<Vector3> barrelSpots = new();
    public Vector3 groupDrop;
    public List<GameObject> droneRoutes = new();
    public BuildingRepair? repair;
    /// <summary>Seconds into a cycle at which the last drone takes a ray hit.</summary>
    public List<float> droneHits = new() { 3f, 3.6f, 4.2f, 5.4f, 6f };

    private readonly List<BarrelDamage> _row = new();
    private float _cycleStart = float.NegativeInfinity;
    private int _burst;
    private int _hits;
    private kamikazi? _shotDrone;
    private bool _dropped;
    private GameObject? _group;

    protected override void Update()
    {
        // There is no mission here: a drone striking open ground would stop time for good.
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        var t = Time.time - _cycleStart;
        if (t >= cycle) { StartCycle(); t = 0f; }

        // The row goes off a drum every 1.4 s from 0.5 s on.
        if (_burst < _row.Count && t >= 0.5f + 1.4f * _burst)
        {
            var drum = _row[_burst++];
            if (drum.Alive() && drum.gameObject.activeInHierarchy) drum.ApplyDamage((int)drum.HP + 1);
        }
        if (!_dropped && t >= 2.4f && groupTemplate.Alive())
        {
            _dropped = true;
            _group = Instantiate(groupTemplate, groupDrop, Quaternion.Identity);
            Destroy(_group, 3f);
        }
        if (_hits < droneHits.Count && t >= droneHits[_hits])
        {
            _hits++;
            if (_shotDrone.Alive()) _shotDrone.DamageKamikazi();
        }
    }

    private void StartCycle()
    {
        _cycleStart = Time.time;
        _burst = 0;
        _hits = 0;
        _dropped = false;
        if (repair.Alive()) repair.repairBuilding();
        foreach (var building in GameObject.FindGameObjectsWithTag("building"))
        {
            var box = building.GetComponent<Ironwatch.Engine.Physics.BoxCollider>();
            if (box.Alive()) box.enabled = true;
        }

        _row.Clear();
        if (barrelTemplate.Alive())
        {
            var pool = WeaponSystem.Pool;
            foreach (var spot in barrelSpots)
            {
                var drum = pool.Alive() ? pool.Spawn(barrelTemplate, spot, Quaternion.Identity) : Instantiate(barrelTemplate, spot, Quaternion.Identity);
                _row.Add(drum.GetComponent<BarrelDamage>()!);
            }
        }
        if (kamikazeTemplate.Alive())
        {
            foreach (var route in droneRoutes)
            {
                if (!route.Alive()) continue;
                var drone = Instantiate(kamikazeTemplate, route.transform.position, Quaternion.Identity);
                drone.GetComponent<KamikazeFlight>()!.route = route.transform.childCount > 0 ? route.transform.GetChild(0).gameObject : null;
                _shotDrone = drone.GetComponent<kamikazi>();
            }
        }
    }
}
