using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// A swing back and forth about each target's own <see cref="axis"/> by up to <see cref="amplitude"/> degrees,
/// <see cref="swingsPerPass"/> times a pass; with <see cref="alternate"/> every second target swings against the first
/// (a trooper's legs or arms while running).
/// </summary>
public sealed class SwingPose : PoseDriver
{
    public SwingPose(string[] targets, Vector3 axis, float amplitude, float swingsPerPass = 1f, bool alternate = true) : base(targets)
    {
        this.axis = axis;
        this.amplitude = amplitude;
        this.swingsPerPass = swingsPerPass;
        this.alternate = alternate;
    }

    public Vector3 axis { get; }
    public float amplitude { get; }
    public float swingsPerPass { get; }
    public bool alternate { get; }

    /// <summary>The angle of target <paramref name="index"/> at a position in the pass, degrees.</summary>
    public float Angle(int index, float cycle)
    {
        var phase = alternate && index % 2 == 1 ? MathF.PI : 0f;
        return amplitude * MathF.Sin(2f * MathF.PI * swingsPerPass * cycle + phase);
    }

    protected internal override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        var cycle = time.cycle;
        for (var i = 0; i < samples.Length; i++) samples[i].rotation = Quat.AngleAxis(Angle(i, cycle), axis);
    }
}
