namespace Ironwatch.Engine.UI;

// Components implement these to receive pointer events. The event system sends an event to the first object,
// from the raycast target up through its parents, that has an enabled component implementing the interface;
// every such component on that object receives it.

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A press started on this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The press that this object received ended (wherever the pointer is).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press and a release both landed on this object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Every frame while the press this object received lasts, the frame of the press included.</summary>
public interface IPointerHoldHandler { void OnPointerHold(PointerEventData eventData); }

/// <summary>A press landed on this object, which handles drags; it may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved while dragging this object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag of this object ended with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
