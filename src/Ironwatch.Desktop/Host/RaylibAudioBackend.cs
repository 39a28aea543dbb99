using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Raylib_cs;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Plays the world's voices through raylib's audio device. Each clip is loaded once as a sound (again when its
/// version changes) and each voice plays an alias of it, so one clip can sound several times at once. raylib
/// sounds do not loop by themselves: <see cref="Pump"/> restarts looping voices that ran out, once per frame.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the audio device; null (with one log line) when none opens, and the game stays silent.</summary>
    public static RaylibAudioBackend? Open()
    {
        if (!AnyOutputLikely())
        {
            Log.Info("No sound card or sound server was found; the game runs without sound");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened; the game runs without sound");
            return null;
        }
        return new RaylibAudioBackend();
    }

    // the audio libraries print a screenful when asked to open nothing, so look for something to open first
    private static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(int voiceId, AudioClip clip, float startTime, bool loop, float gain, float pan, float pitch)
    {
        Stop(voiceId);
        if (clip.samples == 0)
        {
            return;
        }
        Sound sound;
        bool own;
        int offset = (int)(startTime * clip.frequency);
        if (offset > 0 && offset < clip.samples && !loop)
        {
            // a voice moved from another backend part-way: its own sound of what is left
            sound = Load(clip.Data[offset..], clip.frequency);
            own = true;
        }
        else
        {
            sound = Raylib.LoadSoundAlias(SoundOf(clip));
            own = false;
        }
        if (!Raylib.IsSoundValid(sound))
        {
            return;
        }
        var voice = new Voice(sound, own, loop);
        _voices[voiceId] = voice;
        Apply(sound, gain, pan, pitch);
        Raylib.PlaySound(sound);
    }

    public void Update(int voiceId, float gain, float pan, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            Apply(voice.Sound, gain, pan, pitch);
        }
    }

    public void Pause(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            voice.Paused = true;
            Raylib.PauseSound(voice.Sound);
        }
    }

    public void Resume(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            voice.Paused = false;
            Raylib.ResumeSound(voice.Sound);
        }
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var voice))
        {
            return;
        }
        Raylib.StopSound(voice.Sound);
        Unload(voice);
    }

    /// <summary>Restarts looping voices whose sound has ended; call once per frame.</summary>
    public void Pump()
    {
        foreach (var voice in _voices.Values)
        {
            if (voice.Loop && !voice.Paused && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound);
            }
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry))
        {
            if (entry.Version == clip.Version)
            {
                return entry.Sound;
            }
            // voices still playing the old sound go with it
            foreach (var (id, voice) in _voices.ToArray())
            {
                if (!voice.Own)
                {
                    Stop(id);
                }
            }
            Raylib.UnloadSound(entry.Sound);
        }
        var sound = Load(clip.Data, clip.frequency);
        _clips[clip] = (sound, clip.Version);
        return sound;
    }

    private static Sound Load(ReadOnlySpan<float> samples, int frequency)
    {
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)frequency, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Apply(Sound sound, float gain, float pan, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(gain, 0f, 4f));
        // raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle
        Raylib.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
        Raylib.SetSoundPitch(sound, pitch > 0f ? pitch : 1f);
    }

    private static void Unload(Voice voice)
    {
        if (voice.Own)
        {
            Raylib.UnloadSound(voice.Sound);
        }
        else
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Unload(voice);
        }
        _voices.Clear();
        foreach (var (sound, _) in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(Sound sound, bool own, bool loop)
    {
        public Sound Sound { get; } = sound;
        public bool Own { get; } = own;
        public bool Loop { get; } = loop;
        public bool Paused { get; set; }
    }
}
