namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A coarser stand-in for a mesh (see <see cref="Mesh.lods"/>), with <paramref name="error"/>: the largest distance
/// in model metres by which its surface departs from the full mesh's. A renderer draws it where that distance,
/// seen from the camera, covers less than <see cref="Mesh.LodTolerancePixels"/>.
/// </summary>
public sealed record MeshLod(Mesh mesh, float error);
