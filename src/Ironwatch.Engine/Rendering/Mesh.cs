using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Triangle geometry in model metres. Front faces run clockwise when seen from outside, so the face normal of a
/// triangle (a, b, c) is the normalised cross product of b − a and c − a. A mesh is shared between every filter
/// that uses it; the host uploads it once and again whenever <see cref="Version"/> changes.
/// The array properties hand out the arrays themselves: after editing one in place, call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "") => this.name = name;

    public string name { get; set; }

    /// <summary>Bumped by every change, so a host knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>The box around every vertex, model space.</summary>
    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Vertex positions; setting them recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            var v = value ?? Array.Empty<Vector3>();
            foreach (var index in _triangles)
            {
                if (index >= v.Length)
                    throw new ArgumentException($"Mesh '{name}': {v.Length} vertices are fewer than the triangles use; clear the triangles first or use SetData", nameof(value));
            }
            _vertices = v;
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One unit normal per vertex (may be empty until <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    /// <summary>Optional colour per vertex, multiplied with the material colour; null means white.</summary>
    public Color[]? colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    /// <summary>Optional texture coordinates per vertex.</summary>
    public Vector2[]? uv
    {
        get => _uv;
        set { _uv = value; Version++; }
    }

    /// <summary>Vertex indices, three per triangle; each must be below <see cref="vertexCount"/> (set the vertices first).</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            var t = value ?? Array.Empty<int>();
            ValidateTriangles(t, _vertices.Length, name);
            _triangles = t;
            Version++;
        }
    }

    /// <summary>Replaces the whole geometry at once, checking that the arrays agree.</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, int[] triangles, Color[]? colors = null, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var n = vertices.Length;
        if (normals is not null && normals.Length != n && normals.Length != 0)
            throw new ArgumentException($"Mesh '{name}' has {n} vertices but {normals.Length} normals", nameof(normals));
        if (colors is not null && colors.Length != n)
            throw new ArgumentException($"Mesh '{name}' has {n} vertices but {colors.Length} colours", nameof(colors));
        if (uv is not null && uv.Length != n)
            throw new ArgumentException($"Mesh '{name}' has {n} vertices but {uv.Length} texture coordinates", nameof(uv));
        ValidateTriangles(triangles, n, name);
        _vertices = vertices;
        _triangles = triangles;
        _colors = colors;
        _uv = uv;
        if (normals is null || normals.Length == 0) RecalculateNormals();
        else _normals = normals;
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Normals from the faces: each vertex gets the area-weighted sum of the normals of the triangles that use it.
    /// On flat-shaded meshes (no vertex shared between faces) that is each face's own normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // The cross product's length is twice the area, which weights larger faces more.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            result[a] += n; result[b] += n; result[c] += n;
        }
        for (var i = 0; i < result.Length; i++) result[i] = result[i].Normalized();
        _normals = result;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (var i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps <see cref="Version"/>.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone(string? newName = null)
    {
        var copy = new Mesh(newName ?? name);
        copy.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (int[])_triangles.Clone(),
            (Color[]?)_colors?.Clone(), (Vector2[]?)_uv?.Clone());
        return copy;
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";

    private static void ValidateTriangles(int[] triangles, int vertexCount, string name)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{name}': index {triangles[i]} at {i} is outside its {vertexCount} vertices", nameof(triangles));
        }
    }
}
