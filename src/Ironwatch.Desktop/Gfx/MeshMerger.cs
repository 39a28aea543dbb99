/*
 * Flattens many copies of a mesh into one unindexed triangle list, so that a whole group costs one
 * draw. TryMerge transforms every corner into the shared scratch arrays, which Grow keeps large
 * enough, then takes the next slot from SlotFor and uploads into its buffers. Each merge since the
 * last Reset holds its own slot, so earlier results stay intact until Reset hands the slots out
 * again. The slots own the GPU buffers; a returned mesh only borrows them, and Dispose unloads
 * them.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The per-item path's batching: many copies of one mesh are transformed on the CPU into one dynamic vertex
/// buffer and drawn with a single call. Buffers are reused in the order they are asked for and grow as needed.
/// </summary>
internal sealed unsafe class MeshMerger : IDisposable
{
    /// <summary>Groups larger than this many vertices are drawn one by one: the copy would cost more than the calls.</summary>
    public const int MaxMergedVertices = 200_000;

    private readonly List<Slot> _slots = new();
    private int _next;
    /// <summary>
    /// Scratch space that every merge overwrites from the start; the four arrays share one length,
    /// so Grow checks only this one.
    /// </summary>
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];

    /// <summary>Starts reusing the buffers from the first (GL keeps what earlier draws read, so reuse is safe).</summary>
    public void Reset() => _next = 0;

    /// <summary>Builds one mesh of <paramref name="count"/> transformed copies; false when the group is too large to merge.</summary>
    public bool TryMerge(GfxMesh source, Matrix4x4[] columnTransforms, int count, out Mesh merged)
    {
        merged = default;
        var native = source.Native;
        bool indexed = native.Indices != null;
        // Indexed meshes are expanded to one vertex per index: 12 triangles sharing 24 vertices
        // give 36 per copy, so 10 copies need 360.
        int perCopy = indexed ? native.TriangleCount * 3 : native.VertexCount;
        // Widened to long so that a huge group cannot overflow and slip under the limit.
        long total = (long)perCopy * count;
        if (total > MaxMergedVertices || perCopy == 0)
        {
            return false;
        }
        int vertices = (int)total;
        Grow(vertices);
        bool colored = native.Colors != null;
        bool textured = native.TexCoords != null;
        var srcPositions = (Vector3*)native.Vertices;
        var srcNormals = (Vector3*)native.Normals;
        var srcUvs = (Vector2*)native.TexCoords;
        var srcColors = (Color*)native.Colors;
        int o = 0;
        for (int c = 0; c < count; c++)
        {
            // System.Numerics multiplies row vectors, with the translation in the fourth row, so
            // the column-vector matrix is transposed first.
            var world = Matrix4x4.Transpose(columnTransforms[c]);
            // The inverse transpose keeps normals perpendicular under uneven scaling; a matrix
            // with no inverse, such as one with a zero scale, falls back to the plain transform.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            for (int k = 0; k < perCopy; k++)
            {
                int v = indexed ? native.Indices[k] : k;
                _positions[o] = Vector3.Transform(srcPositions[v], world);
                var n = Vector3.TransformNormal(srcNormals[v], normalMatrix);
                float length = n.Length();
                // A zero normal is kept as it is, since dividing by its length would give NaN.
                _normals[o] = length > 0f ? n / length : n;
                if (textured)
                {
                    _uvs[o] = srcUvs[v];
                }
                if (colored)
                {
                    _colors[o] = srcColors[v];
                }
                o++;
            }
        }

        var slot = SlotFor(vertices, colored);
        fixed (Vector3* p = _positions)
        fixed (Vector3* n = _normals)
        fixed (Vector2* t = _uvs)
        fixed (Color* col = _colors)
        {
            // The second argument is raylib's buffer index: 0 positions, 1 texture coordinates, 2
            // normals, 3 colours.
            Raylib.UpdateMeshBuffer(slot.Mesh, 0, p, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(slot.Mesh, 2, n, vertices * sizeof(Vector3), 0);
            if (textured)
            {
                Raylib.UpdateMeshBuffer(slot.Mesh, 1, t, vertices * sizeof(Vector2), 0);
            }
            if (colored)
            {
                Raylib.UpdateMeshBuffer(slot.Mesh, 3, col, vertices * sizeof(Color), 0);
            }
        }
        merged = slot.Mesh;
        // Mesh is a struct, so these counts change only the returned copy; they limit the draw to
        // the part just filled, while the slot may have room for more.
        merged.VertexCount = vertices;
        merged.TriangleCount = vertices / 3;
        return true;
    }

    private void Grow(int vertices)
    {
        if (_positions.Length >= vertices)
        {
            return;
        }
        int size = Math.Max(vertices, _positions.Length * 2);
        // Old contents are dropped, not copied, because the merge refills the arrays after this
        // call.
        _positions = new Vector3[size];
        _normals = new Vector3[size];
        _uvs = new Vector2[size];
        _colors = new Color[size];
    }

    private Slot SlotFor(int vertices, bool colored)
    {
        if (_next == _slots.Count)
        {
            _slots.Add(new Slot());
        }
        var slot = _slots[_next++];
        // Colours must match both ways: an uncoloured slot has no colour buffer to fill, and a
        // coloured one would tint an uncoloured mesh with colours left from before.
        if (slot.Capacity < vertices || slot.Colored != colored)
        {
            slot.Unload();
            slot.Create(Math.Max(vertices, slot.Capacity * 2), colored);
        }
        return slot;
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            slot.Unload();
        }
        _slots.Clear();
    }

    private sealed class Slot
    {
        public Mesh Mesh;
        public int Capacity;
        public bool Colored;

        public void Create(int capacity, bool colored)
        {
            var mesh = new Mesh(capacity, capacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            if (colored)
            {
                mesh.AllocColors();
            }
            // Uploaded as dynamic because later merges rewrite it; the call fills in the buffer
            // ids, so the struct is stored only afterwards.
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
            Capacity = capacity;
            Colored = colored;
        }

        public void Unload()
        {
            // Zero capacity marks a slot without a mesh, which makes a new slot or a repeated call
            // harmless.
            if (Capacity == 0)
            {
                return;
            }
            // The GL context goes with the window, so buffers are unloaded only while it is open.
            if (Raylib.IsWindowReady())
            {
                Raylib.UnloadMesh(Mesh);
            }
            Mesh = default;
            Capacity = 0;
        }
    }
}
