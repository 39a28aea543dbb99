/*
 * Turns a SoundId into the finished samples of one clip. Make picks a recipe, which generates
 * noise and tone layers with ClipSynth, shapes them over time with Decay, Modulate or an envelope,
 * sums them and hands the mix to Finish, which sets the clip's final peak. Nothing is stored
 * between calls, so asking twice synthesises twice; SoundBank.Get keeps the result. Decay and
 * Modulate write into the array they are given, so the order of the steps inside a recipe changes
 * the sound. The looped clips also have to join end to start, which ties their lengths to their
 * pitches and beats.
 */
using Ironwatch.Engine.Audio;

namespace Ironwatch.Content.Sounds;

/// <summary>
/// How each clip of the bank is synthesised: layers of filtered noise and swept tones under exponential decays.
/// A shot is a high-passed crack, a low-passed body and a falling thump; an explosion adds a long sub sweep and a
/// rumble; metal is a few inharmonic sines. Every recipe is deterministic (fixed noise seeds), so the same clip
/// comes out on every machine. Mono at <see cref="ClipSynth.DefaultSampleRate"/>.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Decay and Modulate convert between sample index and seconds with this, so it must equal the
    /// rate at which ClipSynth generates; otherwise decays and beats would run at the wrong speed
    /// against the tones.
    /// </summary>
    private const int Rate = ClipSynth.DefaultSampleRate;

    /// <summary>The samples of <paramref name="id"/>, peak-normalised to the clip's loudness in the mix.</summary>
    public static float[] Make(SoundId id) => id switch
    {
        SoundId.LightGunShot => Shot(0.22f, crackHz: 1500f, crackTau: 0.025f, bodyHz: 900f, bodyTau: 0.05f, thumpFrom: 160f, thumpTo: 55f, thumpTau: 0.04f, thump: 0.7f, peak: 0.85f, seed: 11),
        SoundId.HeavyGunShot => Shot(0.42f, crackHz: 900f, crackTau: 0.035f, bodyHz: 600f, bodyTau: 0.09f, thumpFrom: 110f, thumpTo: 40f, thumpTau: 0.08f, thump: 1f, peak: 0.95f, seed: 21),
        SoundId.MinigunShot => Shot(0.1f, crackHz: 2000f, crackTau: 0.012f, bodyHz: 1200f, bodyTau: 0.02f, thumpFrom: 200f, thumpTo: 90f, thumpTau: 0.02f, thump: 0.5f, peak: 0.65f, seed: 31),
        SoundId.EnemyGunShot => Shot(0.26f, crackHz: 2500f, crackTau: 0.02f, bodyHz: 1500f, bodyTau: 0.04f, thumpFrom: 240f, thumpTo: 120f, thumpTau: 0.02f, thump: 0.2f, peak: 0.55f, seed: 41),
        SoundId.CannonShot => Cannon(),
        SoundId.RocketLaunch => RocketLaunch(),
        SoundId.ExplosionSmall => Explosion(1.3f, bodyHz: 700f, bodyTau: 0.22f, subFrom: 90f, subTo: 30f, subTau: 0.18f, rumble: 0.3f, rumbleTau: 0.35f, seed: 51),
        SoundId.ExplosionLarge => Explosion(2.8f, bodyHz: 450f, bodyTau: 0.6f, subFrom: 60f, subTo: 22f, subTau: 0.5f, rumble: 0.6f, rumbleTau: 1f, seed: 61),
        SoundId.ShellClink1 => Clink(2900f, 71),
        SoundId.ShellClink2 => Clink(3300f, 72),
        SoundId.ShellClink3 => Clink(3750f, 73),
        SoundId.Reload => Reload(),
        SoundId.Reloaded => Reloaded(),
        SoundId.EmptyClick => Finish(ClipSynth.Mix(
            Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.08f, 1f, 81), 4000f), 0.004f),
            Decay(ClipSynth.Tone(Waveform.Sine, 0.08f, 1800f, 0.3f), 0.01f)), 0.5f),
        SoundId.HitTick => Finish(ClipSynth.Mix(
            Decay(ClipSynth.Tone(Waveform.Sine, 0.09f, 1900f), 0.02f),
            Decay(ClipSynth.Tone(Waveform.Triangle, 0.09f, 3800f, 0.3f), 0.01f)), 0.6f),
        SoundId.UiClick => Finish(ClipSynth.Mix(
            Decay(ClipSynth.Tone(Waveform.Triangle, 0.06f, 1100f), 0.012f),
            Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.06f, 0.3f, 91), 3000f), 0.003f)), 0.5f),
        SoundId.Siren => Siren(),
        SoundId.EngineHum => EngineHum(),
        SoundId.HelicopterRotor => Rotor(),
        SoundId.JetFlyby => JetFlyby(),
        SoundId.Wind => Wind(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No recipe for this sound"),
    };

    /// <summary>True for the clips meant to play looped (engines, rotors, sirens).</summary>
    public static bool Loops(SoundId id) => id is SoundId.Siren or SoundId.EngineHum or SoundId.HelicopterRotor or SoundId.Wind;

    /// <summary>
    /// Uses two noise seeds, seed and seed + 1, so crack and body are unrelated noise; callers
    /// space their seeds to keep the guns distinct.
    /// </summary>
    private static float[] Shot(float seconds, float crackHz, float crackTau, float bodyHz, float bodyTau, float thumpFrom, float thumpTo, float thumpTau, float thump, float peak, int seed)
    {
        var crack = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, seconds, 1f, seed), crackHz), crackTau);
        var body = Decay(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.White, seconds, 1f, seed + 1), bodyHz), bodyTau);
        // Filtering and decay leave a level that depends on bodyHz and bodyTau. Fixing the peak
        // here keeps the balance against crack and thump the same for every gun. It works in
        // place, so the return value can be dropped.
        ClipSynth.Normalize(body, 0.8f);
        // The thump sweeps over only 70% of the clip, but has nearly died by then: the light gun's
        // lasts 0.154 s with a tau of 0.04 s, ending near 2% of its start.
        var low = Decay(ClipSynth.Sweep(Waveform.Sine, seconds * 0.7f, thumpFrom, thumpTo, thump), thumpTau);
        return Finish(ClipSynth.Mix(crack, body, low), peak);
    }

    private static float[] Cannon()
    {
        const float seconds = 1.2f;
        var crack = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, seconds, 1f, 101), 600f), 0.05f);
        // Normalised after the decay, not before: a peak late in the noise would otherwise set the
        // scale and then be faded away, leaving the layer quieter than intended.
        var boom = ClipSynth.Normalize(Decay(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, 102), 300f), 0.35f), 1f);
        var sub = Decay(ClipSynth.Sweep(Waveform.Sine, 0.8f, 70f, 28f, 1.2f), 0.25f);
        var tail = Gain(ClipSynth.Normalize(Decay(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Pink, seconds, 1f, 103), 1200f), 0.5f), 1f), 0.25f);
        return Finish(ClipSynth.Mix(crack, boom, sub, tail), 0.95f);
    }

    private static float[] RocketLaunch()
    {
        const float seconds = 1.4f;
        // One envelope shapes whoosh, roar and whistle, so they swell and fade as a single motor.
        // The pop stays outside it to give the launch a hard start.
        var swell = new Envelope(0.08f, 0.2f, 0.7f, 0.5f, 0.6f);
        var pop = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.3f, 1f, 111), 800f), 0.03f);
        var whoosh = ClipSynth.Shape(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Pink, seconds, 1f, 112), 3000f), swell);
        var roar = Gain(ClipSynth.Shape(ClipSynth.Normalize(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, 113), 500f), 1f), swell), 0.8f);
        var whistle = ClipSynth.Shape(ClipSynth.LowPass(ClipSynth.Sweep(Waveform.Saw, seconds, 220f, 520f, 0.15f), 1500f), swell);
        return Finish(ClipSynth.Mix(pop, whoosh, roar, whistle), 0.9f);
    }

    /// <summary>
    /// Takes four consecutive seeds, seed to seed + 3, so two explosions need bases at least four
    /// apart to share no noise.
    /// </summary>
    private static float[] Explosion(float seconds, float bodyHz, float bodyTau, float subFrom, float subTo, float subTau, float rumble, float rumbleTau, int seed)
    {
        var crack = Gain(Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, seconds, 1f, seed), 400f), 0.04f), 0.8f);
        var body = ClipSynth.Normalize(Decay(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, seed + 1), bodyHz), bodyTau), 1f);
        var sub = Decay(ClipSynth.Sweep(Waveform.Sine, seconds * 0.6f, subFrom, subTo, 1.1f), subTau);
        var roll = Gain(ClipSynth.Normalize(Decay(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Pink, seconds, 1f, seed + 2), 250f), rumbleTau), 1f), rumble);
        var mix = ClipSynth.Mix(crack, body, sub, roll);
        // A second, smaller bang a moment later: secondary blasts make it sound heavier than one pulse.
        var echo = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.2f, 1f, seed + 3), 700f), 0.03f);
        mix = ClipSynth.MixAt(mix, echo, 0.12f, 0.35f);
        // The rumble has not died out when the clip ends: in the large blast it is still at
        // e^(−2.8), about 6% of its start. The short fade keeps that cut from clicking.
        return ClipSynth.Fade(Finish(mix, 0.98f), 0.01f);
    }

    /// <summary>
    /// The overtones sit at 2.76 and 5.4 times the base, close to those of a free metal bar, and
    /// the higher ones die sooner. The top one of a 3750 Hz clink is at 20250 Hz, so raising the
    /// pitch needs a sample rate above twice the new top.
    /// </summary>
    private static float[] Clink(float hz, int seed)
    {
        var hit = ClipSynth.Mix(
            Decay(ClipSynth.Tone(Waveform.Sine, 0.3f, hz), 0.06f),
            Decay(ClipSynth.Tone(Waveform.Sine, 0.3f, hz * 2.76f, 0.5f), 0.04f),
            Decay(ClipSynth.Tone(Waveform.Sine, 0.3f, hz * 5.4f, 0.25f), 0.025f),
            Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.3f, 0.3f, seed), 5000f), 0.004f));
        // The casing bounces twice on the deck, each time softer.
        var track = ClipSynth.MixAt(hit, (float[])hit.Clone(), 0.09f, 0.4f);
        track = ClipSynth.MixAt(track, (float[])hit.Clone(), 0.16f, 0.15f);
        return Finish(track, 0.45f);
    }

    private static float[] Reload()
    {
        var click = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.1f, 1f, 121), 3000f), 0.008f);
        var slide = Gain(ClipSynth.Shape(ClipSynth.LowPass(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.Pink, 0.25f, 1f, 122), 1500f), 5000f),
            new Envelope(0.1f, 0f, 1f, 0f, 0.15f)), 0.35f);
        var latch = ClipSynth.Mix(
            Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.15f, 1f, 123), 2500f), 0.01f),
            Decay(ClipSynth.Tone(Waveform.Sine, 0.15f, 400f, 0.6f), 0.02f));
        // The slide starts just where the 0.1 s click ends, so this relies on MixAt lengthening
        // the track to fit what is added.
        var track = ClipSynth.MixAt(click, slide, 0.1f);
        track = ClipSynth.MixAt(track, latch, 0.45f);
        // The latch ends at 0.6 s; mixing in silence from the start only pads the clip to 0.7 s.
        return Finish(ClipSynth.MixAt(track, ClipSynth.Silence(0.7f), 0f), 0.7f);
    }

    private static float[] Reloaded()
    {
        var clack = ClipSynth.Mix(
            Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.3f, 1f, 131), 1800f), 0.012f),
            Decay(ClipSynth.Tone(Waveform.Sine, 0.3f, 260f, 0.6f), 0.03f));
        var tick = Decay(ClipSynth.HighPass(ClipSynth.Noise(NoiseColor.White, 0.05f, 0.4f, 132), 3000f), 0.005f);
        return Finish(ClipSynth.MixAt(clack, tick, 0.06f), 0.75f);
    }

    private static float[] Siren()
    {
        const float seconds = 4f;
        // One rise and fall per clip, so the loop joins where the pitch is lowest.
        static float Pitch(float t) => 520f + 380f * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / seconds));
        // The pitch runs from 520 to 900 Hz and back, averaging 710 Hz. Over 4 s that is 2840
        // whole cycles, and 5680 for the octave, so a change of range or length should keep these
        // counts whole.
        var tone = ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Triangle, seconds, Pitch),
            ClipSynth.Tone(Waveform.Sine, seconds, t => 2f * Pitch(t), 0.3f));
        return ClipSynth.Fade(Finish(tone, 0.6f), 0.01f);
    }

    private static float[] Wind()
    {
        const float seconds = 4f, blend = 1f;
        // Noise has no period: the clip's last second is faded into its first, so the loop has no seam.
        var raw = ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds + blend, 1f, 161), 450f);
        var length = ClipSynth.SampleCount(seconds);
        // The blend below reads raw up to length + overlap, so the raw noise must hold at least
        // that many samples. Whole seconds ensure it; fractional ones could round to one sample
        // too few.
        var overlap = ClipSynth.SampleCount(blend);
        var wind = new float[length];
        Array.Copy(raw, wind, length);
        for (var i = 0; i < overlap; i++)
        {
            var w = (float)i / overlap;
            // At i = 0 the weight is 0, so the clip opens with raw[length], the very sample that
            // follows its last one, raw[length - 1]. By the end of the overlap it has moved over
            // to raw[i], which runs on into the untouched part.
            wind[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        ClipSynth.Normalize(wind, 1f);
        // Gusts in whole cycles of the clip, so they join up too.
        Modulate(wind, t => 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * t / seconds) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * t / seconds));
        // The gust gain swings between about 0.23 and 0.87, so the wind drops without going
        // silent. Its peak is the lowest of all the recipes.
        return Finish(wind, 0.35f);
    }

    private static float[] EngineHum()
    {
        const float seconds = 2f;
        // Whole numbers of cycles in the clip for the tones and the throb, so the loop is seamless.
        var firing = ClipSynth.LowPass(ClipSynth.Tone(Waveform.Saw, seconds, 32f), 300f);
        var second = ClipSynth.LowPass(ClipSynth.Tone(Waveform.Square, seconds, 64f, 0.4f), 400f);
        var rattle = Gain(ClipSynth.Normalize(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, 141), 200f), 1f), 0.3f);
        var mix = ClipSynth.Mix(firing, second, rattle);
        // The gain moves between 0.5 and 1, 16 times in the 2 s clip. A rate of 8.25 Hz would give
        // 16.5 throbs and break the loop.
        Modulate(mix, t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 8f * t));
        return Finish(mix, 0.55f);
    }

    private static float[] Rotor()
    {
        const float seconds = 2f;
        // Ten beats fit the 2 s clip exactly, so the loop restarts on a fresh slap.
        const float bladeRate = 5f;
        static float Slap(float t)
        {
            // The fraction of the current beat, from 0 up to 1. At 0.05 s it is 0.25, where the
            // gain has already dropped to about 0.016.
            var phase = t * bladeRate - MathF.Floor(t * bladeRate);
            return MathF.Exp(-phase / 0.06f);
        }
        var chop = ClipSynth.Normalize(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, 151), 600f), 1f);
        Modulate(chop, Slap);
        var thud = ClipSynth.Tone(Waveform.Sine, seconds, 45f, 0.4f);
        Modulate(thud, Slap);
        var turbine = ClipSynth.Tone(Waveform.Sine, seconds, 1500f, 0.05f);
        return Finish(ClipSynth.Mix(chop, thud, turbine), 0.7f);
    }

    private static float[] JetFlyby()
    {
        const float seconds = 3.5f;
        // A bell curve that peaks at 1.6 s and is down to 37% at 0.9 s and 2.3 s. All three layers
        // use it, so they swell together, and both ends of the clip are below 1%.
        static float Pass(float t) => MathF.Exp(-MathF.Pow((t - 1.6f) / 0.7f, 2f));
        var hiss = ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Pink, seconds, 1f, 161), 2500f);
        Modulate(hiss, Pass);
        // The whine drops as the jet goes past: the Doppler shift.
        var whine = ClipSynth.Sweep(Waveform.Sine, seconds, 2200f, 1100f, 0.15f);
        Modulate(whine, Pass);
        var roar = Gain(ClipSynth.Normalize(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.Brown, seconds, 1f, 162), 300f), 1f), 0.8f);
        Modulate(roar, Pass);
        return ClipSynth.Fade(Finish(ClipSynth.Mix(hiss, whine, roar), 0.9f), 0.02f);
    }

    /// <summary>Multiplies the samples by e^(−t/τ): the natural fall of a struck or exploding sound.</summary>
    private static float[] Decay(float[] samples, float tau)
    {
        // The factor per sample, so the loop needs no exponential of its own: the gain is down to
        // 37% after tau seconds and 5% after three. Tau must be positive; zero would leave only
        // the first sample, and a negative value would make the sound grow.
        var k = MathF.Exp(-1f / (tau * Rate));
        var g = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= g;
            g *= k;
        }
        return samples;
    }

    /// <summary>
    /// Scales the samples in place by a gain that depends on the time in seconds since the clip's
    /// start.
    /// </summary>
    private static void Modulate(float[] samples, Func<float, float> gainAt)
    {
        // The cast keeps the division in floating point; between integers the time would stand
        // still for a whole second.
        for (var i = 0; i < samples.Length; i++) samples[i] *= gainAt(i / (float)Rate);
    }

    private static float[] Gain(float[] samples, float gain) => ClipSynth.Gain(samples, gain);

    /// <summary>
    /// Layers can add up to more than 1, so the mix is scaled to its peak before clipping; the
    /// other way round would flatten the loud parts. It also means that layer levels matter only
    /// relative to each other.
    /// </summary>
    private static float[] Finish(float[] samples, float peak) => ClipSynth.Clip(ClipSynth.Normalize(samples, peak));
}
