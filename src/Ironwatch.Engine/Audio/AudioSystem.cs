using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Audio;

/// <summary>
/// Audio sources, mixer and listener of one world, played by a backend (silent headless). It keeps the live
/// voices and, after LateUpdate each frame, works out each voice's gain and pan, starts, pauses, resumes and
/// updates it on the <see cref="Backend"/>, and advances its time by the frame's real (unscaled) length times its
/// pitch, ending a non-looping voice when its clip is over. A voice asked for during a frame starts at the end of
/// that frame at time 0. Voices never wait on the backend, so a headless run hears nothing and repeats exactly.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioBackend _backend = NullAudioBackend.Instance;
    private float _listenerVolume = 1f;
    private int _nextId = 1;
    private long _serial;
    private bool _warnedFull;

    public AudioSystem(World world) => _world = world;

    /// <summary>
    /// Where the sound goes; the host sets its own. Voices already playing move to the new backend at their current
    /// time. A backend that throws is reported once and replaced by silence.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            foreach (var v in _voices)
            {
                if (v.Started) Send(Op.Stop, v);
                v.Started = false;
            }
            _backend = next;
        }
    }

    /// <summary>The most voices that play at once; a new one beyond it replaces the oldest voice that does not loop.</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Master volume (<see cref="AudioListener.volume"/>), 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? _listenerVolume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary><see cref="AudioListener.pause"/>: holds every voice whose source does not ignore it.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>The live voices, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The listener spatial sounds are heard from: the first enabled one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal AudioVoice? StartVoice(AudioSource? source, AudioClip clip, bool oneShot, float volumeScale, bool loop, Vector3 position)
    {
        if (_voices.Count >= Math.Max(1, MaxVoices) && !MakeRoom()) return null;
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        v.Serial = ++_serial;
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.VolumeScale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        v.Loop = loop;
        v.Time = 0f;
        v.Paused = false;
        v.HeldByListener = false;
        v.Position = position;
        v.Started = false;
        v.BackendPaused = false;
        v.Ended = false;
        v.SentGain = -1f;
        v.AtPointVolume = 1f;
        v.Pitch = 1f;
        Mix(v);
        _voices.Add(v);
        if (source is not null) source.VoiceCount++;
        return v;
    }

    internal void StartAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        var v = StartVoice(null, clip, oneShot: true, volumeScale: 1f, loop: false, position);
        if (v is null) return;
        v.AtPointVolume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Mix(v);
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.Ended) return;
        End(v);
        _voices.Remove(v);
        _free.Push(v);
    }

    internal void StopSource(AudioSource source)
    {
        if (source.VoiceCount == 0) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source) continue;
            End(v);
            _voices.RemoveAt(i);
            _free.Push(v);
        }
    }

    internal void PauseSource(AudioSource source, bool paused)
    {
        if (source.VoiceCount == 0) return;
        foreach (var v in _voices)
            if (v.Source == source) v.Paused = paused;
    }

    internal bool IsPlaying(AudioSource source)
    {
        if (source.VoiceCount == 0) return false;
        foreach (var v in _voices)
            if (v.Source == source && !v.Paused) return true;
        return false;
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        var length = v.Clip.length;
        v.Time = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, length);
        if (!v.Started) return;
        // Restart at the new place: the backend only knows how to start a voice at a time.
        Send(Op.Stop, v);
        v.Started = false;
    }

    void IWorldSystem.AfterLateUpdate(float dt) => Advance(_world.Time.UnscaledDelta);

    /// <summary>Mixes every voice for this frame and moves it on by <paramref name="realDelta"/> seconds of real time.</summary>
    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        var i = 0;
        while (i < _voices.Count)
        {
            var v = _voices[i];
            if (v.Source is { } source && source.IsDestroyed)
            {
                End(v);
                _voices.RemoveAt(i);
                _free.Push(v);
                continue;
            }
            Mix(v);
            var held = v.Paused || (ListenerPaused && !(v.Source?.ignoreListenerPause ?? false));
            v.HeldByListener = ListenerPaused && !v.Paused && held;
            if (!v.Started)
            {
                v.Started = true;
                v.BackendPaused = false;
                v.SentGain = v.Gain; v.SentPan = v.Pan; v.SentPitch = v.Pitch;
                Send(Op.Play, v);
                if (held)
                {
                    v.BackendPaused = true;
                    Send(Op.Pause, v);
                }
                i++;
                continue;
            }
            if (held != v.BackendPaused)
            {
                v.BackendPaused = held;
                Send(held ? Op.Pause : Op.Resume, v);
            }
            if (MathF.Abs(v.Gain - v.SentGain) > 1e-4f || MathF.Abs(v.Pan - v.SentPan) > 1e-4f || MathF.Abs(v.Pitch - v.SentPitch) > 1e-4f)
            {
                v.SentGain = v.Gain; v.SentPan = v.Pan; v.SentPitch = v.Pitch;
                Send(Op.Update, v);
            }
            if (!held)
            {
                v.Time += realDelta * v.Pitch;
                var length = v.Clip.length;
                if (v.Time >= length)
                {
                    if (v.Loop && length > 0f) v.Time %= length;
                    else
                    {
                        End(v);
                        _voices.RemoveAt(i);
                        _free.Push(v);
                        continue;
                    }
                }
            }
            i++;
        }
    }

    private void Mix(AudioVoice v)
    {
        var source = v.Source;
        float gain, pitch, blend;
        if (source is not null)
        {
            if (!source.IsDestroyed && source.GameObjectOrNull is not null) v.Position = source.transform.position;
            gain = source.mute ? 0f : Math.Clamp(source.volume, 0f, 1f) * v.VolumeScale;
            gain *= source.outputAudioMixerGroup?.gain ?? 1f;
            if (!source.ignoreListenerVolume) gain *= _listenerVolume;
            pitch = float.IsNaN(source.pitch) ? 1f : Math.Clamp(source.pitch, 0f, 3f);
            blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        }
        else
        {
            gain = v.AtPointVolume * _listenerVolume;
            pitch = 1f;
            blend = 1f;
        }
        var pan = 0f;
        var listener = Listener;
        if (blend > 0f && listener is not null)
        {
            var lt = listener.transform;
            var offset = v.Position - lt.position;
            var distance = offset.Length();
            var min = source is not null ? MathF.Max(1e-3f, source.minDistance) : 1f;
            var max = source is not null ? MathF.Max(min, source.maxDistance) : 500f;
            // Inverse-distance fade, held at full inside the minimum distance and at its last value beyond the maximum.
            var fade = min / Math.Clamp(distance, min, max);
            gain *= 1f + (fade - 1f) * blend;
            if (distance > 1e-4f)
            {
                var side = Vector3.Dot(offset / distance, lt.right);
                pan = Math.Clamp(side, -1f, 1f) * blend;
            }
        }
        // A NaN volume, distance or position would reach the device and spoil its whole mix, and a NaN once sent
        // is never updated (no difference to it counts): such a voice is silent until its settings are numbers again.
        v.Gain = float.IsNaN(gain) ? 0f : gain;
        v.Pan = float.IsNaN(pan) ? 0f : pan;
        v.Pitch = pitch;
    }

    private bool MakeRoom()
    {
        AudioVoice? oldest = null;
        foreach (var v in _voices)
            if (!v.Loop && (oldest is null || v.Serial < oldest.Serial)) oldest = v;
        if (oldest is null)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                _world.Log.Write(LogLevel.Warning, $"All {MaxVoices} voices are looping sounds; a new sound was dropped");
            }
            return false;
        }
        StopVoice(oldest);
        return true;
    }

    private void End(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        if (v.Started) Send(Op.Stop, v);
        v.Started = false;
        if (v.Source is { } source)
        {
            source.VoiceCount = Math.Max(0, source.VoiceCount - 1);
            if (source.MainVoice == v) source.MainVoice = null;
        }
    }

    private enum Op { Play, Update, Pause, Resume, Stop }

    private void Send(Op op, AudioVoice v)
    {
        if (_backend is NullAudioBackend) return;
        try
        {
            switch (op)
            {
                case Op.Play: _backend.Play(v.Id, v.Clip, v.Time, v.Loop, v.Gain, v.Pan, v.Pitch); break;
                case Op.Update: _backend.Update(v.Id, v.Gain, v.Pan, v.Pitch); break;
                case Op.Pause: _backend.Pause(v.Id); break;
                case Op.Resume: _backend.Resume(v.Id); break;
                default: _backend.Stop(v.Id); break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"The audio backend failed ({e.GetType().Name}: {e.Message}); sound is off from here on");
            _backend = NullAudioBackend.Instance;
        }
    }

    /// <summary>Stops every voice on the backend.</summary>
    public void Dispose()
    {
        foreach (var v in _voices) End(v);
        _voices.Clear();
    }
}
