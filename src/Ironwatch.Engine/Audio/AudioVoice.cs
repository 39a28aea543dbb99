using System.Numerics;

namespace Ironwatch.Engine.Audio;

/// <summary>One sound being played: a source's clip, one of its one-shots, or a clip played at a point.</summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    /// <summary>The id the backend knows the voice by.</summary>
    public int Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>The source that plays it; null for <see cref="AudioSource.PlayClipAtPoint"/>.</summary>
    public AudioSource? Source { get; internal set; }
    /// <summary>A one-shot: plays once beside the source's own clip.</summary>
    public bool IsOneShot { get; internal set; }
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Held by <see cref="AudioSource.Pause"/>.</summary>
    public bool Paused { get; internal set; }
    /// <summary>World position it plays at (the source's, updated each frame).</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>The amplitude factor sent to the backend: volume × volume scale × mixer group gain × listener volume × distance fade.</summary>
    public float Gain { get; internal set; }
    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Held by <see cref="AudioListener.pause"/> this frame.</summary>
    public bool HeldByListener { get; internal set; }

    internal bool Started;
    internal bool BackendPaused;
    internal bool Ended;
    internal float SentGain = -1f, SentPan, SentPitch;
    internal long Serial;
    internal float AtPointVolume = 1f;
}
