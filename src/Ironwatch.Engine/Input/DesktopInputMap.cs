using System.Numerics;

namespace Ironwatch.Engine.Input;

/// <summary>
/// How desktop devices stand in for the phone's touch controls:
/// <list type="bullet">
/// <item>keys: Space fires the gun ("Fire1"), F fires the rocket ("Fire3"), Q switches weapon ("Fire2"), Esc is
/// "Pause"; A/D and the arrows give "Horizontal", W/S and the arrows "Vertical";</item>
/// <item>mouse: the right button fires the rocket ("Fire3"); a left-button drag that starts on the free part of the screen (not on
/// an interface control, as <see cref="IsOverUi"/> decides) is the aiming drag, and so is any touch;</item>
/// <item>gamepad: the right trigger and South are "Fire1", the left trigger and East "Fire3", North "Fire2",
/// Start "Pause"; the right stick aims, the left stick gives "Horizontal"/"Vertical".</item>
/// </list>
/// The bindings can be changed; the scales below are fixed.
/// </summary>
public sealed class DesktopInputMap
{
    /// <summary>
    /// "Mouse X" units from a drag across the whole screen width ("Mouse Y" uses the same pixels-to-units factor).
    /// The turret turns by axis × sensitivity degrees, and the default sensitivity is 3, so a full-width drag turns
    /// it 180 degrees: half a turn per swipe, the feel of the phone controls.
    /// </summary>
    public const float AimAxisPerScreenWidth = 60f;

    /// <summary>"Mouse X"/"Mouse Y" units per second at full right-stick deflection: one screen-width drag per second.</summary>
    public const float StickAxisPerSecond = 60f;

    /// <summary>Stick deflections below this count as centred (worn sticks rest a little off centre).</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>A trigger presses its button beyond this level and releases it below <see cref="TriggerReleaseLevel"/>.</summary>
    public const float TriggerPressLevel = 0.5f;
    public const float TriggerReleaseLevel = 0.35f;

    private readonly string?[] _keys = new string?[Enum.GetValues<Key>().Length];
    private readonly string?[] _pointer = new string?[Enum.GetValues<PointerButton>().Length];
    private readonly string?[] _pad = new string?[Enum.GetValues<GamepadButton>().Length];

    public DesktopInputMap()
    {
        BindKey(Key.Space, TouchControls.Fire1);
        BindKey(Key.F, TouchControls.Fire3);
        BindKey(Key.Q, TouchControls.Fire2);
        BindKey(Key.Escape, TouchControls.Pause);
        BindPointer(PointerButton.Right, TouchControls.Fire3);
        BindGamepad(GamepadButton.South, TouchControls.Fire1);
        BindGamepad(GamepadButton.East, TouchControls.Fire3);
        BindGamepad(GamepadButton.North, TouchControls.Fire2);
        BindGamepad(GamepadButton.Start, TouchControls.Pause);
    }

    /// <summary>
    /// True when a screen point (pixels, y up) lies on an interface control; the interface sets it. A press there is
    /// the control's, so it does not aim. When null, nothing is over the interface.
    /// </summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>Makes <paramref name="key"/> hold <paramref name="button"/> (null: nothing).</summary>
    public void BindKey(Key key, string? button) => _keys[(int)key] = button;

    public void BindPointer(PointerButton pointerButton, string? button) => _pointer[(int)pointerButton] = button;

    public void BindGamepad(GamepadButton padButton, string? button) => _pad[(int)padButton] = button;

    public string? ButtonForKey(Key key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : null;

    public string? ButtonForPointer(PointerButton pointerButton) => (uint)pointerButton < (uint)_pointer.Length ? _pointer[(int)pointerButton] : null;

    public string? ButtonForGamepad(GamepadButton padButton) => (uint)padButton < (uint)_pad.Length ? _pad[(int)padButton] : null;

    /// <summary>The button a trigger axis holds: right "Fire1", left "Fire3"; null for the sticks.</summary>
    public static string? ButtonForTrigger(GamepadAxis axis) => axis switch
    {
        GamepadAxis.RightTrigger => TouchControls.Fire1,
        GamepadAxis.LeftTrigger => TouchControls.Fire3,
        _ => null,
    };

    /// <summary>
    /// The movement axis a key drives and its sign: A and Left −1 / D and Right +1 on "Horizontal", S and Down −1 /
    /// W and Up +1 on "Vertical"; null for other keys.
    /// </summary>
    public static string? AxisForKey(Key key, out float sign)
    {
        switch (key)
        {
            case Key.A: case Key.Left: sign = -1f; return TouchControls.Horizontal;
            case Key.D: case Key.Right: sign = 1f; return TouchControls.Horizontal;
            case Key.S: case Key.Down: sign = -1f; return TouchControls.Vertical;
            case Key.W: case Key.Up: sign = 1f; return TouchControls.Vertical;
            default: sign = 0f; return null;
        }
    }

    /// <summary>Whether a press at <paramref name="position"/> starts the aiming drag: a left press or touch off the interface.</summary>
    public bool StartsAimDrag(Vector2 position, PointerButton button) => button == PointerButton.Left && !(IsOverUi?.Invoke(position) ?? false);

    /// <summary>The "Mouse X"/"Mouse Y" values of a drag of <paramref name="deltaPixels"/> on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static Vector2 DragToAxes(Vector2 deltaPixels, int screenWidth) =>
        screenWidth > 0 ? deltaPixels * (AimAxisPerScreenWidth / screenWidth) : Vector2.Zero;

    /// <summary>The "Mouse X"/"Mouse Y" values of holding the right stick at <paramref name="stick"/> for <paramref name="seconds"/>.</summary>
    public static Vector2 StickToAxes(Vector2 stick, float seconds) => ApplyDeadZone(stick) * (StickAxisPerSecond * MathF.Max(0f, seconds));

    /// <summary>A stick position with the dead zone removed, rescaled so the response still reaches 1 at full deflection.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone)) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
