/*
 * Builds worlds and interface trees for the UI tests and records the pointer events that reach an
 * object. NewWorld has to run before the builders, since they create game objects without naming a
 * world. The builders for images and buttons go through the centred Rect, which calls the full
 * one, so a new element's placement is set in a single method. A test adds PointerRecorder to an
 * element and reads its Journal to see which events came and in what order.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

/// <summary>Small builders for interface trees in tests.</summary>
internal static class UiKit
{
    /// <summary>A headless world with a window of the given size.</summary>
    public static World NewWorld(int width = 1920, int height = 1080)
    {
        // The fixed seed keeps the world's random draws the same from run to run.
        var world = World.CreateHeadless(seed: 1);
        Screen.SetSize(world, width, height);
        return world;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rect placed by its anchors, pivot, position and size (canvas units).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        // sizeDelta is added to the span of the anchors: with equal anchors it is the whole size,
        // and with Fill's 0..1 anchors a zero gives exactly the parent's size.
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred rect of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A rect that fills its parent.</summary>
    public static RectTransform Fill(Component parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, position, size).gameObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, position, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

}

/// <summary>Writes every pointer event it receives into a shared journal as "name:Event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IPointerHoldHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders to get their
    /// events in a single order, told apart by the name prefix.
    /// </summary>
    public List<string> Journal = new();

    /// <summary>
    /// The name is read at each event, so renaming the object changes later entries only.
    /// </summary>
    private void Note(string what) => Journal.Add($"{name}:{what}");

    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnPointerHold(PointerEventData e) => Note("Hold");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public void OnScroll(PointerEventData e) => Note("Scroll");
}
