using Raylib_cs;

namespace Ironwatch.Desktop.Tests;

/// <summary>The real executable in a real window: the Sandbox draws a full picture, and its heavy mode keeps to the draw-call budget.</summary>
/// <remarks>In the window collection, so its windows never start beside the drawing probe's: two xvfb-run -a starting at once can pick the same display.</remarks>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(SandboxWindowRun run) : IClassFixture<SandboxWindowRun>
{
    [Fact]
    public void The_sandbox_saves_a_window_sized_picture_of_its_frame_and_exits_0()
    {
        var shot = run.Shot;
        Assert.True(shot.Code == 0, shot.ToString());
        var picture = Picture.Load(run.ShotPath);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [Fact]
    public void The_picture_is_a_scene_not_a_flat_colour()
    {
        Assert.True(run.Shot.Code == 0, run.Shot.ToString());
        var picture = Picture.Load(run.ShotPath);
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = 0; y < picture.Height; y += 2)
        {
            for (int x = 0; x < picture.Width; x += 2)
            {
                var c = picture.At(x, y);
                // 8 levels a channel: anti-aliasing noise does not count as variety
                var key = (c.R / 32, c.G / 32, c.B / 32);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        int total = counts.Values.Sum();
        Assert.True(counts.Count >= 24, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < total * 0.5, $"one colour covers {counts.Values.Max() * 100 / total}% of the picture");
    }

    [Fact]
    public void The_sky_the_ground_and_the_outlined_title_are_where_the_sandbox_puts_them()
    {
        Assert.True(run.Shot.Code == 0, run.Shot.ToString());
        var picture = Picture.Load(run.ShotPath);
        // the band above the horizon is sky, bluer than red; the band below the platform is green ground
        var sky = picture.Mean(400, 90, 900, 140);
        Assert.True(sky.Z > sky.X + 15f, $"the sky band averages {sky}");
        var ground = picture.Mean(500, 600, 900, 660);
        Assert.True(ground.Y > ground.X + 10f && ground.Y > ground.Z + 10f, $"the ground band averages {ground}");
        // the title "IRONWATCH" at the top left: light letters with dark outlines
        int light = picture.Count(c => c.R > 220 && c.G > 200 && c.B > 160, 20, 10, 300, 70);
        int dark = picture.Count(c => c.R < 40 && c.G < 40 && c.B < 50, 20, 10, 300, 70);
        Assert.True(light > 800, $"{light} light title pixels");
        Assert.True(dark > 300, $"{dark} outline pixels around the title");
    }

    [Fact]
    public void The_heavy_mode_draws_hundreds_of_meshes_and_thousands_of_particles_within_64_draw_calls()
    {
        var stress = run.Stress;
        Assert.True(stress.Code == 0, stress.ToString());
        var stats = run.StressStatistics;
        Assert.True(stats.GetProperty("meshItems").GetInt32() >= 400, $"meshes drawn: {stats}");
        Assert.True(stats.GetProperty("particles").GetInt32() >= 1000, $"particles drawn: {stats}");
        // the plain HUD paints some 75 items; the heavy mode adds a log panel of 18 lines
        Assert.True(stats.GetProperty("overlayItems").GetInt32() >= 90, $"interface items drawn: {stats}");
        int calls = stats.GetProperty("maxDrawCalls").GetInt32();
        Assert.True(calls is > 0 and <= 64, $"{calls} draw calls in a frame: {stats}");
    }

    [Fact]
    public void The_window_multisamples_by_default_only_where_GL_draws_on_a_GPU()
    {
        // the heavy-mode run leaves the choice to the game; the samples are read back from the framebuffer
        var stats = run.StressStatistics;
        string renderer = stats.GetProperty("renderer").GetString() ?? "";
        bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        int samples = stats.GetProperty("samples").GetInt32();
        Assert.True(software ? samples == 1 : samples > 1, $"{samples} samples a pixel on {renderer}");
        Assert.Equal(samples > 1, stats.GetProperty("msaa").GetBoolean());

        var forced = run.MultisampledStatistics;
        Assert.True(forced.GetProperty("samples").GetInt32() > 1, $"IRONWATCH_MSAA=1 gave {forced}");
    }

    [Fact]
    public void A_window_run_of_a_level_the_map_lacks_closes_with_1_and_names_the_levels_there_are()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(["--map", "1", "--level", "3", "--mute", "--profile", dir.File("profile")], window: true);
        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines, l => l.Contains("has no level to play"));
        Assert.Contains("map 1 has no level 3; its levels are 1 to 2", line);
    }

    [Fact]
    public void A_run_that_ends_before_its_screenshot_frame_says_so_and_exits_with_1()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("late.png");
        var run = GameProcess.Run(["--scene", "Sandbox", "--until", "seconds:0.5", "--fps", "60", "--screenshot", shot, "--at-frame", "900",
            "--mute", "--profile", dir.File("profile")], window: true);
        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines, l => l.Contains("screenshot"));
        Assert.Contains("before frame 900", line);
        Assert.False(File.Exists(shot));
    }
}
