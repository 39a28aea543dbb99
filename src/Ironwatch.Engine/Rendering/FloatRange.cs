using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> each time (a constant when they are equal).</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at fraction <paramref name="t"/> (0..1) of the range.</summary>
    public float Lerp(float t) => min + (max - min) * t;

    internal float Draw(RandomSource random) => min == max ? min : Lerp(random.Value());
}

/// <summary>A colour drawn between <see cref="min"/> and <see cref="max"/> each time (a constant when they are equal).</summary>
public readonly record struct ColorRange(Color min, Color max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    internal Color Draw(RandomSource random) => min == max ? min : Color.Lerp(min, max, random.Value());
}
