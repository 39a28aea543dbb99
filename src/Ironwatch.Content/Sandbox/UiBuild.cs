using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Sandbox;

/// <summary>Short hands for building interface trees in code: a rect, an image, a label, a button.</summary>
public static class UiBuild
{
    /// <summary>A child object with a rect anchored at <paramref name="anchor"/> of its parent (pivot the same), placed at <paramref name="position"/> with <paramref name="size"/> canvas units.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A child rect that fills its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(inset);
        rect.offsetMax = new Vector2(-inset);
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A filled image: only <paramref name="amount"/> of it shows, grown by <paramref name="method"/> from <paramref name="origin"/>.</summary>
    public static Image Filled(RectTransform rect, Color color, Sprite? sprite, FillMethod method, int origin, float amount)
    {
        var image = Image(rect, color, sprite);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        return image;
    }

    public static Text Label(RectTransform rect, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false, float outline = 0f, string font = "")
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.font = font;
        label.outlineWidth = outline;
        label.outlineColor = new Color(0.02f, 0.03f, 0.05f, 0.95f);
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A tinted button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite, string caption, int captionSize = 28)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = Image(rect, color, sprite, raycast: true);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var colors = ColorBlock.defaultColorBlock;
        colors.highlightedColor = new Color(1.15f, 1.15f, 1.15f);
        colors.pressedColor = new Color(0.7f, 0.7f, 0.7f);
        colors.disabledColor = new Color(0.45f, 0.45f, 0.48f, 0.6f);
        button.colors = colors;
        Label(Fill(rect.transform, "Caption"), caption, captionSize, Color.White, TextAnchor.MiddleCenter, bold: true, outline: 2f);
        return button;
    }
}
