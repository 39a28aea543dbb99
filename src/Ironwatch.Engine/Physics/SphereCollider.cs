using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> about <see cref="center"/> (object space); the radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void GetParams(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, radius);
        b = default;
    }

    internal override WorldShape BuildShape(in Matrix4x4 m, Quaternion rotation, Vector3 scale) =>
        WorldShape.Sphere(Vector3.Transform(center, m), Sanitize(radius) * MaxAbs(scale));
}
