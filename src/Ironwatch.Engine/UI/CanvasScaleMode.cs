namespace Ironwatch.Engine.UI;

/// <summary>How a canvas turns the window size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/> whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>Scaled from <see cref="CanvasScaler.referenceResolution"/> by the <see cref="ScreenMatchMode"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>How the width and height ratios of the window to the reference combine.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// A blend of the two ratios on a log scale by <see cref="CanvasScaler.matchWidthOrHeight"/>
    /// (0 follows the width, 1 the height, 0.5 the geometric mean).
    /// </summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference layout always fits.</summary>
    Shrink,
    /// <summary>The larger ratio: the reference layout always covers the window.</summary>
    Expand,
}
