using System.Numerics;

namespace Ironwatch.Engine.Input;

internal enum InputEventKind
{
    PointerDown, PointerMove, PointerUp,
    KeyDown, KeyUp,
    VirtualDown, VirtualUp, VirtualAxis,
    PadDown, PadUp, PadAxis,
    ReleaseAll,
}

/// <summary>One host report waiting for the next frame. <see cref="Id"/> is the pointer id or the key, button or axis code.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Id, Vector2 Position, string? Name, float Value);
