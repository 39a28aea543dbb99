using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// The physics of one world: rigid bodies, colliders, queries, contacts and triggers. The world calls
/// <see cref="FixedStep"/> after every FixedUpdate of a fixed step and <see cref="AfterFixedStep"/> right after it,
/// which is when contact and trigger callbacks run.
/// <para>
/// Queries see colliders where the last fixed step (or <see cref="SyncTransforms"/>) left them; a collider enabled
/// since then is seen where it is now. Moving a transform between steps is seen by the next step, or at once when
/// <see cref="autoSyncTransforms"/> is on (each query then pays for a sync).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>Steps a collider without a body must stay put before it joins the static grid.</summary>
    private const int SettleSteps = 50;

    private readonly World _world;
    private readonly ColliderList _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly ColliderList _pending = new();   // enabled since the last sync; queries test them directly
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerCollisions = new int[32];
    private int _nextColliderId = 1;
    private int _bodyVersion;
    private int _step;
    private int _queryStamp;
    private float _cellSize = 10f;

    public PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisions, -1);
        _staticGrid.CellSize = _cellSize;
        _movingGrid.CellSize = _cellSize;
    }

    /// <summary>Acceleration of every body with <see cref="Rigidbody.useGravity"/>, m/s² (default (0, −9.81, 0)).</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders (default false).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>When true every query first syncs colliders with their transforms (costly with many colliders).</summary>
    public bool autoSyncTransforms { get; set; }

    /// <summary>Velocity iterations of the contact solver per step.</summary>
    public int solverIterations { get; set; } = 6;

    /// <summary>Approach speed (m/s) below which contacts do not bounce.</summary>
    public float bounceThreshold { get; set; } = 1f;

    /// <summary>Gap (m) within which two colliders count as touching.</summary>
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>Edge of a broad-phase cell in metres (default 10); a few times the size of a typical collider works best.</summary>
    public float broadphaseCellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size is a positive number of metres");
            _cellSize = value;
            _staticGrid.CellSize = value;
            _movingGrid.CellSize = value;
            _staticDirty = true;
            SyncTransforms();
        }
    }

    /// <summary>The names of this world's layers; content names its own here.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>Names layer 0–31 for <see cref="LayerMask.NameToLayer"/> and <see cref="LayerMask.GetMask"/>.</summary>
    public void SetLayerName(int layer, string name) => Layers.Set(layer, name);

    /// <summary>Colliders taking part in physics now.</summary>
    public int colliderCount => _colliders.Count;

    /// <summary>Rigid bodies taking part in physics now.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Stops (or restores) contacts and trigger reports between the two colliders; kept until either is destroyed.</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (!collider1.Alive() || !collider2.Alive() || collider1 == collider2) return;
        EnsureId(collider1);
        EnsureId(collider2);
        var key = PairKey(collider1, collider2);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            collider1.IgnoreCount++;
            collider2.IgnoreCount++;
        }
        else if (_ignoredPairs.Remove(key))
        {
            collider1.IgnoreCount--;
            collider2.IgnoreCount--;
        }
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1.IgnoreCount > 0 && collider2.IgnoreCount > 0 && _ignoredPairs.Contains(PairKey(collider1, collider2));

    /// <summary>Stops (or restores) contacts and trigger reports between every collider of the two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerCollisions[layer1] &= ~(1 << layer2);
            _layerCollisions[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollisions[layer1] |= 1 << layer2;
            _layerCollisions[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerCollisions[layer1] & (1 << layer2)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31");
    }

    internal static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
    }

    /// <summary>Layer matrix and ignore list: may these two colliders interact at all?</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        var la = a.gameObject.layer & 31;
        var lb = b.gameObject.layer & 31;
        if ((_layerCollisions[la] & (1 << lb)) == 0) return false;
        return a.IgnoreCount == 0 || b.IgnoreCount == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        EnsureId(c);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.InvalidateShape();
        c.SyncShape();
        c.SyncBody(_bodyVersion, force: true);
        c.Role = c.Body is not null ? ColliderRole.Body : ColliderRole.Settling;
        c.QuietSteps = 0;
        c.InStaticGrid = false;
        c.WasTrigger = c.isTrigger;
        c.ChangeStep = _changeStep;
        c.GridMin = c.Shape.Min;
        c.GridMax = c.Shape.Max;
        c.QueryStamp = 0;
        // Until the next sync queries find it in the pending list only.
        c.StaticItem = c.MovingItem = -1;
        _pending.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        var last = _colliders[^1];
        _colliders[c.Slot] = last;
        last.Slot = c.Slot;
        _colliders.RemoveLast();
        c.Slot = -1;
        c.Owner = null;
        _pending.Remove(c);
        if (c.InStaticGrid) _staticDirty = true;
        c.InStaticGrid = false;
        _staticGrid.Kill(c, c.StaticItem);
        _movingGrid.Kill(c, c.MovingItem);
        EndPairsOf(c);
        c.Body = null;
    }

    /// <summary>A collider's trigger flag or its object's layer changed: the grids' copies follow at once.</summary>
    internal void RefreshQueryFilter(Collider c)
    {
        if (c.Owner != this) return;
        _staticGrid.RefreshFilter(c, c.StaticItem);
        _movingGrid.RefreshFilter(c, c.MovingItem);
    }

    /// <summary>A destroyed collider leaves the ignore list.</summary>
    internal void Forget(Collider c)
    {
        if (c.IgnoreCount == 0) return;
        _forgetBuffer.Clear();
        foreach (var key in _ignoredPairs)
            if ((int)(key >> 32) == c.Id || (int)(uint)key == c.Id) _forgetBuffer.Add(key);
        foreach (var key in _forgetBuffer)
        {
            _ignoredPairs.Remove(key);
            var otherId = (int)(key >> 32) == c.Id ? (int)(uint)key : (int)(key >> 32);
            for (var i = 0; i < _colliders.Count; i++)
                if (_colliders[i].Id == otherId) { _colliders[i].IgnoreCount--; break; }
        }
        c.IgnoreCount = 0;
    }

    private readonly List<long> _forgetBuffer = new();

    internal void Register(Rigidbody rb)
    {
        if (rb.Owner == this) return;
        rb.Owner = this;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        _bodyVersion++;
        var t = rb.transform;
        rb.Position = rb.LastPosition = t.position;
        rb.Rotation = rb.LastRotation = t.rotation;
        rb.ShapeHash = int.MinValue;
        rb.WakeUp();
        // Colliders already enabled under the body join it at the next sync; until then queries still find them.
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Owner != this) return;
        var last = _bodies[^1];
        _bodies[rb.Slot] = last;
        last.Slot = rb.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.Slot = -1;
        rb.Owner = null;
        rb.SolverIndex = -1;
        rb.Solids.Clear();
        rb.Attached.Clear();
        rb.ClearAccumulators();
        rb.HasMovePosition = rb.HasMoveRotation = false;
        _bodyVersion++;
    }
}
