using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>A symmetric 3×3 matrix (inverse inertia tensors in world space), column-vector convention.</summary>
internal struct Mat3
{
    public float M11, M12, M13, M22, M23, M33;

    public static Mat3 Zero => default;

    /// <summary>R · diag(d) · Rᵀ for the rotation <paramref name="q"/>.</summary>
    public static Mat3 RotateDiagonal(Quaternion q, Vector3 d)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        Mat3 m;
        m.M11 = x.X * x.X * d.X + y.X * y.X * d.Y + z.X * z.X * d.Z;
        m.M12 = x.X * x.Y * d.X + y.X * y.Y * d.Y + z.X * z.Y * d.Z;
        m.M13 = x.X * x.Z * d.X + y.X * y.Z * d.Y + z.X * z.Z * d.Z;
        m.M22 = x.Y * x.Y * d.X + y.Y * y.Y * d.Y + z.Y * z.Y * d.Z;
        m.M23 = x.Y * x.Z * d.X + y.Y * y.Z * d.Y + z.Y * z.Z * d.Z;
        m.M33 = x.Z * x.Z * d.X + y.Z * y.Z * d.Y + z.Z * z.Z * d.Z;
        return m;
    }

    /// <summary>P · M · P for the diagonal mask P (1 keeps an axis, 0 locks it).</summary>
    public readonly Mat3 Masked(Vector3 p)
    {
        Mat3 m;
        m.M11 = M11 * p.X * p.X;
        m.M12 = M12 * p.X * p.Y;
        m.M13 = M13 * p.X * p.Z;
        m.M22 = M22 * p.Y * p.Y;
        m.M23 = M23 * p.Y * p.Z;
        m.M33 = M33 * p.Z * p.Z;
        return m;
    }

    public readonly Vector3 Mul(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M12 * v.X + M22 * v.Y + M23 * v.Z,
        M13 * v.X + M23 * v.Y + M33 * v.Z);
}
