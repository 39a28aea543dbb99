using Ironwatch.Content.Scenes;
using Ironwatch.Desktop.Cli;
using Ironwatch.Desktop.Host;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// What a run tells the player about their saved progress: a damaged profile, a save that fails once the game runs,
/// a run that keeps its profile in memory. Each is logged and shown on the notice board over the scene.
/// </summary>
public sealed class ProfileNoticeTests
{
    private static GameSession Start(string profile, bool memory = false)
    {
        var options = new HostOptions { ProfileDirectory = profile, MemoryProfile = memory, Map = 0, Level = 1, Headless = true };
        var session = new GameSession(options, drawing: false);
        Assert.True(session.Start());
        return session;
    }

    private static int Warnings(World world, string text) => world.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_damaged_profile_is_set_aside_logged_once_and_shown_until_its_time_is_up()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), "{\"version\":1,\"entries\":{\"Mode\":{\"int\":");
        using var session = Start(dir.Path);
        var world = session.World;
        world.Step(1);

        var board = Assert.IsType<NoticeBoard>(session.Notices);
        Assert.StartsWith("prefs.json is damaged", board.Showing);
        Assert.Contains("started from defaults", board.Showing);
        Assert.Equal(1, Warnings(world, "prefs.json is damaged"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));

        world.StepSeconds(board.seconds - 1f);
        Assert.NotNull(board.Showing);
        world.StepSeconds(2f);
        Assert.Null(board.Showing);
    }

    [Fact]
    public void A_save_that_fails_once_the_game_runs_reaches_the_log_and_the_screen()
    {
        using var dir = new TempDirectory();
        // the store writes through this temporary name; a folder in its way makes every save fail
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        using var session = Start(dir.Path);
        var world = session.World;
        Assert.Equal(0, Warnings(world, "could not save"));

        world.Step(3);
        Assert.Equal(1, Warnings(world, "Preferences: could not save"));
        Assert.StartsWith("could not save", session.Notices!.Showing);
        Assert.False(File.Exists(dir.File("prefs.json")));
    }

    [Fact]
    public void A_run_on_a_profile_in_memory_says_that_nothing_is_saved()
    {
        using var dir = new TempDirectory();
        var folder = dir.File("unusable");
        using var session = Start(folder, memory: true);
        session.World.Step(1);

        Assert.Equal($"The profile folder {folder} cannot be used: nothing is saved this run.", session.Notices!.Showing);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
    }
}
