using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>Resolves the placement of one interface node on demand, walking up to its root canvas (or the window).</summary>
internal static class UiLayout
{
    public static UiSpace SpaceOf(Transform t, out UiSpace parentSpace)
    {
        var ui = t.gameObject.World.Ui;
        return Resolve(t, ui, out parentSpace, out _);
    }

    private static UiSpace Resolve(Transform t, UiSystem ui, out UiSpace parentSpace, out bool underCanvas)
    {
        var go = t.gameObject;
        var parent = t.parent;
        if (parent is null)
        {
            parentSpace = UiSpace.Window(ui.ScreenWidth, ui.ScreenHeight);
            underCanvas = false;
        }
        else
        {
            parentSpace = Resolve(parent, ui, out _, out underCanvas);
        }
        if (!underCanvas)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null)
            {
                underCanvas = true;
                return canvas.ScreenSpace(ui.ScreenWidth, ui.ScreenHeight);
            }
        }
        var rt = go.GetComponent<RectTransform>();
        return rt is null ? parentSpace : rt.Place(parentSpace);
    }

    /// <summary>The space of a root canvas: the whole window in canvas units, scaled by the canvas scale factor.</summary>
    public static UiSpace CanvasSpace(Vector2 pivot, float scaleFactor, float width, float height)
    {
        if (!(scaleFactor > 0f)) scaleFactor = 1f;
        var size = new Vector2(width, height) / scaleFactor;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiSpace(new Vector2(width, height) * pivot, new Vector2(scaleFactor), local);
    }
}
