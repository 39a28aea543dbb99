using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Makes the <see cref="Button"/> on the same object hold a virtual button of the touch-controls layer
/// ("Fire1", "Fire3", ...) while the button is held, so <c>TouchControls.GetButton</c> reads it as pressed
/// from the next frame on; a tap that ends within one interface pass still reads as pressed for one frame.
/// Hiding, disabling or locking the button lets the virtual button go.
/// </summary>
public sealed class TouchControlButton : Behaviour
{
    /// <summary>The virtual button to hold.</summary>
    public string buttonName = "Fire1";

    private Button? _button;
    private int _seenHolds;
    private string? _holding;

    protected internal override void OnEnable()
    {
        gameObject.World.Ui.RegisterTouchButton(this);
        Watch(GetComponent<Button>());
    }

    protected internal override void OnDisable()
    {
        gameObject.World.Ui.UnregisterTouchButton(this);
        Let();
    }

    /// <summary>Each interface pass, after the pointers: follows the button's held state.</summary>
    internal void InterfaceUpdate()
    {
        if (!_button.Alive()) Watch(GetComponent<Button>());
        var named = !string.IsNullOrEmpty(buttonName);
        var pressedSinceLastPass = _button is not null && _button.HoldCount != _seenHolds;
        if (_button is not null) _seenHolds = _button.HoldCount;
        var held = _button is not null && _button.isHeld && named;
        if (held && _holding != buttonName)
        {
            Let();
            _holding = buttonName;
            gameObject.World.Input.PressVirtualButton(buttonName);
        }
        else if (!held)
        {
            Let();
            // a tap that began and ended within this pass: the input layer shows a press and release reported
            // together as held for one frame, so the tap still reaches the virtual button
            if (pressedSinceLastPass && named)
            {
                gameObject.World.Input.PressVirtualButton(buttonName);
                gameObject.World.Input.ReleaseVirtualButton(buttonName);
            }
        }
    }

    private void Watch(Button? button)
    {
        _button = button;
        _seenHolds = button?.HoldCount ?? 0;
    }

    private void Let()
    {
        if (_holding is null) return;
        var world = GameObjectOrNull?.World;
        world?.Input.ReleaseVirtualButton(_holding);
        _holding = null;
    }
}
