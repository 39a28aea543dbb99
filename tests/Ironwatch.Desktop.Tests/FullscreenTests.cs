using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>F11's switch in a real window: full screen covers the whole monitor, and the window comes back at its size.</summary>
[Collection(WindowCollection.Name)]
public sealed class FullscreenTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    public void Full_screen_fills_the_monitor_and_the_window_comes_back_at_its_size(int width, int height)
    {
        var (code, output) = WindowRun.RunProbe(["fullscreen", "--window", $"{width}x{height}"]);
        Assert.True(code == 0, output);
        var line = output.Split('\n').Last(l => l.StartsWith('{'));
        using var sizes = JsonDocument.Parse(line);
        var root = sizes.RootElement;
        string Get(string name) => root.GetProperty(name).ToString();

        Assert.Equal($"{width}x{height}", Get("window"));
        // the probe's screen is larger than either window, so a window that came back at the monitor's size shows
        Assert.NotEqual(Get("window"), Get("monitor"));
        Assert.Equal(Get("monitor"), Get("full"));
        Assert.True(root.GetProperty("fullFlag").GetBoolean());
        Assert.Equal($"{width}x{height}", Get("back"));
        Assert.False(root.GetProperty("backFlag").GetBoolean());
    }
}
