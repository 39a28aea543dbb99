/*
 * Turns each interface draw command into at most one canvas call, in list order. Rectangles and
 * text go straight to the canvas, while textured commands first ask the texture cache which GL
 * texture holds the image and where in it. That place may be a region of a shared atlas, so
 * texture coordinates are remapped into it before drawing. The canvas and the cache are borrowed:
 * nothing here disposes them.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.UI;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Paints the interface's draw lists (the canvases', then the immediate-mode pass's) onto a <see cref="GfxCanvas"/>:
/// solid rectangles and sprites, whole or partly filled (horizontal, vertical and radial fans), and outlined
/// lines of text in the DejaVu faces, each clipped to its mask.
/// </summary>
internal sealed class UiPainter
{
    private readonly GfxCanvas _canvas;
    private readonly TextureCache _textures;

    public UiPainter(GfxCanvas canvas, TextureCache textures)
    {
        _canvas = canvas;
        _textures = textures;
    }

    /// <summary>Adds every command of <paramref name="list"/> to the canvas, in order.</summary>
    public void Paint(UiDrawList list)
    {
        foreach (ref readonly var command in list.AsSpan())
        {
            Paint(command);
        }
    }

    private void Paint(in UiDrawCommand c)
    {
        // The canvas takes edges, not sizes: a mask at (10, 20) of 100 by 50 becomes (10, 20, 110,
        // 70). Null means unclipped.
        Vector4? clip = c.clipped ? new Vector4(c.clip.x, c.clip.y, c.clip.x + c.clip.width, c.clip.y + c.clip.height) : null;
        var color = c.color.ToVector4();
        switch (c.kind)
        {
            case UiDrawKind.Rect:
                if (c.filled)
                {
                    // The stack buffer is released when this call returns, once per command, so a
                    // long list does not pile buffers up. A plain colour needs no texture
                    // coordinates, hence the default span.
                    Span<Vector2> points = stackalloc Vector2[ImageFill.MaxFanPoints];
                    int n = c.BuildFillFan(points, default);
                    _canvas.SolidFan(points[..n], color, clip);
                }
                else
                {
                    _canvas.Rect(Box(c.rect), color, clip);
                }
                break;
            case UiDrawKind.Texture:
                PaintTexture(c, color, clip);
                break;
            case UiDrawKind.Text:
                if (c.text is { Length: > 0 } text)
                {
                    _canvas.Text(text, new Vector2(c.rect.x, c.rect.y), c.fontSize, FontStyles.For(c.font, c.bold), color, c.outlineColor.ToVector4(), c.outlineWidth, clip);
                }
                break;
        }
    }

    private void PaintTexture(in UiDrawCommand c, Vector4 color, Vector4? clip)
    {
        // An image without a usable GPU copy is skipped and the rest of the list still paints.
        if (c.texture is not { } texture || !_textures.ForInterface(texture, out uint id, out var whole))
        {
            return;
        }
        var size = new Vector2(whole.Z - whole.X, whole.W - whole.Y);
        if (!c.filled)
        {
            float iw = 1f / texture.width, ih = 1f / texture.height;
            // The source is in image pixels, so it is divided by the image size, then scaled into
            // the image's region. With a 64-pixel-wide image at 0.25 to 0.5, source x 16 and width
            // 32 give 0.3125 to 0.4375.
            var uv = new Vector4(
                whole.X + c.source.x * iw * size.X,
                whole.Y + c.source.y * ih * size.Y,
                whole.X + (c.source.x + c.source.width) * iw * size.X,
                whole.Y + (c.source.y + c.source.height) * ih * size.Y);
            _canvas.Image(id, Box(c.rect), uv, color, clip);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxFanPoints];
        Span<Vector2> uvs = stackalloc Vector2[ImageFill.MaxFanPoints];
        int n = c.BuildFillFan(points, uvs);
        for (int i = 0; i < n; i++)
        {
            // The fan's coordinates are taken as fractions of the whole image: 0.5 in a region
            // from 0.25 to 0.5 becomes 0.375.
            uvs[i] = new Vector2(whole.X, whole.Y) + uvs[i] * size;
        }
        _canvas.Fan(id, points[..n], uvs[..n], color, clip);
    }

    private static Vector4 Box(Rect r) => new(r.x, r.y, r.x + r.width, r.y + r.height);
}
