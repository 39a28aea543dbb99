using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>An axis of a rect, for <see cref="RectTransform.SetSizeWithCurrentAnchors"/>.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rect of an interface object, placed inside its parent's rect. It sits beside the object's
/// <see cref="Transform"/>: the transform gives the hierarchy and its local scale (x, y) scales the rect about
/// its pivot; its position and rotation are not used by the interface.
/// Anchors are fractions of the parent rect (0,0 bottom left; 1,1 top right); the pivot is a fraction of this
/// rect; <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> are in canvas units (reference pixels of
/// the canvas, see <see cref="CanvasScaler"/>). Screen values are window pixels with the origin at the bottom
/// left and y up; <see cref="guiRect"/> gives the top-left form the host draws with.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size minus the span of the anchors, canvas units (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rect of the object that carries <paramref name="go"/>'s interface placement, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The rect in its own units, relative to the pivot (so x = -pivot.x × width).</summary>
    public Rect rect => Resolve(out _).Local;

    /// <summary>The rect on screen in window pixels, origin bottom left, y up.</summary>
    public Rect screenRect => Resolve(out _).ScreenRect;

    /// <summary>The rect on screen in window pixels, origin top left, y down (the convention of draw commands).</summary>
    public Rect guiRect => UiCoordinates.ScreenToGui(screenRect, gameObject.World.Ui.ScreenHeight);

    /// <summary>Screen pixels per canvas unit along x and y (canvas scale times the local scales down the chain).</summary>
    public Vector2 lossyScale2D => Resolve(out _).Scale;

    /// <summary>The pivot's screen position in pixels (y up); setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 position
    {
        get => Resolve(out _).Origin;
        set
        {
            var current = Resolve(out var parent);
            var delta = value - current.Origin;
            anchoredPosition += new Vector2(
                parent.Scale.X == 0f ? 0f : delta.X / parent.Scale.X,
                parent.Scale.Y == 0f ? 0f : delta.Y / parent.Scale.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor, canvas units.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, canvas units.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>
    /// Fills <paramref name="fourCorners"/> with the screen corners in pixels (y up, z 0): bottom left, top left,
    /// top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        if (fourCorners is null || fourCorners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(fourCorners));
        var r = screenRect;
        fourCorners[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCorners[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCorners[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCorners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Makes the rect <paramref name="size"/> canvas units along <paramref name="axis"/> without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Resolve(out var parent);
        var i = (int)axis;
        var parentSize = i == 0 ? parent.Local.width : parent.Local.height;
        var span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * parentSize;
        if (i == 0) sizeDelta.X = size - span;
        else sizeDelta.Y = size - span;
    }

    /// <summary>A screen point (pixels, y up) in this rect's own units (relative to the pivot).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint) => Resolve(out _).ToLocal(screenPoint);

    /// <summary>A screen point as fractions of this rect (0,0 bottom left; 1,1 top right); outside the rect the values leave 0..1.</summary>
    public Vector2 ScreenPointToNormalized(Vector2 screenPoint)
    {
        var space = Resolve(out _);
        var local = space.ToLocal(screenPoint);
        var r = space.Local;
        return new Vector2(r.width == 0f ? 0f : (local.X - r.x) / r.width, r.height == 0f ? 0f : (local.Y - r.y) / r.height);
    }

    /// <summary>True when the screen point (pixels, y up) lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    internal UiSpace Place(UiSpace parent)
    {
        var s = transform.localScale;
        return parent.Child(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, new Vector2(s.X, s.Y));
    }

    internal UiSpace Resolve(out UiSpace parent) => UiLayout.SpaceOf(transform, out parent);
}
