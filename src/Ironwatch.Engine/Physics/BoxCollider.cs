using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>A box of <see cref="size"/> about <see cref="center"/>, along the object's axes (object space, scaled by the lossy scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void GetParams(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, 0f);
        b = new Vector4(size, 0f);
    }

    internal override WorldShape BuildShape(in Matrix4x4 m, Quaternion rotation, Vector3 scale) =>
        WorldShape.Box(Vector3.Transform(center, m), rotation, Sanitize(size * scale) * 0.5f);
}
