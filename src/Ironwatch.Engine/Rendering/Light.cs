using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A light of the scene. A directional light shines along its object's forward; the scene's sun is
/// <see cref="RenderSettings.sun"/> or else the first enabled directional light (see <see cref="RenderRegistry.Sun"/>).
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    /// <summary>Multiplies <see cref="color"/>; 1 is a plain daylight sun.</summary>
    public float intensity = 1f;
    /// <summary>Metres, for point lights.</summary>
    public float range = 10f;
    public bool shadows = true;

    /// <summary>The direction the light travels (its object's forward), for directional lights.</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World).Remove(this);
}
