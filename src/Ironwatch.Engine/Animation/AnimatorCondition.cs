namespace Ironwatch.Engine.Animation;

/// <summary>One test on a parameter that a transition needs to pass; build them with the static factories.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
{
    /// <summary>The bool <paramref name="name"/> equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Bool(string name, bool value = true) => new(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, name);

    /// <summary>The trigger <paramref name="name"/> is set (and is consumed when the transition fires).</summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionMode.Trigger, name);

    public static AnimatorCondition Greater(string name, float threshold) => new(AnimatorConditionMode.Greater, name, threshold);
    public static AnimatorCondition Less(string name, float threshold) => new(AnimatorConditionMode.Less, name, threshold);
    public static AnimatorCondition IntEquals(string name, int value) => new(AnimatorConditionMode.Equals, name, value);
    public static AnimatorCondition IntNotEquals(string name, int value) => new(AnimatorConditionMode.NotEqual, name, value);

    /// <summary>The parameter kind this condition implies when the controller does not declare the parameter.</summary>
    internal AnimatorParameterType ImpliedType => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
        AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorParameterType.Float,
        _ => AnimatorParameterType.Int,
    };
}
