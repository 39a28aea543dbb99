using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The state of one pointer as the event system sees it, passed to every handler. One instance per pointer is
/// reused from frame to frame. Positions are screen pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> Hovered = new();

    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the current press started, pixels.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel movement this frame in notches; y positive when rolled away from the user.</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The top-most raycast target under the pointer this frame, or null.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object the pointer is over (the last one sent an enter).</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that received the press and will receive the release (a down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The raycast target the press landed on, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events of the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>True until a drag steals the press: a release on the pressed object then clicks.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>When false (set by an <see cref="IInitializePotentialDragHandler"/>), dragging starts without the pixel threshold.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Held down now.</summary>
    public bool isPressed { get; internal set; }
    /// <summary>Frames the current press has lasted, 1 on the frame of the press.</summary>
    public int pressFrames { get; internal set; }
    /// <summary>True for a mouse: it hovers (sends enter and exit) while not pressed.</summary>
    public bool hovers { get; internal set; } = true;

    internal bool Known;
    internal GameObject? HoldTarget;

    internal void ResetPress()
    {
        pointerPress = null;
        rawPointerPress = null;
        pointerDrag = null;
        HoldTarget = null;
        dragging = false;
        eligibleForClick = false;
        isPressed = false;
        pressFrames = 0;
        useDragThreshold = true;
    }
}
