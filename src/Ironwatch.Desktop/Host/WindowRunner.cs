using System.Globalization;
using System.Text.Json;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Raylib_cs;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Runs a session in a Raylib window: each frame polls the devices into the input layer, sets the screen size,
/// ticks the world by the real frame time, plays its sound and draws it. Ends with 0 when the window is closed,
/// the run's --until condition holds or the --screenshot frame has been saved.
/// </summary>
/// <remarks>
/// Multisampling (4×) can only be chosen when the window opens: it is on, except where GL draws in software
/// (Mesa's llvmpipe under Xvfb), where it would cost half of every frame (see <see cref="OpenWindow"/>);
/// IRONWATCH_MSAA=1 or 0 forces it on or off. IRONWATCH_INSTANCING=on|off overrides the start-up instancing probe.
/// On software GL the 3D pass is flushed to the rasteriser in slices as it is submitted; IRONWATCH_GL_FLUSH=off|on|N
/// (triangles per slice) overrides that (see <see cref="GfxFlushCadence"/>).
/// IRONWATCH_FRAME_STATS=FILE writes the run's frame-time figures, the time of each part of a frame and the draw
/// calls per frame to FILE as JSON at exit (the window's own count, which Tools/glcount.c checks against GL).
/// IRONWATCH_FREEZE_AT=N steps the world 1/60 s a frame for N frames, then stops it and redraws that frame until
/// --until frames:/seconds: (counting the redrawn frames) ends the run, so the frame times of two builds compare on
/// one picture; the tick's share of a frozen frame is then nil (see <see cref="FrameFreeze"/>).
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
        bool? msaaSetting = Environment.GetEnvironmentVariable("IRONWATCH_MSAA") switch
        {
            "0" or "off" or "false" => false,
            "1" or "on" or "true" => true,
            null or "" => null,
            var other => GfxLog.Unreadable<bool?>("IRONWATCH_MSAA", other, "1 or 0", null),
        };
        string? statsPath = Environment.GetEnvironmentVariable("IRONWATCH_FRAME_STATS") is { Length: > 0 } s ? s : null;

        GfxWindow window;
        try
        {
            window = OpenWindow(options, msaaSetting);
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
                    WriteStatistics(statsPath, timer, painter, window);
                }
                return code;
            }
            finally
            {
                world.Audio.Backend = NullAudioBackend.Instance;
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
            GfxLog.Sink = line => Console.Error.WriteLine(line);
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
        using var raw = RawButtons.Open(out var noRaw);
        if (raw is null)
        {
            Log.Info($"Taps shorter than a frame may be missed: {noRaw}");
        }
        var input = new InputFeeder(raw);
        int? shotFrame = session.Options.ShotFrame;
        var failures = new HashSet<string>();
        // only a mission chosen on the command line is checked for its level
        var levelChecked = session.Options.Map is null;
        var freeze = FrameFreeze.FromSetting(Environment.GetEnvironmentVariable(FrameFreeze.Variable), line => Log.Warning(line));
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
            long tickBytes = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                freeze.Advance(world, delta);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(failures, "tick", e);
            }
            timer.AddPart(0, timer.Now - tickStart);
            timer.AddPartBytes(0, GC.GetAllocatedBytesForCurrentThread() - tickBytes);
            if (!levelChecked && session.Mission is not null)
            {
                levelChecked = true;
                // a mission without a level never starts: the player would face an empty battlefield
                if (session.MissingLevel() is { } why)
                {
                    Log.Error($"The mission has no level to play ({why}); the window closes");
                    return 1;
                }
            }
            audio?.Pump();

            Raylib.BeginDrawing();
            GfxDraws.ResetCount();
            try
            {
                painter.Draw(world, width, height, timer);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(failures, "draw", e);
            }
            bool shot = shotFrame is { } at && freeze.Frames(world) >= at;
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
            if (session.Finished(freeze.Frames(world), freeze.Seconds(world)))
            {
                break;
            }
        }
        // a run asked for a picture that it ended before taking has failed, even though nothing went wrong on the way
        if (shotFrame is not { } due)
        {
            return 0;
        }
        Log.Error($"The run ended at frame {freeze.Frames(world)}, before frame {due}: no screenshot was saved to '{session.Options.ScreenshotPath}'");
        return 1;
    }

    // a fault of one frame is logged once per kind and the game goes on; the world already contains its own
    private static void Report(HashSet<string> reported, string stage, Exception e)
    {
        if (reported.Add(stage + e.GetType().FullName + e.Message))
        {
            Log.Error($"The window's {stage} step failed: {e}");
        }
    }

    /// <summary>
    /// Opens the window with multisampling where it is wanted: by default wherever GL draws on a GPU, and where it
    /// draws in software (Mesa's llvmpipe under Xvfb) not, because there it costs half of every frame.
    /// </summary>
    /// <remarks>
    /// Raylib adds each window's configuration flags to those of the windows before it and never drops one, so a
    /// window opened with the multisampling hint passes it on to every later window. The window therefore opens
    /// without it first, and reopens with it once the renderer is known to be a GPU.
    /// </remarks>
    private static GfxWindow OpenWindow(Cli.HostOptions options, bool? msaaSetting)
    {
        GfxWindowOptions With(bool msaa) => new(options.WindowWidth, options.WindowHeight, "Ironwatch", options.Fullscreen, options.Fps, msaa);
        if (msaaSetting is { } forced)
        {
            return GfxWindow.Open(With(forced));
        }
        var window = GfxWindow.Open(With(false));
        if (GfxWindow.IsSoftwareRenderer)
        {
            Log.Info($"GL draws in software ({GfxWindow.RendererName}): multisampling is off (IRONWATCH_MSAA=1 turns it on)");
            return window;
        }
        window.Dispose();
        return GfxWindow.Open(With(true));
    }

    private static void WriteStatistics(string path, FrameTimer timer, FramePainter painter, GfxWindow window)
    {
        var stats = timer.Statistics();
        var scene = painter.LastScene;
        var figures = new Dictionary<string, object?>
        {
            ["window"] = string.Create(CultureInfo.InvariantCulture, $"{window.Width}x{window.Height}"),
            // what the framebuffer has, not what was asked for
            ["renderer"] = GfxWindow.RendererName,
            ["samples"] = GfxWindow.Samples,
            ["msaa"] = GfxWindow.Samples > 1,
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
            ["allocatedBytesPerFrame"] = Math.Round(stats?.AllocatedBytesPerFrame ?? 0, 0),
            ["tickBytesPerFrame"] = Math.Round(stats?.PartBytes[0] ?? 0, 0),
            ["sceneBytesPerFrame"] = Math.Round(stats?.PartBytes[1] ?? 0, 0),
            ["overlayBytesPerFrame"] = Math.Round(stats?.PartBytes[2] ?? 0, 0),
            ["meshItems"] = scene.MeshItems,
            ["culledMeshes"] = scene.Culled,
            ["coarserMeshes"] = scene.Coarser,
            ["particles"] = scene.Particles,
            ["sceneDrawCalls"] = scene.DrawCalls,
            ["overlayItems"] = painter.LastOverlayItems,
            ["overlayDrawCalls"] = painter.LastOverlayDrawCalls,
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
