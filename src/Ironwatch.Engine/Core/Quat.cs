using System.Numerics;

namespace Ironwatch.Engine.Core;

/// <summary>
/// Rotation helpers in the engine's conventions: Euler angles are (pitch about X, yaw about Y, roll about Z) in
/// degrees, applied roll, then pitch, then yaw; positive pitch tilts forward down, positive yaw turns right.
/// </summary>
public static class Quat
{
    public static Quaternion Identity => Quaternion.Identity;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized() is var n && n == Vector3.Zero ? Vec3.Up : n, degrees * Mathf.Deg2Rad);

    public static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromAxisAngle(Vec3.Up, yaw * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vec3.Right, pitch * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vec3.Forward, roll * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>The Euler angles of <paramref name="q"/>, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double: near a pitch of ±90 the yaw and roll hang on tiny components that float loses.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (length > 0) { x /= length; y /= length; z /= length; w /= length; }
        var forwardX = 2 * (x * z + w * y);
        var forwardY = 2 * (y * z - w * x);
        var forwardZ = 1 - 2 * (x * x + y * y);
        var rightX = 1 - 2 * (y * y + z * z);
        var rightY = 2 * (x * y + w * z);
        var rightZ = 2 * (x * z - w * y);
        var upY = 1 - 2 * (x * x + z * z);
        var pitch = Math.Asin(Math.Clamp(-forwardY, -1, 1));
        var yaw = Math.Atan2(forwardX, forwardZ);
        var roll = Math.Atan2(rightY, upY);
        // Near straight up or down, yaw and roll turn about almost one axis and split ever less reliably. A roll
        // that changes the rotation by no more than float noise (as in one built with none) goes into yaw.
        if (Math.Sqrt(forwardX * forwardX + forwardZ * forwardZ) * Math.Abs(roll) < 1e-6)
        {
            roll = 0;
            yaw = Math.Atan2(-rightZ, rightX);
        }
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }

    private static float Wrap(double radians)
    {
        var d = radians * (180 / Math.PI) % 360;
        if (d < 0) d += 360;
        // Rounding to float can land exactly on 360 for tiny negative angles.
        var degrees = (float)d;
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward is parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vec3.Up : Vec3.Forward, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>Angle between two rotations, in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = from.Normalized();
        var t = to.Normalized();
        var dot = Vector3.Dot(f, t);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vec3.Right, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Rotates a vector: the engine's <c>q * v</c>.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
