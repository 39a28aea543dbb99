namespace Ironwatch.Engine.Audio;

/// <summary>
/// Makes sound clips in code (no audio files): tones with frequency sweeps, noise, ADSR envelopes, filters, mixing
/// and joining, normalisation. Every function is deterministic; noise takes an explicit seed. Buffers are mono
/// float samples at <see cref="DefaultSampleRate"/> unless a rate is given; the shaping functions work in place
/// and return the same array so calls chain.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A buffer of <paramref name="seconds"/> of silence.</summary>
    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A tone moving from <paramref name="startHz"/> to <paramref name="endHz"/> over <paramref name="seconds"/>, peak <paramref name="amplitude"/>.</summary>
    public static float[] Sweep(Waveform wave, float seconds, float startHz, float endHz, float amplitude = 1f, SweepCurve curve = SweepCurve.Exponential, int sampleRate = DefaultSampleRate)
    {
        CheckFrequency(startHz);
        CheckFrequency(endHz);
        var exponential = curve == SweepCurve.Exponential && startHz > 0f && endHz > 0f;
        var ratio = exponential ? endHz / (double)startHz : 0d;
        return Tone(wave, seconds, t =>
        {
            var f = seconds > 0f ? t / seconds : 0f;
            return exponential ? (float)(startHz * Math.Pow(ratio, f)) : startHz + (endHz - startHz) * f;
        }, amplitude, sampleRate);
    }

    /// <summary>A steady tone of <paramref name="hz"/>.</summary>
    public static float[] Tone(Waveform wave, float seconds, float hz, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, seconds, hz, hz, amplitude, SweepCurve.Linear, sampleRate);

    /// <summary>A tone whose frequency at t seconds is <paramref name="frequencyAt"/>(t) (sirens, vibrato); the phase runs on smoothly.</summary>
    public static float[] Tone(Waveform wave, float seconds, Func<float, float> frequencyAt, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(frequencyAt);
        var samples = new float[SampleCount(seconds, sampleRate)];
        var phase = 0d;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * Shape(wave, (float)phase);
            var hz = frequencyAt(i / (float)sampleRate);
            if (!float.IsFinite(hz) || hz < 0f) hz = 0f;
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary><paramref name="seconds"/> of noise of peak <paramref name="amplitude"/>, the same for the same seed.</summary>
    public static float[] Noise(NoiseColor color, float seconds, float amplitude = 1f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (state == 0) state = 1;
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift32: cheap, and identical on every machine.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var white = (state >> 8) / (float)(1 << 23) - 1f;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economy filter: three poles approximate the −3 dB per octave slope.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    samples[i] = b0 + b1 + b2 + white * 0.1848f;
                    break;
                case NoiseColor.Brown:
                    // Leaky integration of white noise; the leak keeps it from drifting off.
                    brown = (brown + 0.02f * white) / 1.02f;
                    samples[i] = brown;
                    break;
                default:
                    samples[i] = white;
                    break;
            }
        }
        return Normalize(samples, amplitude);
    }

    /// <summary>Multiplies <paramref name="samples"/> by <paramref name="envelope"/>; everything after its release is silent.</summary>
    public static float[] Shape(float[] samples, Envelope envelope, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] *= envelope.LevelAt(i / (float)sampleRate);
        return samples;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> linearly, so a cut sound does not click.</summary>
    public static float[] Fade(float[] samples, float seconds, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var n = Math.Min(samples.Length / 2, SampleCount(seconds, sampleRate));
        for (var i = 0; i < n; i++)
        {
            var f = i / (float)n;
            samples[i] *= f;
            samples[^(i + 1)] *= f;
        }
        return samples;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>A one-pole low-pass at <paramref name="cutoffHz"/>: dulls and darkens (thuds, distant rumble).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = OnePole(cutoffHz, sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>A one-pole high-pass at <paramref name="cutoffHz"/>: thins (clicks, the crack of a shot).</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = OnePole(cutoffHz, sampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>The sum of the parts, as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var length = 0;
        foreach (var p in parts) length = Math.Max(length, p.Length);
        var result = new float[length];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary><paramref name="layer"/> × <paramref name="gain"/> added into <paramref name="track"/> from <paramref name="offsetSeconds"/> on; the result grows to fit.</summary>
    public static float[] MixAt(float[] track, float[] layer, float offsetSeconds, float gain = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(layer);
        var offset = SampleCount(offsetSeconds, sampleRate);
        var result = track.Length >= offset + layer.Length ? track : Resized(track, offset + layer.Length);
        for (var i = 0; i < layer.Length; i++) result[offset + i] += layer[i] * gain;
        return result;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var length = 0;
        foreach (var p in parts) length += p.Length;
        var result = new float[length];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Scales the samples so that the loudest reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var current = Peak(samples);
        if (current < 1e-9f) return samples;
        return Gain(samples, peak / current);
    }

    /// <summary>Clamps every sample to −1..1 (a hard limiter after loud mixes).</summary>
    public static float[] Clip(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The root mean square of the samples (loudness).</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        var sum = 0d;
        foreach (var s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The samples as a clip (no copy).</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);

    /// <summary>The number of samples in <paramref name="seconds"/> (rounded to the nearest).</summary>
    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        if (!(seconds > 0f)) return 0;
        if (seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised clip of more than 10 minutes is surely a mistake");
        return (int)MathF.Round(seconds * sampleRate);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private static float OnePole(float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f)) throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "The cutoff must be positive");
        return 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
    }

    private static float[] Resized(float[] source, int length)
    {
        var result = new float[length];
        source.CopyTo(result, 0);
        return result;
    }

    private static void CheckFrequency(float hz)
    {
        if (!(hz >= 0f) || !float.IsFinite(hz)) throw new ArgumentOutOfRangeException(nameof(hz), hz, "A frequency must be a finite number of hertz, 0 or more");
    }
}
