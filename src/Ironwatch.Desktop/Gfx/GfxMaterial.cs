using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Surface parameters of a lit mesh. Draw items with equal materials (same texture object) and the same mesh are
/// drawn together; on the instanced path, so are those whose materials differ only in <paramref name="BaseColor"/>.
/// </summary>
/// <param name="BaseColor">RGBA 0..1, multiplied with the texture and vertex colours; alpha matters when <paramref name="Blend"/> is not opaque.</param>
/// <param name="Emission">RGB added after lighting (glows through shade, still fogs).</param>
/// <param name="Texture">Optional texture; null samples white.</param>
/// <param name="TextureOffset">Added to texture coordinates (scrolling treads, belts).</param>
/// <param name="TextureScale">Multiplies texture coordinates before the offset (tiling); zero means one.</param>
/// <param name="Blend">Opaque meshes are drawn first with depth writes; blended ones after them, without.</param>
/// <param name="DoubleSided">Draw both faces even when the renderer culls back faces.</param>
/// <param name="Unlit">Ignore the sun and ambient: the surface shows its colour and texture as they are (fog still applies).</param>
public readonly record struct GfxMaterial(
    Vector4 BaseColor,
    Vector3 Emission = default,
    GfxTexture? Texture = null,
    Vector2 TextureOffset = default,
    Vector2 TextureScale = default,
    GfxBlend Blend = GfxBlend.Opaque,
    bool DoubleSided = false,
    bool Unlit = false)
{
    /// <summary>An untextured material of one colour.</summary>
    public static GfxMaterial Solid(Vector3 rgb) => new(new Vector4(rgb, 1f));

    /// <summary>True for the blended modes.</summary>
    public bool IsBlended => Blend != GfxBlend.Opaque;
}
