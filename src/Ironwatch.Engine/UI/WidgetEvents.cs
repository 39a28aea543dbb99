using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>The click event of a <see cref="Button"/>.</summary>
[Serializable]
public sealed class ButtonClickedEvent : UiEvent;

/// <summary>The value event of a <see cref="Slider"/>, called with the new value.</summary>
[Serializable]
public sealed class SliderEvent : UiEvent<float>;

/// <summary>The state event of a <see cref="Toggle"/>, called with the new state.</summary>
[Serializable]
public sealed class ToggleEvent : UiEvent<bool>;

/// <summary>The position event of a <see cref="ScrollRect"/>, called with the new normalised position.</summary>
[Serializable]
public sealed class ScrollRectEvent : UiEvent<Vector2>;
