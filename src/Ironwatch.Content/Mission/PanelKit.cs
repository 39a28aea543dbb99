using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Mission;

/// <summary>A button of a panel's button row: caption, colour, optional pictogram, and the operation it is bound to.</summary>
public sealed record PanelButton(string Name, string Caption, Color Color, string? Operation, HudIcon? Icon = null);

/// <summary>
/// Standard pieces of the mission's panels: a modal with a message and a row of buttons bound to the mission
/// manager's operations, reward lines with a pictogram and a number, and named placeholders that later screens fill.
/// </summary>
public static class PanelKit
{
    public const float RowHeight = 104f;

    /// <summary>
    /// A hidden modal of <paramref name="size"/>: <paramref name="title"/>, a <paramref name="message"/> under it and
    /// <paramref name="buttons"/> along the bottom, each bound by <paramref name="binder"/>. Returns the window; the made
    /// buttons are in <paramref name="made"/> in order.
    /// </summary>
    public static GameObject Message(Transform canvas, string name, Vector2 size, string title, string message, OperationBinder binder,
        PanelButton[] buttons, out Transform body, out Button[] made, Color? titleColor = null)
    {
        var window = Modal(canvas, name, size, title, out body, titleColor);
        if (message.Length > 0)
            Label(body, "Message", Top, new Vector2(0f, -150f), new Vector2(size.X - 120f, size.Y - 330f), message, 36,
                HudStyle.Text, TextAnchor.UpperCenter, HudStyle.Body, HudStyle.ThinOutline);
        made = ButtonRow(body, size, binder, buttons);
        window.SetActive(false);
        return window;
    }

    /// <summary>A row of buttons along the bottom of a panel of <paramref name="size"/>.</summary>
    public static Button[] ButtonRow(Transform body, Vector2 size, OperationBinder binder, PanelButton[] buttons)
    {
        var made = new Button[buttons.Length];
        if (buttons.Length == 0) return made;
        const float gap = 28f;
        var width = MathF.Min(380f, (size.X - 100f - gap * (buttons.Length - 1)) / buttons.Length);
        var total = width * buttons.Length + gap * (buttons.Length - 1);
        for (var i = 0; i < buttons.Length; i++)
        {
            var spec = buttons[i];
            var x = -total * 0.5f + width * 0.5f + i * (width + gap);
            var button = CaptionButton(body, spec.Name, Bottom, new Vector2(x, 40f), new Vector2(width, RowHeight), spec.Caption, spec.Color, null, spec.Icon);
            if (spec.Operation is not null) binder.Click(button, spec.Operation);
            made[i] = button;
        }
        return made;
    }

    /// <summary>A reward line: a pictogram and a number beside it; returns the number's text.</summary>
    public static Text RewardLine(Transform body, string name, Vector2 position, HudIcon icon, string text, Color color)
    {
        var line = Node(body, name, Middle, position, new Vector2(360f, 90f));
        Picture(line.transform, "Icon", Left, Vector2.Zero, new Vector2(84f, 84f), HudSprites.Current.Icon(icon));
        return Label(line.transform, "Amount", Right, Vector2.Zero, new Vector2(260f, 90f), text, 70, color,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.NormalOutline);
    }

    /// <summary>Hides <paramref name="window"/> when <paramref name="button"/> is clicked (closing a panel whose operation leaves it open).</summary>
    public static void HidesOnClick(Button button, GameObject window) => button.onClick.AddListener(new PanelHider(window).Hide);

    /// <summary>The hide action of a close button: a method of a small object rather than a lambda, so the binding reads in a debugger.</summary>
    private sealed class PanelHider(GameObject window)
    {
        public void Hide()
        {
            if (window.Alive()) window.SetActive(false);
        }
    }
}
