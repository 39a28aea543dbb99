using System.Numerics;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// A button's attention pulse: the target grows by up to <see cref="amplitude"/> of its size and shrinks back
/// <see cref="pulsesPerPass"/> times in each pass, smoothly, resting at its own size at the start of every pulse.
/// </summary>
public sealed class PulsePose : PoseDriver
{
    public PulsePose(string target, float amplitude = 0.15f, float pulsesPerPass = 1f) : base(target)
    {
        this.amplitude = amplitude;
        this.pulsesPerPass = pulsesPerPass;
    }

    public float amplitude { get; }
    public float pulsesPerPass { get; }

    /// <summary>The scale factor at a position in the pass.</summary>
    public float Factor(float cycle) => 1f + amplitude * 0.5f * (1f - MathF.Cos(2f * MathF.PI * pulsesPerPass * cycle));

    protected internal override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        var factor = Factor(time.cycle);
        samples[0].scale = new Vector3(factor, factor, factor);
    }
}
