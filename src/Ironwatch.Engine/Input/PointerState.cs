using System.Numerics;

namespace Ironwatch.Engine.Input;

/// <summary>
/// The primary pointer this frame (the mouse's left button or the first finger down): screen pixels from the
/// bottom left, y up.
/// </summary>
/// <param name="down">It was pressed this frame.</param>
/// <param name="up">It was released this frame.</param>
/// <param name="held">It is pressed (also in the frame of a press-and-release shorter than one frame).</param>
/// <param name="position">Where it is (or was last seen).</param>
/// <param name="delta">Pixels it moved this frame while pressed.</param>
/// <param name="id">The host's id of the pointer, −1 when none has been seen.</param>
/// <param name="startedOverUi">The press began over an interface control.</param>
public readonly record struct PointerState(bool down, bool up, bool held, Vector2 position, Vector2 delta, int id, bool startedOverUi);
