using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A mesh uploaded to the GPU once and drawn any number of times. Build it from plain arrays; for flat shading pass
/// each triangle its own three vertices with the face normal. Needs an open window (a GL context).
/// </summary>
public sealed unsafe class GfxMesh : IDisposable
{
    // raylib indexes with 16-bit integers
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private Mesh _mesh;

    private GfxMesh(Mesh mesh, string name)
    {
        _mesh = mesh;
        Name = name;
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; }

    /// <summary>Vertices on the GPU (after any expansion of indices).</summary>
    public int VertexCount => _mesh.VertexCount;

    /// <summary>Triangles drawn per instance.</summary>
    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>False once disposed.</summary>
    public bool IsLoaded { get; private set; } = true;

    internal Mesh Native => _mesh;

    /// <summary>The spatial sections of a large mesh, in drawing order; empty for meshes drawn whole.</summary>
    internal MeshSection[] Sections { get; private init; } = [];

    /// <summary>
    /// Uploads a triangle mesh. <paramref name="indices"/> may be empty (every three positions are a triangle);
    /// meshes of more than 65536 vertices are expanded to unindexed triangles because raylib indexes with 16 bits.
    /// Meshes of <see cref="MeshSections.MinTriangles"/> triangles or more are stored section by section over their
    /// ground plan, so a view can draw only the sections it sees.
    /// </summary>
    /// <param name="positions">Vertex positions in model metres.</param>
    /// <param name="normals">One unit normal per position.</param>
    /// <param name="indices">Triangle list into the vertex arrays, or empty.</param>
    /// <param name="colors">Optional RGBA 0..1 per vertex, multiplied with the material colour.</param>
    /// <param name="uvs">Optional texture coordinates per vertex.</param>
    /// <param name="name">A label for logs.</param>
    /// <exception cref="ArgumentException">The arrays disagree in length or an index is out of range.</exception>
    /// <exception cref="InvalidOperationException">No window is open.</exception>
    public static GfxMesh Upload(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector4> colors = default,
        ReadOnlySpan<Vector2> uvs = default,
        string name = "mesh")
    {
        Validate(positions, normals, indices, colors, uvs, name);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException($"mesh '{name}': open the window before uploading meshes");
        }

        bool indexed = indices.Length > 0 && positions.Length <= MaxIndexedVertices;
        int vertexCount = indices.Length > 0 && !indexed ? indices.Length : positions.Length;
        int triangleCount = indices.Length > 0 ? indices.Length / 3 : positions.Length / 3;

        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var outPositions = new Span<Vector3>(mesh.Vertices, vertexCount);
        var outNormals = new Span<Vector3>(mesh.Normals, vertexCount);
        // texture coordinates are always uploaded (zeroed when absent), so the shader never reads an undefined buffer
        mesh.AllocTexCoords();
        Span<Vector2> outUvs = uvs.Length > 0 ? new Span<Vector2>(mesh.TexCoords, vertexCount) : default;
        Span<Color> outColors = default;
        if (colors.Length > 0)
        {
            mesh.AllocColors();
            outColors = new Span<Color>(mesh.Colors, vertexCount);
        }

        // large meshes are laid out section by section (see MeshSections); the rest keep the builder's order
        var order = new int[triangleCount];
        var sections = MeshSections.Plan(positions, indices, order);
        if (sections.Length == 0)
        {
            for (int t = 0; t < order.Length; t++)
            {
                order[t] = t;
            }
        }
        if (indexed)
        {
            positions.CopyTo(outPositions);
            normals.CopyTo(outNormals);
            uvs.CopyTo(outUvs);
            for (int i = 0; i < outColors.Length; i++)
            {
                outColors[i] = GfxColor.ToBytes(colors[i]);
            }
            mesh.AllocIndices();
            var outIndices = new Span<ushort>(mesh.Indices, indices.Length);
            for (int slot = 0; slot < order.Length; slot++)
            {
                int source = order[slot] * 3;
                outIndices[slot * 3] = (ushort)indices[source];
                outIndices[slot * 3 + 1] = (ushort)indices[source + 1];
                outIndices[slot * 3 + 2] = (ushort)indices[source + 2];
            }
        }
        else
        {
            for (int i = 0; i < vertexCount; i++)
            {
                int corner = order[i / 3] * 3 + i % 3;
                int source = indices.Length > 0 ? indices[corner] : corner;
                outPositions[i] = positions[source];
                outNormals[i] = normals[source];
                if (!outUvs.IsEmpty)
                {
                    outUvs[i] = uvs[source];
                }
                if (!outColors.IsEmpty)
                {
                    outColors[i] = GfxColor.ToBytes(colors[source]);
                }
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        if (mesh.VaoId == 0)
        {
            Raylib.UnloadMesh(mesh);
            throw new InvalidOperationException($"mesh '{name}': the GPU refused the vertex buffers");
        }
        return new GfxMesh(mesh, name) { Sections = sections };
    }

    private static void Validate(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector4> colors,
        ReadOnlySpan<Vector2> uvs,
        string name)
    {
        if (positions.Length == 0)
        {
            throw new ArgumentException($"mesh '{name}' has no vertices", nameof(positions));
        }
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException($"mesh '{name}' has {positions.Length} positions but {normals.Length} normals", nameof(normals));
        }
        if (colors.Length != 0 && colors.Length != positions.Length)
        {
            throw new ArgumentException($"mesh '{name}' has {positions.Length} positions but {colors.Length} colours", nameof(colors));
        }
        if (uvs.Length != 0 && uvs.Length != positions.Length)
        {
            throw new ArgumentException($"mesh '{name}' has {positions.Length} positions but {uvs.Length} texture coordinates", nameof(uvs));
        }
        int corners = indices.Length > 0 ? indices.Length : positions.Length;
        if (corners % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': {corners} corners is not a whole number of triangles", indices.Length > 0 ? nameof(indices) : nameof(positions));
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {indices[i]} at {i} is outside its {positions.Length} vertices", nameof(indices));
            }
        }
    }

    /// <summary>Frees the GPU buffers. Safe to call twice, and after the window closed (the context took them with it).</summary>
    public void Dispose()
    {
        if (!IsLoaded)
        {
            return;
        }
        IsLoaded = false;
        if (Raylib.IsWindowReady())
        {
            Raylib.UnloadMesh(_mesh);
        }
        else
        {
            FreeCpuArrays();
        }
        _mesh = default;
    }

    private void FreeCpuArrays()
    {
        Raylib.MemFree(_mesh.Vertices);
        Raylib.MemFree(_mesh.Normals);
        Raylib.MemFree(_mesh.TexCoords);
        Raylib.MemFree(_mesh.Colors);
        Raylib.MemFree(_mesh.Indices);
        Raylib.MemFree(_mesh.VboId);
    }
}
