using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The lit meshes of one frame: items are collected with <see cref="Add"/>, grouped by mesh and material, drawn
/// with <see cref="Draw"/> and forgotten with <see cref="Clear"/>. Storage is reused from frame to frame, so a
/// steady scene allocates nothing.
/// </summary>
public sealed unsafe class MeshBatch
{
    private readonly Dictionary<GroupKey, Group> _lookup = new();
    private readonly List<Group> _groups = new();
    private readonly Stack<Group> _spare = new();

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
    /// <see cref="LitShader.SetEnvironment"/>. Returns the number of draw calls issued.
    /// </summary>
    public int Draw(LitShader shader, MeshDrawPath path)
    {
        int calls = 0;
        bool instanced = path == MeshDrawPath.Instanced;
        foreach (var group in _groups)
        {
            if (!group.Mesh!.IsLoaded)
            {
                continue;
            }
            var material = shader.Apply(instanced, group.Material);
            var mesh = group.Mesh.Native;
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                if (instanced)
                {
                    Raylib.DrawMeshInstanced(mesh, material, transforms, group.Count);
                    calls++;
                }
                else
                {
                    for (int i = 0; i < group.Count; i++)
                    {
                        Raylib.DrawMesh(mesh, material, transforms[i]);
                    }
                    calls += group.Count;
                }
            }
        }
        return calls;
    }

    private readonly record struct GroupKey(GfxMesh Mesh, GfxMaterial Material);

    private sealed class Group
    {
        public GfxMesh? Mesh;
        public GfxMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        public void Push(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = transform;
        }

        public void Reset()
        {
            Mesh = null;
            Material = default;
            Count = 0;
        }
    }
}
