using System.Numerics;

namespace Ironwatch.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards; a point is inside when it is on the positive side of all six.</summary>
public readonly struct Frustum
{
    public Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        Left = left; Right = right; Bottom = bottom; Top = top; Near = near; Far = far;
    }

    /// <summary>The planes of a view-projection matrix in the row-vector convention (clip = p × M, clip z in −w..w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Gribb and Hartmann: each plane is the w column plus or minus one of the x, y, z columns.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(cw + cx), P(cw - cx), P(cw + cy), P(cw - cy), P(cw + cz), P(cw - cz));
    }

    private static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public Plane Left { get; }
    public Plane Right { get; }
    public Plane Bottom { get; }
    public Plane Top { get; }
    public Plane Near { get; }
    public Plane Far { get; }

    public bool Contains(Vector3 point) =>
        Side(Left, point) >= 0f && Side(Right, point) >= 0f && Side(Bottom, point) >= 0f &&
        Side(Top, point) >= 0f && Side(Near, point) >= 0f && Side(Far, point) >= 0f;

    /// <summary>False only when the box lies wholly outside one plane (a cheap test that may keep a few boxes near the corners).</summary>
    public bool Intersects(Bounds box) =>
        Reaches(Left, box) && Reaches(Right, box) && Reaches(Bottom, box) && Reaches(Top, box) && Reaches(Near, box) && Reaches(Far, box);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Side(Left, center) >= -radius && Side(Right, center) >= -radius && Side(Bottom, center) >= -radius &&
        Side(Top, center) >= -radius && Side(Near, center) >= -radius && Side(Far, center) >= -radius;

    private static float Side(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    private static bool Reaches(in Plane plane, Bounds box)
    {
        // The box corner furthest along the plane normal.
        var n = plane.Normal;
        var e = box.extents;
        var corner = box.center + new Vector3(n.X >= 0f ? e.X : -e.X, n.Y >= 0f ? e.Y : -e.Y, n.Z >= 0f ? e.Z : -e.Z);
        return Side(plane, corner) >= 0f;
    }
}
