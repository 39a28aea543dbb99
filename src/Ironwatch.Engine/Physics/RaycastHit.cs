using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>Where a ray or sphere cast met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point on the collider's surface, metres.</summary>
    public Vector3 point;
    /// <summary>The collider's outward surface normal at <see cref="point"/> (unit).</summary>
    public Vector3 normal;
    /// <summary>Metres from the cast's origin to the hit (for a sphere cast: how far the sphere travelled).</summary>
    public float distance;
    /// <summary>The collider that was hit.</summary>
    public Collider collider;

    /// <summary>The collider's rigid body (on its object or an ancestor), or null.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the hit collider's rigid body when it has one, else the collider's own.</summary>
    public readonly Transform? transform => collider is null ? null : rigidbody?.transform ?? collider.transform;
}
