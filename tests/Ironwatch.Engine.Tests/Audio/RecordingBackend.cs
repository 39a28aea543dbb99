/*
 * Keeps calls as text in order, for exact comparison, and tracks the latest gain and the playing
 * and paused voices by id. Tests assign it to the world's audio system before stepping.
 */
using Ironwatch.Engine.Audio;

namespace Ironwatch.Engine.Tests.Audio;

/// <summary>A backend that writes down what the audio system asks of it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, float> Gains = new();
    public readonly HashSet<int> Playing = new();
    public readonly HashSet<int> Paused = new();
    public bool Throw;

    public void Play(int voiceId, AudioClip clip, float startTime, bool loop, float gain, float pan, float pitch)
    {
        // Throws before anything is recorded, so a failed play leaves no trace. Only Play can fail
        // this way.
        if (Throw) throw new InvalidOperationException("device lost");
        Calls.Add($"play {voiceId} {clip.name} at {startTime:0.###}");
        Gains[voiceId] = gain;
        Playing.Add(voiceId);
    }

    public void Update(int voiceId, float gain, float pan, float pitch)
    {
        Calls.Add($"update {voiceId}");
        Gains[voiceId] = gain;
    }

    public void Pause(int voiceId) { Calls.Add($"pause {voiceId}"); Paused.Add(voiceId); }
    public void Resume(int voiceId) { Calls.Add($"resume {voiceId}"); Paused.Remove(voiceId); }

    public void Stop(int voiceId)
    {
        // The gain is left in place, so a stopped voice's last value can still be read.
        Calls.Add($"stop {voiceId}");
        Playing.Remove(voiceId);
        Paused.Remove(voiceId);
    }
}
