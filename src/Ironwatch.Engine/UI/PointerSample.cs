using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>
/// One pointer's state for one frame, as an input source reports it to the event system.
/// </summary>
/// <param name="id">Stable id of the pointer while it exists (the mouse, or one finger).</param>
/// <param name="position">Screen pixels, origin bottom left, y up.</param>
/// <param name="held">Down at the end of the frame.</param>
/// <param name="pressed">Went down during the frame.</param>
/// <param name="released">Went up during the frame (a press and a release in one frame is a tap).</param>
/// <param name="scrollDelta">Wheel movement in notches; y positive when rolled away from the user.</param>
/// <param name="hovers">True for a mouse, which is over things while not pressed; false for a touch.</param>
public readonly record struct PointerSample(int id, Vector2 position, bool held, bool pressed, bool released, Vector2 scrollDelta = default, bool hovers = true);
