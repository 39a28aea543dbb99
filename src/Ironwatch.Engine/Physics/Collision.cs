using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A new contact between two colliders, as the receiving side sees it. While
/// <see cref="PhysicsWorld.reuseCollisionCallbacks"/> is on (the default) the world hands every <c>OnCollisionEnter</c>
/// the same instance with new values: read what you need during the callback, or copy it to keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        : this(collider, point, normal, relativeVelocity, Vector3.Zero)
    {
    }

    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        Set(collider, point, normal, relativeVelocity, impulse);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(collider))]
    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, or null.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>World contact point, midway between the two surfaces (the deepest point of the contact).</summary>
    public Vector3 point { get; private set; }
    /// <summary>Unit contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 normal { get; private set; }
    /// <summary>The other side's velocity minus the receiver's at the contact point, just before the impact (m/s).</summary>
    public Vector3 relativeVelocity { get; private set; }
    /// <summary>The impulse that pushed the receiver away during the contact's first step (N·s, along <see cref="normal"/>).</summary>
    public Vector3 impulse { get; private set; }
}
