namespace Ironwatch.Engine.Audio;

/// <summary>
/// An ADSR loudness shape in seconds: rises from 0 to 1 over <see cref="attack"/>, falls to the <see cref="sustain"/>
/// level (0..1) over <see cref="decay"/>, holds it for <see cref="hold"/>, then falls to 0 over <see cref="release"/>
/// and stays silent.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float hold, float release)
{
    /// <summary>A click-free pluck: instant rise, fall to silence over <paramref name="release"/> seconds.</summary>
    public static Envelope Pluck(float release) => new(0.002f, 0f, 1f, 0f, release);

    /// <summary>Seconds from the start to the end of the release.</summary>
    public float duration => Math.Max(0f, attack) + Math.Max(0f, decay) + Math.Max(0f, hold) + Math.Max(0f, release);

    /// <summary>The level at <paramref name="t"/> seconds from the start.</summary>
    public float LevelAt(float t)
    {
        if (!(t >= 0f)) return 0f;
        float a = Math.Max(0f, attack), d = Math.Max(0f, decay), h = Math.Max(0f, hold), r = Math.Max(0f, release);
        var s = Math.Clamp(sustain, 0f, 1f);
        if (t < a) return t / a;
        t -= a;
        if (t < d) return 1f - (1f - s) * (t / d);
        t -= d;
        if (t < h) return s;
        t -= h;
        if (t < r) return s * (1f - t / r);
        return 0f;
    }
}
