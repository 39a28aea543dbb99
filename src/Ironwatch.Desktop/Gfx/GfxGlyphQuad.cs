using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>One glyph laid out by <see cref="GfxFonts.Layout"/>.</summary>
/// <param name="Rect">Left, top, right, bottom in screen pixels.</param>
/// <param name="Uv">Left, top, right, bottom in atlas texture coordinates.</param>
public readonly record struct GfxGlyphQuad(Vector4 Rect, Vector4 Uv);

/// <summary>What <see cref="GfxFonts.Layout"/> produced.</summary>
/// <param name="TextureId">The atlas every quad samples.</param>
/// <param name="OutlineTexels">Outline width in atlas texels; 0 for none.</param>
/// <param name="QuadCount">Quads appended.</param>
/// <param name="Advance">Pen advance in pixels (the measured width).</param>
public readonly record struct GfxGlyphRun(uint TextureId, float OutlineTexels, int QuadCount, float Advance);
