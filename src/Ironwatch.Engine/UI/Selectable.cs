using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The base of widgets the player operates (buttons, sliders, toggles): the interactable flag, the canvas
/// groups' say in it, and the look of each state shown on <see cref="targetGraphic"/> (a colour tint that
/// fades in real time, or a sprite swap). A selectable that is not interactable shows the disabled look and
/// ignores the pointer.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;

    /// <summary>The graphic that shows the state; the first graphic on this object when null.</summary>
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;

    private bool _pointerInside;
    private bool _pointerDown;
    private bool _shownValid;
    private SelectionState _shown;

    /// <summary>When false the widget shows its disabled look and ignores the pointer.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (isActiveAndEnabled) InterfaceUpdate();
        }
    }

    /// <summary>True when <see cref="interactable"/> and every canvas group above allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        if (GameObjectOrNull is null) return true;
        CanvasGroup.Evaluate(transform, out _, out var groupsAllow, out _);
        return groupsAllow;
    }

    /// <summary>The state the widget is in now: disabled, pressed, highlighted (pointer over it) or normal.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;

    /// <summary>The graphic the state is shown on.</summary>
    public Graphic? graphicShowingState => targetGraphic.Alive() ? targetGraphic : GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        gameObject.World.Ui.RegisterSelectable(this);
        _shownValid = false;
        Show(currentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        gameObject.World.Ui.UnregisterSelectable(this);
        _pointerInside = false;
        _pointerDown = false;
        _shownValid = false;
        Show(SelectionState.Normal, instant: true);
    }

    /// <summary>Each interface pass: shows a change of state (interactable flags and groups may change at any time).</summary>
    internal virtual void InterfaceUpdate() => Show(currentSelectionState, instant: false);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        InterfaceUpdate();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        InterfaceUpdate();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        InterfaceUpdate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        InterfaceUpdate();
    }

    private void Show(SelectionState state, bool instant)
    {
        if (_shownValid && state == _shown) return;
        _shownValid = true;
        _shown = state;
        var graphic = graphicShowingState;
        if (graphic is null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                graphic.CrossFadeColor(colors.For(state) * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when graphic is Image image:
                image.overrideSprite = spriteState.For(state);
                break;
        }
    }
}
