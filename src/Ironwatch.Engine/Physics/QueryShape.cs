using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A world shape packed into one cache line for the grids' query copies: a box (centre, axes, half extents) or a
/// round shape (segment ends, radius). Its tests compute exactly what <see cref="Geometry"/> computes on the
/// <see cref="WorldShape"/> it came from, from the same numbers. The collider's trigger flag and layer ride in the
/// line's spare bytes, kept current by their setters, so that a query filters a candidate without reading its
/// collider or object.
/// </summary>
internal struct QueryShape
{
    public Vector3 A;          // box: centre; sphere: centre; capsule: segment start
    public Vector3 B;          // box: axis 0; capsule: segment end
    public Vector3 C, D;       // box: axes 1 and 2
    public Vector3 E;          // box: half extents; round: (radius, 0, 0)
    public ShapeKind Kind;
    public byte Layer;         // the object's layer, 0 to 31
    public bool Trigger;

    public QueryShape(in WorldShape s, bool trigger, int layer)
    {
        Kind = s.Kind;
        Trigger = trigger;
        Layer = (byte)(layer & 31);
        if (s.Kind == ShapeKind.Box)
        {
            A = s.Center;
            B = s.Axis0;
            C = s.Axis1;
            D = s.Axis2;
            E = s.HalfExtents;
        }
        else
        {
            // A sphere's segment is its centre (WorldShape.Sphere sets P0 = P1 = Center).
            A = s.Kind == ShapeKind.Sphere ? s.Center : s.P0;
            B = s.P1;
            C = D = default;
            E = new Vector3(s.Radius, 0f, 0f);
        }
    }

    /// <summary><see cref="Geometry.SphereTouches"/>.</summary>
    public readonly bool SphereTouches(Vector3 center, float radius)
    {
        if (!Sse.IsSupported) return Geometry.SphereTouches(ToWorldShape(), center, radius);
        return Kind == ShapeKind.Box
            ? Geometry.SphereTouchesBox(A, B, C, D, E, center, radius)
            : Geometry.SphereTouchesRound(Kind == ShapeKind.Sphere, A, A, B, E.X, center, radius);
    }

    /// <summary><see cref="Geometry.Raycast"/>.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry.RaySphere(origin, direction, A, E.X, out distance, out normal, out _);
                break;
            case ShapeKind.Capsule:
                hit = Geometry.RayCapsule(origin, direction, A, B, E.X, out distance, out normal, out _);
                break;
            default:
                hit = Geometry.RayBox(Simd.Dots(origin - A, B, C, D), Simd.Dots(direction, B, C, D), E, out distance, out var localNormal, out _);
                normal = B * localNormal.X + C * localNormal.Y + D * localNormal.Z;
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary><see cref="Geometry.SphereCast"/>.</summary>
    public readonly bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry.RaySphere(origin, direction, A, E.X + radius, out distance, out normal, out _);
                break;
            case ShapeKind.Capsule:
                hit = Geometry.RayCapsule(origin, direction, A, B, E.X + radius, out distance, out normal, out _);
                break;
            default:
                hit = Geometry.RayRoundedBox(Simd.Dots(origin - A, B, C, D), Simd.Dots(direction, B, C, D), E, radius, out distance, out var localNormal);
                normal = B * localNormal.X + C * localNormal.Y + D * localNormal.Z;
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary>The fields the tests read, as a <see cref="WorldShape"/> (for the plain code paths).</summary>
    private readonly WorldShape ToWorldShape() => Kind == ShapeKind.Box
        ? new WorldShape { Kind = Kind, Center = A, Axis0 = B, Axis1 = C, Axis2 = D, HalfExtents = E }
        : new WorldShape { Kind = Kind, Center = A, P0 = A, P1 = B, Radius = E.X };
}
