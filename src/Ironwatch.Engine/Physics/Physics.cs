/*
 * Gives callers a static way into the physics of whichever world is current. It keeps no state:
 * each property and method looks up that world's PhysicsWorld and passes its arguments on, so
 * settings, pending colliders and grids live there. A query there checks its input, brings
 * collider placement up to date as far as autoSyncTransforms asks, then searches the static and
 * moving grids and the pending colliders. Ray and sphere casts default to a narrower layer mask
 * than the overlap queries.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Physics;

/// <summary>The physics of the current world (<see cref="World.Current"/>); see <see cref="PhysicsWorld"/> for what each member does.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast": the default mask of ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set, so layer 2 counts too: by default an overlap query finds a collider on that
    /// layer which a raycast passes through.
    /// </summary>
    public const int AllLayers = ~0;
    /// <summary>Layer 2.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Looked up on every access and not cached, so a change of world takes effect at the next
    /// call.
    /// </summary>
    private static PhysicsWorld Current => World.CurrentOrThrow.Physics;

    /// <summary>m/s², default (0, −9.81, 0).</summary>
    public static Vector3 gravity
    {
        get => Current.gravity;
        set => Current.gravity = value;
    }

    /// <summary>
    /// Read only for queries that pass UseGlobal; Collide takes triggers whatever this says.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => Current.queriesHitTriggers;
        set => Current.queriesHitTriggers = value;
    }

    /// <summary>
    /// When true, each query with valid input runs a full SyncTransforms first. When false, it
    /// places only the pending colliders, and those already in the grids are tested where the last
    /// sync left them.
    /// </summary>
    public static bool autoSyncTransforms
    {
        get => Current.autoSyncTransforms;
        set => Current.autoSyncTransforms = value;
    }

    /// <summary><see cref="PhysicsWorld.reuseCollisionCallbacks"/> of the current world.</summary>
    public static bool reuseCollisionCallbacks
    {
        get => Current.reuseCollisionCallbacks;
        set => Current.reuseCollisionCallbacks = value;
    }

    public static void SyncTransforms() => Current.SyncTransforms();

    /// <summary>
    /// The direction is normalised first, so maxDistance is in metres whatever its length:
    /// direction (0, 0, 2) with maxDistance 5 reaches 5 m, not 10. A zero or non-finite direction,
    /// or a negative or NaN distance, returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// On a miss hitInfo is left at its default, so read it only after true.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Casts with the segment's length as maxDistance: (0, 0, 0) to (0, 3, 4) reaches 5 m. Equal
    /// ends give no direction and return false.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Linecast(start, end, out hitInfo, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Visit marks let a collider count once even when several cells list it.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// All hits are collected and sorted before copying, so 7 hits and an array of 4 give the
    /// nearest 4. Entries past the returned count keep their old contents.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The distance is how far the centre travels, while the point lies on the surface met: radius
    /// 1 moving along +X from 0 to a wall at x = 10 gives distance 9 and point x = 10. Radius 0
    /// acts as a ray; a negative or NaN radius returns false.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray, radius, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A plain Collider[] is filled directly and the search stops once it is full, so the colliders
    /// kept are the first met in grid order, not the nearest.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first collider that counts, so it costs less than OverlapSphere when only
    /// presence matters.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        Current.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Current.GetIgnoreCollision(collider1, collider2);

    /// <summary>
    /// Rays, sphere casts and overlaps do not consult ignored layers or pairs; they filter by
    /// layerMask and trigger flag.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}
