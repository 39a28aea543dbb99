/*
 * Samples single pixels of the probe's "material" and "fog" pictures and compares them with
 * colours worked out from the lighting and fog terms. Each sample point is a world position on a
 * cube's near face, projected through Camera, so the positions here must match the scenes the
 * probe draws. The fog formula is also tested alone, without a picture, because the fog picture
 * test takes its expected colour from FogFactor.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>The lit shader's terms one at a time: sun, emission, texture, fog.</summary>
[Collection(WindowCollection.Name)]
public sealed class MaterialAndFogTests(WindowRun run)
{
    private static readonly GfxCamera Camera = new() { FieldOfView = 60f };

    [Fact]
    public void Emission_glows_without_any_light()
    {
        var picture = run.Picture("material");
        // The surface colour is black, so sunlight can add nothing and the green can only come
        // from emission.
        var glow = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(-4f, 0f, 9f), picture.Aspect));
        Assert.True(glow.G > 240 && glow.R < 10 && glow.B < 10, $"black with green emission shows {glow}");
    }

    [Fact]
    public void A_face_toward_the_sun_takes_its_full_colour()
    {
        var picture = run.Picture("material");
        var lit = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(0f, 0f, 9f), picture.Aspect));
        // Half of 255 is 127.5, hence 128; the margin of 6 leaves room for rounding.
        Assert.True(Math.Abs(lit.R - 128) <= 6 && Math.Abs(lit.G - 128) <= 6 && Math.Abs(lit.B - 128) <= 6, $"white under a 0.5 sun head-on shows {lit}");
    }

    [Fact]
    public void A_texture_shows_its_texels()
    {
        var picture = run.Picture("material");
        // One point in each quarter of the textured face round (4, 0). Only the presence of a red
        // and a blue sample is checked, not which quarter shows which, so a flipped texture would
        // still pass.
        var samples = new[] { (3.5f, 0.5f), (4.5f, 0.5f), (3.5f, -0.5f), (4.5f, -0.5f) }
            .Select(p => picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(p.Item1, p.Item2, 9f), picture.Aspect)))
            .ToArray();
        Assert.Contains(samples, c => c.R > 180 && c.B < 90);
        Assert.Contains(samples, c => c.B > 180 && c.R < 90);
    }

    [Fact]
    public void Fog_mixes_in_as_the_environment_says()
    {
        var picture = run.Picture("fog");
        // These settings must equal the fog scene's. At 9.5 m of 20 the factor is 0.475, so green
        // and blue fall to 255 × 0.525 ≈ 134, while red stays full because white and red fog share
        // it.
        var environment = GfxEnvironment.Default with { FogMode = GfxFogMode.Linear, FogStart = 0f, FogEnd = 20f };
        // the cube's near face is 9.5 m away
        float fog = environment.FogFactor(9.5f);
        var seen = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(0f, 0f, 9.5f), picture.Aspect));
        int expected = (int)MathF.Round(255f * (1f - fog));
        Assert.True(seen.R > 245 && Math.Abs(seen.G - expected) <= 6 && Math.Abs(seen.B - expected) <= 6, $"white at 9.5 m in red fog shows {seen}, expected G and B near {expected}");
    }

    /// <summary>
    /// Linear fog is clamped to 0 before the start and 1 past the end: 20 m between 10 and 30 gives
    /// 0.5. An empty range (30 to 30) must give 0 rather than a division by zero. The squared mode
    /// squares density × distance: 0.1 × 5 = 0.5 gives the exponent 0.25.
    /// </summary>
    public static TheoryData<GfxFogMode, float, float, float, float, float> FogCases() => new()
    {
        // mode, start, end, density, distance, expected
        { GfxFogMode.None, 0f, 0f, 0.5f, 50f, 0f },
        { GfxFogMode.Linear, 10f, 30f, 0f, 5f, 0f },
        { GfxFogMode.Linear, 10f, 30f, 0f, 20f, 0.5f },
        { GfxFogMode.Linear, 10f, 30f, 0f, 40f, 1f },
        { GfxFogMode.Linear, 30f, 30f, 0f, 40f, 0f },
        { GfxFogMode.Exponential, 0f, 0f, 0.1f, 10f, 1f - MathF.Exp(-1f) },
        { GfxFogMode.Exponential, 0f, 0f, 0.1f, 0f, 0f },
        { GfxFogMode.ExponentialSquared, 0f, 0f, 0.1f, 5f, 1f - MathF.Exp(-0.25f) },
        { GfxFogMode.ExponentialSquared, 0f, 0f, 0.1f, 30f, 1f - MathF.Exp(-9f) },
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void Fog_factor_follows_the_usual_formulas(GfxFogMode mode, float start, float end, float density, float distance, float expected)
    {
        var environment = GfxEnvironment.Default with { FogMode = mode, FogStart = start, FogEnd = end, FogDensity = density };
        Assert.Equal(expected, environment.FogFactor(distance), 4);
    }
}
