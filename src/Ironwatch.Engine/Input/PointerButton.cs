namespace Ironwatch.Engine.Input;

/// <summary>The button of a pointer press; a touch presses <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
