using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour (times the texture and the mesh's vertex colours), emission added after
/// lighting, an optional texture with offset and scale, and how it blends. One material is shared by every
/// renderer that references it, so changing it changes them all; <see cref="Renderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>Render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;
    /// <summary>Render queue of blended geometry, drawn after the opaque queue.</summary>
    public const int TransparentQueue = 3000;

    private int _renderQueue = -1;

    public Material(string name = "") => this.name = name;

    /// <summary>A copy of <paramref name="source"/> (the texture is shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        blendMode = source.blendMode;
        doubleSided = source.doubleSided;
        unlit = source.unlit;
        _renderQueue = source._renderQueue;
    }

    public string name { get; set; }

    /// <summary>Base colour; its alpha matters for the blended modes.</summary>
    public Color color = Color.White;
    /// <summary>Light the surface gives off, added after lighting (black: none).</summary>
    public Color emissionColor = Color.Black;
    public Texture2D? mainTexture;
    /// <summary>Added to texture coordinates, in texture widths (scrolling belts, tracer textures).</summary>
    public Vector2 mainTextureOffset;
    /// <summary>Multiplies texture coordinates (tiling).</summary>
    public Vector2 mainTextureScale = Vector2.One;
    public BlendMode blendMode = BlendMode.Opaque;
    /// <summary>Draw both sides of each face.</summary>
    public bool doubleSided;
    /// <summary>Ignore the sun and ambient light: colour and texture as they are.</summary>
    public bool unlit;

    /// <summary>Drawing order: lower first. Defaults to the geometry queue for opaque materials and the transparent queue otherwise.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : blendMode == BlendMode.Opaque ? GeometryQueue : TransparentQueue;
        set => _renderQueue = value;
    }

    /// <summary>True for the blended modes (drawn after opaque geometry, not writing depth).</summary>
    public bool isTransparent => blendMode != BlendMode.Opaque;

    public override string ToString() => $"Material '{name}'";
}
