namespace Ironwatch.Engine.Rendering;

/// <summary>How fog thickens with the distance from the camera.</summary>
public enum FogMode
{
    /// <summary>From none at <see cref="RenderEnvironment.fogStartDistance"/> to full at <see cref="RenderEnvironment.fogEndDistance"/>.</summary>
    Linear = 1,
    /// <summary>1 − e^(−density × distance).</summary>
    Exponential = 2,
    /// <summary>1 − e^(−(density × distance)²): clear near the camera, thick far away.</summary>
    ExponentialSquared = 3,
}
