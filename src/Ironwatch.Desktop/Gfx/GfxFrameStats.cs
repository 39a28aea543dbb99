namespace Ironwatch.Desktop.Gfx;

/// <summary>What one <see cref="GfxRenderer.Render"/> drew.</summary>
/// <param name="MeshItems">Lit mesh items drawn.</param>
/// <param name="MeshGroups">Mesh and material groups.</param>
/// <param name="MeshDrawCalls">Draw calls the meshes took (groups when instanced, items per item).</param>
/// <param name="Particles">Billboards drawn.</param>
/// <param name="LineQuads">Line and ribbon segments drawn.</param>
/// <param name="DrawCalls">Draw calls of the whole 3D pass: meshes, the line batch and the particle runs.</param>
public readonly record struct GfxFrameStats(int MeshItems, int MeshGroups, int MeshDrawCalls, int Particles, int LineQuads, int DrawCalls = 0);
