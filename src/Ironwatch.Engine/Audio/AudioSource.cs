using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Audio;

/// <summary>
/// Plays clips at its object's position: its own <see cref="clip"/> (one at a time, <see cref="Play"/>) and any
/// number of one-shots beside it (<see cref="PlayOneShot"/>). Sound runs on real time: a time scale of 0 does not
/// stop it; <see cref="Pause"/> and <see cref="AudioListener.pause"/> do. Disabling the source stops all its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0 silent to 1 full.</summary>
    public float volume = 1f;
    /// <summary>Playback rate, 1 as recorded.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Play <see cref="clip"/> each time the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;
    /// <summary>0: heard the same everywhere; 1: fades with distance from the listener and pans to its side.</summary>
    public float spatialBlend;
    /// <summary>Metres within which a spatial sound is at full volume; beyond it fades as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>Metres beyond which a spatial sound fades no further.</summary>
    public float maxDistance = 500f;
    /// <summary>The mixer group whose volume scales this source; null plays straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Keep playing while <see cref="AudioListener.pause"/> is set (interface sounds).</summary>
    public bool ignoreListenerPause;
    /// <summary>Ignore <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume;

    internal AudioVoice? MainVoice;
    internal int VoiceCount;
    private bool _warnedDisabled;

    /// <summary>Something of this source is sounding and not paused (its clip or a one-shot).</summary>
    public bool isPlaying => Audio?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the source's own clip; setting it seeks (within the clip).</summary>
    public float time
    {
        get => MainVoice?.Time ?? 0f;
        set { if (MainVoice is not null) Audio?.Seek(MainVoice, value); }
    }

    private AudioSystem? Audio => GameObjectOrNull?.World.Audio;

    /// <summary>Plays <see cref="clip"/> from the start (restarting it if it was playing or paused); one-shots go on.</summary>
    public void Play()
    {
        if (clip is null || !CanPlay()) return;
        var audio = Audio!;
        if (MainVoice is not null) audio.StopVoice(MainVoice);
        MainVoice = audio.StartVoice(this, clip, oneShot: false, volumeScale: 1f, loop, transform.position);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once at <paramref name="volumeScale"/> × <see cref="volume"/>, without stopping what the source plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay()) return;
        Audio!.StartVoice(this, oneShotClip, oneShot: true, volumeScale, loop: false, transform.position);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => Audio?.StopSource(this);

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause() => Audio?.PauseSource(this, paused: true);

    /// <summary>Continues what <see cref="Pause"/> held; nothing when nothing is paused.</summary>
    public void UnPause() => Audio?.PauseSource(this, paused: false);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> in the current world, fully spatial, with no source.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        World.CurrentOrThrow.Audio.StartAtPoint(clip, position, volume);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Audio?.StopSource(this);

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        if (!_warnedDisabled && GameObjectOrNull is not null && !IsDestroyed)
        {
            _warnedDisabled = true;
            Log.Warning($"Cannot play the disabled audio source on '{name}'");
        }
        return false;
    }
}
