namespace Ironwatch.Engine.Audio;

/// <summary>
/// A mono sound held in memory as float samples in −1..1 at <see cref="frequency"/> samples per second. Clips are
/// shared by every source that plays them; the host uploads one once and again when <see cref="Version"/> changes.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    /// <summary>A clip that takes <paramref name="samples"/> as its own (no copy).</summary>
    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}' needs a positive sample rate");
        this.name = name;
        _data = samples;
        this.frequency = frequency;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples; only mono clips are supported.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels != 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': only mono clips are supported");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"Clip '{name}' cannot have a negative length");
        return new AudioClip(name, new float[lengthSamples], frequency);
    }

    public string name { get; set; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    /// <summary>The number of samples.</summary>
    public int samples => _data.Length;

    /// <summary>Seconds.</summary>
    public float length => _data.Length / (float)frequency;

    /// <summary>Bumped by <see cref="SetData"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The samples themselves.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="destination"/>; false when the offset is outside the clip.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if ((uint)offsetSamples > (uint)_data.Length) return false;
        var n = Math.Min(destination.Length, _data.Length - offsetSamples);
        _data.AsSpan(offsetSamples, n).CopyTo(destination);
        return true;
    }

    /// <summary>Overwrites samples from <paramref name="offsetSamples"/> on (what does not fit is dropped); false when the offset is outside the clip.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        if ((uint)offsetSamples > (uint)_data.Length) return false;
        var n = Math.Min(source.Length, _data.Length - offsetSamples);
        source[..n].CopyTo(_data.AsSpan(offsetSamples));
        Version++;
        return true;
    }

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s at {frequency} Hz)";
}
