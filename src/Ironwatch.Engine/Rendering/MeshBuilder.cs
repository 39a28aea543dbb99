using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles and whole meshes placed by a transform, then makes one <see cref="Mesh"/>: the way
/// models are put together from primitives so that a whole model draws with one mesh and one material.
/// Every triangle gets its own vertices and its face normal; vertex colours carry the parts' colours.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private bool _anyColor;

    /// <summary>The colour given to the geometry added next.</summary>
    public Color color = Color.White;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A triangle whose corners run clockwise seen from its front; degenerate ones (no area) are skipped.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c) =>
        AddTriangle(a, b, c, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f));

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        if (!(length > 1e-12f)) return this;
        var n = cross / length;
        var i = _positions.Count;
        Add(a, n, uvA); Add(b, n, uvB); Add(c, n, uvC);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d running clockwise seen from its front, as two triangles sharing four vertices.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        AddQuad(a, b, c, d, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));

    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        // The normal of the larger half keeps a quad with one collapsed corner right.
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        var sum = n1 + n2;
        var length = sum.Length();
        if (!(length > 1e-12f)) return this;
        var n = sum / length;
        var i = _positions.Count;
        Add(a, n, uvA); Add(b, n, uvB); Add(c, n, uvC); Add(d, n, uvD);
        if (n1.LengthSquared() > 1e-24f) { _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2); }
        if (n2.LengthSquared() > 1e-24f) { _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3); }
        return this;
    }

    /// <summary>
    /// Adds every triangle of <paramref name="mesh"/> carried by <paramref name="transform"/> (row-vector convention).
    /// The vertex colours are the mesh's own (white when it has none) times <paramref name="tint"/> (else <see cref="color"/>).
    /// A mirroring transform keeps the faces pointing outwards.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var uv = mesh.uv;
        var triangles = mesh.triangles;
        var shade = tint ?? color;
        if (shade != Color.White || colors is not null) _anyColor = true;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var mirrored = transform.GetDeterminant() < 0f;
        var start = _positions.Count;
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], transform));
            var n = i < normals.Length ? normals[i] : Vector3.Zero;
            _normals.Add(Vector3.TransformNormal(n, normalMatrix).Normalized());
            _colors.Add(colors is not null ? colors[i] * shade : shade);
            _uvs.Add(uv is not null ? uv[i] : Vector2.Zero);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            _indices.Add(start + triangles[i]);
            _indices.Add(start + (mirrored ? triangles[i + 2] : triangles[i + 1]));
            _indices.Add(start + (mirrored ? triangles[i + 1] : triangles[i + 2]));
        }
        return this;
    }

    /// <summary>Adds <paramref name="mesh"/> scaled, then rotated, then moved.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="position"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Color? tint = null) => AddMesh(mesh, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>The collected geometry as a new mesh (colours only when some part is not white).</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _anyColor ? _colors.ToArray() : null, _uvs.ToArray());
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
        _anyColor = false;
        color = Color.White;
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        if (color != Color.White) _anyColor = true;
    }
}
