using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A collision shape on an object, placed by the object's world position, rotation and lossy scale. A trigger
/// reports overlaps (<c>OnTriggerEnter/Exit</c>) instead of colliding. The collider takes part in physics while it
/// is enabled on an active object; it moves with the rigid body on its object or nearest ancestor
/// (<see cref="attachedRigidbody"/>) and is static without one.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.RefreshQueryFilter(this);
        }
    }
    /// <summary>Coulomb friction coefficient; a contact uses the mean of its two colliders' values.</summary>
    public float friction = 0.6f;
    /// <summary>Restitution 0 (no bounce) to 1; a contact uses the mean of its two colliders' values.</summary>
    public float bounciness;

    internal PhysicsWorld? Owner;      // the world it is registered with, while enabled on an active object
    internal int Id;                   // unique within its world, kept across re-registration
    internal int Slot = -1;            // index in the world's collider list
    internal WorldShape Shape;         // world shape as of the last sync
    internal Rigidbody? Body;          // registered rigid body it moves with, as of the last sync
    internal ColliderRole Role;
    internal int ParamsVersion;
    internal int QuietSteps;
    internal bool InStaticGrid;
    internal bool WasTrigger;
    internal int ChangeStep;           // the step whose contact search should treat the collider as changed
    internal Vector3 GridMin, GridMax; // the box the broad phase lists it by
    internal int QueryStamp;           // stamp of the last query that took it from the pending list
    internal int StaticItem = -1;      // item index in the static grid's last build
    internal int MovingItem = -1;      // item index in the moving grid's last build
    internal int IgnoreCount;          // entries in the world's ignore list
    internal int ContactStamp, ContactOrder;
    internal int TriggerStamp, TriggerOrder;

    private Transform? _transform;    // a component's transform never changes; cached for the per-step sync
    private Matrix4x4 _matrix;
    private int _transformVersion;    // the transform's version when _matrix was read
    private Vector4 _paramsA, _paramsB;
    private bool _shapeValid;
    private Transform? _parent;
    private int _bodyVersion = -1;

    /// <summary>The enabled rigid body on this object or its nearest ancestor that has one, or null (a static collider).</summary>
    public Rigidbody? attachedRigidbody => FindBody(requireRegistered: false);

    /// <summary>The world axis-aligned box around the collider, from its current placement.</summary>
    public Bounds bounds
    {
        get
        {
            var s = LiveShape();
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (world); the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = LiveShape();
        return Geometry.ClosestPoint(s, position);
    }

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var s = LiveShape();
        return Vector3.Clamp(position, s.Min, s.Max);
    }

    /// <summary>Casts a ray against this collider alone (triggers and layers do not matter); a ray starting inside misses.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var s = LiveShape();
        if (ray.direction == Vector3.Zero || !Geometry.Raycast(s, ray.origin, ray.direction, maxDistance, out var t, out var n)) return false;
        hitInfo = new RaycastHit { point = ray.origin + ray.direction * t, normal = n, distance = t, collider = this };
        return true;
    }

    protected internal sealed override void OnEnable() => gameObject.World.Physics.Register(this);

    protected internal sealed override void OnDisable() => Owner?.Unregister(this);

    internal override void OnRemoved() => GameObjectOrNull?.World.Physics.Forget(this);

    /// <summary>The shape's settings, compared each step to notice edits: centre, size, radius and so on.</summary>
    internal abstract void GetParams(out Vector4 a, out Vector4 b);

    /// <summary>The world shape under the placement <paramref name="m"/> with rotation <paramref name="rotation"/> and lossy scale <paramref name="scale"/>.</summary>
    internal abstract WorldShape BuildShape(in Matrix4x4 m, Quaternion rotation, Vector3 scale);

    internal WorldShape LiveShape()
    {
        var t = transform;
        return BuildShape(t.localToWorldMatrix, t.rotation, t.lossyScale);
    }

    /// <summary>
    /// Refreshes <see cref="Shape"/> from the transform and settings; true when anything changed. The transform's
    /// <see cref="Transform.version"/> spares reading its matrix when it has not moved; with
    /// <paramref name="transformUnchanged"/> (no transform on this thread changed since this collider's last sync)
    /// the transform is not read at all.
    /// </summary>
    internal bool SyncShape(bool transformUnchanged = false)
    {
        var t = _transform ??= transform;
        GetParams(out var a, out var b);
        if (_shapeValid && a == _paramsA && b == _paramsB)
        {
            if (transformUnchanged) return false;
            var version = t.version;
            if (version == _transformVersion) return false;
            var moved = t.localToWorldMatrix;
            _transformVersion = version;
            if (moved == _matrix) return false;
        }
        var m = t.localToWorldMatrix;
        if (!_shapeValid || a != _paramsA || b != _paramsB) ParamsVersion++;
        _transformVersion = t.version;
        _matrix = m;
        _paramsA = a;
        _paramsB = b;
        _shapeValid = true;
        Shape = BuildShape(m, t.rotation, t.lossyScale);
        return true;
    }

    /// <summary>
    /// True when a sync would find nothing new: settings, trigger flag, body attachment and placement as the last sync
    /// left them (<paramref name="transformUnchanged"/> as for <see cref="SyncShape"/>). Settled static colliders
    /// take this short way each step.
    /// </summary>
    internal bool IsUnchanged(int bodyVersion, bool transformUnchanged)
    {
        if (!_shapeValid || bodyVersion != _bodyVersion || isTrigger != WasTrigger) return false;
        GetParams(out var a, out var b);
        if (a != _paramsA || b != _paramsB) return false;
        if (transformUnchanged) return true;
        var t = _transform!;
        return t.version == _transformVersion && t.parent == _parent;
    }

    /// <summary>
    /// Refreshes <see cref="Body"/> when bodies came or went or the object moved in the hierarchy; true when it changed.
    /// <paramref name="parentUnchanged"/> says no transform changed since the last sync (a new parent changes one).
    /// </summary>
    internal bool SyncBody(int bodyVersion, bool force, bool parentUnchanged = false)
    {
        if (!force && bodyVersion == _bodyVersion && parentUnchanged) return false;
        var parent = (_transform ??= transform).parent;
        if (!force && bodyVersion == _bodyVersion && parent == _parent) return false;
        _bodyVersion = bodyVersion;
        _parent = parent;
        var body = FindBody(requireRegistered: true);
        if (body == Body) return false;
        Body = body;
        return true;
    }

    internal void InvalidateShape() => _shapeValid = false;

    private Rigidbody? FindBody(bool requireRegistered)
    {
        var go = GameObjectOrNull;
        if (go is null) return null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && !rb.IsDestroyed && rb.enabled && (!requireRegistered || rb.Owner is not null))
                    return rb;
            }
        }
        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Sanitize(float value) => float.IsFinite(value) ? MathF.Abs(value) : 0f;

    internal static Vector3 Sanitize(Vector3 value) => new(Sanitize(value.X), Sanitize(value.Y), Sanitize(value.Z));
}
