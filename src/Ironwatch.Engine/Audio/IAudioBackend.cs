namespace Ironwatch.Engine.Audio;

/// <summary>
/// What actually makes sound: the desktop host implements it (Raylib); headless worlds use <see cref="NullAudioBackend"/>.
/// The <see cref="AudioSystem"/> decides everything (which voice plays, how loud, when it ends) and calls these on
/// the world's thread after LateUpdate; a backend only follows. A voice id is used by one voice at a time.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on voice <paramref name="voiceId"/> at <paramref name="startTime"/> seconds into it.</summary>
    /// <param name="gain">Amplitude factor, 0 silent, 1 as recorded.</param>
    /// <param name="pan">−1 left to 1 right.</param>
    /// <param name="pitch">Playback rate, 1 as recorded.</param>
    void Play(int voiceId, AudioClip clip, float startTime, bool loop, float gain, float pan, float pitch);

    /// <summary>New gain, pan and pitch for a playing voice.</summary>
    void Update(int voiceId, float gain, float pan, float pitch);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voiceId);

    /// <summary>Continues a paused voice.</summary>
    void Resume(int voiceId);

    /// <summary>Ends the voice; its id may be used again afterwards.</summary>
    void Stop(int voiceId);
}
