namespace Ironwatch.Desktop.Gfx;

/// <summary>How <see cref="MeshBatch"/> issues its groups.</summary>
public enum MeshDrawPath
{
    /// <summary>One <c>DrawMeshInstanced</c> per mesh and material group.</summary>
    Instanced,

    /// <summary>One <c>DrawMesh</c> per item with the uniform-matrix shader; works wherever GL 3.3 does.</summary>
    PerItem,
}
