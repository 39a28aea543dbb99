/*
 * Forwards each static property to the RenderEnvironment of whichever world is current and stores
 * nothing itself, so a value set here is the one the host reads from that world's registry.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>The ambient, fog and sky settings of the current world (see <see cref="RenderEnvironment"/>).</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on every access, not cached, so the same property reaches different settings once
    /// another world becomes current. Reads need a current world too, unlike Screen.width, which
    /// falls back to a default.
    /// </summary>
    private static RenderEnvironment Env => RenderRegistry.Of(World.CurrentOrThrow).Environment;

    /// <summary>
    /// Setting this overwrites ambientGroundColor as well, so assign a separate ground colour
    /// afterwards or it is lost.
    /// </summary>
    public static Color ambientLight { get => Env.ambientLight; set => Env.ambientLight = value; }
    public static Color ambientSkyColor { get => Env.ambientSkyColor; set => Env.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => Env.ambientGroundColor; set => Env.ambientGroundColor = value; }
    public static float ambientIntensity { get => Env.ambientIntensity; set => Env.ambientIntensity = value; }
    public static bool fog { get => Env.fog; set => Env.fog = value; }
    public static FogMode fogMode { get => Env.fogMode; set => Env.fogMode = value; }
    public static Color fogColor { get => Env.fogColor; set => Env.fogColor = value; }
    public static float fogDensity { get => Env.fogDensity; set => Env.fogDensity = value; }
    public static float fogStartDistance { get => Env.fogStartDistance; set => Env.fogStartDistance = value; }
    public static float fogEndDistance { get => Env.fogEndDistance; set => Env.fogEndDistance = value; }
    public static Color skyColor { get => Env.skyColor; set => Env.skyColor = value; }
    public static Color horizonColor { get => Env.horizonColor; set => Env.horizonColor = value; }
    public static Color groundColor { get => Env.groundColor; set => Env.groundColor = value; }
    /// <summary>
    /// Returns only the assigned light, which may be null or disabled; RenderRegistry.Sun applies
    /// the fallback to a directional light.
    /// </summary>
    public static Light? sun { get => Env.sun; set => Env.sun = value; }
}
