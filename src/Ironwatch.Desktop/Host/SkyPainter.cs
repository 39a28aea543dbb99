using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ironwatch.Engine.Core.Color;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// A skybox camera's sky: from the sky colour overhead to the horizon colour where the camera's horizon crosses the
/// window, the ground colour below it. The view is cleared to the horizon colour at once; the gradient itself is
/// handed to the renderer, which draws it after the opaque meshes where they left the view uncovered.
/// </summary>
internal static class SkyPainter
{
    // the elevation at which the sky reaches its overhead colour
    private const float FullSkyDegrees = 55f;

    public static GfxBackground Paint(Camera camera, RenderEnvironment environment, int height)
    {
        var sky = environment.skyColor.ToVector4();
        var horizon = environment.horizonColor.ToVector4();
        var ground = environment.groundColor.ToVector4();
        Raylib.ClearBackground(GfxColor.ToBytes(horizon with { W = 1f }));

        var t = camera.transform;
        var forward = t.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f)
        {
            // looking straight up or down: all sky or all ground
            horizonY = forward.Y > 0f ? height : 0f;
        }
        else
        {
            var point = camera.WorldToViewportPoint(t.position + Vector3.Normalize(flat) * 1000f);
            horizonY = Math.Clamp((1f - point.Y) * height, 0f, height);
        }

        float topElevation = Elevation(camera, 1f);
        float bottomElevation = Elevation(camera, 0f);
        var top = Vector4.Lerp(horizon, sky, Math.Clamp(topElevation / FullSkyDegrees, 0f, 1f));
        var groundNear = Vector4.Lerp(ground, horizon, 0.35f);
        var bottom = Vector4.Lerp(groundNear, ground, Math.Clamp(-bottomElevation / FullSkyDegrees, 0f, 1f));
        return new GfxBackground(top, horizon, groundNear, bottom, MathF.Round(horizonY));
    }

    private static float Elevation(Camera camera, float viewportY)
    {
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, viewportY, 0f));
        return MathF.Asin(Math.Clamp(ray.direction.Y, -1f, 1f)) * (180f / MathF.PI);
    }
}
