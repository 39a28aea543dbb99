namespace Ironwatch.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken on the first frame on which every condition holds and,
/// with <see cref="hasExitTime"/>, the source state has reached <see cref="exitTime"/>. It blends over
/// <see cref="duration"/> seconds. Triggers among its conditions are cleared when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, string? from, string to, float duration)
    {
        _owner = owner;
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? from { get; }
    public string to { get; }

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration { get; set; }

    public bool hasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state at which the transition may fire: from then on for a state that does not loop,
    /// each time the pass reaches it for a looping one.
    /// </summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For a transition from any state: whether it may fire while its target is already playing (restarting it).</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Adds a condition; all of them must hold.</summary>
    public AnimatorTransition When(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.parameter);
        _conditions.Add(condition);
        _owner.Changed();
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value = true) => When(AnimatorCondition.Bool(parameter, value));
    public AnimatorTransition WhenTrigger(string parameter) => When(AnimatorCondition.Trigger(parameter));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(AnimatorCondition.Greater(parameter, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(AnimatorCondition.Less(parameter, threshold));
    public AnimatorTransition WhenInteger(string parameter, int value) => When(AnimatorCondition.IntEquals(parameter, value));

    /// <summary>Lets the transition fire only once the source state reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
