using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.UI;

/// <summary>
/// One thing for the host to paint, already laid out: every position is in window pixels with the origin at
/// the top left and y down. Colours are final (graphic colour × transition tint × group alpha).
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    /// <summary>Destination in window pixels, top-left origin. For text: the line's box (width is the measured width).</summary>
    public Rect rect;
    public Color color;

    /// <summary>The texture to draw (the sprite's texture for images), or null for <see cref="UiDrawKind.Rect"/> and text.</summary>
    public Texture2D? texture;
    /// <summary>The sprite of an image command, for hosts that key their caches on sprites; null otherwise.</summary>
    public Sprite? sprite;
    /// <summary>Source rectangle in texture pixels, top-left origin.</summary>
    public Rect source;

    /// <summary>True when only part of the rect is painted: see <see cref="BuildFillFan"/>.</summary>
    public bool filled;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise;
    public float fillAmount;

    /// <summary>The line of text; null for other kinds.</summary>
    public string? text;
    public string? font;
    /// <summary>Line height in pixels: the size to draw the font at.</summary>
    public float fontSize;
    public bool bold;
    /// <summary>The text's alignment in its rect (already applied to <see cref="rect"/>; kept for hosts that want it).</summary>
    public TextAnchor alignment;
    public Color outlineColor;
    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public float outlineWidth;

    /// <summary>True when the command must be clipped (scissored) to <see cref="clip"/>.</summary>
    public bool clipped;
    /// <summary>Clip rectangle in window pixels, top-left origin, when <see cref="clipped"/>.</summary>
    public Rect clip;

    /// <summary>
    /// The painted part of a partly filled command as a triangle fan: entry 0 is the fan's centre and each
    /// following pair of consecutive points closes a triangle with it. Positions are window pixels (top-left
    /// origin); texture coordinates are fractions of the whole texture (0,0 top left), zero without a texture.
    /// Returns the number of points (at most <see cref="ImageFill.MaxFanPoints"/>; 0 when nothing shows).
    /// </summary>
    public readonly int BuildFillFan(Span<Vector2> positions, Span<Vector2> texcoords)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxFanPoints];
        var count = filled
            ? ImageFill.BuildFan(fillMethod, fillOrigin, fillClockwise, fillAmount, fan)
            : ImageFill.BuildFan(FillMethod.Horizontal, 0, true, 1f, fan);
        var tw = texture?.width ?? 0;
        var th = texture?.height ?? 0;
        for (var i = 0; i < count; i++)
        {
            var uv = fan[i];
            // normalised points have y up; draw commands have y down
            positions[i] = new Vector2(rect.x + uv.X * rect.width, rect.y + (1f - uv.Y) * rect.height);
            if (texcoords.Length > i)
            {
                texcoords[i] = tw == 0
                    ? Vector2.Zero
                    : new Vector2((source.x + uv.X * source.width) / tw, (source.y + (1f - uv.Y) * source.height) / th);
            }
        }
        return count;
    }
}
