using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = Ironwatch.Engine.Input.GamepadButton;
using EngineGamepadAxis = Ironwatch.Engine.Input.GamepadAxis;
using RaylibGamepadButton = Raylib_cs.GamepadButton;
using RaylibGamepadAxis = Raylib_cs.GamepadAxis;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Reports what raylib polled since the last frame to the world's input layer, before the world ticks: the mouse
/// as pointer 0 (buttons, moves, y turned to count from the bottom) and its wheel to the interface, extra touch
/// points as pointers of their own, the keys the game knows, and the first gamepad's buttons and axes. A window
/// that loses focus lets everything go, so no key stays held.
/// </summary>
internal sealed class InputFeeder
{
    private const int MousePointer = 0;
    private const int TouchPointerBase = 100;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (EngineGamepadButton Button, RaylibGamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, RaylibGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RaylibGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RaylibGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RaylibGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RaylibGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RaylibGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight),
        (EngineGamepadButton.Back, RaylibGamepadButton.MiddleLeft),
        (EngineGamepadButton.DPadUp, RaylibGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadDown, RaylibGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RaylibGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DPadRight, RaylibGamepadButton.LeftFaceRight),
        (EngineGamepadButton.LeftStick, RaylibGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, RaylibGamepadButton.RightThumb),
    ];

    private static readonly (PointerButton Button, MouseButton Raylib, int XButton)[] MouseButtons =
    [
        (PointerButton.Left, MouseButton.Left, 1),
        (PointerButton.Right, MouseButton.Right, 3),
        (PointerButton.Middle, MouseButton.Middle, 2),
    ];

    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private readonly float[] _padAxes = new float[6];
    // by axis: whether the trigger has been seen at rest since the pad came (see Trigger)
    private readonly bool[] _triggerRested = new bool[6];
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly List<int> _lifted = new();
    private Vector2 _mouse = new(float.NaN);
    private bool _focused = true;
    private bool _padPresent;
    private readonly RawButtons? _raw;

    /// <param name="raw">The X server's own count of button presses, to find the taps raylib's poll missed; null without one.</param>
    public InputFeeder(RawButtons? raw = null) => _raw = raw;

    /// <summary>Feeds one frame's worth of device state to <paramref name="world"/>'s input layer.</summary>
    public void Feed(World world, int height)
    {
        var input = world.Input;
        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            LetGo(input);
        }
        _focused = focused;

        FeedMouse(world, input, height);
        FeedTouches(input, height);
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib))
            {
                input.KeyDown(key);
            }
            if (Raylib.IsKeyReleased(raylib))
            {
                input.KeyUp(key);
            }
        }
        FeedGamepad(input);
    }

    /// <summary>Lets go of everything the input layer holds, as when the window loses focus.</summary>
    internal void LetGo(InputState input)
    {
        input.ReleaseAll();
        Array.Clear(_padHeld);
        // the layer's axes are 0 now: forget what was sent, so a stick or trigger still held is sent again
        Array.Fill(_padAxes, float.NaN);
    }

    private void FeedMouse(World world, InputState input, int height)
    {
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        if (position != _mouse)
        {
            input.PointerMove(MousePointer, position);
            _mouse = position;
        }
        _raw?.Poll();
        bool onWindow = Raylib.IsCursorOnScreen();
        foreach (var (button, raylib, xButton) in MouseButtons)
        {
            bool pressed = Raylib.IsMouseButtonPressed(raylib);
            bool released = Raylib.IsMouseButtonReleased(raylib);
            if (pressed)
            {
                input.PointerDown(MousePointer, position, button);
            }
            if (released)
            {
                input.PointerUp(MousePointer, position, button);
            }
            int taps = onWindow && _raw is not null ? MissedTaps(_raw.Releases(xButton), pressed, released, Raylib.IsMouseButtonDown(raylib)) : 0;
            for (int i = 0; i < taps; i++)
            {
                // the input layer shows a press and release of one frame over two frames, so the tap still clicks
                input.PointerDown(MousePointer, position, button);
                input.PointerUp(MousePointer, position, button);
            }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            world.Ui.Scroll(wheel);
        }
    }

    /// <summary>
    /// Taps of one button that raylib's poll did not see: presses the X server completed (<paramref name="rawReleases"/>
    /// since the last frame) while raylib saw the button neither go down nor come up, nor held it. A press and a release
    /// between two of raylib's polls leave its state as it was, so such a tap shows in the raw count alone. A release
    /// raylib also saw, or one of a button it still holds (its release is on the way), is no missed tap.
    /// </summary>
    internal static int MissedTaps(int rawReleases, bool sawPressed, bool sawReleased, bool held) =>
        sawPressed || sawReleased || held ? 0 : rawReleases;

    // raylib reports the mouse as touch point 0 on the desktop, so only further points are real fingers
    private void FeedTouches(InputState input, int height)
    {
        int count = Raylib.GetTouchPointCount();
        _lifted.Clear();
        foreach (var id in _touches.Keys)
        {
            _lifted.Add(id);
        }
        for (int i = 1; i < count; i++)
        {
            int id = TouchPointerBase + Raylib.GetTouchPointId(i);
            var raw = Raylib.GetTouchPosition(i);
            var position = new Vector2(raw.X, height - raw.Y);
            _lifted.Remove(id);
            if (!_touches.TryGetValue(id, out var last))
            {
                input.PointerDown(id, position);
            }
            else if (last != position)
            {
                input.PointerMove(id, position);
            }
            _touches[id] = position;
        }
        foreach (var id in _lifted)
        {
            input.PointerUp(id, _touches[id]);
            _touches.Remove(id);
        }
    }

    private void FeedGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(0);
        if (!present)
        {
            if (_padPresent)
            {
                // unplugged: let go of what it held
                for (int i = 0; i < PadButtons.Length; i++)
                {
                    if (_padHeld[i])
                    {
                        input.GamepadButtonUp(PadButtons[i].Button);
                        _padHeld[i] = false;
                    }
                }
                for (int a = 0; a < _padAxes.Length; a++)
                {
                    input.SetGamepadAxis((EngineGamepadAxis)a, 0f);
                    _padAxes[a] = 0f;
                }
                Array.Clear(_triggerRested);
            }
            _padPresent = false;
            return;
        }
        _padPresent = true;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(0, PadButtons[i].Raylib);
            if (down == _padHeld[i])
            {
                continue;
            }
            _padHeld[i] = down;
            if (down)
            {
                input.GamepadButtonDown(PadButtons[i].Button);
            }
            else
            {
                input.GamepadButtonUp(PadButtons[i].Button);
            }
        }
        // raylib's sticks read down as positive and its triggers -1..1; the input layer wants up positive and 0..1
        Axis(input, EngineGamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.LeftX));
        Axis(input, EngineGamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.LeftY));
        Axis(input, EngineGamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.RightX));
        Axis(input, EngineGamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.RightY));
        Trigger(input, EngineGamepadAxis.LeftTrigger, Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.LeftTrigger));
        Trigger(input, EngineGamepadAxis.RightTrigger, Raylib.GetGamepadAxisMovement(0, RaylibGamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Sends a trigger's reading of −1 (at rest) to 1 as 0..1 once the trigger has been seen at rest. A pad whose
    /// mapping has no triggers reads them as 0, half-way down, which would otherwise hold its button for good; a
    /// trigger already held when the pad comes counts from its first release.
    /// </summary>
    internal void Trigger(InputState input, EngineGamepadAxis axis, float reading)
    {
        var value = (reading + 1f) * 0.5f;
        if (!_triggerRested[(int)axis])
        {
            if (!(value < DesktopInputMap.TriggerReleaseLevel))
            {
                return;
            }
            _triggerRested[(int)axis] = true;
        }
        Axis(input, axis, value);
    }

    internal void Axis(InputState input, EngineGamepadAxis axis, float value)
    {
        if (MathF.Abs(value - _padAxes[(int)axis]) < 0.005f)
        {
            return;
        }
        _padAxes[(int)axis] = value;
        input.SetGamepadAxis(axis, value);
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            keys.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return keys.ToArray();
    }
}
