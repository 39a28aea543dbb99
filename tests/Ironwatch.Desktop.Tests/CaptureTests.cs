namespace Ironwatch.Desktop.Tests;

/// <summary>Screenshots land at the exact path asked for, at the window's size, and a bad path is reported, not fatal.</summary>
[Collection(WindowCollection.Name)]
public sealed class CaptureTests(WindowRun run)
{
    [Fact]
    public void Every_scene_is_captured_whole_at_its_own_path()
    {
        var scenes = run.Result.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
        Assert.Contains("cubes-instanced", scenes);
        Assert.Contains("fog", scenes);
        foreach (string scene in scenes.Append("text"))
        {
            var picture = run.Picture(scene);
            Assert.Equal((384, 216), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void An_unwritable_path_returns_false_and_the_run_goes_on()
    {
        Assert.False(run.Result.GetProperty("unwritableScreenshot").GetBoolean());
        Assert.True(run.Result.TryGetProperty("text", out _), "the run stopped after the failed capture");
    }
}
