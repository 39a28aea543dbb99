/*
 * Checks the sound synthesiser by measuring the sample arrays it returns, with no world or audio
 * device. Peak gives loudness, and two helpers at the end stand in for listening: upward zero
 * crossings count cycles, and the mean step between samples shows how much high frequency there
 * is. Lengths and windows are worked out from the shared sample rate, which has to be passed to
 * each call whose result is measured in seconds.
 */
using Ironwatch.Engine.Audio;

namespace Ironwatch.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// Gives round numbers: half a second is 4000 samples, and a 200 Hz period is 40.
    /// </summary>
    private const int Rate = 8000;

    [Theory]
    [InlineData(Waveform.Sine, 1f)]
    [InlineData(Waveform.Square, 1f)]
    [InlineData(Waveform.Saw, 1f)]
    [InlineData(Waveform.Triangle, 1f)]
    public void TonesHaveTheirLengthPeakAndPitch(Waveform wave, float expectedPeak)
    {
        var tone = ClipSynth.Tone(wave, 0.5f, 200f, amplitude: 0.8f, sampleRate: Rate);

        Assert.Equal(4000, tone.Length);
        Assert.Equal(0.8f * expectedPeak, ClipSynth.Peak(tone), 2);
        // 200 Hz for half a second crosses zero upwards 100 times (a period apart).
        Assert.InRange(UpwardCrossings(tone), 99, 101);
    }

    [Fact]
    public void ASweepRisesFromItsStartToItsEndFrequency()
    {
        var sweep = ClipSynth.Sweep(Waveform.Sine, 1f, 100f, 400f, sampleRate: Rate);
        var linear = ClipSynth.Sweep(Waveform.Sine, 1f, 100f, 400f, curve: SweepCurve.Linear, sampleRate: Rate);
        // Crossings in a quarter second are the mean frequency times 0.25. The exponential sweep
        // gives about 30 and 84, the linear one about 34 (137.5 Hz) and 91 (362.5 Hz), so the
        // ranges tell the curves apart.
        var firstQuarter = UpwardCrossings(sweep.AsSpan(0, Rate / 4));
        var lastQuarter = UpwardCrossings(sweep.AsSpan(3 * Rate / 4));
        // An exponential sweep spends equal time per octave: about 100→141 Hz and 283→400 Hz.
        Assert.InRange(firstQuarter, 27, 33);
        Assert.InRange(lastQuarter, 81, 88);
        // A linear one: about 100→175 Hz and 325→400 Hz.
        Assert.InRange(UpwardCrossings(linear.AsSpan(0, Rate / 4)), 32, 36);
        Assert.InRange(UpwardCrossings(linear.AsSpan(3 * Rate / 4)), 88, 93);
    }

    [Fact]
    public void TheEnvelopeShapesTheSoundAndLeavesSilenceAfterTheRelease()
    {
        // The stages run attack, decay, hold, release, and add up to 0.5 s. At 0.15 s the level is
        // halfway from 1 to 0.5, so 0.75; at 0.45 s it is halfway down from 0.5, so 0.25.
        var envelope = new Envelope(attack: 0.1f, decay: 0.1f, sustain: 0.5f, hold: 0.2f, release: 0.1f);
        // A square wave has a constant magnitude, so the peak of any window shows the envelope and
        // not the waveform.
        var sound = ClipSynth.Shape(ClipSynth.Tone(Waveform.Square, 1f, 50f, sampleRate: Rate), envelope, Rate);

        Assert.Equal(0.5f, envelope.duration, 5);
        Assert.Equal(0f, envelope.LevelAt(0f));
        Assert.Equal(1f, envelope.LevelAt(0.1f), 4);
        Assert.Equal(0.75f, envelope.LevelAt(0.15f), 4);
        Assert.Equal(0.5f, envelope.LevelAt(0.3f), 4);
        Assert.Equal(0.25f, envelope.LevelAt(0.45f), 4);
        Assert.Equal(1f, ClipSynth.Peak(sound.AsSpan(0, (int)(0.2f * Rate))), 2);
        // The window runs from 0.21 s to 0.39 s, just inside the hold between 0.2 s and 0.4 s, so
        // neither decay nor release can disturb it.
        Assert.Equal(0.5f, ClipSynth.Peak(sound.AsSpan((int)(0.21f * Rate), (int)(0.18f * Rate))), 2);
        Assert.Equal(0f, ClipSynth.Peak(sound.AsSpan((int)(0.5f * Rate))));
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void NoiseIsRepeatableForItsSeedAndReachesItsPeak(NoiseColor color)
    {
        // Equal seeds must give equal samples, and a different seed different ones. The peak
        // matches to four decimals, so the noise is scaled to the amplitude rather than just kept
        // below it.
        var a = ClipSynth.Noise(color, 0.25f, 0.7f, seed: 11, sampleRate: Rate);
        var b = ClipSynth.Noise(color, 0.25f, 0.7f, seed: 11, sampleRate: Rate);
        var c = ClipSynth.Noise(color, 0.25f, 0.7f, seed: 12, sampleRate: Rate);

        Assert.Equal(2000, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(0.7f, ClipSynth.Peak(a), 4);
    }

    [Fact]
    public void BrownNoiseIsDarkerThanWhite()
    {
        var white = ClipSynth.Noise(NoiseColor.White, 0.5f, 1f, seed: 3, sampleRate: Rate);
        var brown = ClipSynth.Noise(NoiseColor.Brown, 0.5f, 1f, seed: 3, sampleRate: Rate);
        // Sample-to-sample change measures high-frequency content.
        Assert.True(MeanStep(brown) * 5f < MeanStep(white));
        // Filtering a copy keeps the white noise intact for the comparison, even if the filter
        // writes into its input.
        var dull = ClipSynth.LowPass((float[])white.Clone(), 200f, Rate);
        Assert.True(MeanStep(dull) * 3f < MeanStep(white));
    }

    [Fact]
    public void MixingConcatenatingAndNormalisingCombineParts()
    {
        var click = ClipSynth.Tone(Waveform.Square, 0.01f, 1000f, amplitude: 0.5f, sampleRate: Rate);
        var tail = ClipSynth.Noise(NoiseColor.White, 0.1f, 0.5f, seed: 1, sampleRate: Rate);
        var gap = ClipSynth.Silence(0.05f, Rate);

        var joined = ClipSynth.Concat(click, gap, tail);
        Assert.Equal(click.Length + gap.Length + tail.Length, joined.Length);
        Assert.Equal(0f, ClipSynth.Peak(joined.AsSpan(click.Length, gap.Length)));

        // The layer starts at sample 400, beyond the 160 samples of the base, so the result must
        // grow to 400 + 800 = 1200. Gain 2 lifts the 0.5 peak to 1.
        var layered = ClipSynth.MixAt(ClipSynth.Silence(0.02f, Rate), tail, 0.05f, gain: 2f, Rate);
        Assert.Equal((int)(0.05f * Rate) + tail.Length, layered.Length);
        Assert.Equal(1f, ClipSynth.Peak(layered), 4);

        // Mixing adds sample by sample: 0.5 + 0.5 = 1. Normalize then scales to its default peak
        // of 0.9.
        var mixed = ClipSynth.Mix(click, click);
        Assert.Equal(click.Length, mixed.Length);
        Assert.Equal(1f, ClipSynth.Peak(mixed), 4);
        Assert.Equal(0.9f, ClipSynth.Peak(ClipSynth.Normalize(mixed)), 4);
        // Silence has a peak of 0 to scale from and must stay silent instead of turning into NaN.
        Assert.Equal(0f, ClipSynth.Peak(ClipSynth.Normalize(ClipSynth.Silence(0.1f, Rate))));

        var clip = ClipSynth.ToClip("shot", joined, Rate);
        Assert.Equal(joined.Length / (float)Rate, clip.length, 5);
        Assert.Equal(Rate, clip.frequency);
    }

    [Fact]
    public void BadArgumentsAreRefusedClearly()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone(Waveform.Sine, 1f, -5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Silence(1f, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.LowPass(new float[4], 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 0));
        // A negative duration is the one odd value here that is accepted, and it gives an empty
        // array.
        Assert.Empty(ClipSynth.Silence(-1f));
    }

    /// <summary>
    /// Counts steps from below zero to zero or above. A sample of exactly 0 counts once, because
    /// the next pair no longer starts below zero. Spans shorter than two samples give 0.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Needs at least two samples, because the sum is divided by the number of steps, one less than
    /// the length.
    /// </summary>
    private static float MeanStep(float[] s)
    {
        var sum = 0f;
        for (var i = 1; i < s.Length; i++) sum += MathF.Abs(s[i] - s[i - 1]);
        return sum / (s.Length - 1);
    }
}
