using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// The overlay marks each quad through its normal, which raylib normalises; the marks must come back whole after
/// that, decoded exactly as the canvas shader does.
/// </summary>
public sealed class CanvasEncodingTests
{
    public static TheoryData<bool, float, Vector4> Marks() => new()
    {
        { false, 0f, Vector4.Zero },
        { true, 0f, new Vector4(0f, 0f, 0f, 1f) },
        { true, 4f, Vector4.One },
        { true, 1.5f, new Vector4(0.02f, 0.03f, 0.05f, 0.95f) },
        { true, 2.3125f, new Vector4(1f, 0.62f, 0.18f, 0.5f) },
        { true, 9f, new Vector4(0.5f, 0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_mark_survives_normalisation(bool text, float texels, Vector4 outline)
    {
        var normal = Vector3.Normalize(CanvasShader.Encode(text, texels, outline));
        // the shader: a = floor(x / z + 0.5), b = floor(y / z + 0.5)
        float a = MathF.Floor(normal.X / normal.Z + 0.5f), b = MathF.Floor(normal.Y / normal.Z + 0.5f);
        float mode = MathF.Floor(a / 256f);
        float r = MathF.Floor(b / 2048f), g = MathF.Floor((b - r * 2048f) / 32f), bl = b - r * 2048f - g * 32f;
        Assert.Equal(text ? 1f : 0f, mode >= 0.5f ? 1f : 0f);
        if (!text)
        {
            return;
        }
        Assert.Equal(Math.Clamp(texels, 0f, 4f), (mode - 1f) / 16f, 3);
        Assert.Equal(outline.W, (a - mode * 256f) / 255f, 2);
        Assert.Equal(outline.X, r / 31f, 1);
        Assert.Equal(outline.Y, g / 63f, 1);
        Assert.Equal(outline.Z, bl / 31f, 1);
    }
}
