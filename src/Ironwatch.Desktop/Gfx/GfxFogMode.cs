namespace Ironwatch.Desktop.Gfx;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum GfxFogMode
{
    /// <summary>No fog.</summary>
    None = 0,

    /// <summary>From none at <see cref="GfxEnvironment.FogStart"/> to full at <see cref="GfxEnvironment.FogEnd"/> metres.</summary>
    Linear = 1,

    /// <summary>1 - e^(-density·distance).</summary>
    Exponential = 2,

    /// <summary>1 - e^(-(density·distance)²): clear near the camera, thick far away.</summary>
    ExponentialSquared = 3,
}
