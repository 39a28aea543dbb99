using System.Numerics;
using System.Runtime.InteropServices;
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
    private Matrix4x4? _viewProjection;
    private Vector3 _cameraPosition;
    private int[] _runFirsts = new int[64];
    private int[] _runCounts = new int[64];
    private float[] _runDistances = new float[64];

    /// <summary>Items added since the last <see cref="Clear"/>.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Distinct mesh and material pairs since the last <see cref="Clear"/>.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>Sections of large meshes left out of the last <see cref="Draw"/> because they lay outside the view.</summary>
    public int CulledSections { get; private set; }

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
    /// double-sided. With <paramref name="viewProjection"/> (world to clip, row-vector), a large mesh drawn once
    /// sends only its sections inside the view, nearest first. Returns the number of draw calls issued.
    /// </summary>
    public int Draw(LitShader shader, MeshDrawPath path, GfxCulling culling = GfxCulling.None, Vector3 cameraPosition = default, Matrix4x4? viewProjection = null)
    {
        int calls = 0;
        _viewProjection = viewProjection;
        _cameraPosition = cameraPosition;
        CulledSections = 0;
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
        CollectionsMarshal.AsSpan(_opaque).Sort(NearFirst);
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
        CollectionsMarshal.AsSpan(_blended).Sort(FarFirst);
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
        if (group.Count == 1 && group.Mesh.Sections.Length > 0 && _viewProjection is { } viewProjection)
        {
            return DrawSections(shader, group, viewProjection);
        }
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

    private int DrawSections(LitShader shader, Group group, in Matrix4x4 viewProjection)
    {
        var sections = group.Mesh!.Sections;
        var world = Matrix4x4.Transpose(group.Transforms[0]);
        var toClip = world * viewProjection;
        if (_runFirsts.Length < sections.Length)
        {
            _runFirsts = new int[sections.Length];
            _runCounts = new int[sections.Length];
            _runDistances = new float[sections.Length];
        }
        int runs = 0;
        foreach (var section in sections)
        {
            if (!InView(section.Min, section.Max, toClip))
            {
                CulledSections++;
                continue;
            }
            var centre = Vector3.Transform((section.Min + section.Max) * 0.5f, world);
            _runDistances[runs] = Vector3.DistanceSquared(centre, _cameraPosition);
            _runFirsts[runs] = section.First;
            runs++;
        }
        if (runs == 0)
        {
            return 0;
        }
        // nearest first, as for whole meshes: what the near ground hides then fails the depth test unshaded
        Array.Sort(_runDistances, _runFirsts, 0, runs);
        for (int i = 0; i < runs; i++)
        {
            _runCounts[i] = CountAt(sections, _runFirsts[i]);
        }
        return shader.DrawRuns(group.Mesh, group.Material, group.Transforms[0], _runFirsts.AsSpan(0, runs), _runCounts.AsSpan(0, runs));
    }

    private static int CountAt(MeshSection[] sections, int first)
    {
        // sections are in corner order, so the one starting at a corner is found by halving
        int lo = 0, hi = sections.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sections[mid].First < first)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return sections[lo].Count;
    }

    /// <summary>False when all eight corners of the box lie beyond one side of the clip volume.</summary>
    internal static bool InView(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        int all = 0x3f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), toClip);
            int outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            all &= outside;
            if (all == 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Frees the buffers of the per-item path's merged groups.</summary>
    public void Dispose() => _merger.Dispose();

    // comparisons made once: List.Sort with a comparer wraps it in a new delegate on every call
    private static readonly Comparison<Group> NearFirst = (a, b) => a.SortKey.CompareTo(b.SortKey);

    private static readonly Comparison<Group> FarFirst = (a, b) => b.SortKey.CompareTo(a.SortKey);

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
