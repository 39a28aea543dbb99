using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A collider's primitive in world space: a sphere (centre, radius), a capsule (segment P0–P1, radius) or an
/// oriented box (centre, unit axes, half extents), with its world AABB.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Axis0, Axis1, Axis2;
    public Vector3 HalfExtents;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 Min, Max;

    /// <summary>The radius of the largest sphere about <see cref="Center"/> inside the shape (fast-motion sweeps use it).</summary>
    public readonly float InnerRadius => Kind == ShapeKind.Box
        ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z))
        : Radius;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Rotation = Quaternion.Identity };
        s.Min = center - new Vector3(radius);
        s.Max = center + new Vector3(radius);
        s.P0 = s.P1 = center;
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius, Quaternion rotation)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Radius = radius, Center = (p0 + p1) * 0.5f, Rotation = rotation };
        s.Min = Vector3.Min(p0, p1) - new Vector3(radius);
        s.Max = Vector3.Max(p0, p1) + new Vector3(radius);
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents };
        s.Axis0 = Vector3.Transform(Vector3.UnitX, rotation);
        s.Axis1 = Vector3.Transform(Vector3.UnitY, rotation);
        s.Axis2 = Vector3.Transform(Vector3.UnitZ, rotation);
        var e = Vector3.Abs(s.Axis0) * halfExtents.X + Vector3.Abs(s.Axis1) * halfExtents.Y + Vector3.Abs(s.Axis2) * halfExtents.Z;
        s.Min = center - e;
        s.Max = center + e;
        s.P0 = s.P1 = center;
        return s;
    }

    /// <summary>Box space: the point relative to the centre along the box axes.</summary>
    public readonly Vector3 ToLocal(Vector3 world) => Simd.Dots(world - Center, Axis0, Axis1, Axis2);

    public readonly Vector3 ToLocalDirection(Vector3 d) => Simd.Dots(d, Axis0, Axis1, Axis2);

    public readonly Vector3 ToWorld(Vector3 local) => Center + Axis0 * local.X + Axis1 * local.Y + Axis2 * local.Z;

    public readonly Vector3 ToWorldDirection(Vector3 local) => Axis0 * local.X + Axis1 * local.Y + Axis2 * local.Z;

    public readonly float Volume => Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        ShapeKind.Capsule => MathF.PI * Radius * Radius * (Vector3.Distance(P0, P1) + 4f / 3f * Radius),
        _ => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
    };
}
