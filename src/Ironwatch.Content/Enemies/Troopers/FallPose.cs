using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// A soldier going down: over one pass the target (the figure's pivot at its feet) tips about its own X axis by
/// <see cref="angle"/> degrees (negative: onto the back, positive: onto the face), easing in like a body falling,
/// while it is lifted by <see cref="lift"/> metres so the body lies on the ground instead of in it, and turned by
/// <see cref="twist"/> degrees about its vertical.
/// </summary>
public sealed class FallPose : PoseDriver
{
    public FallPose(string target, float angle, float lift, float twist = 0f) : base(target)
    {
        this.angle = angle;
        this.lift = lift;
        this.twist = twist;
    }

    public float angle { get; }
    public float lift { get; }
    public float twist { get; }

    /// <summary>0 standing, 1 lying, for a position in the pass: slow at first, fastest as it hits the ground.</summary>
    public static float Amount(float cycle) => Math.Clamp(cycle * cycle, 0f, 1f);

    protected override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        var k = Amount(time.cycle);
        samples[0].rotation = Quat.Euler(0f, twist * k, 0f) * Quat.Euler(angle * k, 0f, 0f);
        samples[0].translation = new Vector3(0f, lift * k, 0f);
    }
}
