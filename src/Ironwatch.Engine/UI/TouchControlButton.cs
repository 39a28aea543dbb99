using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Makes the <see cref="Button"/> on the same object hold a virtual button of the touch-controls layer
/// ("Fire1", "Fire3", ...) while the button is held, so <c>TouchControls.GetButton</c> reads it as pressed
/// from the next frame on. Hiding, disabling or locking the button lets the virtual button go.
/// </summary>
public sealed class TouchControlButton : Behaviour
{
    /// <summary>The virtual button to hold.</summary>
    public string buttonName = "Fire1";

    private Button? _button;
    private string? _holding;

    protected internal override void OnEnable() => gameObject.World.Ui.RegisterTouchButton(this);

    protected internal override void OnDisable()
    {
        gameObject.World.Ui.UnregisterTouchButton(this);
        Let();
    }

    /// <summary>Each interface pass, after the pointers: follows the button's held state.</summary>
    internal void InterfaceUpdate()
    {
        if (!_button.Alive()) _button = GetComponent<Button>();
        var held = _button is not null && _button.isHeld && !string.IsNullOrEmpty(buttonName);
        if (held && _holding != buttonName)
        {
            Let();
            _holding = buttonName;
            gameObject.World.Input.PressVirtualButton(buttonName);
        }
        else if (!held)
        {
            Let();
        }
    }

    private void Let()
    {
        if (_holding is null) return;
        var world = GameObjectOrNull?.World;
        world?.Input.ReleaseVirtualButton(_holding);
        _holding = null;
    }
}
