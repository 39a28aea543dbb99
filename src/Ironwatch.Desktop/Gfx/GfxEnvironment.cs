using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The scene-wide lighting of one frame, in the game's frame (left-handed, Y up). Colours are linear-ish RGB in 0..1
/// (a sun brighter than 1 is allowed); distances are metres.
/// </summary>
/// <param name="SunDirection">The direction the sunlight travels (from the sun toward the ground); need not be unit length.</param>
/// <param name="SunColor">Sun colour times intensity.</param>
/// <param name="AmbientSky">Ambient light on faces that look up.</param>
/// <param name="AmbientGround">Ambient light on faces that look down; sides get the mix of both.</param>
/// <param name="FogMode">How fog grows with distance.</param>
/// <param name="FogColor">Colour that distant surfaces fade to; usually the clear colour.</param>
/// <param name="FogStart">Linear fog: distance where fog begins.</param>
/// <param name="FogEnd">Linear fog: distance where fog is total.</param>
/// <param name="FogDensity">Exponential fogs: density per metre.</param>
public readonly record struct GfxEnvironment(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    GfxFogMode FogMode,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    float FogDensity)
{
    /// <summary>A warm late-afternoon sun from behind the left shoulder, cool sky fill, soft blue-grey haze.</summary>
    public static GfxEnvironment Default { get; } = new(
        SunDirection: new Vector3(0.45f, -0.75f, 0.5f),
        SunColor: new Vector3(1.0f, 0.88f, 0.7f),
        AmbientSky: new Vector3(0.42f, 0.47f, 0.58f),
        AmbientGround: new Vector3(0.24f, 0.21f, 0.19f),
        FogMode: GfxFogMode.ExponentialSquared,
        FogColor: new Vector3(0.62f, 0.69f, 0.76f),
        FogStart: 0f,
        FogEnd: 300f,
        FogDensity: 0.012f);
}
