/*
 * Opens real headless game sessions on a temporary profile and checks both the log lines kept in
 * memory and the file on disk, once with a file that refuses every write and once with two
 * sessions open on one profile.
 */
using Ironwatch.Desktop.Cli;
using Ironwatch.Desktop.Host;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Tests;

/// <summary>The profile's <c>ironwatch.log</c>: every line of the run, and a run that goes on when the log cannot be written.</summary>
[Collection(FullDisk.Collection)]
public sealed class LogFileTests
{
    private static GameSession Open(string profile) =>
        new(new HostOptions { ProfileDirectory = profile, Map = 0, Level = 1, Headless = true }, drawing: false);

    [Fact]
    public void A_full_disk_stops_the_log_file_with_one_warning_and_the_game_plays_on()
    {
        using var dir = new TempDirectory();
        // The link has to exist before the session opens, so that the log's writes go to the full
        // device from the start.
        FullDisk.Link(dir.File("ironwatch.log"));
        var session = Open(dir.Path);
        var world = session.World;

        Assert.True(session.Start());
        world.Step(600);
        world.Log.Write(LogLevel.Info, "still logging");
        session.Dispose();

        Assert.True(world.Time.FrameCount >= 600);
        // Later lines fail to reach the disk too, yet only one warning may appear, and the lines
        // in memory must go on growing.
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The log file is no longer written", StringComparison.Ordinal));
        Assert.Contains("still logging", world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_second_run_on_the_same_profile_leaves_the_first_runs_log_whole()
    {
        using var dir = new TempDirectory();
        var first = Open(dir.Path);
        first.World.Log.Write(LogLevel.Info, "first run, before");
        // Opened while the first session still holds the log, and the writes alternate, so
        // truncating or mixing would show in the text.
        var second = Open(dir.Path);
        second.World.Log.Write(LogLevel.Info, "second run");
        first.World.Log.Write(LogLevel.Info, "first run, after");
        second.Dispose();
        first.Dispose();

        var text = File.ReadAllText(dir.File("ironwatch.log"));
        Assert.DoesNotContain('\0', text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Drops the 17 characters that precede the message on each line, then checks that both
        // messages of the first run survive in order.
        Assert.Equal(["first run, before", "first run, after"], lines.Select(l => l[17..]).Where(l => l.StartsWith("first", StringComparison.Ordinal)));
    }
}
