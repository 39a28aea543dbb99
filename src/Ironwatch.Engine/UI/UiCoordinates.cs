using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Conversions between the two pixel conventions of the interface. Screen space (pointer positions,
/// <see cref="RectTransform.screenRect"/>, camera projections) has its origin at the bottom left with y up;
/// GUI space (the immediate-mode pass and every draw command handed to the host) has its origin at the top left
/// with y down. Both are window pixels.
/// </summary>
public static class UiCoordinates
{
    /// <summary>A screen point (y up) as a GUI point (y down) in a window <paramref name="screenHeight"/> pixels high.</summary>
    public static Vector2 ScreenToGui(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>A GUI point (y down) as a screen point (y up).</summary>
    public static Vector2 GuiToScreen(Vector2 guiPoint, float screenHeight) => new(guiPoint.X, screenHeight - guiPoint.Y);

    /// <summary>A screen rectangle (minimum corner at its bottom left) as a GUI rectangle (minimum corner at its top left).</summary>
    public static Rect ScreenToGui(Rect screenRect, float screenHeight) =>
        new(screenRect.x, screenHeight - screenRect.y - screenRect.height, screenRect.width, screenRect.height);

    /// <summary>A GUI rectangle as a screen rectangle.</summary>
    public static Rect GuiToScreen(Rect guiRect, float screenHeight) =>
        new(guiRect.x, screenHeight - guiRect.y - guiRect.height, guiRect.width, guiRect.height);
}
