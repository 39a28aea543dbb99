using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The lit meshes of one frame: items are collected with <see cref="Add"/>, grouped by mesh and material, drawn
/// with <see cref="Draw"/> and forgotten with <see cref="Clear"/>. Storage is reused from frame to frame, so a
/// steady scene allocates nothing.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private readonly Dictionary<GroupKey, Group> _lookup = new();
    private readonly List<Group> _groups = new();
    private readonly Stack<Group> _spare = new();
    private readonly List<Group> _blended = new();
    private readonly List<Group> _opaque = new();
    private readonly MeshMerger _merger = new();

    /// <summary>Items added since the last <see cref="Clear"/>.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Distinct mesh and material pairs since the last <see cref="Clear"/>.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>Queues one mesh at a world transform (game frame, row-vector: <c>scale * rotation * translation</c>). Disposed meshes are ignored.</summary>
    public void Add(GfxMesh mesh, in GfxMaterial material, in Matrix4x4 world)
    {
        if (!mesh.IsLoaded)
        {
            return;
        }
        var key = new GroupKey(mesh, material);
        if (!_lookup.TryGetValue(key, out var group))
        {
            group = _spare.Count > 0 ? _spare.Pop() : new Group();
            group.Mesh = mesh;
            group.Material = material;
            _lookup.Add(key, group);
            _groups.Add(group);
        }
        group.Push(RaylibMatrix.From(world));
        ItemCount++;
    }

    /// <summary>Forgets every queued item, keeping the storage.</summary>
    public void Clear()
    {
        foreach (var group in _groups)
        {
            group.Reset();
            _spare.Push(group);
        }
        _groups.Clear();
        _lookup.Clear();
        ItemCount = 0;
    }

    /// <summary>
    /// Draws the queued items into the current 3D scene (see <see cref="GfxRenderer.BeginScene"/>), after
    /// <see cref="LitShader.SetEnvironment"/>: opaque groups first in the order they were queued, then blended groups
    /// from far to near without depth writes. <paramref name="culling"/> applies to every material that is not
    /// double-sided. Returns the number of draw calls issued.
    /// </summary>
    public int Draw(LitShader shader, MeshDrawPath path, GfxCulling culling = GfxCulling.None, Vector3 cameraPosition = default)
    {
        int calls = 0;
        _blended.Clear();
        _opaque.Clear();
        _merger.Reset();
        foreach (var group in _groups)
        {
            (group.Material.IsBlended ? _blended : _opaque).Add(group);
        }
        // near to far, items inside each group too: hidden surfaces then fail the depth test before shading,
        // which is most of a software rasteriser's time
        foreach (var group in _opaque)
        {
            group.SortNearFirst(cameraPosition);
        }
        _opaque.Sort(NearFirst.Instance);
        foreach (var group in _opaque)
        {
            calls += DrawGroup(shader, path, culling, group);
        }
        if (_blended.Count == 0)
        {
            return calls;
        }
        foreach (var group in _blended)
        {
            // a group's distance is its nearest item's: groups rarely interleave, and this keeps near glass in front
            float nearest = float.MaxValue;
            for (int i = 0; i < group.Count; i++)
            {
                var t = group.Transforms[i];
                nearest = Math.Min(nearest, Vector3.DistanceSquared(new Vector3(t.M14, t.M24, t.M34), cameraPosition));
            }
            group.SortKey = nearest;
        }
        _blended.Sort(FarFirst.Instance);
        GfxDraws.Flush();
        Rlgl.DisableDepthMask();
        foreach (var group in _blended)
        {
            Rlgl.SetBlendMode(group.Material.Blend == GfxBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            calls += DrawGroup(shader, path, culling, group);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        return calls;
    }

    private int DrawGroup(LitShader shader, MeshDrawPath path, GfxCulling culling, Group group)
    {
        if (!group.Mesh!.IsLoaded || group.Count == 0)
        {
            return 0;
        }
        GfxRenderer.SetCulling(group.Material.DoubleSided ? GfxCulling.None : culling);
        bool instanced = path == MeshDrawPath.Instanced;
        var mesh = group.Mesh.Native;
        if (!instanced && group.Count > 1 && _merger.TryMerge(group.Mesh, group.Transforms, group.Count, out var merged))
        {
            // software GL pays per call, so the fallback draws a whole group as one mesh transformed here
            var single = shader.Apply(false, group.Material);
            Raylib.DrawMesh(merged, single, Matrix4x4.Identity);
            return 1;
        }
        var material = shader.Apply(instanced, group.Material);
        fixed (Matrix4x4* transforms = group.Transforms)
        {
            if (instanced)
            {
                Raylib.DrawMeshInstanced(mesh, material, transforms, group.Count);
                return 1;
            }
            for (int i = 0; i < group.Count; i++)
            {
                Raylib.DrawMesh(mesh, material, transforms[i]);
            }
            return group.Count;
        }
    }

    /// <summary>Frees the buffers of the per-item path's merged groups.</summary>
    public void Dispose() => _merger.Dispose();

    // comparers as single instances: List.Sort with a lambda wraps it in a new object on every call
    private sealed class NearFirst : IComparer<Group>
    {
        public static readonly NearFirst Instance = new();

        public int Compare(Group? a, Group? b) => a!.SortKey.CompareTo(b!.SortKey);
    }

    private sealed class FarFirst : IComparer<Group>
    {
        public static readonly FarFirst Instance = new();

        public int Compare(Group? a, Group? b) => b!.SortKey.CompareTo(a!.SortKey);
    }

    private readonly record struct GroupKey(GfxMesh Mesh, GfxMaterial Material);

    private sealed class Group
    {
        public GfxMesh? Mesh;
        public GfxMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public float SortKey;

        public void Push(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = transform;
        }

        private float[] _distances = new float[16];

        /// <summary>Orders the items nearest first and keeps the nearest distance (squared) as the sort key.</summary>
        public void SortNearFirst(Vector3 camera)
        {
            if (_distances.Length < Count)
            {
                _distances = new float[Transforms.Length];
            }
            for (int i = 0; i < Count; i++)
            {
                var t = Transforms[i];
                _distances[i] = Vector3.DistanceSquared(new Vector3(t.M14, t.M24, t.M34), camera);
            }
            Array.Sort(_distances, Transforms, 0, Count);
            SortKey = Count > 0 ? _distances[0] : float.MaxValue;
        }

        public void Reset()
        {
            Mesh = null;
            Material = default;
            Count = 0;
        }
    }
}
