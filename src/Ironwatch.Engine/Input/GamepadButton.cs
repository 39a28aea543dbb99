namespace Ironwatch.Engine.Input;

/// <summary>Gamepad buttons by position (South is A on one maker's pads, Cross on another's).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}

/// <summary>
/// Gamepad axes: sticks from −1 to 1 with up and right positive (the host flips a pad's y if needed), triggers from
/// 0 (released) to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
