namespace Ironwatch.Engine.Animation;

/// <summary>A snapshot of the state an animator plays.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
