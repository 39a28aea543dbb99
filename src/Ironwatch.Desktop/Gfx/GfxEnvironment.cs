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
    /// <summary>A warm late-afternoon sun from behind the viewer's left shoulder (faces toward a camera looking +Z are lit, left faces less, right faces shaded), cool sky fill, soft blue-grey haze.</summary>
    public static GfxEnvironment Default { get; } = new(
        SunDirection: new Vector3(0.38f, -0.72f, 0.58f),
        SunColor: new Vector3(1.05f, 0.9f, 0.7f),
        AmbientSky: new Vector3(0.38f, 0.43f, 0.54f),
        AmbientGround: new Vector3(0.22f, 0.19f, 0.17f),
        FogMode: GfxFogMode.ExponentialSquared,
        FogColor: new Vector3(0.62f, 0.69f, 0.76f),
        FogStart: 0f,
        FogEnd: 300f,
        FogDensity: 0.009f);

    /// <summary>How much of <see cref="FogColor"/> covers a surface <paramref name="distance"/> metres from the camera, 0..1; the shader computes the same.</summary>
    public float FogFactor(float distance)
    {
        var p = ShaderFogParameters();
        float linear = Math.Clamp(distance * p.X + p.Y, 0f, 1f);
        float exponential = 1f - MathF.Pow(2f, -distance * (p.Z + distance * p.W));
        return Math.Max(linear, exponential);
    }

    /// <summary>
    /// The fog modes folded into one formula that the shader runs without branches (both sides of a branch cost
    /// time on a software rasteriser): fog = max(clamp(d·x + y, 0, 1), 1 - 2^(-d·(z + d·w))).
    /// </summary>
    internal Vector4 ShaderFogParameters()
    {
        const float log2E = 1.442695f;
        return FogMode switch
        {
            GfxFogMode.Linear when FogEnd > FogStart => new Vector4(1f / (FogEnd - FogStart), -FogStart / (FogEnd - FogStart), 0f, 0f),
            GfxFogMode.Exponential => new Vector4(0f, 0f, Math.Max(0f, FogDensity) * log2E, 0f),
            GfxFogMode.ExponentialSquared => new Vector4(0f, 0f, 0f, FogDensity * FogDensity * log2E),
            _ => Vector4.Zero,
        };
    }
}
