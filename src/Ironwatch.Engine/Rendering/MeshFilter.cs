using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;

    /// <summary>The mesh, shared with every other filter that uses it (clones share it too).</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>The same mesh as <see cref="sharedMesh"/>: no copy is made, so edits reach every user of the mesh.</summary>
    public Mesh? mesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }
}
