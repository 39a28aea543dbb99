using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Models;

/// <summary>
/// The meshes and materials of one world, each made once on first use and shared by every object that shows it:
/// the host uploads a mesh once and draws all its users with one instanced call, and templates rebuilt on each
/// scene load reuse what the previous load made. Meshes are keyed by name ("turret.head"); a key always builds the
/// same mesh, so callers pass the builder function along with it.
/// </summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<(Color Color, bool Unlit), Material> _glows = new();
    private readonly Dictionary<(Color Color, BlendMode Blend), Material> _tinted = new();

    private ModelLibrary()
    {
        Painted = new Material("painted") { color = Color.White };
    }

    /// <summary>The library of <paramref name="world"/>, created on first use.</summary>
    public static ModelLibrary Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.GetService<ModelLibrary>();
        if (library is null)
        {
            library = new ModelLibrary();
            world.SetService(library);
        }
        return library;
    }

    /// <summary>The library of the current world.</summary>
    public static ModelLibrary Current => Of(World.Current ?? throw new InvalidOperationException("No world is current"));

    /// <summary>Opaque, lit and white, so each vertex shows its part's colour: the material of every built model.</summary>
    public Material Painted { get; }

    /// <summary>The number of meshes made so far.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>The mesh named <paramref name="key"/>, built by <paramref name="build"/> the first time it is asked for.</summary>
    public Mesh Mesh(string key, Func<Mesh> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build();
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>The model named <paramref name="key"/>, drawn into a fresh <see cref="ModelBuilder"/> by <paramref name="draw"/> the first time.</summary>
    public Mesh Model(string key, Action<ModelBuilder> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return Mesh(key, () =>
        {
            var builder = new ModelBuilder();
            draw(builder);
            return builder.ToMesh(key);
        });
    }

    /// <summary>
    /// A material that gives off <paramref name="color"/> (muzzle flashes, tracer slugs, lamps, hot metal). Lit glows
    /// keep the vertex colours' shading under the emission; unlit ones show the colour flat.
    /// </summary>
    public Material Glow(Color color, bool unlit = true)
    {
        if (_glows.TryGetValue((color, unlit), out var material)) return material;
        material = new Material($"glow {color}") { color = color, emissionColor = color, unlit = unlit };
        _glows[(color, unlit)] = material;
        return material;
    }

    /// <summary>A plain material of one colour and blend (particle and line colours multiply it; white leaves them).</summary>
    public Material Tinted(Color color, BlendMode blend = BlendMode.Opaque)
    {
        if (_tinted.TryGetValue((color, blend), out var material)) return material;
        material = new Material($"tinted {color} {blend}") { color = color, blendMode = blend };
        _tinted[(color, blend)] = material;
        return material;
    }
}
