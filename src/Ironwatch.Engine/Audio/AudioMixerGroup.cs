namespace Ironwatch.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it (<see cref="AudioSource.outputAudioMixerGroup"/>) are
/// scaled by its volume and by the volumes of the groups above it up to the master.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the master.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own fader in decibels (0 = unchanged, −80 or less = silent). An exposed parameter bound to the group writes it.</summary>
    public float volumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            if (float.IsNaN(value)) return;
            _volumeDecibels = Math.Clamp(value, Decibels.Silence, 20f);
        }
    }

    /// <summary>The amplitude factor of this group and every group above it.</summary>
    public float gain
    {
        get
        {
            var g = 1f;
            for (var group = this; group is not null; group = group.parent) g *= Decibels.ToGain(group._volumeDecibels);
            return g;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{audioMixer.name}/{name}'";
}
