using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: the colliders on it and on its children move with it, gravity
/// and forces accelerate it, contacts push it. A kinematic body is moved only by its transform or
/// <see cref="MovePosition"/>, pushes dynamic bodies and is not pushed back. Units: kilograms, metres, seconds,
/// radians per second for angular velocity. The body simulates while enabled on an active object.
/// Forces added between steps act at the next fixed step; <see cref="velocity"/> reads the value of the last step
/// (or the last assignment).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Kilograms; values below 1e-4 count as 1e-4.</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second: each step velocity *= 1 / (1 + drag × dt).</summary>
    public float drag;
    /// <summary>Angular damping per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    [SerializeField] private bool _isKinematic;

    /// <summary>Moved by its transform only; forces added while kinematic are ignored. A change wakes the body.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A body handed back to the simulation must not stay asleep where its transform left it.
            WakeUp();
        }
    }
    public RigidbodyConstraints constraints;
    /// <summary>Radians per second.</summary>
    public float maxAngularVelocity = 50f;
    /// <summary>Mass-normalised kinetic energy (J/kg) below which a body resting on a contact for half a second sleeps; 0 never sleeps.</summary>
    public float sleepThreshold = 0.005f;
    /// <summary>When false the body's colliders neither collide nor report contacts (triggers still report).</summary>
    public bool detectCollisions = true;

    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal readonly ColliderList Solids = new();     // attached non-trigger colliders, as of the last sync
    internal readonly ColliderList Attached = new();   // every attached collider, as of the last sync
    internal Vector3 Force, Torque, LinearImpulse, AngularImpulse;   // accumulated until the next step, world space
    internal bool IsAwake = true;
    internal int StillSteps;
    internal int ContactStep;             // the last step in which the body had a contact
    internal Vector3 Position;            // transform position at the current step
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 LastPosition;        // where the step left the transform (to notice outside moves)
    internal Quaternion LastRotation = Quaternion.Identity;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal Vector3 LocalCenterOfMass;
    internal Vector3 InertiaPerMass = new(1f / 6f);
    internal int ShapeHash = int.MinValue;
    internal float InnerRadius;
    internal int SolverIndex = -1;
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Metres per second, world space. Setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = Finite(value);
            WakeUp();
        }
    }

    /// <summary>Radians per second about world axes. Setting it wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = Finite(value);
            WakeUp();
        }
    }

    /// <summary>The body's world position (its transform's); setting it teleports the object.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            WakeUp();
        }
    }

    /// <summary>The body's world rotation (its transform's); setting it teleports the object.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            WakeUp();
        }
    }

    /// <summary>All three rotation axes frozen: contacts and torques do not turn the body.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the object's space (unscaled), from the solid colliders as of the last step.</summary>
    public Vector3 centerOfMass => LocalCenterOfMass;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(LocalCenterOfMass, transform.rotation);

    internal float EffectiveMass => mass >= 1e-4f && float.IsFinite(mass) ? mass : 1e-4f;

    internal bool IsDynamic => !isKinematic;

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/>. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * EffectiveMass; break;
            case ForceMode.Impulse: LinearImpulse += force; break;
            default: LinearImpulse += force * EffectiveMass; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the object's axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>
    /// Adds a torque about world axes (N·m for <see cref="ForceMode.Force"/>); Acceleration and VelocityChange
    /// modes ignore the inertia, as the other modes of <see cref="AddForce(Vector3, ForceMode)"/> ignore the mass.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += Scale(torque, InertiaWorldDiagonal()); break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularImpulse += Scale(torque, InertiaWorldDiagonal()); break;
        }
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var arm = position - worldCenterOfMass;
        AddForce(force, mode);
        var torque = Vector3.Cross(arm, force);
        // The torque of a mass-free mode is scaled like the force: by the mass, not the inertia.
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += torque * EffectiveMass; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularImpulse += torque * EffectiveMass; break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push is
    /// <paramref name="explosionForce"/> at the centre and falls off linearly to zero at <paramref name="explosionRadius"/>,
    /// measured to the nearest point of the body's colliders (its centre of mass when it has none); a body beyond the
    /// radius gets nothing, and a radius of 0 gives the full force at any distance. The direction runs from the centre,
    /// moved down by <paramref name="upwardsModifier"/> metres, to the centre of mass, so a positive modifier lifts.
    /// The push acts at that nearest point, so it may also spin the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var com = worldCenterOfMass;
        var nearest = com;
        var nearestDistSq = 0f;
        var found = false;
        NearestPoint(transform, explosionPosition, ref nearest, ref nearestDistSq, ref found, root: true);
        if (!found) nearestDistSq = (com - explosionPosition).LengthSquared();
        var distance = MathF.Sqrt(nearestDistSq);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var direction = com - (explosionPosition - Vec3.Up * upwardsModifier);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vec3.Up;
        AddForceAtPosition(direction * (explosionForce * falloff), nearest, mode);
    }

    /// <summary>The nearest point to <paramref name="point"/> over the solid colliders that move with this body (on it and on children without a body of their own).</summary>
    private void NearestPoint(Transform t, Vector3 point, ref Vector3 nearest, ref float nearestDistSq, ref bool found, bool root)
    {
        var components = t.gameObject.Components;
        if (!root)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody other && !other.IsDestroyed && other.enabled) return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider col || col.IsDestroyed || !col.enabled || col.isTrigger) continue;
            var q = col.ClosestPoint(point);
            var d = (q - point).LengthSquared();
            if (found && d >= nearestDistSq) continue;
            nearest = q;
            nearestDistSq = d;
            found = true;
        }
        foreach (var child in t.Children)
            if (child.gameObject.activeInHierarchy) NearestPoint(child, point, ref nearest, ref nearestDistSq, ref found, root: false);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next fixed step; a kinematic body carries dynamic ones along.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        HasMovePosition = true;
        MovePositionTarget = position;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>The velocity of the body's material at a world point (linear plus angular part), m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        (isKinematic ? KinematicVelocity : _velocity) + Vector3.Cross(isKinematic ? KinematicAngularVelocity : _angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => !IsAwake;

    /// <summary>Stops the body until a force, a velocity, a move or a contact wakes it.</summary>
    public void Sleep()
    {
        IsAwake = false;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsAwake = true;
        StillSteps = 0;
    }

    protected internal sealed override void OnEnable() => gameObject.World.Physics.Register(this);

    protected internal sealed override void OnDisable() => Owner?.Unregister(this);

    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal void ClearAccumulators()
    {
        Force = Torque = LinearImpulse = AngularImpulse = Vector3.Zero;
    }

    /// <summary>World-axis diagonal of the inertia tensor (approximate), for the mass-free torque modes.</summary>
    private Vector3 InertiaWorldDiagonal()
    {
        var world = Mat3.RotateDiagonal(transform.rotation, InertiaPerMass * EffectiveMass);
        return new Vector3(world.M11, world.M22, world.M33);
    }

    private static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;
}
