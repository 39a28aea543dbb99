using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The 3D part of a frame. The host fills <see cref="Meshes"/>, <see cref="Particles"/> and <see cref="Lines"/>
/// during the frame and calls <see cref="Render"/> once between <c>BeginDrawing</c> and the 2D overlay; it draws
/// opaque meshes, then the <see cref="Background"/> where they left the view uncovered, then blended meshes, lines
/// and particles, into the current target and empties the batches.
/// </summary>
public sealed class GfxRenderer : IDisposable
{
    private readonly BackgroundShader _skyShader;

    private GfxRenderer(LitShader shader, BackgroundShader skyShader, MeshDrawPath path, InstancingProbeResult? probe)
    {
        Shader = shader;
        _skyShader = skyShader;
        MeshPath = path;
        Probe = probe;
    }

    /// <summary>The lit shader both mesh paths use.</summary>
    public LitShader Shader { get; }

    /// <summary>Lit meshes of the current frame.</summary>
    public MeshBatch Meshes { get; } = new();

    /// <summary>Billboards of the current frame.</summary>
    public ParticleBatch Particles { get; } = new();

    /// <summary>Lines and ribbons of the current frame.</summary>
    public LineBatch Lines { get; } = new();

    /// <summary>How meshes are issued; chosen at creation, may be changed between frames (before their meshes are added).</summary>
    public MeshDrawPath MeshPath
    {
        get => _meshPath;
        set
        {
            _meshPath = value;
            Meshes.ColorPerInstance = value == MeshDrawPath.Instanced;
        }
    }

    private MeshDrawPath _meshPath;

    /// <summary>The start-up instancing check, when <see cref="GfxInstancing.Auto"/> ran it.</summary>
    public InstancingProbeResult? Probe { get; }

    /// <summary>Face culling for meshes; lines and particles are always two-sided.</summary>
    public GfxCulling Culling { get; set; } = GfxCulling.None;

    /// <summary>Sun, ambient and fog for the next <see cref="Render"/>.</summary>
    public GfxEnvironment Environment { get; set; } = GfxEnvironment.Default;

    /// <summary>
    /// When set, the opaque meshes are handed to GL in slices as they are submitted, and once more when they are
    /// done (see <see cref="GfxFlushCadence"/>); the rest of the frame (sky, blended meshes, lines, particles and the
    /// overlay) stays in one slice with the swap, so its busiest tiles share the raster threads with the quiet ones.
    /// Null leaves every frame to be flushed by the swap.
    /// </summary>
    public GfxFlushCadence? Cadence { get; set; }

    /// <summary>Starts a window frame (before its first <see cref="Render"/>): the flush allowance is renewed.</summary>
    public void BeginFrame() => Cadence?.BeginFrame();

    /// <summary>A sky for the next <see cref="Render"/> only, drawn behind what its opaque meshes left uncovered.</summary>
    public GfxBackground? Background { get; set; }

    /// <summary>Counts of the last <see cref="Render"/>.</summary>
    public GfxFrameStats LastFrame { get; private set; }

    /// <summary>Loads the shaders and picks the mesh path. Needs an open window.</summary>
    public static GfxRenderer Create(GfxInstancing instancing = GfxInstancing.Auto)
    {
        var shader = LitShader.Load();
        BackgroundShader? sky = null;
        try
        {
            sky = BackgroundShader.Load();
            InstancingProbeResult? probe = instancing == GfxInstancing.Auto ? InstancingProbe.Measure(shader) : null;
            bool instanced = probe?.Works ?? instancing == GfxInstancing.On;
            if (probe is { Works: false })
            {
                GfxLog.Warning("instancing draws wrongly here, drawing meshes one by one: " + probe.Detail);
            }
            var path = instanced ? MeshDrawPath.Instanced : MeshDrawPath.PerItem;
            return new GfxRenderer(shader, sky, path, probe);
        }
        catch
        {
            sky?.Dispose();
            shader.Dispose();
            throw;
        }
    }

    /// <summary>Draws everything queued this frame through <paramref name="camera"/> onto the window and empties the batches.</summary>
    public void Render(GfxCamera camera) => Render(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>As <see cref="Render(GfxCamera)"/>, into the current target of the given pixel size (a render texture).</summary>
    public void Render(GfxCamera camera, int targetWidth, int targetHeight)
    {
        var view = BeginScene(camera, Culling, targetWidth, targetHeight);
        Shader.SetEnvironment(Environment, camera.Position);
        int calls = Meshes.DrawOpaque(Shader, MeshPath, Culling, camera.Position, view.View * view.Projection, Cadence);
        if (Background is { } background)
        {
            // after the opaque meshes, so the sky is shaded only where they left it showing
            background.Draw(view.Height, _skyShader);
        }
        calls += Meshes.DrawBlended(Shader, MeshPath, Culling);
        GfxDraws.AddDirect(calls);
        SetTwoSided();
        int quads = Lines.Draw(view);
        int particles = Particles.Draw(view);
        EndScene();
        LastFrame = new GfxFrameStats(Meshes.ItemCount, Meshes.GroupCount, calls, particles, quads, calls + (quads > 0 ? 1 : 0) + Particles.LastDrawCalls);
        Background = null;
        Meshes.Clear();
        Lines.Clear();
        Particles.Clear();
    }

    /// <summary>
    /// Flushes 2D work and sets up a 3D pass for the current target (screen or render texture) of the given pixel
    /// size: camera matrices, depth test, culling. Pair with <see cref="EndScene"/>.
    /// </summary>
    public static GfxView BeginScene(GfxCamera camera, GfxCulling culling, int targetWidth, int targetHeight)
    {
        GfxDraws.Flush();
        // the size is passed in because raylib 5.5 keeps rlgl's framebuffer size from the last render texture
        int width = Math.Max(1, targetWidth);
        int height = Math.Max(1, targetHeight);
        var viewMatrix = camera.ViewMatrix();
        var projection = camera.ProjectionMatrix(width / (float)height);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibMatrix.From(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibMatrix.From(viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetCulling(culling);
        return new GfxView(camera.Position, camera.Right, camera.Up, camera.Forward, viewMatrix, projection, width, height);
    }

    /// <summary>Flushes the 3D pass and restores raylib's 2D state.</summary>
    public static void EndScene()
    {
        GfxDraws.Flush();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // raylib's own default
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    internal static void SetCulling(GfxCulling culling)
    {
        // the Z mirror turns the game's clockwise front faces into GL back faces (GL fronts are counter-clockwise)
        const int glFront = 0, glBack = 1;
        switch (culling)
        {
            case GfxCulling.Back:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(glFront);
                break;
            case GfxCulling.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(glBack);
                break;
            default:
                Rlgl.DisableBackfaceCulling();
                break;
        }
    }

    private static void SetTwoSided() => Rlgl.DisableBackfaceCulling();

    /// <summary>Unloads the shaders and the particle texture. Call before closing the window.</summary>
    public void Dispose()
    {
        Particles.Dispose();
        Meshes.Dispose();
        _skyShader.Dispose();
        Shader.Dispose();
    }
}
