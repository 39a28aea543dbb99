using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>A colour of a <see cref="Gradient"/> at <see cref="time"/> (0 to 1); its alpha is ignored.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>An alpha of a <see cref="Gradient"/> at <see cref="time"/> (0 to 1).</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>How a gradient moves between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,
    /// <summary>Each key holds until the next key's time.</summary>
    Fixed,
}
