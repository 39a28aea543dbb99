using System.Globalization;
using System.Text.Json;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A command-line entry that exercises the drawing layer in a real window, for the desktop tests and for
/// measuring: <c>info</c>, <c>render OUTDIR</c>, <c>showcase FILE.png</c>, <c>bench</c>, <c>fullscreen</c>. Options:
/// <c>--fonts DIR --path auto|instanced|peritem --frames N --window WxH --fps N --out FILE --verbose</c>.
/// </summary>
public static class GfxProbe
{
    /// <summary>Runs one probe command; returns the process exit code (0 ok, 1 failed, 2 bad arguments).</summary>
    public static int Run(string[] args)
    {
        ProbeOptions options;
        try
        {
            options = ProbeOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("gfxprobe: " + e.Message);
            Console.Error.WriteLine("usage: gfxprobe info|render OUTDIR|showcase FILE.png|bench|fullscreen [--fonts DIR] [--path auto|instanced|peritem] [--frames N] [--window WxH] [--fps N] [--out FILE] [--verbose] [--msaa on|off] [--parts meshes,particles,lines,text]");
            return 2;
        }

        var window = GfxWindow.Open(new GfxWindowOptions(options.Width, options.Height, "Ironwatch gfx probe", TargetFps: options.Fps, Msaa: options.Msaa, RaylibLog: options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning));
        try
        {
            using var renderer = GfxRenderer.Create(options.Path);
            return options.Command switch
            {
                "info" => Info(renderer, options),
                "render" => ProbeScenes.RenderAll(renderer, options),
                "showcase" => ProbeScenes.Showcase(renderer, options),
                "bench" => ProbeBench.Run(renderer, options),
                "fullscreen" => Fullscreen(window),
                _ => 2,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("gfxprobe: " + e.Message);
            return 1;
        }
        finally
        {
            window.Dispose();
        }
    }

    private static int Info(GfxRenderer renderer, ProbeOptions options)
    {
        var info = Describe(renderer);
        string json = JsonSerializer.Serialize(info, new JsonSerializerOptions { WriteIndented = true });
        Console.WriteLine(json);
        if (options.Out is not null)
        {
            File.WriteAllText(options.Out, json);
        }
        return 0;
    }

    /// <summary>
    /// F11's switch, twice, with frames drawn in between as the game draws them: prints the drawable size in the
    /// window, in full screen and back, with the monitor's size.
    /// </summary>
    private static int Fullscreen(GfxWindow window)
    {
        string Size() => $"{window.Width}x{window.Height}";
        void Frames()
        {
            for (int i = 0; i < 20; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                Raylib.EndDrawing();
            }
        }
        Frames();
        var sizes = new Dictionary<string, object?> { ["window"] = Size() };
        window.ToggleFullscreen();
        Frames();
        sizes["full"] = Size();
        sizes["fullFlag"] = window.IsFullscreen;
        int monitor = Raylib.GetCurrentMonitor();
        sizes["monitor"] = $"{Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}";
        window.ToggleFullscreen();
        Frames();
        sizes["back"] = Size();
        sizes["backFlag"] = window.IsFullscreen;
        Console.WriteLine(JsonSerializer.Serialize(sizes));
        return 0;
    }

    internal static Dictionary<string, object?> Describe(GfxRenderer renderer) => new()
    {
        ["glVersion"] = Rlgl.GetVersion().ToString(),
        ["glsl"] = renderer.Shader.GlslVersion,
        ["meshPath"] = renderer.MeshPath.ToString(),
        ["render"] = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}",
        ["screen"] = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}",
        ["framebuffer"] = $"{Rlgl.GetFramebufferWidth()}x{Rlgl.GetFramebufferHeight()}",
        ["probe"] = renderer.Probe,
    };

    internal static string Format(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
