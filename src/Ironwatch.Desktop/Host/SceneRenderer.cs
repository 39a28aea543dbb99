/*
 * Draws a world in passes, one per enabled camera. Draw gathers and sorts the cameras, then for
 * each one clears, fills the GfxRenderer's mesh, line and particle batches from the registry, sets
 * the environment and camera, and calls Render, which needs all of that in place. Engine meshes
 * and textures reach the batches through the two caches, and engine materials, colours and fog are
 * mapped to their drawing-layer types here. The camera list, the GfxCamera, the point buffer and
 * the height are kept in fields and overwritten as the work goes on, so one Draw must finish
 * before another starts.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The renderer bridge: turns what the world's <see cref="RenderRegistry"/> lists into the drawing layer's batches,
/// one 3D pass per enabled camera by ascending depth. Each pass clears as its camera asks (sky gradient, solid
/// colour, depth only, nothing), lights from the scene's sun, ambient and fog, and draws the meshes inside the
/// view (grouped by mesh and material, a mesh small on screen as its coarser version where it has one), then lines
/// and trails, then particles. Nothing is allocated per frame.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>
    /// Stands in for a mesh renderer without a material; lines, trails and particles without one
    /// get a white tint instead.
    /// </summary>
    private static readonly Material FallbackMaterial = new("fallback") { color = new Color(0.8f, 0.8f, 0.8f) };

    private readonly GfxRenderer _renderer;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly List<Camera> _cameras = new();
    private readonly GfxCamera _gfxCamera = new();
    /// <summary>
    /// Scratch for one strip at a time, shared by lines and trails; its contents hold only until
    /// the next strip is written.
    /// </summary>
    private Vector3[] _points = new Vector3[64];
    /// <summary>
    /// Height given to the current Draw, set before the passes because QueueMeshes derives the
    /// on-screen size of meshes from it.
    /// </summary>
    private int _height = 1;

    public SceneRenderer(GfxRenderer renderer, MeshCache meshes, TextureCache textures)
    {
        _renderer = renderer;
        _meshes = meshes;
        _textures = textures;
        // the game's meshes are closed and wound clockwise, so their back faces are never seen
        _renderer.Culling = GfxCulling.Back;
    }

    /// <summary>Totals of the last <see cref="Draw"/>, over all its cameras.</summary>
    public SceneFrameStats LastFrame { get; private set; }

    /// <summary>Draws every enabled camera's view of <paramref name="world"/> into the window of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        var registry = RenderRegistry.Of(world);
        _cameras.Clear();
        foreach (var camera in registry.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                _cameras.Add(camera);
            }
        }
        // stable insertion sort by depth: equal depths keep the registry's order
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            // The strict comparison keeps the sort stable: depths 1, 0, 1 become 0, 1, 1 with the
            // two 1s in registry order, while >= would swap them.
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }

        var stats = new SceneFrameStats();
        _height = height;
        // With no camera no pass runs, so nothing else would clear the window.
        if (_cameras.Count == 0)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        // Built once, since sun, ambient and fog are the same for all cameras; only the clearing
        // differs between them.
        var environment = Environment(registry);
        foreach (var camera in _cameras)
        {
            // Set for the length of this pass only; the finally block resets it even when drawing
            // throws.
            registry.CurrentCamera = camera;
            try
            {
                // ClearBackground acts at once, so clearing has to precede Render or it would wipe
                // what this camera drew.
                Clear(camera, registry.Environment, height);
                QueueMeshes(registry, camera, ref stats);
                QueueLines(registry, camera);
                QueueParticles(registry, camera);
                _renderer.Environment = environment;
                Place(camera);
                _renderer.Render(_gfxCamera, width, height);
                var frame = _renderer.LastFrame;
                // These three come from the renderer after each pass, while QueueMeshes adds
                // Culled and Coarser itself; a mesh seen by two cameras counts twice.
                stats.MeshItems += frame.MeshItems;
                stats.DrawCalls += frame.DrawCalls;
                stats.Particles += frame.Particles;
            }
            finally
            {
                registry.CurrentCamera = null;
            }
        }
        // Once per Draw and not per camera, because the cache measures idleness in these calls:
        // with two cameras, a call in each pass would use up its 600 frames in 300.
        _meshes.EndFrame();
        LastFrame = stats;
    }

    /// <summary>
    /// A flag without a case clears nothing, so the camera draws over what is already there. The
    /// solid colour is forced opaque whatever alpha the camera's colour has.
    /// </summary>
    private void Clear(Camera camera, RenderEnvironment environment, int height)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                _renderer.Background = SkyPainter.Paint(camera, environment, height);
                break;
            case CameraClearFlags.SolidColor:
                Raylib_cs.Raylib.ClearBackground(GfxColor.ToBytes(camera.backgroundColor.ToVector4() with { W = 1f }));
                break;
            case CameraClearFlags.Depth:
                GlClear.Depth();
                break;
        }
    }

    private static GfxEnvironment Environment(RenderRegistry registry)
    {
        var e = registry.Environment;
        var sun = registry.Sun;
        var sunDirection = sun is null ? new Vector3(0f, -1f, 0f) : sun.direction;
        // No sun means black light, which makes the downward default direction harmless; a
        // negative intensity counts as zero so that it cannot subtract light.
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * MathF.Max(0f, sun.intensity);
        var fog = !e.fog ? GfxFogMode.None : e.fogMode switch
        {
            FogMode.Linear => GfxFogMode.Linear,
            FogMode.Exponential => GfxFogMode.Exponential,
            _ => GfxFogMode.ExponentialSquared,
        };
        float ambient = MathF.Max(0f, e.ambientIntensity);
        return new GfxEnvironment(sunDirection, sunColor, Rgb(e.ambientSkyColor) * ambient, Rgb(e.ambientGroundColor) * ambient,
            fog, Rgb(e.fogColor), e.fogStartDistance, e.fogEndDistance, e.fogDensity);
    }

    private void Place(Camera camera)
    {
        var t = camera.transform;
        _gfxCamera.Position = t.position;
        _gfxCamera.Rotation = t.rotation;
        _gfxCamera.FieldOfView = camera.fieldOfView;
        // Keeps the projection valid: near stays above zero and far at least 0.01 beyond it, so a
        // camera with both at 0 gets 0.001 and 0.011.
        _gfxCamera.Near = MathF.Max(camera.nearClipPlane, 1e-3f);
        _gfxCamera.Far = MathF.Max(camera.farClipPlane, _gfxCamera.Near + 1e-2f);
        _gfxCamera.LensShift = camera.lensShift;
    }

    private void QueueMeshes(RenderRegistry registry, Camera camera, ref SceneFrameStats stats)
    {
        var frustum = camera.frustum;
        int mask = camera.cullingMask;
        var viewer = camera.transform.position;
        float pixelsAtOneMetre = camera.PixelsAtOneMetre(_height);
        foreach (var renderer in registry.MeshRenderers)
        {
            // The mask holds one bit per layer: layer 3 is drawn when bit value 8 is set.
            // Renderers skipped here do not count as culled.
            if (!renderer.enabled || (mask & (1 << renderer.gameObject.layer)) == 0)
            {
                continue;
            }
            var mesh = renderer.mesh;
            if (mesh is null)
            {
                continue;
            }
            var world = renderer.transform.localToWorldMatrix;
            // Tested with the full mesh's bounds before the cache is asked, so a mesh outside the
            // view is not uploaded and, if no camera sees it, ages towards being freed.
            if (!frustum.Intersects(mesh.bounds.Transformed(world)))
            {
                stats.Culled++;
                continue;
            }
            // small on screen, a round primitive draws a coarser version of itself
            var drawn = mesh.lods.Count == 0 ? mesh : mesh.LodFor(world, viewer, pixelsAtOneMetre);
            if (!ReferenceEquals(drawn, mesh))
            {
                stats.Coarser++;
            }
            // The cache is keyed by the version actually drawn, so each coarser mesh has its own
            // upload and idle time. Null means empty or broken, and the renderer is skipped.
            var gpu = _meshes.Get(drawn);
            if (gpu is null)
            {
                continue;
            }
            _renderer.Meshes.Add(gpu, Convert(renderer.sharedMaterial ?? FallbackMaterial), world);
        }
    }

    private GfxMaterial Convert(Material m) => new(
        m.color.ToVector4(),
        Rgb(m.emissionColor),
        m.mainTexture is null ? null : _textures.ForMaterial(m.mainTexture),
        m.mainTextureOffset,
        m.mainTextureScale,
        Blend(m.blendMode),
        m.doubleSided,
        m.unlit);

    private static GfxBlend Blend(BlendMode mode) => mode switch
    {
        BlendMode.Transparent => GfxBlend.Alpha,
        BlendMode.Additive => GfxBlend.Additive,
        _ => GfxBlend.Opaque,
    };

    private void QueueLines(RenderRegistry registry, Camera camera)
    {
        int mask = camera.cullingMask;
        foreach (var line in registry.LineRenderers)
        {
            if (!line.enabled || (mask & (1 << line.gameObject.layer)) == 0 || line.positionCount < 2)
            {
                continue;
            }
            // A loop needs one more slot for its closing point: 4 positions give 5, with the first
            // repeated at index 4.
            int count = line.positionCount + (line.loop ? 1 : 0);
            EnsurePoints(count);
            int n = line.GetWorldPositions(_points);
            if (line.loop)
            {
                _points[n++] = _points[0];
            }
            var tint = line.sharedMaterial?.color ?? Color.White;
            _renderer.Lines.AddStrip(_points.AsSpan(0, n), line.startWidth * line.widthMultiplier, line.endWidth * line.widthMultiplier,
                (line.startColor * tint).ToVector4(), (line.endColor * tint).ToVector4());
        }
        foreach (var trail in registry.TrailRenderers)
        {
            // One recorded point is enough here, unlike for lines, because the trail's current
            // position is added as the second.
            if (!trail.enabled || (mask & (1 << trail.gameObject.layer)) == 0 || trail.positionCount == 0)
            {
                continue;
            }
            var points = trail.Points;
            EnsurePoints(points.Length + 1);
            points.CopyTo(_points);
            // Joins the strip to where the object is now, not just to its last recorded point.
            _points[points.Length] = trail.transform.position;
            var tint = trail.sharedMaterial?.color ?? Color.White;
            // oldest point first: it carries the end width and colour, the head the start ones
            _renderer.Lines.AddStrip(_points.AsSpan(0, points.Length + 1), trail.endWidth * trail.widthMultiplier, trail.startWidth * trail.widthMultiplier,
                (trail.endColor * tint).ToVector4(), (trail.startColor * tint).ToVector4());
        }
    }

    private void QueueParticles(RenderRegistry registry, Camera camera)
    {
        int mask = camera.cullingMask;
        var batch = _renderer.Particles;
        foreach (var system in registry.ParticleSystems)
        {
            if (!system.enabled || system.particleCount == 0 || (mask & (1 << system.gameObject.layer)) == 0)
            {
                continue;
            }
            var material = system.material;
            var texture = material?.mainTexture is { } t ? _textures.ForMaterial(t) : null;
            // Looked up once per system, as all its particles share texture and blend; without a
            // material they blend by alpha.
            int style = batch.Style(texture, material is null ? GfxBlend.Alpha : Blend(material.blendMode));
            var tint = material?.color ?? Color.White;
            bool stretched = system.renderMode == ParticleRenderMode.Stretched;
            bool local = system.simulationSpace == ParticleSystemSimulationSpace.Local;
            var transform = system.transform;
            foreach (ref readonly var p in system.Particles)
            {
                var color = (p.color * tint).ToVector4();
                if (!stretched)
                {
                    batch.Add(p.position, p.size, color, p.rotation, style);
                    continue;
                }
                var velocity = local ? transform.TransformDirection(p.velocity) : p.velocity;
                float speed = velocity.Length();
                // A particle almost at rest has no usable direction, and dividing by its speed
                // could give NaN, so it points along the system's forward axis.
                var direction = speed > 1e-5f ? velocity / speed : transform.forward;
                // Size 0.5 with length scale 2, and speed 10 with velocity scale 0.1, give 1 + 1 =
                // 2.
                float length = p.size * system.lengthScale + speed * system.velocityScale;
                batch.AddStretched(p.position, direction * length, p.size, color, style);
            }
        }
    }

    /// <summary>
    /// Growing drops the old contents, so call it before writing points. It at least doubles, to
    /// make growth rare: from 64, a need of 65 gives 128 and a need of 200 gives 200.
    /// </summary>
    private void EnsurePoints(int count)
    {
        if (_points.Length < count)
        {
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
        }
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
