using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ironwatch.Desktop.Host;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// A tap whose press and release come between two of raylib's polls (a touchpad's tap-to-click) still clicks: the
/// window reads the X server's raw button events beside raylib's state.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TapTests
{
    [Theory]
    [InlineData(0, false, false, false, 0)]    // nothing happened
    [InlineData(1, false, false, false, 1)]    // the tap raylib's poll swallowed
    [InlineData(2, false, false, false, 2)]    // a double tap between two polls
    [InlineData(1, true, false, false, 0)]     // raylib saw the press: its release follows in raylib too
    [InlineData(1, false, true, false, 0)]     // raylib saw the release
    [InlineData(1, false, false, true, 0)]     // raylib still holds the button: the release is on its way
    [InlineData(1, true, true, false, 0)]      // raylib saw both
    public void A_tap_is_missed_only_when_raylib_saw_nothing_of_the_button(int rawReleases, bool pressed, bool released, bool held, int missed) =>
        Assert.Equal(missed, InputFeeder.MissedTaps(rawReleases, pressed, released, held));

    [Fact]
    public void A_tap_with_no_time_between_press_and_release_starts_the_mission()
    {
        using var dir = new TempDirectory();
        using var server = StartServer(out var display);
        string report = dir.File("r.json");
        // a fresh profile's first mission waits, paused, for its briefing's START MISSION; the run ends half a second
        // of game time after it, and never without it
        var game = new ProcessStartInfo(GameProcess.Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "exec", GameProcess.Executable(), "--map", "0", "--level", "1", "--until", "seconds:0.5", "--mute", "--profile", dir.File("profile"), "--report", report })
        {
            game.ArgumentList.Add(arg);
        }
        game.Environment["DISPLAY"] = display;
        using var process = Process.Start(game)!;
        var output = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        var x = XOpenDisplay(display);
        Assert.True(x != IntPtr.Zero, $"cannot open {display}");
        try
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!process.WaitForExit(300) && DateTime.UtcNow < deadline)
            {
                // START MISSION in the 1280x720 window; both events leave in one flush, so they reach the game together
                XTestFakeMotionEvent(x, -1, 640, 511, 0);
                XTestFakeButtonEvent(x, 1, 1, 0);
                XTestFakeButtonEvent(x, 1, 0, 0);
                XFlush(x);
            }
        }
        finally
        {
            XCloseDisplay(x);
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("taps with no time between press and release never started the mission: " + output.Result);
        }
        Assert.True(process.ExitCode == 0, output.Result);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("seconds").GetDouble() >= 0.5, json.RootElement.ToString());
    }

    // an X server of the test's own, so that the taps go to this game and no other
    private static Server StartServer(out string display)
    {
        var xvfb = GameProcess.FindOnPath("Xvfb") ?? throw new InvalidOperationException("the tap test needs Xvfb (apt-get install xvfb)");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        // -displayfd writes the number of the display it took once it is ready
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        display = ":" + number.Result.Trim();
        return new Server(server);
    }

    private sealed class Server(Process process) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // it had already gone
            }
            process.Dispose();
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
