using System.Runtime.InteropServices;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// What one world has to draw, kept up to date by the components themselves: each camera, light, renderer,
/// particle system and indicator target adds itself when it becomes enabled on an active object and removes
/// itself when it is disabled, deactivated or destroyed. Templates never appear here.
/// <para>
/// The host reads it once per frame, after <see cref="World.Tick"/>: <c>var r = RenderRegistry.Of(world);</c>
/// then <see cref="Cameras"/> (draw each enabled one by ascending <see cref="Camera.depth"/>, later ones on top
/// for equal depth), <see cref="Sun"/> and <see cref="Environment"/>, <see cref="MeshRenderers"/>,
/// <see cref="LineRenderers"/>, <see cref="TrailRenderers"/>, <see cref="ParticleSystems"/> and
/// <see cref="IndicatorTargets"/>. The spans are valid until the world runs again; iterating them allocates nothing.
/// The host also sets <see cref="SetScreenSize"/> on resize and <see cref="CurrentCamera"/> while it draws a view.
/// </para>
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly RegistryList<MeshRenderer> _meshRenderers = new();
    private readonly RegistryList<LineRenderer> _lineRenderers = new();
    private readonly RegistryList<TrailRenderer> _trailRenderers = new();
    private readonly RegistryList<ParticleSystem> _particleSystems = new();
    private readonly RegistryList<OffScreenIndicatorTarget> _indicatorTargets = new();

    private RenderRegistry() { }

    /// <summary>The registry of <paramref name="world"/>, made on first use and kept as a world service.</summary>
    public static RenderRegistry Of(World world)
    {
        var registry = world.GetService<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            world.SetService(registry);
        }
        return registry;
    }

    internal static RenderRegistry Current => Of(World.CurrentOrThrow);

    /// <summary>Window width in pixels (<see cref="Screen.DefaultWidth"/> until the host sets it).</summary>
    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>Ambient light, fog and sky.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>The camera whose view the host is drawing right now; null outside drawing (always, headless).</summary>
    public Camera? CurrentCamera { get; set; }

    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);
    public ReadOnlySpan<MeshRenderer> MeshRenderers => _meshRenderers.Span;
    public ReadOnlySpan<LineRenderer> LineRenderers => _lineRenderers.Span;
    public ReadOnlySpan<TrailRenderer> TrailRenderers => _trailRenderers.Span;
    public ReadOnlySpan<ParticleSystem> ParticleSystems => _particleSystems.Span;
    public ReadOnlySpan<OffScreenIndicatorTarget> IndicatorTargets => _indicatorTargets.Span;

    /// <summary>The enabled camera on an object tagged "MainCamera" (the first enabled), else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var camera in _cameras)
            {
                if (camera.gameObject.CompareTag(Camera.MainCameraTag)) return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary><see cref="RenderEnvironment.sun"/> when it is set and enabled, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = Environment.sun;
            if (chosen.Alive() && chosen.isActiveAndEnabled) return chosen;
            foreach (var light in _lights)
                if (light.type == LightType.Directional) return light;
            return null;
        }
    }

    /// <summary>Sets the window size in pixels; each side must be positive.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels is not possible; both sides must be positive");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal void Add(Camera camera) { if (!_cameras.Contains(camera)) _cameras.Add(camera); }
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(Light light) { if (!_lights.Contains(light)) _lights.Add(light); }
    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: _meshRenderers.Add(m); break;
            case LineRenderer l: _lineRenderers.Add(l); break;
            case TrailRenderer t: _trailRenderers.Add(t); break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: _meshRenderers.Remove(m); break;
            case LineRenderer l: _lineRenderers.Remove(l); break;
            case TrailRenderer t: _trailRenderers.Remove(t); break;
        }
    }

    internal void Add(ParticleSystem system) => _particleSystems.Add(system);
    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
    internal void Add(OffScreenIndicatorTarget target) => _indicatorTargets.Add(target);
    internal void Remove(OffScreenIndicatorTarget target) => _indicatorTargets.Remove(target);
}
