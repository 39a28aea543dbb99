namespace Ironwatch.Engine.UI;

/// <summary>
/// A pressable widget. <see cref="onClick"/> runs when a press and its release land on the button while it is
/// interactable. For buttons that act while held (fire, rocket, scroll arrows) <see cref="isHeld"/> is true
/// from the press until its release (wherever the pointer then is), and <see cref="onDown"/>,
/// <see cref="onHold"/> (every frame of the press, its first included) and <see cref="onUp"/> run. A button
/// that is deactivated, disabled or made non-interactable while held is released at once (onUp runs).
/// </summary>
public class Button : Selectable, IPointerClickHandler, IPointerHoldHandler
{
    public ButtonClickedEvent onClick = new();
    public UiEvent onDown = new();
    public UiEvent onUp = new();
    public UiEvent onHold = new();

    private bool _held;
    private int _holdPointer;

    /// <summary>True while a press that started on this interactable button lasts.</summary>
    public bool isHeld => _held;

    /// <summary>Presses that made the button held so far; lets a follower see a tap that began and ended within one pass.</summary>
    internal int HoldCount { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (_held || !IsInteractable()) return;
        _held = true;
        HoldCount++;
        _holdPointer = eventData.pointerId;
        onDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_held && eventData.pointerId == _holdPointer) Release();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerHold(PointerEventData eventData)
    {
        if (_held && eventData.pointerId == _holdPointer && IsInteractable()) onHold.Invoke();
    }

    internal override void InterfaceUpdate()
    {
        if (_held && !IsInteractable()) Release();
        base.InterfaceUpdate();
    }

    protected internal override void OnDisable()
    {
        if (_held) Release();
        base.OnDisable();
    }

    private void Release()
    {
        _held = false;
        onUp.Invoke();
    }
}
