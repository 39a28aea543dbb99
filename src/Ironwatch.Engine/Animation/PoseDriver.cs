namespace Ironwatch.Engine.Animation;

/// <summary>
/// Turns a state's playback into motion of transforms under the animator's object, found by path ("Gun/Barrel"; "" for the
/// animator's own transform). A shared asset: one driver serves every animator whose controller uses it, so it keeps no
/// per-object state. The animator captures each target's rest pose at Start, blends the samples of the playing states
/// by their weights and puts targets back at rest when it is disabled.
/// </summary>
public abstract class PoseDriver
{
    private readonly string[] _targets;

    protected PoseDriver(params string[] targets) => _targets = targets is null ? Array.Empty<string>() : (string[])targets.Clone();

    /// <summary>Paths of the transforms this driver moves, relative to the animator's object.</summary>
    public IReadOnlyList<string> targets => _targets;

    /// <summary>
    /// Writes the full-weight motion of each target (in <see cref="targets"/> order) at <paramref name="time"/>; each sample
    /// starts as <see cref="PoseSample.identity"/>. Called every frame while the state plays: it must not allocate.
    /// </summary>
    protected internal abstract void Sample(in PoseTime time, Span<PoseSample> samples);
}
