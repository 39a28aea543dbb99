/*
 * Turns the world positions of indicator targets into flat shapes on a canvas. Paint has
 * OffScreenIndicator.Locate place each active target, then passes the placement to PaintBox or
 * PaintArrow. Camera and placement positions count y from the bottom while the canvas counts it
 * from the top, so both painters flip y with the window height. The corner buffer is the only
 * state that changes, and it is refilled before it is read, so nothing carries over between
 * targets.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The heads-up target marks of the main camera: corner brackets around each indicator target that is on screen
/// (when it asks for a box), sized to its mesh's projected bounds, and an arrow at the window's edge pointing
/// towards each one off screen or behind the camera (when it asks for an arrow).
/// </summary>
internal sealed class IndicatorPainter
{
    // pixels at the 1080-line reference; scaled with the window like the interface
    private const float ArrowLength = 34f, ArrowWidth = 30f, Margin = 48f, MinBox = 36f, Bracket = 0.28f, Line = 4f;

    private readonly GfxCanvas _canvas;
    /// <summary>
    /// Reused for each target to avoid an allocation; PaintBox writes all eight entries before
    /// reading any.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[8];

    public IndicatorPainter(GfxCanvas canvas) => _canvas = canvas;

    public void Paint(RenderRegistry registry, int width, int height)
    {
        var camera = registry.MainCamera;
        if (camera is null || registry.IndicatorTargets.Length == 0)
        {
            return;
        }
        // Only the height counts: a 720-line window gives 0.667, so the 48-pixel margin becomes
        // 32.
        float scale = height / 1080f;
        foreach (var target in registry.IndicatorTargets)
        {
            if (!target.isActiveAndEnabled)
            {
                continue;
            }
            // Only the target's own position is tested, so the size of its mesh has no say in
            // whether it counts as on screen.
            var placement = OffScreenIndicator.Locate(camera, target.transform.position, Margin * scale);
            var color = target.TargetColor.ToVector4();
            if (placement.OnScreen && target.NeedBoxIndicator)
            {
                PaintBox(camera, target, placement, color, scale, height);
            }
            else if (!placement.OnScreen && target.NeedArrowIndicator)
            {
                PaintArrow(placement, color, scale, height);
            }
        }
    }

    private void PaintBox(Camera camera, OffScreenIndicatorTarget target, in IndicatorPlacement placement, Vector4 color, float scale, int height)
    {
        var centre = new Vector2(placement.Position.X, height - placement.Position.Y);
        float half = MinBox * scale * 0.5f;
        // Holds edges (left, top, right, bottom), not a size. This minimum box stands when there
        // is no mesh or a corner lies behind the camera.
        var box = new Vector4(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half);
        var renderer = target.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null && renderer.mesh is not null)
        {
            var bounds = renderer.bounds;
            var min = bounds.min;
            var max = bounds.max;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick min or max per axis: i = 5 (binary 101) gives max
                // X, min Y, max Z.
                _corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            }
            // Starts inside out, so the first corner replaces all four edges.
            var screen = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            bool inFront = true;
            foreach (var corner in _corners)
            {
                var p = camera.WorldToScreenPoint(corner);
                // A point behind the camera has no usable screen position, so one such corner
                // discards the whole projection.
                inFront &= p.Z > 0f;
                float y = height - p.Y;
                screen = new Vector4(MathF.Min(screen.X, p.X), MathF.Min(screen.Y, y), MathF.Max(screen.Z, p.X), MathF.Max(screen.W, y));
            }
            if (inFront)
            {
                // a little room around the silhouette, never smaller than the minimum box
                float pad = 6f * scale;
                // Edges only move outwards: at scale 1, a box of 482 to 518 and a silhouette of
                // 490 to 600 give 482 to 606.
                box = new Vector4(MathF.Min(box.X, screen.X - pad), MathF.Min(box.Y, screen.Y - pad), MathF.Max(box.Z, screen.Z + pad), MathF.Max(box.W, screen.W + pad));
            }
        }
        float w = box.Z - box.X, h = box.W - box.Y;
        // Arms take 28% of each side; lines stay at least 2 pixels thick in small windows.
        float lx = MathF.Max(w * Bracket, 8f * scale), ly = MathF.Max(h * Bracket, 8f * scale), t = MathF.Max(2f, Line * scale);
        // four L-shaped corners
        _canvas.Rect(new Vector4(box.X, box.Y, box.X + lx, box.Y + t), color);
        _canvas.Rect(new Vector4(box.X, box.Y, box.X + t, box.Y + ly), color);
        _canvas.Rect(new Vector4(box.Z - lx, box.Y, box.Z, box.Y + t), color);
        _canvas.Rect(new Vector4(box.Z - t, box.Y, box.Z, box.Y + ly), color);
        _canvas.Rect(new Vector4(box.X, box.W - t, box.X + lx, box.W), color);
        _canvas.Rect(new Vector4(box.X, box.W - ly, box.X + t, box.W), color);
        _canvas.Rect(new Vector4(box.Z - lx, box.W - t, box.Z, box.W), color);
        _canvas.Rect(new Vector4(box.Z - t, box.W - ly, box.Z, box.W), color);
    }

    private void PaintArrow(in IndicatorPlacement placement, Vector4 color, float scale, int height)
    {
        // An angle of 90 degrees gives direction (0, -1), towards the top of the canvas.
        float radians = placement.AngleDegrees * (MathF.PI / 180f);
        // the placement's angle is counter-clockwise with y up; the canvas has y down
        var direction = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
        var across = new Vector2(-direction.Y, direction.X);
        var centre = new Vector2(placement.Position.X, height - placement.Position.Y);
        float length = ArrowLength * scale, width = ArrowWidth * scale;
        var tip = centre + direction * (length * 0.5f);
        var back = centre - direction * (length * 0.5f);
        Span<Vector2> outline = [tip + direction * 3f * scale, back + across * (width * 0.5f + 3f * scale) - direction * 2f * scale, back - across * (width * 0.5f + 3f * scale) - direction * 2f * scale];
        // The notch sits 0.3 of the length ahead of the back corners. It comes third, so a fan
        // from the tip splits the arrow into two halves.
        Span<Vector2> arrow = [tip, back + across * width * 0.5f, centre - direction * (length * 0.2f), back - across * width * 0.5f];
        // Drawn first so the arrow covers all but a dark rim, which fades with the target's alpha.
        _canvas.SolidFan(outline, new Vector4(0f, 0f, 0f, 0.55f * color.W));
        _canvas.SolidFan(arrow, color);
    }
}
