/*
 * Run draws the showcase scene for a warm-up and then for options.Frames timed frames, and reduces
 * the timings to one JSON object that goes to the console and, if options.Out is set, to a file.
 * One stopwatch restarts every frame and fills the times array; the other spans all the timed
 * frames and gives the frame rate. The mesh, particle and line counts are read once after the
 * loop, so they describe the last frame drawn.
 */
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Frame-time measurement of the showcase scene with 200 lines of text: frames after a warm-up are timed from
/// <c>BeginDrawing</c> to the end of <c>EndDrawing</c> (buffer swap included) on the wall clock.
/// </summary>
internal static class ProbeBench
{
    private const int WarmUpFrames = 60;

    public static int Run(GfxRenderer renderer, ProbeOptions options)
    {
        using var world = new ShowcaseWorld(options.Fonts);
        var times = new double[options.Frames];
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();
        // Warm-up frames have negative numbers, -60 to -1, so frame doubles as the index into
        // times once it reaches 0.
        for (int frame = -WarmUpFrames; frame < options.Frames; frame++)
        {
            // Restarting here keeps the warm-up out of the seconds that fps is divided by.
            if (frame == 0)
            {
                total.Restart();
            }
            clock.Restart();
            Raylib.BeginDrawing();
            // time advances by frame, not by the clock, so both paths draw the same frames
            world.Draw(renderer, (frame + WarmUpFrames) / 60f, textLines: 200, options.Parts);
            Raylib.EndDrawing();
            if (frame >= 0)
            {
                times[frame] = clock.Elapsed.TotalMilliseconds;
            }
        }
        double seconds = total.Elapsed.TotalSeconds;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // Nearest rank on the sorted times: with 600 frames, P(0.50) reads index 299 and P(0.99)
        // index 593. It needs at least one frame.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var stats = renderer.LastFrame;
        var result = new Dictionary<string, object?>
        {
            ["meshPath"] = renderer.MeshPath.ToString(),
            ["window"] = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}",
            ["frames"] = options.Frames,
            ["fps"] = Math.Round(options.Frames / seconds, 1),
            ["meanMs"] = Math.Round(times.Average(), 2),
            ["p50Ms"] = Math.Round(P(0.50), 2),
            ["p99Ms"] = Math.Round(P(0.99), 2),
            ["maxMs"] = Math.Round(sorted[^1], 2),
            ["meshItems"] = stats.MeshItems,
            ["meshGroups"] = stats.MeshGroups,
            ["meshDrawCalls"] = stats.MeshDrawCalls,
            ["particles"] = stats.Particles,
            ["lineQuads"] = stats.LineQuads,
            ["textLines"] = options.Parts.Contains("text") ? 200 : 0,
            ["msaa"] = options.Msaa,
            ["parts"] = options.Parts,
        };
        string json = JsonSerializer.Serialize(result);
        Console.WriteLine(json);
        if (options.Out is not null)
        {
            File.WriteAllText(options.Out, json);
        }
        return 0;
    }
}
