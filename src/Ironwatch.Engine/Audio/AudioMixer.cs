using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Audio;

/// <summary>
/// A mixer asset: a tree of groups under "Master" and named exposed parameters, each bound to one group's volume in
/// decibels (the effects mixer exposes "sfxvolume"). Shared by every source that routes to its groups.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private sealed class Parameter(AudioMixerGroup group, float defaultValue, float min, float max)
    {
        public readonly AudioMixerGroup Group = group;
        public readonly float Default = defaultValue, Min = min, Max = max;
    }

    public AudioMixer(string name)
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public string name { get; }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup master { get; }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group feeding <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException($"Group '{parent.name}' belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(group);
        return group;
    }

    /// <summary>The first group named <paramref name="groupName"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups)
            if (g.name == groupName) return g;
        return null;
    }

    /// <summary>
    /// Exposes the volume of <paramref name="group"/> as <paramref name="parameterName"/>, in decibels within
    /// <paramref name="minDecibels"/> (silent at −80 or less) and <paramref name="maxDecibels"/>, starting at <paramref name="defaultDecibels"/>.
    /// </summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group, float defaultDecibels = 0f, float minDecibels = Decibels.Silence, float maxDecibels = 20f)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this) throw new ArgumentException($"Group '{group.name}' belongs to another mixer", nameof(group));
        if (!(minDecibels <= maxDecibels)) throw new ArgumentException($"Parameter '{parameterName}': the range {minDecibels}..{maxDecibels} dB is empty");
        _parameters[parameterName] = new Parameter(group, Math.Clamp(defaultDecibels, minDecibels, maxDecibels), minDecibels, maxDecibels);
        group.volumeDecibels = Math.Clamp(defaultDecibels, minDecibels, maxDecibels);
    }

    /// <summary>
    /// Sets an exposed parameter in decibels, clamped to its range (so −∞ from log10(0) gives silence). False, with one
    /// warning per name, when no such parameter is exposed or the value is not a number.
    /// </summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!_parameters.TryGetValue(parameterName, out var p))
        {
            ReportOnce(parameterName, $"Mixer '{name}' has no exposed parameter '{parameterName}'");
            return false;
        }
        if (float.IsNaN(value))
        {
            ReportOnce(parameterName + "#nan", $"Mixer '{name}': parameter '{parameterName}' was given NaN and keeps {p.Group.volumeDecibels} dB");
            return false;
        }
        p.Group.volumeDecibels = Math.Clamp(value, p.Min, p.Max);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when it is not exposed.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        if (_parameters.TryGetValue(parameterName, out var p))
        {
            value = p.Group.volumeDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to its default; false when it is not exposed.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!_parameters.TryGetValue(parameterName, out var p)) return false;
        p.Group.volumeDecibels = p.Default;
        return true;
    }

    private void ReportOnce(string key, string text)
    {
        if (!_reported.Add(key)) return;
        if (World.Current is not null) Log.Warning(text);
    }

    public override string ToString() => $"AudioMixer '{name}'";
}
