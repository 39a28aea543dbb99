using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _hits = new();
    private readonly ColliderList _overlaps = new();
    private readonly CellTable _cells = new();

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> metres whose layer is in
    /// <paramref name="layerMask"/>. Triggers count only when <paramref name="queryTriggerInteraction"/> (or
    /// <see cref="queriesHitTriggers"/>) says so; a collider that contains the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var length = Simd.Length(direction);
        if (!CanCast(origin, length, maxDistance)) return false;
        var unit = direction / length;
        SyncPending();
        return RayQuery(origin, unit, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), 0f, null, out hitInfo);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hitInfo, Simd.Length(end - start), layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray (filtered as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>), nearest first. Allocates the array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        return _hits.Count == 0 ? Array.Empty<RaycastHit>() : _hits.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray, nearest first, and returns how many; allocates nothing.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        var count = Math.Min(results.Length, _hits.Count);
        _hits.CopyTo(0, results, 0, count);
        _hits.Clear();
        return count;
    }

    /// <summary>
    /// The first collider met by a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along
    /// <paramref name="direction"/>; colliders the sphere already overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var length = Simd.Length(direction);
        if (!(radius >= 0f) || !CanCast(origin, length, maxDistance)) return false;
        var unit = direction / length;
        SyncPending();
        return RayQuery(origin, unit, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), radius, null, out hitInfo);
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider touching or inside the sphere (touching counts) whose layer is in <paramref name="layerMask"/>;
    /// an object with two such colliders appears twice. Allocates the array.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        var result = _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders of <see cref="OverlapSphere"/> and returns how many; allocates nothing.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length > 0 && results.GetType() == typeof(Collider[]))
        {
            // Straight into the caller's array, and done once it is full: later colliders would not be returned.
            return CollectOverlaps(position, radius, layerMask, queryTriggerInteraction, results.Length, results);
        }
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        var count = Math.Min(results.Length, _overlaps.Count);
        _overlaps.CopyTo(results, count);
        _overlaps.Clear();
        return count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction, wanted: 1);
        var any = _overlaps.Count > 0;
        _overlaps.Clear();
        return any;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>Colliders enabled since the last sync are few: queries place them where they are now.</summary>
    private void SyncPending()
    {
        if (autoSyncTransforms)
        {
            SyncTransforms();
            return;
        }
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (!c.SyncShape()) continue;
            c.ChangeStep = _changeStep;
            c.GridMin = c.Shape.Min;
            c.GridMax = c.Shape.Max;
        }
    }

    /// <summary>
    /// False for a ray that cannot be cast: no direction (<paramref name="length"/> is its direction's length), a
    /// direction or origin not finite, or a negative or NaN distance.
    /// <para>
    /// Queries check and normalise their vectors before any call (the sync of pending colliders included). A vector
    /// argument first read after a call was stored in halves on entry and loaded whole, a load the store buffer
    /// cannot forward: that stall was over a quarter of the cost of a ray of length 0.
    /// </para>
    /// </summary>
    private static bool CanCast(Vector3 origin, float length, float maxDistance) =>
        length > 1e-12f && float.IsFinite(length) && maxDistance >= 0f
        && float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z);

    private void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var length = Simd.Length(direction);
        var unit = direction / length;
        _hits.Clear();
        if (!CanCast(origin, length, maxDistance)) return;
        SyncPending();
        RayQuery(origin, unit, maxDistance, layerMask, HitsTriggers(q), 0f, _hits, out _);
        // Insertion sort: a ray meets few colliders, and List.Sort with a comparer allocates.
        var hits = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits);
        for (var i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>
    /// Collects the colliders the sphere touches, in the order callers see, until <paramref name="wanted"/> are found:
    /// into <paramref name="direct"/> (a plain <c>Collider[]</c>) when given, else into <see cref="_overlaps"/>.
    /// Returns how many were found.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]   // inlined into each public overlap, it left their positions in memory (see CanCast)
    private int CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, int wanted = int.MaxValue, Collider[]? direct = null)
    {
        // The position is not read after a call (see CanCast).
        if (!(radius >= 0f) || !float.IsFinite(position.X + position.Y + position.Z + radius))
        {
            _overlaps.Clear();
            return 0;
        }
        SphereQuery sphere;
        sphere.Center = position;
        sphere.Radius = radius;
        sphere.Min = position - new Vector3(radius);
        sphere.Max = position + new Vector3(radius);
        sphere.LayerMask = layerMask;
        sphere.Triggers = HitsTriggers(q);
        sphere.Wanted = wanted;
        sphere.Direct = direct;
        sphere.Count = 0;
        _overlaps.Clear();
        SyncPending();
        sphere.Stamp = NextStamp();
        sphere.Lanes = new BlockTests.BoxLanes(sphere.Min, sphere.Max);
        // Static grid, moving grid, then colliders enabled since the last sync: the order callers see.
        bool full;
        if (!OverlapTable(ref sphere, out full)) full = OverlapGrid(_staticGrid, ref sphere) || OverlapGrid(_movingGrid, ref sphere);
        if (full) return sphere.Count;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.QueryStamp == sphere.Stamp) continue;
            c.QueryStamp = sphere.Stamp;
            if (!Overlaps(c.GridMin, c.GridMax, sphere.Min, sphere.Max)) continue;
            if (!Geometry.SphereTouches(c.Shape, sphere.Center, radius)) continue;
            if (TakeOverlap(c, ref sphere)) return sphere.Count;
        }
        return sphere.Count;
    }

    /// <summary>The overlap query's part in one grid; true when the query has all the colliders it wants.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]   // keeps the inlined block tests within the JIT's budget
    private bool OverlapGrid(SpatialGrid grid, ref SphereQuery sphere)
    {
        var cells = grid.CellsCovered(sphere.Min, sphere.Max, out var x0, out var x1, out var z0, out var z1);
        // Ask for the covered rows' blocks first: they are on their way while the large items and the first rows are tested.
        var dense = grid.Dense && cells > 0 && cells <= grid.EntryCount;
        if (dense)
        {
            for (var x = x0; x <= x1; x++) PrefetchRow(grid.Row(x, z0, z1));
        }
        if (OverlapLarge(grid, ref sphere)) return true;
        if (cells == 0) return false;
        if (dense)
        {
            // A row of cells is one run of blocks, in cell order; an item counts at its first listing in that
            // order, as a visit mark would let it.
            for (var x = x0; x <= x1; x++)
                if (OverlapDense(grid, grid.Row(x, z0, z1), x0, z0, ref sphere)) return true;
            return false;
        }
        if (grid.Dense) return OverlapDense(grid, grid.AllBlocks, int.MinValue, int.MinValue, ref sphere);
        if (cells > grid.EntryCount) return OverlapBlocks(grid, grid.AllBlocks, ref sphere);
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
            if (OverlapBlocks(grid, grid.Bucket(x, z, false), ref sphere)) return true;
        return false;
    }

    /// <summary>Most cells an overlap reads through the <see cref="CellTable"/>; wider ones read the grids themselves.</summary>
    private const int MaxTableOverlapCells = 64;   // the length of StackRun64

    /// <summary>
    /// Both grids' part of the overlap query over the <see cref="CellTable"/>, one eight-wide box test per cell: the
    /// static listings as they come, the moving ones held back and taken after the moving grid's large items, so the
    /// colliders come in the order of <see cref="OverlapGrid"/> on the static grid and then on the moving one.
    /// False when the table cannot stand in for that walk (no table, or a query that walk takes another way); else
    /// <paramref name="full"/> tells whether the query has all the colliders it wants.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [SkipLocalsInit]   // the held-back cells are written before they are read
    private unsafe bool OverlapTable(ref SphereQuery sphere, out bool full)
    {
        full = false;
        var statics = _staticGrid;
        var moving = _movingGrid;
        if (!Avx.IsSupported || !statics.Dense) return false;
        var cells = statics.CellsCovered(sphere.Min, sphere.Max, out var x0, out var x1, out var z0, out var z1);
        // OverlapGrid reads every block of a grid for a query wider than its listings, in another order.
        if (cells > MaxTableOverlapCells || cells > statics.EntryCount) return false;
        if (!moving.IsEmpty && MovingCellsCovered(moving, x0, x1, z0, z1) > moving.EntryCount) return false;
        if (!_cells.Update(statics, moving)) return false;

        if (OverlapLarge(statics, ref sphere))
        {
            full = true;
            return true;
        }
        Unsafe.SkipInit(out StackRun64<int> heldSlotsRun);
        Unsafe.SkipInit(out StackRun64<int> heldLanesRun);
        var heldSlots = (int*)Unsafe.AsPointer(ref heldSlotsRun[0]);
        var heldLanes = (int*)Unsafe.AsPointer(ref heldLanesRun[0]);
        var held = 0;
        ref var table = ref MemoryMarshal.GetArrayDataReference(_cells.Cells);
        var staticMarks = statics.Marks;
        for (var x = x0; x <= x1; x++)
        {
            var row = (x - statics.LayoutX) * statics.Width - statics.LayoutZ;
            for (var z = z0; z <= z1; z++)
            {
                var slot = row + z;
                ref readonly var cell = ref Unsafe.Add(ref table, slot);
                int lanes;
                if (cell.Overflow != 0)
                {
                    if (OverlapDense(statics, statics.Row(x, z, z), x0, z0, ref sphere))
                    {
                        full = true;
                        return true;
                    }
                    lanes = -1;   // the moving grid's own blocks, later
                }
                else
                {
                    var touching = BlockTests.Touching(cell, sphere.Min, sphere.Max) & BlockTests.FirstListing(cell, x, z, x0, z0);
                    for (var bits = touching & cell.StaticMask; bits != 0; bits &= bits - 1)
                    {
                        var item = cell.Item(BitOperations.TrailingZeroCount(bits));
                        if (staticMarks[item] == SpatialGrid.Dead) continue;
                        if (TakeGridOverlap(statics, item, ref sphere))
                        {
                            full = true;
                            return true;
                        }
                    }
                    lanes = touching & ~cell.StaticMask;
                }
                if (lanes == 0 || moving.IsEmpty) continue;
                heldSlots[held] = slot;
                heldLanes[held] = lanes;
                held++;
            }
        }
        if (OverlapLarge(moving, ref sphere))
        {
            full = true;
            return true;
        }
        var movingMarks = moving.Marks;
        for (var i = 0; i < held; i++)
        {
            var slot = heldSlots[i];
            if (heldLanes[i] == -1)
            {
                var start = moving.Starts[slot];
                if (OverlapDense(moving, new ReadOnlySpan<EntryBlock>(moving.Blocks, start, moving.Starts[slot + 1] - start), x0, z0, ref sphere))
                {
                    full = true;
                    return true;
                }
                continue;
            }
            ref readonly var cell = ref Unsafe.Add(ref table, slot);
            for (var bits = heldLanes[i]; bits != 0; bits &= bits - 1)
            {
                var item = cell.Item(BitOperations.TrailingZeroCount(bits));
                if (movingMarks[item] == SpatialGrid.Dead) continue;
                if (TakeGridOverlap(moving, item, ref sphere))
                {
                    full = true;
                    return true;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// <see cref="SpatialGrid.CellsCovered"/> of the moving grid, from the static grid's: the moving grid's range lies
    /// in the static one's when the two share a layout, so clamping the static grid's cells to it gives the same cells.
    /// </summary>
    private static long MovingCellsCovered(SpatialGrid moving, int x0, int x1, int z0, int z1)
    {
        x0 = Math.Max(x0, moving.MinX);
        x1 = Math.Min(x1, moving.MaxX);
        z0 = Math.Max(z0, moving.MinZ);
        z1 = Math.Min(z1, moving.MaxZ);
        return x0 > x1 || z0 > z1 ? 0 : (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>A grid's large items that the sphere touches, as <see cref="OverlapGrid"/> takes them first; true when the query has all it wants.</summary>
    private bool OverlapLarge(SpatialGrid grid, ref SphereQuery sphere)
    {
        var large = grid.Large;
        for (var i = 0; i < large.Length; i++)
        {
            var item = large[i];
            if (!grid.Visit(item, sphere.Stamp)) continue;
            ref readonly var box = ref grid.Boxes[item];
            if (!Overlaps(box.Min, box.Max, sphere.Min, sphere.Max)) continue;
            if (TakeGridOverlap(grid, item, ref sphere)) return true;
        }
        return false;
    }

    /// <summary>Blocks of a hashed grid, whose buckets mix cells: visit marks keep an item to its first listing.</summary>
    private bool OverlapBlocks(SpatialGrid grid, ReadOnlySpan<EntryBlock> blocks, ref SphereQuery sphere)
    {
        for (var k = 0; k < blocks.Length; k++)
        {
            ref readonly var block = ref blocks[k];
            var touching = BlockTests.Touching(block, sphere.Lanes);
            while (touching != 0)
            {
                var item = block.Item(BitOperations.TrailingZeroCount(touching));
                touching &= touching - 1;
                if (!grid.Visit(item, sphere.Stamp)) continue;
                if (TakeGridOverlap(grid, item, ref sphere)) return true;
            }
        }
        return false;
    }

    /// <summary>Blocks of a dense grid in row order from (<paramref name="fromX"/>, <paramref name="fromZ"/>): each item at its first listing.</summary>
    private bool OverlapDense(SpatialGrid grid, ReadOnlySpan<EntryBlock> blocks, int fromX, int fromZ, ref SphereQuery sphere)
    {
        var marks = grid.Marks;
        for (var k = 0; k < blocks.Length; k++)
        {
            ref readonly var block = ref blocks[k];
            var touching = BlockTests.Touching(block, sphere.Lanes);
            if (touching == 0) continue;
            touching &= BlockTests.FirstListing(block, fromX, fromZ);
            while (touching != 0)
            {
                var item = block.Item(BitOperations.TrailingZeroCount(touching));
                touching &= touching - 1;
                if (marks[item] == SpatialGrid.Dead) continue;
                if (TakeGridOverlap(grid, item, ref sphere)) return true;
            }
        }
        return false;
    }

    /// <summary>One grid item's filters, from its shape's copies of its trigger flag and layer, then its exact test.</summary>
    private bool TakeGridOverlap(SpatialGrid grid, int item, ref SphereQuery sphere)
    {
        // Filters first: a collider the query cannot take costs no exact test.
        ref readonly var shape = ref grid.Shapes[item];
        if (shape.Trigger && !sphere.Triggers) return false;
        if ((sphere.LayerMask & (1 << shape.Layer)) == 0) return false;
        if (!shape.SphereTouches(sphere.Center, sphere.Radius)) return false;
        Keep(grid.Items[item].Value, ref sphere);
        return sphere.Count >= sphere.Wanted;
    }

    /// <summary>Keeps a collider the sphere touches when its layer and trigger flag let it count; true when the query has all it wants.</summary>
    private bool TakeOverlap(Collider c, ref SphereQuery sphere)
    {
        if (c.isTrigger && !sphere.Triggers) return false;
        if ((sphere.LayerMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        Keep(c, ref sphere);
        return sphere.Count >= sphere.Wanted;
    }

    private void Keep(Collider c, ref SphereQuery sphere)
    {
        // A plain Collider[] holds any collider: the store needs no type check.
        if (sphere.Direct is not null) Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sphere.Direct), sphere.Count) = c;
        else _overlaps.Add(c);
        sphere.Count++;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) => Geometry.BoxesTouch(aMin, aMax, bMin, bMax);

    /// <summary>
    /// Walks the grid cells along the ray (widened by <paramref name="radius"/> for a sphere cast) and tests what
    /// they list. With <paramref name="all"/> every hit is collected; otherwise the nearest one ends the walk.
    /// </summary>
    private bool RayQuery(Vector3 origin, Vector3 d, float maxDistance, int layerMask, bool triggers, float radius, List<RaycastHit>? all, out RaycastHit nearest)
    {
        nearest = default;
        // Filled field by field: an initializer would build it in a temporary and copy it.
        RayState ray;
        ray.Origin = origin;
        ray.Direction = d;
        ray.Inverse = SafeInverse(d);
        ray.Radius = radius;
        ray.Grow = new Vector3(radius);
        ray.MaxDistance = maxDistance;
        ray.Best = maxDistance;
        ray.LayerMask = layerMask;
        ray.Triggers = triggers;
        ray.All = all;
        ray.Stamp = NextStamp();
        ray.BestCollider = null;
        ray.BestNormal = default;
        ray.Lanes = new BlockTests.RayLanes(origin, ray.Inverse, radius);
        RayLarge(_staticGrid, ref ray);
        RayLarge(_movingGrid, ref ray);
        for (var i = 0; i < _pending.Count; i++) RayPending(_pending[i], ref ray);
        if (!_staticGrid.IsEmpty || !_movingGrid.IsEmpty) RayWalk(ref ray);
        if (ray.BestCollider is null) return false;
        nearest = new RaycastHit
        {
            point = origin + d * ray.Best - ray.BestNormal * radius,
            normal = ray.BestNormal,
            distance = ray.Best,
            collider = ray.BestCollider,
        };
        return true;
    }

    private void RayWalk(ref RayState ray)
    {
        var hasStatic = !_staticGrid.IsEmpty;
        var hasMoving = !_movingGrid.IsEmpty;
        var minX = Math.Min(hasStatic ? _staticGrid.MinX : int.MaxValue, hasMoving ? _movingGrid.MinX : int.MaxValue);
        var maxX = Math.Max(hasStatic ? _staticGrid.MaxX : int.MinValue, hasMoving ? _movingGrid.MaxX : int.MinValue);
        var minZ = Math.Min(hasStatic ? _staticGrid.MinZ : int.MaxValue, hasMoving ? _movingGrid.MinZ : int.MaxValue);
        var maxZ = Math.Max(hasStatic ? _staticGrid.MaxZ : int.MinValue, hasMoving ? _movingGrid.MaxZ : int.MinValue);
        var cell = _cellSize;
        var reach = ray.Radius > 0f ? (int)MathF.Ceiling(ray.Radius / cell) : 0;
        // Cells listed beside the walked ones may hold hits nearer than the walked cell's entry.
        var slack = reach > 0 ? (reach + 1) * cell * 1.4143f : 0f;
        var walk = new GridRay(ray.Origin, ray.Direction, ray.MaxDistance, cell, minX - reach, maxX + reach, minZ - reach, maxZ + reach);
        if (walk.Empty) return;
        if (reach == 0)
        {
            var shared = Sse41.IsSupported && _staticGrid.Dense && (_movingGrid.IsEmpty || _movingGrid.SharedLayout == _staticGrid.LayoutVersion)
                && walk.MinX == _staticGrid.LayoutX && walk.MinZ == _staticGrid.LayoutZ && walk.MaxZ - walk.MinZ + 1 == _staticGrid.Width;
            if (shared && Avx.IsSupported && _cells.Update(_staticGrid, _movingGrid)) RayCellsTable(walk, ref ray);
            else if (shared) RayCellsShared(walk, ref ray);
            else RayCells(ref walk, ref ray);
            return;
        }
        var nearestOnly = ray.All is null;
        var statics = _staticGrid.Reader();
        var moving = _movingGrid.Reader();
        do
        {
            if (nearestOnly && ray.BestCollider is not null && walk.EnterDistance - slack > ray.Best) break;
            for (var dx = -reach; dx <= reach; dx++)
            for (var dz = -reach; dz <= reach; dz++)
            {
                RayBucket(_staticGrid, statics.Get(walk.X + dx, walk.Z + dz), ref ray, thin: false);
                RayBucket(_movingGrid, moving.Get(walk.X + dx, walk.Z + dz), ref ray, thin: false);
            }
        }
        while (walk.Advance());
    }

    /// <summary>The walk of a thin ray: one cell at a time, nothing beside it.</summary>
    private void RayCells(ref GridRay walk, ref RayState ray)
    {
        var nearestOnly = ray.All is null;
        var statics = _staticGrid.Reader();
        var moving = _movingGrid.Reader();
        do
        {
            if (nearestOnly && ray.BestCollider is not null && walk.EnterDistance > ray.Best) break;
            RayBucket(_staticGrid, statics.Get(walk.X, walk.Z), ref ray, thin: true);
            RayBucket(_movingGrid, moving.Get(walk.X, walk.Z), ref ray, thin: true);
        }
        while (walk.Advance());
    }

    /// <summary>
    /// <see cref="RayCells"/> when both grids share the static grid's dense layout and the walk covers exactly the
    /// static grid's range: one slot per cell serves both grids, the slot follows the walk, and the walk's state
    /// stays in registers, stepped exactly as <see cref="GridRay.Advance"/> steps it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RayCellsShared(in GridRay walk, ref RayState ray)
    {
        var nearestOnly = ray.All is null;
        var statics = _staticGrid;
        var width = statics.Width;
        var staticStarts = statics.Starts;
        var staticBlocks = statics.Blocks;
        var moving = _movingGrid.IsEmpty ? null : _movingGrid;
        var movingStarts = moving?.Starts;
        var movingBlocks = moving?.Blocks;
        var lx = walk.X - walk.MinX;
        var lz = walk.Z - walk.MinZ;
        var rangeX = (uint)(walk.MaxX - walk.MinX);
        var rangeZ = (uint)(walk.MaxZ - walk.MinZ);
        var stepX = walk.StepX;
        var stepZ = walk.StepZ;
        var tMaxX = Vector128.CreateScalarUnsafe(walk.TMaxX);
        var tMaxZ = Vector128.CreateScalarUnsafe(walk.TMaxZ);
        var deltaX = Vector128.CreateScalarUnsafe(walk.TDeltaX);
        var deltaZ = Vector128.CreateScalarUnsafe(walk.TDeltaZ);
        var tEnd = walk.TEnd;
        var t = walk.EnterDistance;
        var slot = lx * width + lz;
        while (true)
        {
            if (nearestOnly && ray.BestCollider is not null && t > ray.Best) break;
            // The next cell first (the walk does not depend on what this one holds), so that its blocks can be on
            // their way from memory while this cell is tested.
            var alongX = Sse.CompareScalarLessThan(tMaxX, tMaxZ);
            var tNext = Sse.MinScalar(tMaxX, tMaxZ).ToScalar();
            var maskX = alongX.AsInt32().ToScalar();
            var lxNext = lx + (stepX & maskX);
            var lzNext = lz + (stepZ & ~maskX);
            var last = (tNext > tEnd) | ((uint)lxNext > rangeX) | ((uint)lzNext > rangeZ) | float.IsInfinity(tNext);
            var slotNext = lxNext * width + lzNext;
            if (!last) Prefetch(staticBlocks, staticStarts[slotNext]);
            for (int k = staticStarts[slot], end = staticStarts[slot + 1]; k < end; k++)
            {
                var hits = BlockTests.Ray(staticBlocks[k], ray.Lanes, ray.Limit, thin: true);
                if (hits != 0) RayBlock(statics, staticBlocks[k], hits, ref ray);
            }
            if (moving is not null)
            {
                for (int k = movingStarts![slot], end = movingStarts[slot + 1]; k < end; k++)
                {
                    var hits = BlockTests.Ray(movingBlocks![k], ray.Lanes, ray.Limit, thin: true);
                    if (hits != 0) RayBlock(moving, movingBlocks[k], hits, ref ray);
                }
            }
            if (last) break;
            // GridRay.Advance: the axis whose boundary comes first steps.
            t = tNext;
            tMaxX = Sse41.BlendVariable(tMaxX, Sse.AddScalar(tMaxX, deltaX), alongX);
            tMaxZ = Sse41.BlendVariable(Sse.AddScalar(tMaxZ, deltaZ), tMaxZ, alongX);
            lx = lxNext;
            lz = lzNext;
            slot = slotNext;
        }
    }

    /// <summary>
    /// <see cref="RayCellsShared"/> over the <see cref="CellTable"/>: one eight-wide test per cell at the cell's
    /// place in the table, and the grids' own blocks only for a cell that lists more than eight items.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [SkipLocalsInit]   // the run buffers are written before they are read
    private unsafe void RayCellsTable(in GridRay walk, ref RayState ray)
    {
        const int Chunk = 16;   // the length of StackRun16
        Unsafe.SkipInit(out StackRun16<int> slotsRun);
        Unsafe.SkipInit(out StackRun16<int> foundRun);
        Unsafe.SkipInit(out StackRun16<float> entersRun);
        var slots = (int*)Unsafe.AsPointer(ref slotsRun[0]);
        var found = (int*)Unsafe.AsPointer(ref foundRun[0]);
        var enters = (float*)Unsafe.AsPointer(ref entersRun[0]);
        var nearestOnly = ray.All is null;
        var width = _staticGrid.Width;
        ref var cells = ref MemoryMarshal.GetArrayDataReference(_cells.Cells);
        var lanes = new BlockTests.RayLanes8(ray.Origin, ray.Inverse);
        var lx = walk.X - walk.MinX;
        var lz = walk.Z - walk.MinZ;
        var rangeX = (uint)(walk.MaxX - walk.MinX);
        var rangeZ = (uint)(walk.MaxZ - walk.MinZ);
        var stepX = walk.StepX;
        var stepZ = walk.StepZ;
        var tMaxX = Vector128.CreateScalarUnsafe(walk.TMaxX);
        var tMaxZ = Vector128.CreateScalarUnsafe(walk.TMaxZ);
        var deltaX = Vector128.CreateScalarUnsafe(walk.TDeltaX);
        var deltaZ = Vector128.CreateScalarUnsafe(walk.TDeltaZ);
        var tEnd = walk.TEnd;
        var t = walk.EnterDistance;
        var slot = lx * width + lz;
        var done = false;
        // A nearest-hit walk may stop at any cell: its runs start short, so that few cells are tested past the hit.
        var run = nearestOnly ? 3 : Chunk;
        while (!done)
        {
            // First the walk and the box tests of a run of cells, with no branch on what a cell holds (a cell
            // meets the ray or not about as often as not, which no predictor guesses): the cells' loads then
            // overlap. Then the cells that had candidates, in walk order, as the one-cell-at-a-time walk takes them.
            var limit = ray.Limit;
            var stop = nearestOnly && ray.BestCollider is not null ? ray.Best : float.PositiveInfinity;
            var n = 0;
            for (var i = 0; i < run; i++)
            {
                if (t > stop)
                {
                    done = true;
                    break;
                }
                ref readonly var cell = ref Unsafe.Add(ref cells, slot);
                var hits = cell.Overflow != 0 ? -1 : BlockTests.Ray(cell, lanes, limit);
                slots[n] = slot;
                found[n] = hits;
                enters[n] = t;
                n += hits != 0 ? 1 : 0;
                var alongX = Sse.CompareScalarLessThan(tMaxX, tMaxZ);
                var tNext = Sse.MinScalar(tMaxX, tMaxZ).ToScalar();
                var maskX = alongX.AsInt32().ToScalar();
                lx += stepX & maskX;
                lz += stepZ & ~maskX;
                if ((tNext > tEnd) | ((uint)lx > rangeX) | ((uint)lz > rangeZ) | float.IsInfinity(tNext))
                {
                    done = true;
                    break;
                }
                t = tNext;
                tMaxX = Sse41.BlendVariable(tMaxX, Sse.AddScalar(tMaxX, deltaX), alongX);
                tMaxZ = Sse41.BlendVariable(Sse.AddScalar(tMaxZ, deltaZ), tMaxZ, alongX);
                slot = lx * width + lz;
            }
            for (var j = 0; j < n; j++)
            {
                if (nearestOnly && ray.BestCollider is not null && enters[j] > ray.Best) return;
                if (found[j] == -1) RaySlot(slots[j], ref ray);
                else RayCell(Unsafe.Add(ref cells, slots[j]), found[j], limit, ref ray);
            }
            run = Math.Min(Chunk, run * 2);
        }
    }

    /// <summary>A slot's blocks in both grids, as <see cref="RayCellsShared"/> tests them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RaySlot(int slot, ref RayState ray)
    {
        var statics = _staticGrid;
        for (int k = statics.Starts[slot], end = statics.Starts[slot + 1]; k < end; k++)
        {
            var hits = BlockTests.Ray(statics.Blocks[k], ray.Lanes, ray.Limit, thin: true);
            if (hits != 0) RayBlock(statics, statics.Blocks[k], hits, ref ray);
        }
        var moving = _movingGrid;
        if (moving.IsEmpty) return;
        for (int k = moving.Starts[slot], end = moving.Starts[slot + 1]; k < end; k++)
        {
            var hits = BlockTests.Ray(moving.Blocks[k], ray.Lanes, ray.Limit, thin: true);
            if (hits != 0) RayBlock(moving, moving.Blocks[k], hits, ref ray);
        }
    }

    /// <summary><see cref="RayBlock"/> for the lanes of a table cell, each in its own grid.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RayCell(in CellBlock cell, int hits, float limit, ref RayState ray)
    {
        while (hits != 0)
        {
            var lane = BitOperations.TrailingZeroCount(hits);
            hits &= hits - 1;
            var grid = (cell.StaticMask >> lane & 1) != 0 ? _staticGrid : _movingGrid;
            var item = cell.Item(lane);
            if (ray.Limit != limit)
            {
                // The cell was tested with the old limit: test this box again with the new one, as a walk listing by listing would.
                ref readonly var box = ref grid.Boxes[item];
                if (!Geometry.RayAabb(ray.Origin, ray.Inverse, box.Min - ray.Grow, box.Max + ray.Grow, ray.Limit)) continue;
            }
            if (!grid.Visit(item, ray.Stamp)) continue;
            RayItem(grid, item, ref ray);
        }
    }

    /// <summary>A hint to fetch the blocks of a row.</summary>
    private static unsafe void PrefetchRow(ReadOnlySpan<EntryBlock> blocks)
    {
        if (!Sse.IsSupported) return;
        for (var k = 0; k < blocks.Length && k < 8; k++)
        {
            var address = (byte*)Unsafe.AsPointer(ref Unsafe.AsRef(in blocks[k]));
            Sse.Prefetch0(address);
            Sse.Prefetch0(address + 64);
        }
    }

    /// <summary>A hint to fetch the two cache lines of a block; an index past the end fetches nothing.</summary>
    private static unsafe void Prefetch(EntryBlock[] blocks, int index)
    {
        if (!Sse.IsSupported || (uint)index >= (uint)blocks.Length) return;
        var address = (byte*)Unsafe.AsPointer(ref blocks[index]);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RayBucket(SpatialGrid grid, ReadOnlySpan<EntryBlock> blocks, ref RayState ray, bool thin)
    {
        for (var k = 0; k < blocks.Length; k++)
        {
            var hits = BlockTests.Ray(blocks[k], ray.Lanes, ray.Limit, thin);
            if (hits != 0) RayBlock(grid, blocks[k], hits, ref ray);
        }
    }

    private static void RayLarge(SpatialGrid grid, ref RayState ray)
    {
        var large = grid.Large;
        for (var i = 0; i < large.Length; i++)
        {
            var item = large[i];
            if (!grid.Visit(item, ray.Stamp)) continue;
            ref readonly var box = ref grid.Boxes[item];
            if (!Geometry.RayAabb(ray.Origin, ray.Inverse, box.Min - ray.Grow, box.Max + ray.Grow, ray.Limit)) continue;
            RayItem(grid, item, ref ray);
        }
    }

    /// <summary>The listings of a block whose boxes the ray meets, in order; a nearer hit on the way narrows the rest.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RayBlock(SpatialGrid grid, in EntryBlock block, int hits, ref RayState ray)
    {
        var limit = ray.Limit;
        while (hits != 0)
        {
            var item = block.Item(BitOperations.TrailingZeroCount(hits));
            hits &= hits - 1;
            if (ray.Limit != limit)
            {
                // The block was tested with the old limit: test this box again with the new one, as a walk listing by listing would.
                ref readonly var box = ref grid.Boxes[item];
                if (!Geometry.RayAabb(ray.Origin, ray.Inverse, box.Min - ray.Grow, box.Max + ray.Grow, ray.Limit)) continue;
            }
            if (!grid.Visit(item, ray.Stamp)) continue;
            RayItem(grid, item, ref ray);
        }
    }

    /// <summary>The exact test of one grid item, then its filters.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RayItem(SpatialGrid grid, int item, ref RayState ray)
    {
        // Filters first: a collider the query cannot take costs no exact test.
        ref readonly var shape = ref grid.Shapes[item];
        if (shape.Trigger && !ray.Triggers) return;
        if ((ray.LayerMask & (1 << shape.Layer)) == 0) return;
        if (!RayQueryShape(shape, ref ray, out var t, out var n)) return;
        if (ray.All is null && ray.BestCollider is not null && t >= ray.Best) return;
        var c = grid.Items[item].Value;
        if (ray.All is not null)
        {
            AddHit(c, t, n, ref ray);
            return;
        }
        ray.Best = t;
        ray.BestCollider = c;
        ray.BestNormal = n;
    }

    private static void RayPending(Collider c, ref RayState ray)
    {
        if (c.QueryStamp == ray.Stamp) return;
        c.QueryStamp = ray.Stamp;
        if (!Geometry.RayAabb(ray.Origin, ray.Inverse, c.GridMin - ray.Grow, c.GridMax + ray.Grow, ray.Limit)) return;
        if (!RayShape(c.Shape, ref ray, out var t, out var n)) return;
        TakeHit(c, t, n, ref ray);
    }

    private static bool RayQueryShape(in QueryShape shape, ref RayState ray, out float t, out Vector3 n) =>
        ray.Radius > 0f
            ? shape.SphereCast(ray.Origin, ray.Direction, ray.Radius, ray.Limit, out t, out n)
            : shape.Raycast(ray.Origin, ray.Direction, ray.Limit, out t, out n);

    private static bool RayShape(in WorldShape shape, ref RayState ray, out float t, out Vector3 n) =>
        ray.Radius > 0f
            ? Geometry.SphereCast(shape, ray.Origin, ray.Direction, ray.Radius, ray.Limit, out t, out n)
            : Geometry.Raycast(shape, ray.Origin, ray.Direction, ray.Limit, out t, out n);

    /// <summary>Keeps a hit at <paramref name="t"/> when it is the nearest so far (or every hit is wanted) and the collider's layer and trigger flag let it count.</summary>
    private static void TakeHit(Collider c, float t, Vector3 n, ref RayState ray)
    {
        if (ray.All is null && ray.BestCollider is not null && t >= ray.Best) return;
        if (c.isTrigger && !ray.Triggers) return;
        if ((ray.LayerMask & (1 << (c.gameObject.layer & 31))) == 0) return;
        if (ray.All is not null)
        {
            AddHit(c, t, n, ref ray);
            return;
        }
        ray.Best = t;
        ray.BestCollider = c;
        ray.BestNormal = n;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]   // keeps the hit's zeroed temporary out of the nearest-hit path
    private static void AddHit(Collider c, float t, Vector3 n, ref RayState ray) =>
        ray.All!.Add(new RaycastHit { point = ray.Origin + ray.Direction * t - n * ray.Radius, normal = n, distance = t, collider = c });

    private static float SafeInverse(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e30f : -1e30f);

    /// <summary><see cref="SafeInverse(float)"/> of each component: one division for all three, then the same picks.</summary>
    private static Vector3 SafeInverse(Vector3 d)
    {
        if (!Sse.IsSupported) return new Vector3(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));
        var v = d.AsVector128();
        var inverse = Vector128<float>.One / v;
        var tiny = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(v, Vector128<float>.Zero), Vector128.Create(1e30f), Vector128.Create(-1e30f));
        return Vector128.ConditionalSelect(Vector128.GreaterThan(Vector128.Abs(v), Vector128.Create(1e-20f)), inverse, tiny).AsVector3();
    }

    /// <summary>A fresh query stamp; on the rare wrap every visit mark restarts.</summary>
    private int NextStamp()
    {
        if (_queryStamp >= SpatialGrid.Dead - 1)
        {
            _staticGrid.ResetMarks();
            _movingGrid.ResetMarks();
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].QueryStamp = 0;
            _queryStamp = 0;
        }
        return ++_queryStamp;
    }

    /// <summary>Fills <paramref name="output"/> with each current collider whose grid box overlaps the box, once.</summary>
    private void Gather(Vector3 min, Vector3 max, ColliderList output, bool includeStatic)
    {
        output.Clear();
        var stamp = NextStamp();
        if (includeStatic) GatherGrid(_staticGrid, min, max, stamp, output);
        GatherGrid(_movingGrid, min, max, stamp, output);
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (Overlaps(c.GridMin, c.GridMax, min, max)) output.Add(c);
        }
    }

    private static void GatherGrid(SpatialGrid grid, Vector3 min, Vector3 max, int stamp, ColliderList output)
    {
        var large = grid.Large;
        for (var i = 0; i < large.Length; i++)
        {
            var item = large[i];
            if (!grid.Visit(item, stamp)) continue;
            ref readonly var box = ref grid.Boxes[item];
            if (Overlaps(box.Min, box.Max, min, max)) output.Add(grid.Items[item].Value);
        }
        var cells = grid.CellsCovered(min, max, out var x0, out var x1, out var z0, out var z1);
        if (cells == 0) return;
        var lanes = new BlockTests.BoxLanes(min, max);
        if (grid.Dense)
        {
            if (cells > grid.EntryCount)
            {
                GatherDense(grid, grid.AllBlocks, lanes, int.MinValue, int.MinValue, output);
                return;
            }
            for (var x = x0; x <= x1; x++) GatherDense(grid, grid.Row(x, z0, z1), lanes, x0, z0, output);
            return;
        }
        if (cells > grid.EntryCount)
        {
            GatherBlocks(grid, grid.AllBlocks, lanes, stamp, output);
            return;
        }
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
            GatherBlocks(grid, grid.Bucket(x, z, false), lanes, stamp, output);
    }

    /// <summary><see cref="GatherBlocks"/> for a dense grid: each item at its first listing in row order.</summary>
    private static void GatherDense(SpatialGrid grid, ReadOnlySpan<EntryBlock> blocks, in BlockTests.BoxLanes lanes, int fromX, int fromZ, ColliderList output)
    {
        var marks = grid.Marks;
        for (var k = 0; k < blocks.Length; k++)
        {
            ref readonly var block = ref blocks[k];
            var touching = BlockTests.Touching(block, lanes);
            if (touching == 0) continue;
            touching &= BlockTests.FirstListing(block, fromX, fromZ);
            while (touching != 0)
            {
                var item = block.Item(BitOperations.TrailingZeroCount(touching));
                touching &= touching - 1;
                if (marks[item] != SpatialGrid.Dead) output.Add(grid.Items[item].Value);
            }
        }
    }

    private static void GatherBlocks(SpatialGrid grid, ReadOnlySpan<EntryBlock> blocks, in BlockTests.BoxLanes lanes, int stamp, ColliderList output)
    {
        for (var k = 0; k < blocks.Length; k++)
        {
            ref readonly var block = ref blocks[k];
            var touching = BlockTests.Touching(block, lanes);
            while (touching != 0)
            {
                var item = block.Item(BitOperations.TrailingZeroCount(touching));
                touching &= touching - 1;
                if (grid.Visit(item, stamp)) output.Add(grid.Items[item].Value);
            }
        }
    }

    /// <summary>A ray or sphere cast in progress: its parameters and the nearest hit so far.</summary>
    private struct RayState
    {
        public Vector3 Origin, Direction, Inverse, Grow;
        public float Radius, MaxDistance, Best;
        public int LayerMask, Stamp;
        public bool Triggers;
        public List<RaycastHit>? All;
        public Collider? BestCollider;
        public Vector3 BestNormal;
        public BlockTests.RayLanes Lanes;

        /// <summary>How far a hit still counts: the nearest so far, or the whole length when every hit is wanted.</summary>
        public readonly float Limit => All is null ? Best : MaxDistance;
    }

    /// <summary>An overlap query in progress.</summary>
    private struct SphereQuery
    {
        public Vector3 Center, Min, Max;
        public float Radius;
        public int LayerMask, Stamp;
        public bool Triggers;
        public int Wanted, Count;
        public Collider[]? Direct;
        public BlockTests.BoxLanes Lanes;
    }
}
