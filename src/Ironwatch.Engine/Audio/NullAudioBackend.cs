namespace Ironwatch.Engine.Audio;

/// <summary>Plays nothing: headless worlds, and the fallback when a real backend fails.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public void Play(int voiceId, AudioClip clip, float startTime, bool loop, float gain, float pan, float pitch) { }
    public void Update(int voiceId, float gain, float pan, float pitch) { }
    public void Pause(int voiceId) { }
    public void Resume(int voiceId) { }
    public void Stop(int voiceId) { }
}
