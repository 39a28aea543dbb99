using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// An on/off widget: a click while interactable flips <see cref="isOn"/>; <see cref="graphic"/> (a check
/// mark) shows while on; <see cref="onValueChanged"/> runs with the new state when it changes.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn = true;

    /// <summary>Shown while on, hidden (by its tint's alpha) while off.</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without running <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic(instant: !isActiveAndEnabled);
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic(instant: true);
    }

    private void ShowGraphic(bool instant)
    {
        if (graphic.Alive()) graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }
}
