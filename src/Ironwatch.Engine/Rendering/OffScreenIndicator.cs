using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>Where the target indicator of one target goes on screen, in pixels from the bottom left.</summary>
/// <param name="OnScreen">The target is in front of the camera and inside the screen.</param>
/// <param name="Position">On screen: the target's screen point. Off screen: the arrow's centre, on the edge inset by the margin.</param>
/// <param name="AngleDegrees">Off screen: the direction the arrow points, counter-clockwise from the +x axis (0 right, 90 up). On screen: 0.</param>
/// <param name="Depth">Metres along the view axis (negative behind the camera).</param>
public readonly record struct IndicatorPlacement(bool OnScreen, Vector2 Position, float AngleDegrees, float Depth);

/// <summary>Places the target indicator: the box on a visible target, the edge arrow for one off screen or behind.</summary>
public static class OffScreenIndicator
{
    /// <summary>
    /// Where <paramref name="camera"/> sees <paramref name="target"/>. Off screen, the arrow sits where the line from
    /// the screen centre towards the target meets the screen rectangle shrunk by <paramref name="margin"/> pixels;
    /// a target behind the camera is reflected to the front first, so the arrow points the way to turn.
    /// </summary>
    public static IndicatorPlacement Locate(Camera camera, Vector3 target, float margin = 40f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float width = camera.pixelWidth, height = camera.pixelHeight;
        var p = camera.WorldToScreenPoint(target);
        var depth = p.Z;
        if (depth > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height)
            return new IndicatorPlacement(true, new Vector2(p.X, p.Y), 0f, depth);

        if (depth <= 0f)
        {
            // Behind the camera: reflect the target through the camera plane so it projects on the side it lies.
            var local = Vector3.Transform(target, camera.worldToCameraMatrix);
            local.Z = MathF.Max(-local.Z, 1e-3f);
            p = camera.WorldToScreenPoint(Vector3.Transform(local, camera.cameraToWorldMatrix));
        }
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var d = new Vector2(p.X, p.Y) - centre;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        var halfX = MathF.Max(0f, width * 0.5f - margin);
        var halfY = MathF.Max(0f, height * 0.5f - margin);
        var scaleX = MathF.Abs(d.X) > 1e-6f ? halfX / MathF.Abs(d.X) : float.PositiveInfinity;
        var scaleY = MathF.Abs(d.Y) > 1e-6f ? halfY / MathF.Abs(d.Y) : float.PositiveInfinity;
        var scale = MathF.Min(scaleX, scaleY);
        var position = centre + d * scale;
        var angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        return new IndicatorPlacement(false, position, angle, depth);
    }
}
