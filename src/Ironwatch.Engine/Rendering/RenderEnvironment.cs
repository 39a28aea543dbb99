using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// The scene-wide lighting of one world: ambient light, fog and the sky colours behind everything. Scene builders
/// set it (through <see cref="RenderSettings"/>); the host reads it each frame. It keeps its values across scene loads.
/// </summary>
public sealed class RenderEnvironment
{
    /// <summary>Ambient light on faces that look up.</summary>
    public Color ambientSkyColor = new(0.42f, 0.47f, 0.58f);
    /// <summary>Ambient light on faces that look down; sides get the mix.</summary>
    public Color ambientGroundColor = new(0.24f, 0.21f, 0.19f);
    /// <summary>Multiplies both ambient colours.</summary>
    public float ambientIntensity = 1f;

    public bool fog;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = new(0.62f, 0.69f, 0.76f);
    /// <summary>Per metre, for the exponential modes.</summary>
    public float fogDensity = 0.01f;
    /// <summary>Metres from the camera, for <see cref="FogMode.Linear"/>.</summary>
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>The sky straight up, for cameras that clear to the sky.</summary>
    public Color skyColor = new(0.36f, 0.55f, 0.82f);
    /// <summary>The sky at the horizon.</summary>
    public Color horizonColor = new(0.75f, 0.82f, 0.88f);
    /// <summary>Below the horizon.</summary>
    public Color groundColor = new(0.35f, 0.32f, 0.28f);

    /// <summary>The light that acts as the sun; when null the first enabled directional light does.</summary>
    public Light? sun;

    /// <summary>One flat ambient colour: reads the sky colour, writes both sky and ground.</summary>
    public Color ambientLight
    {
        get => ambientSkyColor;
        set { ambientSkyColor = value; ambientGroundColor = value; }
    }
}
