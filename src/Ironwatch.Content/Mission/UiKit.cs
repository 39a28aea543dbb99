using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The building blocks of the mission interface, laid out in canvas units of the 1920×1080 reference: placed rects,
/// pictures, outlined labels, panels, buttons, bars and modal windows. A rect is pinned by one point of its parent
/// (an anchor such as <see cref="TopLeft"/>), which is also its own pivot, and offset from it. Decorations never catch
/// the pointer, so a drag over them still aims the turret; buttons, sliders and modal backdrops do.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    private static HudSprites Sprites => HudSprites.Current;

    /// <summary>
    /// A screen canvas scaled from 1920×1080, drawn in <paramref name="order"/>. The whole 1920×1080 layout fits in
    /// a window of any shape: a window narrower than 16:9 scales by its width and a wider one by its height, so the
    /// panels pinned to the edges never run into those in the middle (on a 4:3 screen the health bar would reach
    /// under the wave panel).
    /// </summary>
    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Shrink;
        RectTransform.Of(go);
        return canvas;
    }

    /// <summary>An empty rect pinned at <paramref name="anchor"/> of its parent.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        Place(RectTransform.Of(go), anchor, position, size);
        return go;
    }

    /// <summary>An empty rect covering its parent, inset by <paramref name="inset"/> units on every side.</summary>
    public static GameObject Stretch(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Middle;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return go;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>A picture (a plain rect without a sprite).</summary>
    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null, bool preserveAspect = true)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.White;
        image.preserveAspect = preserveAspect && sprite is not null;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel of its rect's size.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int radius = 22, Color? fill = null, Color? rim = null)
    {
        var sprite = Sprites.Panel((int)size.X, (int)size.Y, radius, fill ?? HudStyle.PanelFill, rim ?? HudStyle.PanelRim);
        return Picture(parent, name, anchor, position, size, sprite, preserveAspect: false);
    }

    /// <summary>A label: outlined text laid out in its rect.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, string font = HudStyle.Labels, float outline = HudStyle.NormalOutline)
    {
        var go = Node(parent, name, anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.font = font;
        label.bold = true;
        label.fontSize = fontSize;
        label.color = color ?? HudStyle.Text;
        label.alignment = alignment;
        label.outlineColor = HudStyle.Outline;
        label.outlineWidth = outline;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button whose face is <paramref name="face"/>; <paramref name="onClick"/> is bound when given.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite face, Action? onClick = null)
    {
        var image = Picture(parent, name, anchor, position, size, face);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button of <paramref name="size"/>: a dark disc with a rim and <paramref name="icon"/> on it.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, HudIcon icon, Color rim)
    {
        var button = Button(parent, name, anchor, position, new Vector2(size, size), Sprites.RoundFace((int)size, rim));
        Picture(button.transform, "Icon", Middle, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Sprites.Icon(icon));
        return button;
    }

    /// <summary>A wide rounded button with a caption (and a pictogram before it).</summary>
    public static Button CaptionButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action? onClick, HudIcon? icon = null)
    {
        var face = Sprites.Panel((int)size.X, (int)size.Y, (int)(size.Y * 0.3f), color, Palette(color, 0.65f), 4);
        var image = Picture(parent, name, anchor, position, size, face, preserveAspect: false);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick is not null) button.onClick.AddListener(onClick);
        // The caption fills what the pictogram leaves, centred in it.
        var iconRight = 0f;
        if (icon is { } pictogram)
        {
            var side = size.Y * 0.62f;
            Picture(image.transform, "Icon", Left, new Vector2(size.Y * 0.3f, 0f), new Vector2(side, side), Sprites.Icon(pictogram));
            iconRight = size.Y * 0.3f + side;
        }
        var width = size.X - iconRight - 28f;
        var label = Label(image.transform, "Caption", Right, new Vector2(-14f, 0f), new Vector2(width, size.Y), caption,
            (int)(size.Y * 0.4f), HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // A caption stays on one line; a long one shrinks to fit the button.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = label.fontSize;
        label.resizeTextMinSize = Math.Max(12, label.fontSize / 2);
        return button;
    }

    /// <summary>
    /// A slider drawn as a rounded bar: a dark track and a fill image that grows horizontally with the value. A bar
    /// that only shows a value does not catch the pointer; one the player sets (a setting) gets a handle and does.
    /// </summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float max, bool settable = false)
    {
        var go = Node(parent, name, anchor, position, size);
        var radius = (int)(size.Y * 0.5f);
        var track = go.AddComponent<Image>();
        track.sprite = Sprites.Panel((int)size.X, (int)size.Y, radius, HudStyle.BarTrack, new Color(0f, 0f, 0f, 0.85f), 2);
        track.raycastTarget = settable;
        var fillArea = Stretch(go.transform, "Fill Area", 3f);
        var fillImage = Stretch(fillArea.transform, "Fill").AddComponent<Image>();
        fillImage.sprite = Sprites.Panel((int)size.X, (int)size.Y, radius, Color.White, new Color(1f, 1f, 1f, 0.7f), 2);
        fillImage.color = fill;
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = (int)OriginHorizontal.Left;
        fillImage.raycastTarget = false;

        var slider = go.AddComponent<Slider>();
        slider.fillRect = fillImage.rectTransform;
        slider.targetGraphic = track;
        slider.transition = Transition.None;
        slider.minValue = 0f;
        slider.maxValue = max;
        slider.value = max;
        if (settable)
        {
            var handleArea = Stretch(go.transform, "Handle Slide Area");
            var handle = Picture(handleArea.transform, "Handle", Left, Vector2.Zero, new Vector2(size.Y * 1.7f, size.Y * 1.7f), Sprites.Glow, Color.White);
            var knob = Picture(handle.transform, "Knob", Middle, Vector2.Zero, new Vector2(size.Y * 1.2f, size.Y * 1.2f),
                Sprites.Panel((int)(size.Y * 1.2f), (int)(size.Y * 1.2f), (int)(size.Y * 0.6f), HudStyle.Text, HudStyle.AccentDark, 4));
            handle.rectTransform.pivot = Middle;
            slider.handleRect = handle.rectTransform;
            knob.raycastTarget = false;
        }
        return slider;
    }

    /// <summary>
    /// A modal window: a dark backdrop over the whole canvas that swallows the pointer and a framed panel of
    /// <paramref name="size"/> in the middle with <paramref name="title"/> at its top. The window object (the backdrop) is returned; <paramref name="body"/> is the panel.
    /// </summary>
    public static GameObject Modal(Transform canvas, string name, Vector2 size, string title, out Transform body, Color? titleColor = null)
    {
        var window = Stretch(canvas, name);
        var backdrop = window.AddComponent<Image>();
        backdrop.color = HudStyle.Backdrop;
        backdrop.raycastTarget = true;
        var panel = Panel(window.transform, "Panel", Middle, Vector2.Zero, size, 34, HudStyle.ModalFill, HudStyle.PanelRim);
        body = panel.transform;
        var ribbon = Panel(body, "TitleBar", Top, new Vector2(0f, -24f), new Vector2(size.X - 80f, 96f), 24, new Color(0.16f, 0.18f, 0.15f, 0.95f), titleColor ?? HudStyle.Accent);
        Label(ribbon.transform, "Title", Middle, Vector2.Zero, new Vector2(size.X - 120f, 90f), title, 54, titleColor ?? HudStyle.Accent,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        return window;
    }

    /// <summary>An animation controller with one looping pulse state: a button drawing attention while its animator is on.</summary>
    public static Animator AttentionPulse(GameObject button, bool on)
    {
        var animator = button.AddComponent<Animator>();
        animator.runtimeAnimatorController = PulseController;
        animator.useUnscaledTime = true;
        animator.enabled = on;
        return animator;
    }

    private static AnimatorController PulseController
    {
        get
        {
            var world = World.Current!;
            var controller = world.GetService<PulseControllerHolder>();
            if (controller is null)
            {
                var made = new AnimatorController("attention pulse");
                made.AddState("Pulse", 0.9f, loop: true, new PulsePose("", 0.12f));
                controller = new PulseControllerHolder(made);
                world.SetService(controller);
            }
            return controller.Controller;
        }
    }

    private sealed record PulseControllerHolder(AnimatorController Controller);

    private static Color Palette(Color c, float factor) => Models.Palette.Shade(c, factor);
}
