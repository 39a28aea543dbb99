using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Rendering;
using Raylib_cs;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// A skybox camera's sky, a colour for each elevation: the horizon colour at the horizon blending to the sky colour
/// at <see cref="FullSkyDegrees"/> and above; below the horizon from a mix of ground and horizon to the ground colour
/// at the same angle down. The view is cleared to the horizon colour at once; the gradient itself (the colours at
/// the window's top and bottom edges, and at the rows of the horizon and of both full-colour elevations where they
/// are in view) is handed to the renderer, which draws it after the opaque meshes where they left the view uncovered.
/// </summary>
/// <remarks>
/// Each stop is placed by the elevation it shows, so the sky at one elevation keeps its colour as the view pitches:
/// looking high, the bottom edge shows the sky's colour at its own elevation, not the horizon's.
/// </remarks>
internal static class SkyPainter
{
    /// <summary>The elevation, degrees, at which the sky reaches its overhead colour (and the ground its own, below).</summary>
    public const float FullSkyDegrees = 55f;

    // how far the groundward side of the horizon starts towards the horizon colour
    private const float GroundNearHorizon = 0.35f;

    public static GfxBackground Paint(Camera camera, RenderEnvironment environment, int height)
    {
        var colors = new SkyColors(environment.skyColor.ToVector4(), environment.horizonColor.ToVector4(), environment.groundColor.ToVector4());
        Raylib.ClearBackground(GfxColor.ToBytes(colors.Horizon with { W = 1f }));
        return Gradient(camera, colors, height);
    }

    /// <summary>The stops of the sky seen by <paramref name="camera"/> over a target <paramref name="height"/> pixels tall.</summary>
    public static GfxBackground Gradient(Camera camera, SkyColors colors, int height)
    {
        float h = Math.Max(1, height);
        var sky = new GfxBackground();
        sky.Add(0f, colors.At(Elevation(camera, 1f)));
        var t = camera.transform;
        var forward = t.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // looking straight up the bottom edge leans towards the horizon behind the camera's up, straight down the top
            var up = t.up;
            flat = forward.Y > 0f ? new Vector3(-up.X, 0f, -up.Z) : new Vector3(up.X, 0f, up.Z);
        }
        if (flat.LengthSquared() > 1e-12f)
        {
            flat = Vector3.Normalize(flat);
            if (Row(camera, flat, FullSkyDegrees, h) is { } full)
            {
                sky.Add(full, colors.Sky);
            }
            if (Row(camera, flat, 0f, h) is { } horizon)
            {
                sky.Add(horizon, colors.Horizon);
                sky.Add(horizon, colors.GroundNear);
            }
            if (Row(camera, flat, -FullSkyDegrees, h) is { } ground)
            {
                sky.Add(ground, colors.Ground);
            }
        }
        sky.Add(h, colors.At(Elevation(camera, 0f)));
        return sky;
    }

    // the row (pixels from the top, whole) where the view's centre column shows this elevation; null off the target
    private static float? Row(Camera camera, Vector3 flat, float degrees, float height)
    {
        float radians = degrees * (MathF.PI / 180f);
        var direction = flat * MathF.Cos(radians) + Vector3.UnitY * MathF.Sin(radians);
        var point = camera.WorldToViewportPoint(camera.transform.position + direction * 1000f);
        if (point.Z <= 0f)
        {
            return null;
        }
        float row = MathF.Round((1f - point.Y) * height);
        return row > 0f && row < height ? row : null;
    }

    private static float Elevation(Camera camera, float viewportY)
    {
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, viewportY, 0f));
        return MathF.Asin(Math.Clamp(ray.direction.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The sky's colours: overhead, at the horizon and far below it; each elevation's colour is <see cref="At"/>.</summary>
    public readonly record struct SkyColors(Vector4 Sky, Vector4 Horizon, Vector4 Ground)
    {
        /// <summary>The colour just below the horizon.</summary>
        public Vector4 GroundNear => Vector4.Lerp(Ground, Horizon, GroundNearHorizon);

        /// <summary>The colour at <paramref name="degrees"/> of elevation (negative below the horizon).</summary>
        public Vector4 At(float degrees) => degrees >= 0f
            ? Vector4.Lerp(Horizon, Sky, Math.Clamp(degrees / FullSkyDegrees, 0f, 1f))
            : Vector4.Lerp(GroundNear, Ground, Math.Clamp(-degrees / FullSkyDegrees, 0f, 1f));
    }
}
