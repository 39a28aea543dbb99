namespace Ironwatch.Engine.Rendering;

/// <summary>The kind of a light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward, like the sun.</summary>
    Directional,
    /// <summary>From the light's position in every direction, fading to nothing at <see cref="Light.range"/>.</summary>
    Point,
}
