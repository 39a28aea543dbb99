using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The immediate-mode pass: calls made inside a behaviour's OnGUI record draw commands into the current
/// world's <see cref="UiSystem.GuiCommands"/>, which the host paints over everything else and which is
/// cleared before the next OnGUI pass. Rects are window pixels with the origin at the top left, y down.
/// A call outside OnGUI records nothing and logs one error.
/// </summary>
public static class GUI
{
    /// <summary>Tint of the following calls in this pass; white at the start of each pass.</summary>
    public static Color color
    {
        get => World.Current?.Ui.GuiColor ?? Color.White;
        set
        {
            var ui = World.Current?.Ui;
            if (ui is not null) ui.GuiColor = value;
        }
    }

    /// <summary>Draws <paramref name="image"/> stretched over <paramref name="position"/>, tinted by <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture2D? image) => DrawTexture(position, image, ScaleMode.StretchToFill);

    /// <summary>Draws <paramref name="image"/> over <paramref name="position"/> tinted by <paramref name="tint"/> times <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture2D? image, Color tint) =>
        Record(position, image, ScaleMode.StretchToFill, 0f, tint, nameof(DrawTexture));

    /// <summary>
    /// Draws <paramref name="image"/> fitted by <paramref name="scaleMode"/>. <paramref name="imageAspect"/> is
    /// width / height to fit by (0 uses the texture's own). Blending is always on.
    /// </summary>
    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode, bool alphaBlend = true, float imageAspect = 0f) =>
        Record(position, image, scaleMode, imageAspect, Color.White, nameof(DrawTexture));

    /// <summary>Draws one line of <paramref name="text"/> with its top-left at the rect's, at <paramref name="fontSize"/> pixels, in <see cref="color"/>.</summary>
    public static void Label(Rect position, string? text, int fontSize = 14)
    {
        var ui = World.Current?.Ui;
        if (ui is null || string.IsNullOrEmpty(text)) return;
        var command = new UiDrawCommand
        {
            kind = UiDrawKind.Text,
            rect = position,
            color = ui.GuiColor,
            text = text,
            font = "",
            fontSize = fontSize,
            alignment = TextAnchor.UpperLeft,
        };
        ui.RecordGui(command, "GUI.Label");
    }

    private static void Record(Rect position, Texture2D? image, ScaleMode mode, float aspect, Color tint, string call)
    {
        var ui = World.Current?.Ui;
        if (ui is null) return;
        if (image is null)
        {
            if (ui.InGuiPass) ui.WarnGuiOnce("GUI.DrawTexture:null", "GUI.DrawTexture was given no texture; nothing is drawn");
            else ui.RecordGui(default, $"GUI.{call}");
            return;
        }
        Fit(position, image, mode, aspect, out var destination, out var source);
        var command = new UiDrawCommand
        {
            kind = UiDrawKind.Texture,
            rect = destination,
            source = source,
            texture = image,
            color = ui.GuiColor * tint,
        };
        ui.RecordGui(command, $"GUI.{call}");
    }

    /// <summary>The destination rect and the texture's source rect (pixels, top-left origin) of a fit.</summary>
    internal static void Fit(Rect position, Texture2D image, ScaleMode mode, float aspect, out Rect destination, out Rect source)
    {
        source = new Rect(0f, 0f, image.width, image.height);
        destination = position;
        if (mode == ScaleMode.StretchToFill || position.width <= 0f || position.height <= 0f) return;
        var imageAspect = aspect > 0f ? aspect : (float)image.width / image.height;
        var rectAspect = position.width / position.height;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (imageAspect > rectAspect)
            {
                var h = position.width / imageAspect;
                destination = new Rect(position.x, position.y + (position.height - h) * 0.5f, position.width, h);
            }
            else
            {
                var w = position.height * imageAspect;
                destination = new Rect(position.x + (position.width - w) * 0.5f, position.y, w, position.height);
            }
            return;
        }
        // scale and crop: keep the middle of the texture that has the rect's aspect
        if (imageAspect > rectAspect)
        {
            var w = image.width * (rectAspect / imageAspect);
            source = new Rect((image.width - w) * 0.5f, 0f, w, image.height);
        }
        else
        {
            var h = image.height * (imageAspect / rectAspect);
            source = new Rect(0f, (image.height - h) * 0.5f, image.width, h);
        }
    }
}
