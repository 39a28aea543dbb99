using System.Numerics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> metres whose layer is in
    /// <paramref name="layerMask"/>. Triggers count only when <paramref name="queryTriggerInteraction"/> (or
    /// <see cref="queriesHitTriggers"/>) says so; a collider that contains the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!PrepareRay(ref origin, ref direction, maxDistance)) return false;
        return RayQuery(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), 0f, null, out hitInfo);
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
        Raycast(start, end - start, out hitInfo, (end - start).Length(), layerMask, queryTriggerInteraction);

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
        if (!(radius >= 0f) || !PrepareRay(ref origin, ref direction, maxDistance)) return false;
        return RayQuery(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), radius, null, out hitInfo);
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
        var result = _overlaps.Count == 0 ? Array.Empty<Collider>() : _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders of <see cref="OverlapSphere"/> and returns how many; allocates nothing.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        var count = Math.Min(results.Length, _overlaps.Count);
        _overlaps.CopyTo(0, results, 0, count);
        _overlaps.Clear();
        return count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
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
            c.Changed = true;
            c.GridMin = c.Shape.Min;
            c.GridMax = c.Shape.Max;
        }
    }

    private bool PrepareRay(ref Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        SyncPending();
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        direction /= length;
        return true;
    }

    private void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        if (!PrepareRay(ref origin, ref direction, maxDistance)) return;
        RayQuery(origin, direction, maxDistance, layerMask, HitsTriggers(q), 0f, _hits, out _);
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

    private void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        _overlaps.Clear();
        SyncPending();
        if (!(radius >= 0f) || !float.IsFinite(position.X + position.Y + position.Z + radius)) return;
        var triggers = HitsTriggers(q);
        var r = new Vector3(radius);
        Gather(position - r, position + r, _candidates, includeStatic: true);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (c.isTrigger && !triggers) continue;
            if (Geometry.SphereTouches(c.Shape, position, radius)) _overlaps.Add(c);
        }
    }

    /// <summary>
    /// Walks the grid cells along the ray (widened by <paramref name="radius"/> for a sphere cast) and tests what
    /// they list. With <paramref name="all"/> every hit is collected; otherwise the nearest one ends the walk.
    /// </summary>
    private bool RayQuery(Vector3 origin, Vector3 d, float maxDistance, int layerMask, bool triggers, float radius, List<RaycastHit>? all, out RaycastHit nearest)
    {
        nearest = default;
        var stamp = ++_queryStamp;
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var inverse = new Vector3(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));

        TestList(_staticGrid.Large, ColliderRole.Static, ref best, ref bestCollider, ref bestNormal);
        TestList(_movingGrid.Large, ColliderRole.Body, ref best, ref bestCollider, ref bestNormal);
        TestList(_pending, ColliderRole.Settling, ref best, ref bestCollider, ref bestNormal);

        var hasStatic = !_staticGrid.IsEmpty;
        var hasMoving = !_movingGrid.IsEmpty;
        if (hasStatic || hasMoving)
        {
            var minX = Math.Min(hasStatic ? _staticGrid.MinX : int.MaxValue, hasMoving ? _movingGrid.MinX : int.MaxValue);
            var maxX = Math.Max(hasStatic ? _staticGrid.MaxX : int.MinValue, hasMoving ? _movingGrid.MaxX : int.MinValue);
            var minZ = Math.Min(hasStatic ? _staticGrid.MinZ : int.MaxValue, hasMoving ? _movingGrid.MinZ : int.MaxValue);
            var maxZ = Math.Max(hasStatic ? _staticGrid.MaxZ : int.MinValue, hasMoving ? _movingGrid.MaxZ : int.MinValue);
            var cell = _cellSize;
            var reach = radius > 0f ? (int)MathF.Ceiling(radius / cell) : 0;
            // Cells listed beside the walked ones may hold hits nearer than the walked cell's entry.
            var slack = reach > 0 ? (reach + 1) * cell * 1.4143f : 0f;
            var walk = new GridRay(origin, d, maxDistance, cell, minX - reach, maxX + reach, minZ - reach, maxZ + reach);
            while (walk.Next(out var x, out var z))
            {
                if (all is null && bestCollider is not null && walk.EnterDistance - slack > best) break;
                if (reach == 0)
                {
                    if (hasStatic) TestSpan(_staticGrid.Bucket(x, z, true), ColliderRole.Static, ref best, ref bestCollider, ref bestNormal);
                    if (hasMoving) TestSpan(_movingGrid.Bucket(x, z, true), ColliderRole.Body, ref best, ref bestCollider, ref bestNormal);
                    continue;
                }
                for (var dx = -reach; dx <= reach; dx++)
                for (var dz = -reach; dz <= reach; dz++)
                {
                    if (hasStatic) TestSpan(_staticGrid.Bucket(x + dx, z + dz, true), ColliderRole.Static, ref best, ref bestCollider, ref bestNormal);
                    if (hasMoving) TestSpan(_movingGrid.Bucket(x + dx, z + dz, true), ColliderRole.Body, ref best, ref bestCollider, ref bestNormal);
                }
            }
        }
        if (bestCollider is null) return false;
        nearest = new RaycastHit
        {
            point = origin + d * best - bestNormal * radius,
            normal = bestNormal,
            distance = best,
            collider = bestCollider,
        };
        return true;

        void TestList(List<Collider> list, ColliderRole role, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
        {
            for (var i = 0; i < list.Count; i++) Test(list[i], role, ref best, ref bestCollider, ref bestNormal);
        }

        void TestSpan(ReadOnlySpan<GridEntry> span, ColliderRole role, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
        {
            var grow = new Vector3(radius);
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var e = ref span[i];
                // Most listings lie beside the ray: reject them on the inline box before touching the collider.
                if (!Geometry.RayAabb(origin, inverse, e.Min - grow, e.Max + grow, all is null ? best : maxDistance, out _)) continue;
                Test(e.Collider, role, ref best, ref bestCollider, ref bestNormal);
            }
        }

        void Test(Collider c, ColliderRole role, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
        {
            if (c.QueryStamp == stamp) return;
            c.QueryStamp = stamp;
            if (!Listed(c, role)) return;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) return;
            if (c.isTrigger && !triggers) return;
            var limit = all is null ? best : maxDistance;
            var grow = new Vector3(radius);
            if (!Geometry.RayAabb(origin, inverse, c.GridMin - grow, c.GridMax + grow, limit, out _)) return;
            float t;
            Vector3 n;
            var hit = radius > 0f
                ? Geometry.SphereCast(c.Shape, origin, d, radius, limit, out t, out n)
                : Geometry.Raycast(c.Shape, origin, d, limit, out t, out n);
            if (!hit) return;
            if (all is not null)
            {
                all.Add(new RaycastHit { point = origin + d * t - n * radius, normal = n, distance = t, collider = c });
                return;
            }
            if (bestCollider is not null && t >= best) return;
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    private static float SafeInverse(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e30f : -1e30f);

    /// <summary>Whether a grid entry (or a pending collider) is current: registered, and listed where its role says.</summary>
    private bool Listed(Collider c, ColliderRole listedAs) => c.Owner == this && listedAs switch
    {
        ColliderRole.Static => c.Role == ColliderRole.Static,
        ColliderRole.Body => c.Role != ColliderRole.Static,
        _ => true,
    };

    /// <summary>Fills <paramref name="output"/> with each current collider whose grid box overlaps the box, once.</summary>
    private void Gather(Vector3 min, Vector3 max, List<Collider> output, bool includeStatic)
    {
        output.Clear();
        var stamp = ++_queryStamp;
        if (includeStatic) GatherGrid(_staticGrid, ColliderRole.Static, min, max, stamp, output);
        GatherGrid(_movingGrid, ColliderRole.Body, min, max, stamp, output);
        for (var i = 0; i < _pending.Count; i++) Consider(_pending[i], ColliderRole.Settling, min, max, stamp, output);
    }

    private void GatherGrid(SpatialGrid grid, ColliderRole role, Vector3 min, Vector3 max, int stamp, List<Collider> output)
    {
        var large = grid.Large;
        for (var i = 0; i < large.Count; i++) Consider(large[i], role, min, max, stamp, output);
        var cells = grid.CellsCovered(min, max, out var x0, out var x1, out var z0, out var z1);
        if (cells == 0) return;
        var everything = grid.AllEntries;
        if (cells > everything.Length)
        {
            ConsiderEntries(everything, role, min, max, stamp, output);
            return;
        }
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
            ConsiderEntries(grid.Bucket(x, z, false), role, min, max, stamp, output);
    }

    private void ConsiderEntries(ReadOnlySpan<GridEntry> entries, ColliderRole role, Vector3 min, Vector3 max, int stamp, List<Collider> output)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Min.X > max.X || e.Max.X < min.X || e.Min.Y > max.Y || e.Max.Y < min.Y || e.Min.Z > max.Z || e.Max.Z < min.Z) continue;
            Consider(e.Collider, role, min, max, stamp, output);
        }
    }

    private void Consider(Collider c, ColliderRole role, Vector3 min, Vector3 max, int stamp, List<Collider> output)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!Listed(c, role)) return;
        if (c.GridMin.X > max.X || c.GridMax.X < min.X || c.GridMin.Y > max.Y || c.GridMax.Y < min.Y || c.GridMin.Z > max.Z || c.GridMax.Z < min.Z) return;
        output.Add(c);
    }
}
