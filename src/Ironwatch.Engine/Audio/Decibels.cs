namespace Ironwatch.Engine.Audio;

/// <summary>
/// Conversions between linear values and mixer decibels. A level at or below <see cref="Silence"/> (−80 dB) is silent.
/// </summary>
public static class Decibels
{
    /// <summary>The floor of every mixer level: this or less plays nothing.</summary>
    public const float Silence = -80f;

    /// <summary>
    /// The effects-volume mapping of the settings slider: 20 × log10(v) dB, so 1 gives 0 dB, 0.5 about −6 dB and 0.1
    /// −20 dB; 0 (or less) gives <see cref="Silence"/>, and the result never drops below it.
    /// </summary>
    public static float FromLinear(float value)
    {
        if (!(value > 0f)) return Silence;
        return MathF.Max(Silence, 20f * MathF.Log10(value));
    }

    /// <summary>The amplitude factor of a level: 10^(dB / 20), and exactly 0 at or below <see cref="Silence"/>.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return 0f;
        return MathF.Pow(10f, decibels / 20f);
    }
}
