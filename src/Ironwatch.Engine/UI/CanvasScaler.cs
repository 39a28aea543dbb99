using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The scaling rule of the canvas on the same object. A canvas without one uses the defaults here: scale with
/// the screen size from 1920×1080, matching width and height half each, so a 1280×720 window gives 2/3 and a
/// 2560×1080 window gives √(4/3) ≈ 1.155.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The window size, in pixels, at which one canvas unit is one pixel.</summary>
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width ratio, 1 the height ratio; used by <see cref="ScreenMatchMode.MatchWidthOrHeight"/>.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>This scaler's scale factor for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height) =>
        Compute(uiScaleMode, referenceResolution, screenMatchMode, matchWidthOrHeight, scaleFactor, width, height);

    /// <summary>The scale factor of the default rule (1920×1080, match 0.5) for a window size.</summary>
    public static float DefaultScale(float width, float height) =>
        Compute(CanvasScaleMode.ScaleWithScreenSize, DefaultReferenceResolution, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f, width, height);

    /// <summary>Screen pixels per canvas unit; falls back to 1 for a degenerate window or reference.</summary>
    public static float Compute(CanvasScaleMode mode, Vector2 reference, ScreenMatchMode matchMode, float match, float constant, float width, float height)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize) return constant > 0f ? constant : 1f;
        if (!(width > 0f) || !(height > 0f) || !(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        var rw = width / reference.X;
        var rh = height / reference.Y;
        var scale = matchMode switch
        {
            ScreenMatchMode.Shrink => MathF.Min(rw, rh),
            ScreenMatchMode.Expand => MathF.Max(rw, rh),
            // blending on a log scale keeps the rule symmetric: doubling one side and halving the other gives 1
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(match))),
        };
        return scale > 0f ? scale : 1f;
    }
}
