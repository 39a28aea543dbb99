namespace Ironwatch.Engine.UI;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A solid rectangle of <see cref="UiDrawCommand.color"/> (an image without a sprite), possibly filled partly.</summary>
    Rect,
    /// <summary>The <see cref="UiDrawCommand.source"/> part of <see cref="UiDrawCommand.texture"/> stretched over the rect, possibly filled partly.</summary>
    Texture,
    /// <summary>One line of text whose top-left corner is the rect's position.</summary>
    Text,
}
