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
    private readonly InstanceBuffer _instanceBuffer = new();
    private GfxInstance[] _instances = new GfxInstance[256];
    private Matrix4x4? _viewProjection;
    private Vector3 _cameraPosition;
    private int[] _runFirsts = new int[64];
    private int[] _runCounts = new int[64];
    private float[] _runDistances = new float[64];
    // triangles the last DrawGroup sent
    private long _submitted;

    /// <summary>Items added since the last <see cref="Clear"/>.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Distinct mesh and material pairs since the last <see cref="Clear"/>.</summary>
    public int GroupCount
    {
        get
        {
            // groups kept from the last frame that got nothing this frame are not drawn
            int used = 0;
            foreach (var group in _groups)
            {
                used += group.Count > 0 ? 1 : 0;
            }
            return used;
        }
    }

    /// <summary>
    /// Group items by mesh and material apart from colour, each item keeping its own colour: only for the instanced
    /// path, which reads colours per instance. Set before the frame's first <see cref="Add"/>.
    /// </summary>
    public bool ColorPerInstance { get; set; }

    /// <summary>Sections of large meshes left out of the last <see cref="Draw"/> because they lay outside the view.</summary>
    public int CulledSections { get; private set; }

    /// <summary>Queues one mesh at a world transform (game frame, row-vector: <c>scale * rotation * translation</c>). Disposed meshes are ignored.</summary>
    public void Add(GfxMesh mesh, in GfxMaterial material, in Matrix4x4 world)
    {
        if (!mesh.IsLoaded)
        {
            return;
        }
        // instanced, a colour is per instance, so materials that differ only in colour share one draw
        var shared = ColorPerInstance ? material with { BaseColor = Vector4.One } : material;
        var key = new GroupKey(mesh, shared);
        if (!_lookup.TryGetValue(key, out var group))
        {
            group = _spare.Count > 0 ? _spare.Pop() : new Group();
            group.Mesh = mesh;
            group.Material = shared;
            _lookup.Add(key, group);
            _groups.Add(group);
        }
        group.Push(RaylibMatrix.From(world), ColorPerInstance ? material.BaseColor : Vector4.One);
        ItemCount++;
    }

    /// <summary>Forgets every queued item, keeping the storage.</summary>
    public void Clear()
    {
        // A group drawn this frame keeps its mesh and material for the next, so its buffers stay sized for its own
        // items; handed to another pair each frame they would keep growing to whatever the next pair needs.
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var group = _groups[i];
            if (group.Count > 0)
            {
                group.Count = 0;
                continue;
            }
            _lookup.Remove(new GroupKey(group.Mesh!, group.Material));
            group.Reset();
            _spare.Push(group);
            _groups.RemoveAt(i);
        }
        ItemCount = 0;
    }

    /// <summary>
    /// Draws the queued items into the current 3D scene (see <see cref="GfxRenderer.BeginScene"/>), after
    /// <see cref="LitShader.SetEnvironment"/>: opaque groups first in the order they were queued, then blended groups
    /// from far to near without depth writes. <paramref name="culling"/> applies to every material that is not
    /// double-sided. With <paramref name="viewProjection"/> (world to clip, row-vector), a large mesh drawn once
    /// sends only its sections inside the view, nearest first. Returns the number of draw calls issued.
    /// </summary>
    public int Draw(LitShader shader, MeshDrawPath path, GfxCulling culling = GfxCulling.None, Vector3 cameraPosition = default, Matrix4x4? viewProjection = null, GfxFlushCadence? cadence = null) =>
        DrawOpaque(shader, path, culling, cameraPosition, viewProjection, cadence) + DrawBlended(shader, path, culling);

    /// <summary>
    /// The first half of <see cref="Draw"/>: the opaque groups, nearest first, flushed to GL in slices when a
    /// <paramref name="cadence"/> is given. Returns the draw calls issued.
    /// </summary>
    public int DrawOpaque(LitShader shader, MeshDrawPath path, GfxCulling culling = GfxCulling.None, Vector3 cameraPosition = default, Matrix4x4? viewProjection = null, GfxFlushCadence? cadence = null)
    {
        int calls = 0;
        _viewProjection = viewProjection;
        _cameraPosition = cameraPosition;
        CulledSections = 0;
        _blended.Clear();
        _opaque.Clear();
        _merger.Reset();
        _instanceBuffer.Reset();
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
            GlFlush.AfterSubmit(cadence, _submitted);
        }
        // the opaque pass's last slice rasterises while the rest of the frame is submitted
        GlFlush.AtPassEnd(cadence);
        return calls;
    }

    /// <summary>
    /// The second half of <see cref="Draw"/>, after <see cref="DrawOpaque"/> of the same frame: the blended groups,
    /// far to near, without depth writes. Returns the draw calls issued.
    /// </summary>
    public int DrawBlended(LitShader shader, MeshDrawPath path, GfxCulling culling = GfxCulling.None)
    {
        if (_blended.Count == 0)
        {
            return 0;
        }
        int calls = 0;
        var cameraPosition = _cameraPosition;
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
        _submitted = 0;
        if (!group.Mesh!.IsLoaded || group.Count == 0)
        {
            return 0;
        }
        _submitted = (long)group.Mesh.TriangleCount * group.Count;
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
        if (instanced)
        {
            if (_instances.Length < group.Count)
            {
                _instances = new GfxInstance[Math.Max(group.Count, _instances.Length * 2)];
            }
            for (int i = 0; i < group.Count; i++)
            {
                _instances[i] = new GfxInstance(Matrix4x4.Transpose(group.Transforms[i]), group.Colors[i]);
            }
            return shader.DrawInstances(group.Mesh, group.Material, _instances.AsSpan(0, group.Count), _instanceBuffer);
        }
        var material = shader.Apply(false, group.Material);
        fixed (Matrix4x4* transforms = group.Transforms)
        {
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
            _submitted = 0;
            return 0;
        }
        // nearest first, as for whole meshes: what the near ground hides then fails the depth test unshaded
        Array.Sort(_runDistances, _runFirsts, 0, runs);
        for (int i = 0; i < runs; i++)
        {
            _runCounts[i] = CountAt(sections, _runFirsts[i]);
        }
        long corners = 0;
        for (int i = 0; i < runs; i++)
        {
            corners += _runCounts[i];
        }
        _submitted = corners / 3;
        // one item: its own colour goes back into the material
        var material = group.Material with { BaseColor = group.Material.BaseColor * group.Colors[0] };
        return shader.DrawRuns(group.Mesh, material, group.Transforms[0], _runFirsts.AsSpan(0, runs), _runCounts.AsSpan(0, runs));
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

    /// <summary>Frees the buffers of the per-item path's merged groups and of the instances.</summary>
    public void Dispose()
    {
        _merger.Dispose();
        _instanceBuffer.Dispose();
    }

    // comparisons made once: List.Sort with a comparer wraps it in a new delegate on every call
    private static readonly Comparison<Group> NearFirst = (a, b) => a.SortKey.CompareTo(b.SortKey);

    private static readonly Comparison<Group> FarFirst = (a, b) => b.SortKey.CompareTo(a.SortKey);

    private readonly record struct GroupKey(GfxMesh Mesh, GfxMaterial Material);

    private sealed class Group
    {
        public GfxMesh? Mesh;
        public GfxMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public Vector4[] Colors = new Vector4[16];
        public int Count;
        public float SortKey;

        public void Push(in Matrix4x4 transform, Vector4 color)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Colors, Count * 2);
            }
            Colors[Count] = color;
            Transforms[Count++] = transform;
        }

        private float[] _distances = new float[16];
        private int[] _order = new int[16];
        private Matrix4x4[] _sortedTransforms = new Matrix4x4[16];
        private Vector4[] _sortedColors = new Vector4[16];

        /// <summary>Orders the items nearest first and keeps the nearest distance (squared) as the sort key.</summary>
        public void SortNearFirst(Vector3 camera)
        {
            if (_distances.Length < Count)
            {
                _distances = new float[Transforms.Length];
                _order = new int[Transforms.Length];
                _sortedTransforms = new Matrix4x4[Transforms.Length];
                _sortedColors = new Vector4[Transforms.Length];
            }
            for (int i = 0; i < Count; i++)
            {
                var t = Transforms[i];
                _distances[i] = Vector3.DistanceSquared(new Vector3(t.M14, t.M24, t.M34), camera);
                _order[i] = i;
            }
            Array.Sort(_distances, _order, 0, Count);
            // transforms and colours move together; the sorted copies become the group's arrays
            for (int i = 0; i < Count; i++)
            {
                _sortedTransforms[i] = Transforms[_order[i]];
                _sortedColors[i] = Colors[_order[i]];
            }
            (Transforms, _sortedTransforms) = (_sortedTransforms, Transforms);
            (Colors, _sortedColors) = (_sortedColors, Colors);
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
