using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Everything that draws one window frame of a world, and the GPU resources it keeps: the 3D views of the
/// cameras, then the target indicators, the canvases and the immediate-mode pass in one overlay on top.
/// Needs the open window; dispose it before the window closes.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly GfxRenderer _renderer;
    private readonly GfxFonts _fonts;
    private readonly GfxCanvas _canvas;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly IndicatorPainter _indicators;

    private FramePainter(GfxRenderer renderer, GfxFonts fonts, GfxCanvas canvas)
    {
        _renderer = renderer;
        _fonts = fonts;
        _canvas = canvas;
        _textures = new TextureCache(canvas.Atlas);
        _scene = new SceneRenderer(renderer, _meshes, _textures);
        _ui = new UiPainter(canvas, _textures);
        _indicators = new IndicatorPainter(canvas);
    }

    /// <summary>The text metrics the interface should lay out with.</summary>
    public ITextMeasurer Measurer => new FontMeasurer(_fonts);

    /// <summary>How meshes are drawn here (the instancing probe's choice).</summary>
    public MeshDrawPath MeshPath => _renderer.MeshPath;

    /// <summary>The 3D totals of the last frame.</summary>
    public SceneFrameStats LastScene => _scene.LastFrame;

    /// <summary>Interface items of the last frame.</summary>
    public int LastOverlayItems => _canvas.LastItems;

    /// <summary>Draw calls the overlay (indicators, canvases, immediate-mode pass) took in the last frame.</summary>
    public int LastOverlayDrawCalls => _canvas.LastDrawCalls;

    /// <summary>Loads the shaders (running the instancing probe), the fonts from <paramref name="fontDirectory"/> and the interface atlas.</summary>
    public static FramePainter Create(string fontDirectory)
    {
        // IRONWATCH_INSTANCING=on|off overrides the probe (a driver the probe misjudges, or measuring the other path)
        var instancing = Environment.GetEnvironmentVariable("IRONWATCH_INSTANCING") switch
        {
            "on" => GfxInstancing.On,
            "off" => GfxInstancing.Off,
            null or "" => GfxInstancing.Auto,
            var other => GfxLog.Unreadable("IRONWATCH_INSTANCING", other, "on or off", GfxInstancing.Auto),
        };
        var renderer = GfxRenderer.Create(instancing);
        // IRONWATCH_GL_FLUSH=off|on|TRIANGLES: how the 3D pass is handed to GL in slices (see GfxFlushCadence)
        renderer.Cadence = GfxFlushCadence.FromSetting(Environment.GetEnvironmentVariable("IRONWATCH_GL_FLUSH"), GfxWindow.IsSoftwareRenderer);
        GfxFonts? fonts = null;
        try
        {
            fonts = GfxFonts.Load(fontDirectory);
            var canvas = GfxCanvas.Create(fonts);
            return new FramePainter(renderer, fonts, canvas);
        }
        catch
        {
            fonts?.Dispose();
            renderer.Dispose();
            throw;
        }
    }

    /// <summary>Draws <paramref name="world"/> as it stands after its tick into the current frame.</summary>
    public void Draw(World world, int width, int height, FrameTimer? timer = null)
    {
        double start = timer?.Now ?? 0;
        long bytes = timer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        _renderer.BeginFrame();
        _scene.Draw(world, width, height);
        double scene = timer?.Now ?? 0;
        timer?.AddPart(1, scene - start);
        long sceneBytes = timer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        timer?.AddPartBytes(1, sceneBytes - bytes);
        _canvas.Begin();
        _indicators.Paint(RenderRegistry.Of(world), width, height);
        _ui.Paint(world.Ui.DrawCommands);
        _ui.Paint(world.Ui.GuiCommands);
        _canvas.End();
        timer?.AddPart(2, (timer?.Now ?? 0) - scene);
        timer?.AddPartBytes(2, timer is null ? 0 : GC.GetAllocatedBytesForCurrentThread() - sceneBytes);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _canvas.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
    }
}
