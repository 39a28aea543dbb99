namespace Ironwatch.Engine.Animation;

/// <summary>
/// A named state of a controller: how long one pass lasts, whether it loops, how fast it plays, the pose drivers that
/// move the animator's transforms while it plays and the events it raises.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<PoseDriver> _poses = new();
    private readonly List<AnimatorStateEvent> _events = new();
    private float _length = 1f;

    internal AnimatorState(AnimatorController owner, string name)
    {
        _owner = owner;
        this.name = name;
    }

    public string name { get; }

    /// <summary>Seconds of one pass at speed 1 (at least 0.0001).</summary>
    public float length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
    }

    /// <summary>A looping state starts over after each pass; one that does not holds its last pose while its time runs on past 1.</summary>
    public bool loop { get; set; }

    /// <summary>Playback rate of this state, multiplied by the animator's speed.</summary>
    public float speed { get; set; } = 1f;

    public IReadOnlyList<PoseDriver> poses => _poses;
    public IReadOnlyList<AnimatorStateEvent> events => _events;

    /// <summary>Adds a pose driver that acts while this state plays.</summary>
    public AnimatorState AddPose(PoseDriver pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        _poses.Add(pose);
        _owner.Changed();
        return this;
    }

    /// <summary>Sends <paramref name="message"/> to the animator's object each time the state passes <paramref name="normalizedTime"/>.</summary>
    public AnimatorState AddEvent(float normalizedTime, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        _events.Add(new AnimatorStateEvent(normalizedTime, message));
        return this;
    }
}
