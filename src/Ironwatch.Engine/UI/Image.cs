using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid rectangle) in its rect, tinted by <see cref="Graphic.color"/>.
/// A <see cref="ImageType.Filled"/> image paints only the part given by <see cref="fillAmount"/>: progress
/// bars, cooldown dials and lock indicators.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>The origin of <see cref="fillMethod"/>: a value of <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/>.</summary>
    public int fillOrigin;
    /// <summary>Direction of radial fills as seen on screen.</summary>
    public bool fillClockwise = true;
    /// <summary>When set, the sprite keeps its aspect inside the rect, placed by the rect's pivot.</summary>
    public bool preserveAspect;

    private Sprite? _overrideSprite;

    /// <summary>A sprite shown instead of <see cref="sprite"/> while set (a button's sprite-swap state); not cloned.</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite;
        set => _overrideSprite = value;
    }

    /// <summary>The sprite that is drawn: <see cref="overrideSprite"/> when set, else <see cref="sprite"/>.</summary>
    public Sprite? activeSprite => _overrideSprite ?? sprite;

    /// <summary>The painted fraction of a filled image, held in 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>True when the normalised point of the rect (0,0 bottom left; 1,1 top right) is painted.</summary>
    public bool IsPainted(Vector2 normalizedPoint) =>
        type != ImageType.Filled
            ? normalizedPoint.X is >= 0f and <= 1f && normalizedPoint.Y is >= 0f and <= 1f
            : ImageFill.Contains(fillMethod, fillOrigin, fillClockwise, _fillAmount, normalizedPoint);

    /// <summary>The rect the sprite is drawn in, in screen pixels (y up): the rect itself, or its aspect-kept part.</summary>
    internal Rect DrawRect(in UiSpace space)
    {
        var r = space.ScreenRect;
        var sprite = activeSprite;
        if (!preserveAspect || sprite is null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0f || r.height <= 0f) return r;
        var spriteRatio = (float)sprite.rect.width / sprite.rect.height;
        var rectRatio = r.width / r.height;
        // no lazy rect here: adding one during the paint walk would move the image
        var pivot = GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f, 0.5f);
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    internal override void Populate(UiPaintContext context, in UiSpace space)
    {
        var filled = type == ImageType.Filled;
        if (filled && !(_fillAmount > 0f)) return;
        var c = PaintColor;
        c.a *= context.Alpha;
        if (c.a <= 0f) return;
        var sprite = activeSprite;
        var command = new UiDrawCommand
        {
            kind = sprite is null ? UiDrawKind.Rect : UiDrawKind.Texture,
            color = c,
            sprite = sprite,
            texture = sprite?.texture,
            source = sprite is null ? default : new Rect(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height),
            filled = filled && _fillAmount < 1f,
            fillMethod = fillMethod,
            fillOrigin = fillOrigin,
            fillClockwise = fillClockwise,
            fillAmount = _fillAmount,
        };
        context.Add(ref command, DrawRect(space));
    }
}
