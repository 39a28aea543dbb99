using System.Numerics;
using System.Runtime.CompilerServices;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Input;

/// <summary>
/// The input layer of one world: virtual buttons, axes and the primary pointer, filled by the host.
/// Between frames the host (or a test, or the interface's on-screen buttons) reports what happened: pointer
/// presses, moves and releases in screen pixels (y up, origin bottom left), keys, virtual buttons and gamepad
/// buttons and axes. The reports wait in a buffer; at step 3 of the frame (<see cref="BeginFrame"/>) they are
/// applied in order through <see cref="Map"/> and become this frame's state, which stays fixed for the whole frame.
/// A button is held while any of its sources holds it; a press and release within one frame still reads as held
/// (and pressed) in that frame and as released in the next, so a quick tap is never lost.
/// </summary>
public sealed class InputState : IWorldSystem
{
    private const int MaxPointers = 16;

    private readonly World _world;
    private readonly List<InputEvent> _pending = new();
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly List<ButtonState> _buttonList = new();
    private readonly HashSet<string> _virtualHeld = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _triggerHeld = new bool[Enum.GetValues<GamepadAxis>().Length];
    private readonly PointerTrack[] _pointers = new PointerTrack[MaxPointers];

    private float _mouseX, _mouseY, _horizontal, _vertical;
    private int _aimId = -1;
    private int _primaryId = -1;
    private int _lastPointerId = -1;
    private Vector2 _primaryPosition;
    private Vector2 _primaryDelta;
    private bool _primaryHeld, _primaryDown, _primaryUp, _primaryReleaseDeferred, _primaryOverUi;

    private struct PointerTrack
    {
        public int Id;
        public bool InUse;
        public int Buttons;         // bit per PointerButton held
        public Vector2 Position;
    }

    private sealed class ButtonState(string name)
    {
        public readonly string Name = name;
        public int Holders;
        public bool Held, Pressed, Released, DeferRelease;
    }

    public InputState(World world) => _world = world;

    /// <summary>The desktop mapping rules (bindings, the aiming drag and its interface test).</summary>
    public DesktopInputMap Map { get; } = new();

    /// <summary>Shortcut for <see cref="DesktopInputMap.IsOverUi"/>: the interface's "is this screen point on a control" test.</summary>
    public Func<Vector2, bool>? IsOverUi
    {
        get => Map.IsOverUi;
        set => Map.IsOverUi = value;
    }

    /// <summary>Reports waiting for the next frame.</summary>
    public int PendingCount => _pending.Count;

    // ---- reports from the host, applied at the next frame ----

    /// <summary>A pointer (mouse button or finger <paramref name="pointerId"/>) went down at <paramref name="position"/> (pixels, y up).</summary>
    public void PointerDown(int pointerId, Vector2 position, PointerButton button = PointerButton.Left) =>
        _pending.Add(new InputEvent(InputEventKind.PointerDown, pointerId, position, null, (int)button));

    /// <summary>A pointer moved to <paramref name="position"/> (pressed or hovering).</summary>
    public void PointerMove(int pointerId, Vector2 position) =>
        _pending.Add(new InputEvent(InputEventKind.PointerMove, pointerId, position, null, 0f));

    /// <summary>A pointer's button came up at <paramref name="position"/>.</summary>
    public void PointerUp(int pointerId, Vector2 position, PointerButton button = PointerButton.Left) =>
        _pending.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position, null, (int)button));

    public void KeyDown(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyDown, (int)key, default, null, 0f));

    public void KeyUp(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyUp, (int)key, default, null, 0f));

    /// <summary>An on-screen button started holding the virtual button <paramref name="name"/> ("Fire1", ...).</summary>
    public void PressVirtualButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pending.Add(new InputEvent(InputEventKind.VirtualDown, 0, default, name, 0f));
    }

    /// <summary>The on-screen button let <paramref name="name"/> go.</summary>
    public void ReleaseVirtualButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pending.Add(new InputEvent(InputEventKind.VirtualUp, 0, default, name, 0f));
    }

    /// <summary>An on-screen stick sets axis <paramref name="name"/> to <paramref name="value"/> until set again; it adds to the devices' value.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pending.Add(new InputEvent(InputEventKind.VirtualAxis, 0, default, name, float.IsFinite(value) ? value : 0f));
    }

    public void GamepadButtonDown(GamepadButton button) => _pending.Add(new InputEvent(InputEventKind.PadDown, (int)button, default, null, 0f));

    public void GamepadButtonUp(GamepadButton button) => _pending.Add(new InputEvent(InputEventKind.PadUp, (int)button, default, null, 0f));

    /// <summary>A gamepad axis now reads <paramref name="value"/> (sticks −1..1, up and right positive; triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        _pending.Add(new InputEvent(InputEventKind.PadAxis, (int)axis, default, null, float.IsFinite(value) ? value : 0f));

    /// <summary>Everything lets go (the window lost focus, the pad was unplugged).</summary>
    public void ReleaseAll() => _pending.Add(new InputEvent(InputEventKind.ReleaseAll, 0, default, null, 0f));

    // ---- this frame's state ----

    /// <summary>True in every frame the button is held.</summary>
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>True in the frame the button was pressed.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Pressed;

    /// <summary>True in the frame the button was released.</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Released;

    /// <summary>
    /// "Mouse X"/"Mouse Y": the aiming drag and the right stick this frame (see <see cref="DesktopInputMap"/>);
    /// "Horizontal"/"Vertical": −1..1 from keys and the left stick; any other name: its virtual axis (0 if never set).
    /// </summary>
    public float GetAxis(string name)
    {
        var virtualValue = _virtualAxes.Count > 0 && _virtualAxes.TryGetValue(name, out var v) ? v : 0f;
        return name switch
        {
            TouchControls.MouseX => _mouseX + virtualValue,
            TouchControls.MouseY => _mouseY + virtualValue,
            TouchControls.Horizontal => Math.Clamp(_horizontal + virtualValue, -1f, 1f),
            TouchControls.Vertical => Math.Clamp(_vertical + virtualValue, -1f, 1f),
            _ => virtualValue,
        };
    }

    /// <summary>The primary pointer this frame.</summary>
    public PointerState Pointer => new(_primaryDown, _primaryUp, _primaryHeld, _primaryPosition, _primaryDelta, _primaryId >= 0 ? _primaryId : _lastPointerId, _primaryOverUi);

    /// <summary>Step 3 of the frame: applies the waiting reports and fixes this frame's buttons, axes and pointer.</summary>
    public void BeginFrame()
    {
        StartFrame();
        var drag = Vector2.Zero;
        // Reports added while applying (none today) wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++) Apply(_pending[i], ref drag);
        _pending.RemoveRange(0, count);
        FinishFrame(drag);
    }

    private void StartFrame()
    {
        foreach (var b in _buttonList)
        {
            b.Pressed = false;
            b.Released = false;
            if (b.DeferRelease)
            {
                b.DeferRelease = false;
                if (b.Holders == 0)
                {
                    b.Held = false;
                    b.Released = true;
                }
            }
        }
        _primaryDown = false;
        _primaryUp = false;
        _primaryDelta = Vector2.Zero;
        if (_primaryReleaseDeferred)
        {
            _primaryReleaseDeferred = false;
            _primaryHeld = false;
            _primaryUp = true;
        }
    }

    private void FinishFrame(Vector2 drag)
    {
        var screenWidth = RenderRegistry.Of(_world).ScreenWidth;
        var dt = _world.Time.UnscaledDelta;
        var aim = DesktopInputMap.DragToAxes(drag, screenWidth)
                  + DesktopInputMap.StickToAxes(new Vector2(_padAxes[(int)GamepadAxis.RightX], _padAxes[(int)GamepadAxis.RightY]), dt);
        _mouseX = aim.X;
        _mouseY = aim.Y;

        var move = DesktopInputMap.ApplyDeadZone(new Vector2(_padAxes[(int)GamepadAxis.LeftX], _padAxes[(int)GamepadAxis.LeftY]));
        float h = move.X, v = move.Y;
        for (var k = 0; k < _keysHeld.Length; k++)
        {
            if (!_keysHeld[k]) continue;
            var axis = DesktopInputMap.AxisForKey((Key)k, out var sign);
            if (axis == TouchControls.Horizontal) h += sign;
            else if (axis == TouchControls.Vertical) v += sign;
        }
        _horizontal = Math.Clamp(h, -1f, 1f);
        _vertical = Math.Clamp(v, -1f, 1f);
    }

    private void Apply(in InputEvent e, ref Vector2 drag)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if ((uint)e.Id < (uint)_keysHeld.Length && !_keysHeld[e.Id])
                {
                    _keysHeld[e.Id] = true;
                    SourceDown(Map.ButtonForKey((Key)e.Id));
                }
                break;
            case InputEventKind.KeyUp:
                if ((uint)e.Id < (uint)_keysHeld.Length && _keysHeld[e.Id])
                {
                    _keysHeld[e.Id] = false;
                    SourceUp(Map.ButtonForKey((Key)e.Id));
                }
                break;
            case InputEventKind.VirtualDown:
                if (_virtualHeld.Add(e.Name!)) SourceDown(e.Name);
                break;
            case InputEventKind.VirtualUp:
                if (_virtualHeld.Remove(e.Name!)) SourceUp(e.Name);
                break;
            case InputEventKind.VirtualAxis:
                _virtualAxes[e.Name!] = e.Value;
                break;
            case InputEventKind.PadDown:
                if ((uint)e.Id < (uint)_padHeld.Length && !_padHeld[e.Id])
                {
                    _padHeld[e.Id] = true;
                    SourceDown(Map.ButtonForGamepad((GamepadButton)e.Id));
                }
                break;
            case InputEventKind.PadUp:
                if ((uint)e.Id < (uint)_padHeld.Length && _padHeld[e.Id])
                {
                    _padHeld[e.Id] = false;
                    SourceUp(Map.ButtonForGamepad((GamepadButton)e.Id));
                }
                break;
            case InputEventKind.PadAxis:
                ApplyPadAxis(e.Id, e.Value);
                break;
            case InputEventKind.PointerDown:
                ApplyPointerDown(e.Id, e.Position, (PointerButton)(int)e.Value);
                break;
            case InputEventKind.PointerMove:
                ApplyPointerMove(e.Id, e.Position, ref drag);
                break;
            case InputEventKind.PointerUp:
                ApplyPointerMove(e.Id, e.Position, ref drag);
                ApplyPointerUp(e.Id, (PointerButton)(int)e.Value);
                break;
            case InputEventKind.ReleaseAll:
                ApplyReleaseAll();
                break;
        }
    }

    private void ApplyPadAxis(int axis, float value)
    {
        if ((uint)axis >= (uint)_padAxes.Length) return;
        _padAxes[axis] = value;
        var button = DesktopInputMap.ButtonForTrigger((GamepadAxis)axis);
        if (button is null) return;
        // Two levels, so a trigger resting near one of them does not flicker.
        if (!_triggerHeld[axis] && value >= DesktopInputMap.TriggerPressLevel)
        {
            _triggerHeld[axis] = true;
            SourceDown(button);
        }
        else if (_triggerHeld[axis] && value < DesktopInputMap.TriggerReleaseLevel)
        {
            _triggerHeld[axis] = false;
            SourceUp(button);
        }
    }

    private void ApplyPointerDown(int id, Vector2 position, PointerButton button)
    {
        ref var track = ref Track(id);
        if (Unsafe.IsNullRef(ref track)) return;
        var bit = 1 << (int)button;
        if ((track.Buttons & bit) != 0) return;
        track.Buttons |= bit;
        track.Position = position;
        _lastPointerId = id;
        SourceDown(Map.ButtonForPointer(button));
        if (button != PointerButton.Left) return;

        var overUi = Map.IsOverUi?.Invoke(position) ?? false;
        if (!overUi && _aimId < 0) _aimId = id;
        if (_primaryId < 0)
        {
            _primaryId = id;
            _primaryPosition = position;
            _primaryOverUi = overUi;
            if (_primaryReleaseDeferred)
            {
                // Pressed again before last frame's release was shown: keep holding.
                _primaryReleaseDeferred = false;
            }
            else if (!_primaryHeld)
            {
                _primaryHeld = true;
                _primaryDown = true;
            }
        }
    }

    private void ApplyPointerMove(int id, Vector2 position, ref Vector2 drag)
    {
        ref var track = ref Track(id);
        if (Unsafe.IsNullRef(ref track)) return;
        var delta = position - track.Position;
        track.Position = position;
        _lastPointerId = id;
        if (id == _aimId) drag += delta;
        if (id == _primaryId)
        {
            _primaryDelta += delta;
            _primaryPosition = position;
        }
        else if (_primaryId < 0)
        {
            _primaryPosition = position;   // hovering
        }
    }

    private void ApplyPointerUp(int id, PointerButton button)
    {
        ref var track = ref Track(id);
        if (Unsafe.IsNullRef(ref track)) return;
        var bit = 1 << (int)button;
        if ((track.Buttons & bit) == 0) return;
        track.Buttons &= ~bit;
        SourceUp(Map.ButtonForPointer(button));
        if (button != PointerButton.Left) return;
        if (id == _aimId) _aimId = -1;
        if (id == _primaryId)
        {
            _primaryId = -1;
            if (_primaryDown) _primaryReleaseDeferred = true;
            else
            {
                _primaryHeld = false;
                _primaryUp = true;
            }
        }
        if (track.Buttons == 0) track.InUse = false;
    }

    private void ApplyReleaseAll()
    {
        for (var k = 0; k < _keysHeld.Length; k++)
        {
            if (!_keysHeld[k]) continue;
            _keysHeld[k] = false;
            SourceUp(Map.ButtonForKey((Key)k));
        }
        for (var b = 0; b < _padHeld.Length; b++)
        {
            if (!_padHeld[b]) continue;
            _padHeld[b] = false;
            SourceUp(Map.ButtonForGamepad((GamepadButton)b));
        }
        for (var a = 0; a < _padAxes.Length; a++) ApplyPadAxis(a, 0f);
        foreach (var name in _virtualHeld) SourceUp(name);
        _virtualHeld.Clear();
        for (var i = 0; i < _pointers.Length; i++)
        {
            if (!_pointers[i].InUse) continue;
            var id = _pointers[i].Id;
            for (var button = 0; button < 3; button++)
                if ((_pointers[i].Buttons & (1 << button)) != 0) ApplyPointerUp(id, (PointerButton)button);
        }
    }

    private ref PointerTrack Track(int id)
    {
        var free = -1;
        for (var i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse && _pointers[i].Id == id) return ref _pointers[i];
            if (free < 0 && !_pointers[i].InUse) free = i;
        }
        if (free < 0)
        {
            // Out of slots: reuse one that holds no button (a finger long lifted, a hovering mouse).
            for (var i = 0; i < _pointers.Length && free < 0; i++)
                if (_pointers[i].Buttons == 0) free = i;
            if (free < 0) return ref Unsafe.NullRef<PointerTrack>();
        }
        _pointers[free] = new PointerTrack { Id = id, InUse = true, Buttons = 0, Position = Vector2.Zero };
        return ref _pointers[free];
    }

    private void SourceDown(string? name)
    {
        if (name is null) return;
        var b = Button(name);
        b.Holders++;
        if (b.Holders != 1) return;
        if (b.DeferRelease) b.DeferRelease = false;   // pressed again before the release was shown
        else if (!b.Held)
        {
            b.Held = true;
            b.Pressed = true;
        }
    }

    private void SourceUp(string? name)
    {
        if (name is null || !_buttons.TryGetValue(name, out var b) || b.Holders == 0) return;
        b.Holders--;
        if (b.Holders != 0) return;
        // Pressed and released within this frame's reports: show it held this frame, released the next.
        if (b.Pressed) b.DeferRelease = true;
        else
        {
            b.Held = false;
            b.Released = true;
        }
    }

    private ButtonState Button(string name)
    {
        if (_buttons.TryGetValue(name, out var b)) return b;
        b = new ButtonState(name);
        _buttons.Add(name, b);
        _buttonList.Add(b);
        return b;
    }
}
