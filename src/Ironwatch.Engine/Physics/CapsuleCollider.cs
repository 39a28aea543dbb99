using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A capsule about <see cref="center"/>: total length <see cref="height"/> (end caps included) along the object
/// axis <see cref="direction"/> (0 X, 1 Y, 2 Z), thickness 2 × <see cref="radius"/>. The height scales with that
/// axis of the lossy scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override void GetParams(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, radius);
        b = new Vector4(height, direction, 0f, 0f);
    }

    internal override WorldShape BuildShape(in Matrix4x4 m, Quaternion rotation, Vector3 scale)
    {
        var axis = direction is >= 0 and <= 2 ? direction : 1;
        var s = Sanitize(scale);
        float axisScale, sideScale;
        Vector3 local;
        switch (axis)
        {
            case 0:
                axisScale = s.X; sideScale = MathF.Max(s.Y, s.Z); local = Vector3.UnitX;
                break;
            case 2:
                axisScale = s.Z; sideScale = MathF.Max(s.X, s.Y); local = Vector3.UnitZ;
                break;
            default:
                axisScale = s.Y; sideScale = MathF.Max(s.X, s.Z); local = Vector3.UnitY;
                break;
        }
        var r = Sanitize(radius) * sideScale;
        var half = MathF.Max(0f, Sanitize(height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(center, m);
        var along = Vector3.Transform(local, rotation) * half;
        return WorldShape.Capsule(c - along, c + along, r, rotation);
    }
}
