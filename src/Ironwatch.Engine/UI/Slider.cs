using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill rect and a handle, that
/// the player sets by pressing and dragging. The value is always clamped to the range (and rounded to whole
/// numbers when <see cref="wholeNumbers"/>); <see cref="onValueChanged"/> runs only when it actually changes,
/// also when a change of the range moves it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;

    /// <summary>Stretched from the start to the value (or, when it carries a filled image, its fill amount follows the value).</summary>
    public RectTransform? fillRect;
    /// <summary>Anchored at the value along the slider's axis.</summary>
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public SliderEvent onValueChanged = new();

    public float minValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value || float.IsNaN(value)) return;
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value || float.IsNaN(value)) return;
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>When set the value is rounded to the nearest whole number (halves to even).</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range; setting it runs <see cref="onValueChanged"/> when it changes. NaN is ignored.</summary>
    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float normalizedValue
    {
        get => _minValue == _maxValue ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/> (loading a stored setting).</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        var newValue = Clamp(input);
        if (_value == newValue) return;
        _value = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(newValue);
    }

    private float Clamp(float input)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        var shown = Reversed ? 1f - n : n;
        if (fillRect.Alive())
        {
            var image = fillRect.GetComponent<Image>();
            if (image is not null && image.type == ImageType.Filled)
            {
                image.fillAmount = n;
                fillRect.anchorMin = Vector2.Zero;
                fillRect.anchorMax = Vector2.One;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed) Set(ref min, axis, 1f - n);
                else Set(ref max, axis, n);
                fillRect.anchorMin = min;
                fillRect.anchorMax = max;
            }
        }
        if (handleRect.Alive())
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            Set(ref min, axis, shown);
            Set(ref max, axis, shown);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }

        static void Set(ref Vector2 v, int axis, float f)
        {
            if (axis == 0) v.X = f;
            else v.Y = f;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // a stored value outside a range set later, or one from a clone, is brought in line silently
        _value = Clamp(_value);
        UpdateVisuals();
    }

    internal override void InterfaceUpdate()
    {
        base.InterfaceUpdate();
        // parts may have been assigned after the value was set
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Sets the value from a screen point (pixels, y up) over the slider's track.</summary>
    public void SetFromPointer(Vector2 screenPoint)
    {
        var track = TrackRect();
        var p = track.ScreenPointToNormalized(screenPoint);
        var f = Mathf.Clamp01(Axis == 0 ? p.X : p.Y);
        normalizedValue = Reversed ? 1f - f : f;
    }

    // the area the handle or fill moves in: its parent's rect, else the slider's own
    private RectTransform TrackRect()
    {
        var part = handleRect.Alive() ? handleRect : fillRect.Alive() ? fillRect : null;
        var parent = part?.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent ?? RectTransform.Of(gameObject);
    }
}
