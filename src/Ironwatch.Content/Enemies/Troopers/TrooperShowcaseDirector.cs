using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// Keeps the trooper showcase going: each slot holds one trooper of a kind, dropped at its spot (parachutists high
/// above it) with its own waypoint container; every <see cref="killEvery"/> seconds the trooper that has been out
/// longest is shot dead so its fall shows, and a slot whose trooper is gone gets a new one after
/// <see cref="respawnDelay"/> seconds.
/// </summary>
public sealed class TrooperShowcaseDirector : Behaviour
{
    /// <summary>The template each slot drops.</summary>
    public GameObject[] templates = Array.Empty<GameObject>();
    /// <summary>Where each slot drops its trooper.</summary>
    public Vector3[] spots = Array.Empty<Vector3>();
    /// <summary>The waypoint container of each slot.</summary>
    public GameObject[] routes = Array.Empty<GameObject>();
    public float killEvery = 9f;
    public float firstKill = 12f;
    public float respawnDelay = 4f;

    private TrooperAI?[] _live = Array.Empty<TrooperAI?>();
    private float[] _since = Array.Empty<float>();
    private float[] _respawnAt = Array.Empty<float>();
    private float _nextKill;

    /// <summary>The trooper of each slot, or null while it waits for a new one.</summary>
    public IReadOnlyList<TrooperAI?> Live => _live;

    protected override void Start()
    {
        var n = Math.Min(templates.Length, Math.Min(spots.Length, routes.Length));
        _live = new TrooperAI?[n];
        _since = new float[n];
        _respawnAt = new float[n];
        for (var i = 0; i < n; i++) Drop(i);
        _nextKill = Time.time + firstKill;
    }

    protected override void Update()
    {
        var now = Time.time;
        for (var i = 0; i < _live.Length; i++)
        {
            var trooper = _live[i];
            if (trooper.Alive() && trooper.gameObject.activeInHierarchy) continue;
            if (trooper is not null)
            {
                // Gone back to its pool: wait, then drop another.
                _live[i] = null;
                _respawnAt[i] = now + respawnDelay;
            }
            else if (now >= _respawnAt[i]) Drop(i);
        }

        if (now < _nextKill) return;
        _nextKill = now + killEvery;
        var oldest = -1;
        for (var i = 0; i < _live.Length; i++)
        {
            var t = _live[i];
            if (!t.Alive() || !t.grounded || (t.damage_manager.Alive() && t.damage_manager.dead)) continue;
            if (oldest < 0 || _since[i] < _since[oldest]) oldest = i;
        }
        if (oldest >= 0) _live[oldest]!.gameObject.SendMessage("ApplyDamage", new DamagePack(1000f, gameObject));
    }

    private void Drop(int slot)
    {
        var trooper = Instantiate(templates[slot], spots[slot], Quaternion.Identity).GetComponent<TrooperAI>();
        if (trooper is null) return;
        trooper._waypoints = routes[slot];
        _live[slot] = trooper;
        _since[slot] = Time.time;
    }
}
