using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Triangle geometry in model metres. Front faces run clockwise when seen from outside, so the face normal of a
/// triangle (a, b, c) is the normalised cross product of b − a and c − a. A mesh is shared between every filter
/// that uses it; the host uploads it once and again whenever <see cref="Version"/> changes.
/// The array properties hand out the arrays themselves: after editing one in place, call <see cref="MarkModified"/>.
/// A mesh may carry coarser versions of itself (<see cref="lods"/>) that renderers draw where it is small on screen.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Pixels by which a coarser version may depart from the full mesh on screen: one, so a switch moves an edge by
    /// no more than the stair-step of an edge drawn without antialiasing.
    /// </summary>
    public const float LodTolerancePixels = 1f;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _triangles = Array.Empty<int>();
    private MeshLod[] _lods = Array.Empty<MeshLod>();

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
            _lods = Array.Empty<MeshLod>();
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
            _lods = Array.Empty<MeshLod>();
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
        _lods = Array.Empty<MeshLod>();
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
        _lods = Array.Empty<MeshLod>();
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Coarser versions of this mesh, finest first, each with its departure from this one (see <see cref="MeshLod"/>);
    /// empty unless <see cref="SetLods"/> gave some. Any change of the vertices or triangles drops them, since they
    /// were made from the old shape.
    /// </summary>
    public IReadOnlyList<MeshLod> lods => _lods;

    /// <summary>Gives the mesh its coarser versions (replacing earlier ones; none clears them).</summary>
    /// <exception cref="ArgumentException">A version is this mesh, is empty, has a negative or non-finite error, or departs less than the one before it.</exception>
    public void SetLods(params MeshLod[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        float previous = 0f;
        for (var i = 0; i < lods.Length; i++)
        {
            var lod = lods[i] ?? throw new ArgumentException($"Mesh '{name}': level {i + 1} is null", nameof(lods));
            if (ReferenceEquals(lod.mesh, this) || lod.mesh is null || lod.mesh.triangleCount == 0)
                throw new ArgumentException($"Mesh '{name}': level {i + 1} must be another mesh with triangles", nameof(lods));
            if (!(lod.error >= previous) || !float.IsFinite(lod.error))
                throw new ArgumentException($"Mesh '{name}': level {i + 1} departs {lod.error} m, not at least the {previous} m of the level before", nameof(lods));
            previous = lod.error;
        }
        _lods = (MeshLod[])lods.Clone();
    }

    /// <summary>
    /// The version to draw where one model metre of this mesh covers <paramref name="pixelsPerMetre"/> pixels on
    /// screen: the coarsest whose departure stays within <paramref name="tolerancePixels"/>, else this mesh.
    /// </summary>
    public Mesh LodFor(float pixelsPerMetre, float tolerancePixels = LodTolerancePixels)
    {
        var chosen = this;
        if (!(pixelsPerMetre >= 0f)) return chosen;
        foreach (var lod in _lods)
        {
            if (lod.error * pixelsPerMetre > tolerancePixels) break;
            chosen = lod.mesh;
        }
        return chosen;
    }

    /// <summary>
    /// As <see cref="LodFor(float, float)"/> for this mesh placed by <paramref name="localToWorld"/> (row-vector)
    /// and seen from <paramref name="viewer"/> through a camera whose picture is <paramref name="pixelsAtOneMetre"/>
    /// pixels tall for one metre at one metre's distance (<see cref="Camera.PixelsAtOneMetre"/>). Distance is taken
    /// to the nearest point of the mesh's bounding sphere and size by the largest axis scale, so the estimate errs
    /// towards detail; a viewer inside the sphere sees the full mesh.
    /// </summary>
    public Mesh LodFor(in Matrix4x4 localToWorld, Vector3 viewer, float pixelsAtOneMetre, float tolerancePixels = LodTolerancePixels)
    {
        if (_lods.Length == 0) return this;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared()),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        var centre = Vector3.Transform(bounds.center, localToWorld);
        float distance = Vector3.Distance(centre, viewer) - bounds.extents.Length() * scale;
        if (!(distance > 0f)) return this;
        return LodFor(pixelsAtOneMetre * scale / distance, tolerancePixels);
    }

    /// <summary>A deep copy with its own arrays; it shares the coarser versions (<see cref="lods"/>).</summary>
    public Mesh Clone(string? newName = null)
    {
        var copy = new Mesh(newName ?? name);
        copy.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (int[])_triangles.Clone(),
            (Color[]?)_colors?.Clone(), (Vector2[]?)_uv?.Clone());
        // the same shape, so the same coarser versions (shared) until the copy's geometry changes
        copy._lods = _lods;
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
