using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this object's rect when null)
/// by dragging, by the wheel, or by setting <see cref="normalizedPosition"/> (0 is the left or bottom end,
/// 1 the right or top end). With <see cref="MovementType.Clamped"/> drags and the wheel stop at the ends, and
/// each interface pass brings content that was placed past an end back to it. <see cref="onValueChanged"/>
/// runs with the new normalised position whenever the content has moved. The object needs a raycast target
/// (an image on it or the viewport) to catch drags on empty parts. No inertia.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public ScrollRectEvent onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _hasLast;
    private Vector2 _lastPosition;

    /// <summary>(horizontal, vertical) normalised position.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 shows the content's left end, 1 its right end; values outside 0..1 place it past an end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom end, 1 its top end.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>True while the player drags the content.</summary>
    public bool isDragging => _dragging;

    private RectTransform ViewRect => viewport.Alive() ? viewport : RectTransform.Of(gameObject);

    /// <summary>View and content bounds in screen pixels; content smaller than the view is widened to it about its pivot.</summary>
    private bool Bounds(out Rect view, out Rect bounds, out Vector2 parentScale)
    {
        view = default;
        bounds = default;
        parentScale = Vector2.One;
        if (!content.Alive()) return false;
        view = ViewRect.screenRect;
        var space = content.Resolve(out var parent);
        parentScale = parent.Scale;
        var r = space.ScreenRect;
        var size = r.size;
        var centre = r.center;
        var excess = view.size - size;
        var pivot = content.pivot;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.height;
        }
        bounds = new Rect(centre - size * 0.5f, size);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var b, out _)) return 0f;
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? b.xMin : b.yMin;
        var hidden = axis == 0 ? b.width - view.width : b.height - view.height;
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !Bounds(out var view, out var b, out var scale)) return;
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? b.xMin : b.yMin;
        var hidden = axis == 0 ? b.width - view.width : b.height - view.height;
        var delta = viewMin - value * hidden - contentMin;
        if (MathF.Abs(delta) < 1e-3f) return;
        var p = content!.anchoredPosition;
        if (axis == 0) p.X += scale.X == 0f ? 0f : delta / scale.X;
        else p.Y += scale.Y == 0f ? 0f : delta / scale.Y;
        content.anchoredPosition = p;
    }

    /// <summary>The move, in screen pixels, that brings clamped content back inside its limits.</summary>
    private Vector2 Offset()
    {
        if (movementType == MovementType.Unrestricted || !Bounds(out var view, out var b, out _)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (b.xMin > view.xMin) offset.X = view.xMin - b.xMin;
            else if (b.xMax < view.xMax) offset.X = view.xMax - b.xMax;
        }
        if (vertical)
        {
            if (b.yMin > view.yMin) offset.Y = view.yMin - b.yMin;
            else if (b.yMax < view.yMax) offset.Y = view.yMax - b.yMax;
        }
        return offset;
    }

    private void Clamp()
    {
        var offset = Offset();
        if (offset == Vector2.Zero) return;
        content!.Resolve(out var parent);
        var s = parent.Scale;
        content.anchoredPosition += new Vector2(s.X == 0f ? 0f : offset.X / s.X, s.Y == 0f ? 0f : offset.Y / s.Y);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!content.Alive()) return;
        _dragging = true;
        // from the press, not from where the threshold was crossed, so the content stays under the finger
        _pointerStart = eventData.pressPosition;
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !content.Alive()) return;
        content.Resolve(out var parent);
        var s = parent.Scale;
        var moved = eventData.position - _pointerStart;
        var p = content.anchoredPosition;
        if (horizontal) p.X = _contentStart.X + (s.X == 0f ? 0f : moved.X / s.X);
        if (vertical) p.Y = _contentStart.Y + (s.Y == 0f ? 0f : moved.Y / s.Y);
        content.anchoredPosition = p;
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!content.Alive()) return;
        var wheel = eventData.scrollDelta;
        var delta = Vector2.Zero;
        // rolling away from the user shows what lies above (or, in a sideways list, to the left)
        if (vertical) delta.Y = -wheel.Y;
        if (horizontal) delta.X = vertical ? -wheel.X : (MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? -wheel.X : wheel.Y);
        if (delta == Vector2.Zero) return;
        content.anchoredPosition += delta * scrollSensitivity;
        Clamp();
    }

    protected internal override void OnEnable()
    {
        gameObject.World.Ui.RegisterScrollRect(this);
        _hasLast = false;
    }

    protected internal override void OnDisable()
    {
        gameObject.World.Ui.UnregisterScrollRect(this);
        _dragging = false;
    }

    /// <summary>Each interface pass: clamps content placed past an end, then reports a change of position.</summary>
    internal void InterfaceUpdate()
    {
        if (!content.Alive()) return;
        if (!_dragging) Clamp();
        var position = normalizedPosition;
        if (_hasLast && position != _lastPosition) onValueChanged.Invoke(position);
        _hasLast = true;
        _lastPosition = position;
    }
}
