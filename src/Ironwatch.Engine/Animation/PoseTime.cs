namespace Ironwatch.Engine.Animation;

/// <summary>Where a state is in its playback, as a pose driver sees it.</summary>
public readonly struct PoseTime
{
    public PoseTime(double normalizedTime, float length, bool loop)
    {
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Passes played so far: 0 at the start, 1 at the end of the first pass, beyond 1 afterwards.</summary>
    public double normalizedTime { get; }

    /// <summary>Seconds of one pass.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>Seconds since the state started.</summary>
    public double seconds => normalizedTime * length;

    /// <summary>Position within the current pass, 0..1: the fraction for a looping state, clamped for one that does not loop.</summary>
    public float cycle => loop ? (float)(normalizedTime - Math.Floor(normalizedTime)) : (float)Math.Clamp(normalizedTime, 0.0, 1.0);
}
