using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The base of everything an interface paints. A graphic that is enabled on an active object below a canvas
/// is drawn each frame and, when <see cref="raycastTarget"/>, catches the pointer over its whole rect.
/// Its painted colour is <see cref="color"/> times the transition tint (<see cref="CrossFadeColor"/>,
/// used by buttons) times the alpha of the canvas groups above it. On an object without a
/// <see cref="RectTransform"/> it fills its parent's rect.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>When set, the graphic's rect catches the pointer (and hides what lies below it).</summary>
    public bool raycastTarget = true;

    private RectTransform? _rect;
    private Color _tint = Color.White;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tweenElapsed;
    private float _tweenDuration;
    private bool _tweenUnscaled;
    private bool _tweening;

    internal bool TweenTracked;

    /// <summary>The rect of this object, added on first use when missing.</summary>
    public RectTransform rectTransform => _rect.Alive() ? _rect : _rect = RectTransform.Of(gameObject);

    /// <summary>The root canvas above this graphic, or null when it is not below one.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>The current transition tint multiplied into <see cref="color"/>.</summary>
    public Color tintColor => _tint;

    /// <summary>
    /// Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds (at once for 0),
    /// in real time when <paramref name="ignoreTimeScale"/> so it runs while the game is paused.
    /// With <paramref name="useAlpha"/> false the tint keeps its alpha.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) targetColor.a = _tint.a;
        StartTween(targetColor, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>, keeping its colour.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.a = alpha;
        StartTween(target, duration, ignoreTimeScale);
    }

    private void StartTween(Color target, float duration, bool unscaled)
    {
        if (!(duration > 0f) || GameObjectOrNull is null)
        {
            _tint = target;
            _tweening = false;
            return;
        }
        if (_tweening && _tintTo == target) return;
        _tintFrom = _tint;
        _tintTo = target;
        _tweenElapsed = 0f;
        _tweenDuration = duration;
        _tweenUnscaled = unscaled;
        _tweening = true;
        if (!TweenTracked)
        {
            TweenTracked = true;
            gameObject.World.Ui.TrackTween(this);
        }
    }

    /// <summary>Advances the tint fade; false once it has finished.</summary>
    internal bool AdvanceTween(float scaledDelta, float unscaledDelta)
    {
        if (!_tweening) return false;
        _tweenElapsed += _tweenUnscaled ? unscaledDelta : scaledDelta;
        var t = _tweenDuration > 0f ? _tweenElapsed / _tweenDuration : 1f;
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t < 1f) return true;
        _tint = _tintTo;
        _tweening = false;
        return false;
    }

    /// <summary>The painted colour before canvas-group alpha.</summary>
    internal Color PaintColor => color * _tint;

    /// <summary>Adds this graphic's draw commands for its placement <paramref name="space"/>.</summary>
    internal abstract void Populate(UiPaintContext context, in UiSpace space);

    protected internal override void OnDisable()
    {
        // a re-enabled graphic starts from its resting tint rather than the middle of an old fade
        if (_tweening)
        {
            _tint = _tintTo;
            _tweening = false;
        }
    }
}
