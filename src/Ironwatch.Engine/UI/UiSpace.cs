using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The resolved placement of one interface node: its rect in its own units (origin at its pivot) and the
/// scale-and-offset map from those units to screen pixels (y up). Rotation is not modelled.
/// </summary>
internal readonly struct UiSpace
{
    public readonly Vector2 Origin;   // screen pixels of the local (0, 0), the pivot
    public readonly Vector2 Scale;    // screen pixels per local unit
    public readonly Rect Local;       // rect in local units

    public UiSpace(Vector2 origin, Vector2 scale, Rect local)
    {
        Origin = origin;
        Scale = scale;
        Local = local;
    }

    /// <summary>The whole window at one pixel per unit, pivot at the bottom left: the parent of objects outside every canvas.</summary>
    public static UiSpace Window(float width, float height) => new(Vector2.Zero, Vector2.One, new Rect(0f, 0f, width, height));

    public Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);

    /// <summary>The rect in screen pixels (y up), normalised so that a negative scale still gives a positive size.</summary>
    public Rect ScreenRect
    {
        get
        {
            var a = ToScreen(Local.min);
            var b = ToScreen(Local.max);
            return Rect.MinMaxRect(a.X, a.Y, b.X, b.Y);
        }
    }

    /// <summary>
    /// Places a child rect: anchors are fractions of this rect, the pivot lands at the anchor reference point
    /// plus <paramref name="anchoredPosition"/>, and the size is the anchor span plus <paramref name="sizeDelta"/>.
    /// </summary>
    public UiSpace Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localScale)
    {
        var parentMin = Local.min;
        var parentSize = Local.size;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var span = aMax - aMin;
        var size = span + sizeDelta;
        var pivotInParent = aMin + span * pivot + anchoredPosition;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiSpace(ToScreen(pivotInParent), Scale * localScale, local);
    }
}
