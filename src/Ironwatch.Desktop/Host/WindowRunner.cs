using System.Globalization;
using System.Text.Json;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Raylib_cs;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Runs a session in a Raylib window: each frame polls the devices into the input layer, sets the screen size,
/// ticks the world by the real frame time, plays its sound and draws it. Ends with 0 when the window is closed,
/// the run's --until condition holds or the --screenshot frame has been saved.
/// </summary>
/// <remarks>
/// Multisampling (4×) is on unless IRONWATCH_MSAA is 0 or off: it can only be chosen when the window opens.
/// IRONWATCH_INSTANCING=on|off overrides the start-up instancing probe. IRONWATCH_FRAME_STATS=FILE writes the frame-time figures and draw calls of the run to FILE as JSON at exit.
/// </remarks>
public static class WindowRunner
{
    public static int Run(GameSession session)
    {
        var options = session.Options;
        var world = session.World;
        if (world.SceneRegistry.Find(session.StartScene) is null)
        {
            session.Start();
            return 1;
        }
        GfxLog.Sink = line => world.Log.Write(LogLevel.Warning, line);
        bool msaa = !(Environment.GetEnvironmentVariable("IRONWATCH_MSAA") is "0" or "off" or "false");
        string? statsPath = Environment.GetEnvironmentVariable("IRONWATCH_FRAME_STATS") is { Length: > 0 } s ? s : null;

        GfxWindow window;
        try
        {
            window = GfxWindow.Open(new GfxWindowOptions(options.WindowWidth, options.WindowHeight, "Ironwatch", options.Fullscreen, options.Fps, msaa));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ironwatch: {e.Message}");
            return 1;
        }
        try
        {
            using var painter = FramePainter.Create(FontLocator.Find());
            world.SetService(painter.Measurer);
            var audio = options.Mute ? null : RaylibAudioBackend.Open();
            try
            {
                if (audio is not null)
                {
                    world.Audio.Backend = audio;
                }
                var timer = new FrameTimer(record: statsPath is not null);
                int code = Loop(session, window, painter, audio, timer);
                if (statsPath is not null)
                {
                    WriteStatistics(statsPath, timer, painter, window, msaa);
                }
                return code;
            }
            finally
            {
                world.Audio.Backend = null!;
                audio?.Dispose();
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ironwatch: the window cannot draw: {e.Message}");
            return 1;
        }
        finally
        {
            window.Dispose();
        }
    }

    private static int Loop(GameSession session, GfxWindow window, FramePainter painter, RaylibAudioBackend? audio, FrameTimer timer)
    {
        var world = session.World;
        int width = Math.Max(1, window.Width), height = Math.Max(1, window.Height);
        Screen.SetSize(world, width, height);
        if (!session.Start())
        {
            return 1;
        }
        var input = new InputFeeder();
        int? shotFrame = session.Options.ScreenshotPath is null ? null : session.Options.ScreenshotFrame ?? 120;
        var failures = new HashSet<string>();
        while (!window.ShouldClose)
        {
            float delta = timer.Next();
            window.HandleKeys();
            if (window.Width > 0 && window.Height > 0)
            {
                width = window.Width;
                height = window.Height;
            }
            Screen.SetSize(world, width, height);
            input.Feed(world, height);
            double tickStart = timer.Now;
            Guard(failures, "tick", () => world.Tick(delta));
            timer.AddPart(0, timer.Now - tickStart);
            audio?.Pump();

            Raylib.BeginDrawing();
            GfxDraws.ResetCount();
            Guard(failures, "draw", () => painter.Draw(world, width, height, timer));
            bool shot = shotFrame is { } at && world.Time.FrameCount >= at;
            bool saved = shot && GfxScreenshot.SaveScreen(session.Options.ScreenshotPath!);
            GfxDraws.Flush();
            timer.RecordDrawCalls(GfxDraws.Count);
            double presentStart = timer.Now;
            Raylib.EndDrawing();
            timer.AddPart(3, timer.Now - presentStart);

            if (shot)
            {
                return saved ? 0 : 1;
            }
            if (session.Finished())
            {
                return 0;
            }
        }
        return 0;
    }

    // a fault of one frame is logged once per kind and the game goes on; the world already contains its own
    private static void Guard(HashSet<string> reported, string stage, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (reported.Add(stage + e.GetType().FullName + e.Message))
            {
                Log.Error($"The window's {stage} step failed: {e}");
            }
        }
    }

    private static void WriteStatistics(string path, FrameTimer timer, FramePainter painter, GfxWindow window, bool msaa)
    {
        var stats = timer.Statistics();
        var scene = painter.LastScene;
        var figures = new Dictionary<string, object?>
        {
            ["window"] = string.Create(CultureInfo.InvariantCulture, $"{window.Width}x{window.Height}"),
            ["msaa"] = msaa,
            ["meshPath"] = painter.MeshPath.ToString(),
            ["frames"] = stats?.Frames ?? 0,
            ["fps"] = Math.Round(stats?.Fps ?? 0, 1),
            ["meanMs"] = Math.Round(stats?.MeanMs ?? 0, 2),
            ["p50Ms"] = Math.Round(stats?.P50Ms ?? 0, 2),
            ["p99Ms"] = Math.Round(stats?.P99Ms ?? 0, 2),
            ["maxMs"] = Math.Round(stats?.MaxMs ?? 0, 2),
            ["meanDrawCalls"] = Math.Round(stats?.MeanDrawCalls ?? 0, 1),
            ["maxDrawCalls"] = stats?.MaxDrawCalls ?? 0,
            ["tickMs"] = Math.Round(stats?.PartMs[0] ?? 0, 2),
            ["sceneMs"] = Math.Round(stats?.PartMs[1] ?? 0, 2),
            ["overlayMs"] = Math.Round(stats?.PartMs[2] ?? 0, 2),
            ["presentMs"] = Math.Round(stats?.PartMs[3] ?? 0, 2),
            ["meshItems"] = scene.MeshItems,
            ["culledMeshes"] = scene.Culled,
            ["particles"] = scene.Particles,
            ["sceneDrawCalls"] = scene.DrawCalls,
            ["overlayItems"] = painter.LastOverlayItems,
        };
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ironwatch: cannot write the frame statistics '{path}': {e.Message}");
        }
    }
}
