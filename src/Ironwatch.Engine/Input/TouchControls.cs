using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Input;

/// <summary>
/// The touch-controls layer of the current world: named virtual buttons and axes plus the primary pointer, as
/// sampled at the start of this frame's updates (see <see cref="InputState"/>). Unknown names read as released and 0.
/// </summary>
public static class TouchControls
{
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Fire3 = "Fire3";
    public const string Pause = "Pause";
    /// <summary>Horizontal aiming drag this frame; see <see cref="DesktopInputMap.AimAxisPerScreenWidth"/>.</summary>
    public const string MouseX = "Mouse X";
    /// <summary>Vertical aiming drag this frame, up positive.</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>−1 (left) to 1 (right) from the keyboard or the left stick.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>−1 (down) to 1 (up) from the keyboard or the left stick.</summary>
    public const string Vertical = "Vertical";

    private static InputState State => World.CurrentOrThrow.Input;

    /// <summary>True in every frame the button is held.</summary>
    public static bool GetButton(string name) => State.GetButton(name);

    /// <summary>True in the frame the button was pressed.</summary>
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    /// <summary>True in the frame the button was released.</summary>
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>The axis value of this frame.</summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>The same as <see cref="GetAxis"/>: axes are not smoothed.</summary>
    public static float GetAxisRaw(string name) => State.GetAxis(name);

    /// <summary>The primary pointer this frame.</summary>
    public static PointerState Pointer => State.Pointer;
}
