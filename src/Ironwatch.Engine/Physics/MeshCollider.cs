using System.Numerics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A convex stand-in for a mesh: the mesh's oriented bounds, a box along the object's axes. With
/// <see cref="sharedMesh"/> set, the box is the mesh's model-space <see cref="Mesh.bounds"/>; without one it is
/// <see cref="center"/> and <see cref="size"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    /// <summary>Kept for content that sets it; the collider is always treated as convex.</summary>
    public bool convex = true;
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private (Vector3 Center, Vector3 Size) LocalBox()
    {
        if (sharedMesh is null) return (center, size);
        var b = sharedMesh.bounds;
        return (b.center, b.size);
    }

    internal override void GetParams(out Vector4 a, out Vector4 b)
    {
        var (c, s) = LocalBox();
        a = new Vector4(c, 0f);
        b = new Vector4(s, 0f);
    }

    internal override WorldShape BuildShape(in Matrix4x4 m, Quaternion rotation, Vector3 scale)
    {
        var (c, s) = LocalBox();
        return WorldShape.Box(Vector3.Transform(c, m), rotation, Sanitize(s * scale) * 0.5f);
    }
}
