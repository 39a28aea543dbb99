using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>Spins the target about its own <see cref="axis"/> at <see cref="degreesPerSecond"/> while the state plays (rotors, barrels, wheels).</summary>
public sealed class SpinPose : PoseDriver
{
    public SpinPose(string target, Vector3 axis, float degreesPerSecond) : base(target)
    {
        this.axis = axis;
        this.degreesPerSecond = degreesPerSecond;
    }

    public Vector3 axis { get; }
    public float degreesPerSecond { get; }

    protected internal override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        // Wrap in double so a long-running spin keeps its precision.
        var angle = (float)(time.seconds * degreesPerSecond % 360.0);
        samples[0].rotation = Quat.AngleAxis(angle, axis);
    }
}
