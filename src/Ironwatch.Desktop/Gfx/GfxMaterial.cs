using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Surface parameters of a lit mesh. Draw items with equal materials (same texture object) and the same mesh are
/// drawn together.
/// </summary>
/// <param name="BaseColor">RGBA 0..1, multiplied with the texture and vertex colours; meshes are drawn opaque.</param>
/// <param name="Emission">RGB added after lighting (glows through shade, still fogs).</param>
/// <param name="Texture">Optional texture; null samples white.</param>
/// <param name="TextureOffset">Added to texture coordinates (scrolling treads, belts).</param>
public readonly record struct GfxMaterial(
    Vector4 BaseColor,
    Vector3 Emission = default,
    GfxTexture? Texture = null,
    Vector2 TextureOffset = default)
{
    /// <summary>An untextured material of one colour.</summary>
    public static GfxMaterial Solid(Vector3 rgb) => new(new Vector4(rgb, 1f));
}
