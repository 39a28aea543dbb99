namespace Ironwatch.Engine.UI;

/// <summary>How <see cref="GUI"/>.DrawTexture fits a texture into its rect.</summary>
public enum ScaleMode
{
    /// <summary>Stretched over the whole rect.</summary>
    StretchToFill,
    /// <summary>Keeps its aspect and covers the rect; the overflow is cropped.</summary>
    ScaleAndCrop,
    /// <summary>Keeps its aspect and fits inside the rect, centred.</summary>
    ScaleToFit,
}
