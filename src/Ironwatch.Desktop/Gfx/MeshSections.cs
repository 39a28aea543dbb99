using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>A run of a mesh's corners that lie together in space, with their box in model space.</summary>
/// <param name="First">First corner (vertex of an unindexed mesh, index of an indexed one).</param>
/// <param name="Count">Corners in the run, a multiple of three.</param>
/// <param name="Min">Smallest corner of the box round the run's vertices.</param>
/// <param name="Max">Largest corner of that box.</param>
internal readonly record struct MeshSection(int First, int Count, Vector3 Min, Vector3 Max);

/// <summary>
/// Splits large meshes (a terrain, a map's merged scenery) into sections on a grid over their ground plan, so a
/// frame only sends the sections inside the view through the vertex stage: on a software rasteriser that stage
/// runs on one thread and a whole map is most of a frame.
/// </summary>
internal static class MeshSections
{
    /// <summary>Meshes with fewer triangles are drawn whole: culling their parts would not pay for the extra work.</summary>
    public const int MinTriangles = 4096;

    /// <summary>Most cells along each side of the grid.</summary>
    public const int MaxCellsPerSide = 16;

    // about this many triangles per cell, so small meshes get coarse grids
    private const int TrianglesPerCell = 192;

    /// <summary>
    /// Orders the triangles of a mesh cell by cell (by the centroid's cell on an X-Z grid over the mesh) and returns
    /// the sections, in the corner units of the reordered mesh; <paramref name="order"/> receives, for each new
    /// triangle slot, the number of the source triangle. Empty when the mesh is too small to split.
    /// </summary>
    /// <param name="positions">Vertex positions.</param>
    /// <param name="indices">Triangle list into <paramref name="positions"/>, or empty (every three positions are a triangle).</param>
    /// <param name="order">One entry per triangle; left untouched when nothing is split.</param>
    public static MeshSection[] Plan(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Span<int> order)
    {
        int triangles = (indices.Length > 0 ? indices.Length : positions.Length) / 3;
        if (triangles < MinTriangles || order.Length < triangles)
        {
            return [];
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var centroids = new Vector2[triangles];
        for (int t = 0; t < triangles; t++)
        {
            var c = (Corner(positions, indices, t, 0) + Corner(positions, indices, t, 1) + Corner(positions, indices, t, 2)) / 3f;
            var flat = new Vector2(c.X, c.Z);
            centroids[t] = flat;
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
        }
        int side = Math.Clamp((int)MathF.Sqrt(triangles / (float)TrianglesPerCell), 2, MaxCellsPerSide);
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var cells = new int[triangles];
        var counts = new int[side * side + 1];
        for (int t = 0; t < triangles; t++)
        {
            var g = (centroids[t] - min) / size * side;
            int cx = Math.Clamp((int)g.X, 0, side - 1);
            int cz = Math.Clamp((int)g.Y, 0, side - 1);
            int cell = cz * side + cx;
            cells[t] = cell;
            counts[cell + 1]++;
        }
        // counting sort: a stable order keeps each cell's triangles as the builder laid them out
        for (int i = 1; i < counts.Length; i++)
        {
            counts[i] += counts[i - 1];
        }
        var next = counts.AsSpan(0, side * side).ToArray();
        for (int t = 0; t < triangles; t++)
        {
            order[next[cells[t]]++] = t;
        }
        var sections = new List<MeshSection>(side * side);
        for (int cell = 0; cell < side * side; cell++)
        {
            int first = counts[cell], end = counts[cell + 1];
            if (end == first)
            {
                continue;
            }
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int slot = first; slot < end; slot++)
            {
                for (int k = 0; k < 3; k++)
                {
                    var p = Corner(positions, indices, order[slot], k);
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
            }
            sections.Add(new MeshSection(first * 3, (end - first) * 3, lo, hi));
        }
        return sections.ToArray();
    }

    private static Vector3 Corner(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int triangle, int k) =>
        positions[indices.Length > 0 ? indices[triangle * 3 + k] : triangle * 3 + k];
}
