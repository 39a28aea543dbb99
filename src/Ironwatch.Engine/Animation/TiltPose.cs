using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// Holds the target tilted by <see cref="eulerAngles"/> (degrees, about its own axes) while the state plays, optionally
/// bobbing it up and down by <see cref="bobHeight"/> metres <see cref="bobsPerPass"/> times a pass (a helicopter leaning
/// into its flight, a hovering body). Cross-fading between tilt states leans smoothly from one to the other.
/// </summary>
public sealed class TiltPose : PoseDriver
{
    private readonly Quaternion _tilt;

    public TiltPose(string target, Vector3 eulerAngles, float bobHeight = 0f, float bobsPerPass = 1f) : base(target)
    {
        this.eulerAngles = eulerAngles;
        this.bobHeight = bobHeight;
        this.bobsPerPass = bobsPerPass;
        _tilt = Quat.Euler(eulerAngles);
    }

    public Vector3 eulerAngles { get; }
    public float bobHeight { get; }
    public float bobsPerPass { get; }

    protected internal override void Sample(in PoseTime time, Span<PoseSample> samples)
    {
        samples[0].rotation = _tilt;
        if (bobHeight != 0f)
            samples[0].translation = new Vector3(0f, bobHeight * MathF.Sin(2f * MathF.PI * bobsPerPass * time.cycle), 0f);
    }
}
