using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using EngineMesh = Ironwatch.Engine.Rendering.Mesh;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The GPU copies of the engine's meshes: a mesh is uploaded the first time it is drawn and again whenever its
/// <see cref="EngineMesh.Version"/> changes; a mesh not drawn for <see cref="IdleFrames"/> frames is freed (scene
/// changes leave their meshes behind). A mesh that cannot be uploaded is reported once and skipped.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its buffers are freed.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private Vector4[] _colors = [];
    private int _frame;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads done so far (first uploads and refreshes).</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, or null when it is empty or broken.</summary>
    public GfxMesh? Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }
            entry.Gpu?.Dispose();
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            return entry.Gpu;
        }
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0 || _broken.Contains(mesh))
        {
            return null;
        }
        entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = _frame };
        _entries.Add(mesh, entry);
        return entry.Gpu;
    }

    /// <summary>Ends a frame: frees meshes that have gone undrawn too long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFrames)
            {
                _stale.Add(mesh);
            }
        }
        foreach (var mesh in _stale)
        {
            _entries[mesh].Gpu?.Dispose();
            _entries.Remove(mesh);
        }
    }

    private GfxMesh? Upload(EngineMesh mesh)
    {
        try
        {
            var vertices = mesh.vertices;
            var normals = mesh.normals;
            if (normals.Length != vertices.Length)
            {
                // a mesh without normals still draws, lit from its faces
                mesh.RecalculateNormals();
                normals = mesh.normals;
            }
            ReadOnlySpan<Vector4> colors = default;
            if (mesh.colors is { } source && source.Length == vertices.Length)
            {
                if (_colors.Length < source.Length)
                {
                    _colors = new Vector4[source.Length];
                }
                for (int i = 0; i < source.Length; i++)
                {
                    _colors[i] = source[i].ToVector4();
                }
                colors = _colors.AsSpan(0, source.Length);
            }
            ReadOnlySpan<Vector2> uvs = mesh.uv is { } uv && uv.Length == vertices.Length ? uv : default;
            Uploads++;
            return GfxMesh.Upload(vertices, normals, mesh.triangles, colors, uvs, string.IsNullOrEmpty(mesh.name) ? "mesh" : mesh.name);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _broken.Add(mesh);
            Log.Error($"The mesh '{mesh.name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Gpu?.Dispose();
        }
        _entries.Clear();
    }

    private sealed class Entry
    {
        public GfxMesh? Gpu;
        public int Version;
        public int LastUsed;
    }
}
