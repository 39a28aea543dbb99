using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The one native window and its GL context: opened with the game's flags (MSAA 4×, resizable), F11 toggles full
/// screen, disposing closes it. Raylib allows one window per process, and every drawing call must come from the
/// thread that opened it.
/// </summary>
public sealed partial class GfxWindow : IDisposable
{
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _closed;

    private GfxWindow(GfxWindowOptions options)
    {
        Options = options;
        _windowedWidth = options.Width;
        _windowedHeight = options.Height;
    }

    /// <summary>The options the window was opened with.</summary>
    public GfxWindowOptions Options { get; }

    /// <summary>Current drawable width in pixels.</summary>
    public int Width => Raylib.GetRenderWidth();

    /// <summary>Current drawable height in pixels.</summary>
    public int Height => Raylib.GetRenderHeight();

    /// <summary>True while in full screen.</summary>
    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>True once the user asked to close (title bar button); Esc does not close, the game pauses on it.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Opens the window. Raylib may log that no audio device opened; that concerns the audio backend only.</summary>
    /// <remarks>
    /// Raylib keeps the configuration flags of every window it opened and adds the new ones to them: once a window
    /// had <see cref="GfxWindowOptions.Msaa"/>, every later window of the process multisamples too.
    /// </remarks>
    /// <exception cref="InvalidOperationException">A window is already open, or none could be created (no display).</exception>
    public static GfxWindow Open(GfxWindowOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width}x{options.Height} must be positive");
        }
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("a window is already open; raylib has only one");
        }
        Raylib.SetTraceLogLevel(options.RaylibLog);
        var flags = (ConfigFlags)0;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be created (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        }
        // Esc belongs to the game (pause), not to raylib's close shortcut
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        var window = new GfxWindow(options);
        if (options.Fullscreen)
        {
            window.ToggleFullscreen();
        }
        return window;
    }

    /// <summary>The GL renderer's name (GL_RENDERER), or an empty string when it cannot be read.</summary>
    public static string RendererName
    {
        get
        {
            try
            {
                return Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "";
            }
        }
    }

    /// <summary>True when GL draws on the CPU (Mesa's llvmpipe or softpipe, or another software rasteriser).</summary>
    public static bool IsSoftwareRenderer
    {
        get
        {
            string name = RendererName;
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Samples per pixel of the window's framebuffer (GL_SAMPLES): 1 without multisampling, 0 when it cannot be read.</summary>
    public static int Samples
    {
        get
        {
            try
            {
                glGetIntegerv(GlSamples, out int samples);
                return Math.Max(samples, 1);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return 0;
            }
        }
    }

    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, out int data);

    /// <summary>Handles the window's own keys; call once per frame after <c>EndDrawing</c> polled input. F11 toggles full screen.</summary>
    public void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Switches between a window of the last windowed size and full screen at the monitor's size.</summary>
    public void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        // raylib switches the monitor to the window's size, so match the monitor first to keep its mode
        if (width > 0 && height > 0)
        {
            Raylib.SetWindowSize(width, height);
        }
        Raylib.ToggleFullscreen();
    }

    /// <summary>Closes the window and its context. Unload meshes, textures, fonts and shaders first.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
