using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of an interface tree drawn over the 3D view. Its rect is the whole window
/// in canvas units (window pixels divided by <see cref="scaleFactor"/>, see <see cref="CanvasScaler"/>).
/// Canvases draw in ascending <see cref="sortingOrder"/>; equal orders keep the order in which they were
/// first enabled. A canvas below another canvas is an ordinary group of its parent canvas: only the top-most
/// one places, sorts and scales.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sequence = -1;

    /// <summary>Higher orders draw later, on top, and receive the pointer first.</summary>
    public int sortingOrder;

    internal int Sequence => _sequence;

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            var ui = gameObject.World.Ui;
            return ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The window rect the canvas covers, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var ui = gameObject.World.Ui;
            return new Rect(0f, 0f, ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    internal float ScaleFor(float width, float height)
    {
        var scaler = gameObject.GetComponent<CanvasScaler>();
        return scaler is null ? CanvasScaler.DefaultScale(width, height) : scaler.ScaleFor(width, height);
    }

    internal UiSpace ScreenSpace(float width, float height)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        return UiLayout.CanvasSpace(pivot, ScaleFor(width, height), width, height);
    }

    protected internal override void OnEnable()
    {
        var ui = gameObject.World.Ui;
        if (_sequence < 0) _sequence = ui.NextCanvasSequence();
        ui.RegisterCanvas(this);
    }

    protected internal override void OnDisable() => gameObject.World.Ui.UnregisterCanvas(this);
}
