using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>The tints of a selectable's target graphic in each state, and how long the fade between them takes.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Multiplies every tint (values above 1 brighten).</summary>
    public float colorMultiplier;
    /// <summary>Seconds of real time a change of state takes to fade in.</summary>
    public float fadeDuration;

    /// <summary>White normal, slightly darker when hovered, darker pressed, half-transparent grey disabled; 0.1 s fades.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
