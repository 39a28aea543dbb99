using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// A gun's recoil: over each pass the target snaps back by <see cref="distance"/> along its own −z (and tips up by
/// <see cref="kickAngle"/>) within the first <see cref="kickFraction"/> of the pass, then eases back to rest by its end.
/// </summary>
public sealed class RecoilPose : PoseDriver
{
    public RecoilPose(string target, float distance = 0.1f, float kickAngle = 0f, float kickFraction = 0.15f) : base(target)
    {
        this.distance = distance;
        this.kickAngle = kickAngle;
        this.kickFraction = Math.Clamp(kickFraction, 0.01f, 0.99f);
    }

    /// <summary>How far back the target goes, metres.</summary>
    public float distance { get; }

    /// <summary>How far the target tips up at full recoil, degrees.</summary>
    public float kickAngle { get; }

    /// <summary>Share of the pass spent going back; the rest is the return.</summary>
    public float kickFraction { get; }

    /// <summary>0 at rest, 1 at full recoil, for a position in the pass.</summary>
    public float Amount(float cycle)
    {
        if (cycle < kickFraction)
        {
            var k = cycle / kickFraction;
            return 1f - (1f - k) * (1f - k);
        }
        return 1f - Mathf.SmoothStep(0f, 1f, (cycle - kickFraction) / (1f - kickFraction));
    }

    protected internal override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        var amount = Amount(time.cycle);
        samples[0].translation = new Vector3(0f, 0f, -distance * amount);
        if (kickAngle != 0f) samples[0].rotation = Quat.AngleAxis(-kickAngle * amount, Vec3.Right);
    }
}
