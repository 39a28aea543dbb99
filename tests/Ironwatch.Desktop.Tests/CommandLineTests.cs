/*
 * Runs the built game through GameProcess.Run and judges it by its exit code, its error lines and
 * the files it leaves. Code 0 is a finished run, 1 a scene that does not exist and 2 a refused
 * argument. Each run gets a profile path or a redirected XDG_DATA_HOME inside a TempDirectory, so
 * that none reaches the player's own profile. The report test on logged errors starts no process
 * and builds a RunReport from a headless world directly.
 */
using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>The built executable's command line: bad arguments, a headless run with a report, an unknown scene.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The second value is the option that the message must name, which may be one that is missing:
    /// --at-frame alone must name --screenshot, and a headless run with no end must name --until.
    /// In the last row, frame 61 lies past the 60 frames of the run.
    /// </summary>
    [Theory]
    [InlineData("--window 12x", "--window")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--until bogus", "--until")]
    [InlineData("--headless --until frames:0", "--until")]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--headless --scene Sandbox", "--until")]
    [InlineData("--at-frame 5", "--screenshot")]
    [InlineData("--ads loud", "--ads")]
    [InlineData("--until frames:60 --screenshot shot.png", "--screenshot")]
    [InlineData("--until frames:60 --screenshot shot.png --at-frame 61", "--screenshot")]
    public void Bad_arguments_exit_with_2_and_one_line_naming_the_problem(string commandLine, string named)
    {
        using var profile = new TempDirectory();
        // Rows are split at single spaces, so an argument that is empty or holds a space cannot be
        // tested here; the tests below build their own lists for that.
        var args = commandLine.Split(' ').Append("--profile").Append(profile.Path).ToArray();
        var run = GameProcess.Run(args);
        Assert.True(run.Code == 2, $"ironwatch {commandLine}: {run}");
        // Single keeps the output to one line, so a stack trace or a usage text after the message
        // would fail.
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("ironwatch: ", line);
        Assert.Contains(named, line);
        Assert.False(File.Exists(Path.Combine(profile.Path, "prefs.json")), "a refused run touched the profile");
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    public void An_output_path_that_cannot_name_a_file_is_refused_before_the_run(string option)
    {
        using var dir = new TempDirectory();
        var folder = dir.File("out");
        Directory.CreateDirectory(folder);
        // a report is written by headless runs too; a screenshot needs the window, which a refused run never opens
        string[] mode = option == "--report" ? ["--headless"] : [];
        // Two paths that can never be written as files: an empty one and a folder that already
        // exists.
        foreach (var path in new[] { "", folder })
        {
            var run = GameProcess.Run([.. mode, "--scene", "Sandbox", "--until", "frames:500", option, path, "--profile", dir.File("profile")]);
            Assert.True(run.Code == 2, $"{option} '{path}': {run}");
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith($"ironwatch: {option}", line);
        }
        // Only the folder made by the test remains, which proves that the refusal came before the
        // profile folder was created.
        Assert.Equal(["out"], Directory.EnumerateFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_headless_sandbox_run_writes_its_report()
    {
        using var dir = new TempDirectory();
        string report = dir.File("r.json");
        // The profile folder does not exist yet; the run has to create it, and the log file is
        // looked for there at the end.
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--until", "frames:30", "--report", report, "--profile", dir.File("profile")]);
        Assert.True(run.Code == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetString());
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        // A run that stops at its frame limit has neither won nor lost, so its outcome stays
        // "running" while the exit code is 0.
        Assert.Equal("running", root.GetProperty("outcome").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.True(File.Exists(Path.Combine(dir.Path, "profile", "ironwatch.log")), "no log file in the profile");
    }

    [Fact]
    public void A_profile_folder_that_cannot_be_made_is_a_bad_argument_and_the_file_in_its_way_is_untouched()
    {
        using var dir = new TempDirectory();
        var inTheWay = dir.File("not-a-folder");
        File.WriteAllText(inTheWay, "keep me");
        // The first path is itself a file. The second has that file as its parent, so creating the
        // folder fails one level higher.
        foreach (var profile in new[] { inTheWay, Path.Combine(inTheWay, "below") })
        {
            var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--until", "frames:5", "--profile", profile]);
            Assert.True(run.Code == 2, $"--profile {profile}: {run}");
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith("ironwatch: --profile cannot use", line);
            Assert.Contains(profile, line);
        }
        // The run must not delete or replace the file to make room for its folder.
        Assert.Equal("keep me", File.ReadAllText(inTheWay));
    }

    [Fact]
    public void An_empty_profile_folder_is_a_bad_argument_not_the_default_profile()
    {
        // a script's "--profile $DIR" with DIR unset must not play on, and save over, the player's own profile
        using var dir = new TempDirectory();
        // This folder is not created here. If the empty argument fell back to the default profile,
        // the run would create it, and the last check would notice.
        var dataHome = dir.File("data-home");
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--until", "frames:5", "--profile", ""],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome });
        Assert.True(run.Code == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("ironwatch: --profile", line);
        Assert.False(Directory.Exists(dataHome), "the refused run made the default profile folder");
    }

    [Fact]
    public void An_unusable_default_profile_folder_is_reported_once_and_the_run_goes_on_saving_nothing()
    {
        using var dir = new TempDirectory();
        // the default folder goes below XDG_DATA_HOME, here a file, so it cannot be made
        var dataHome = dir.File("data-home");
        File.WriteAllText(dataHome, "");
        string report = dir.File("r.json");
        // No --profile is given, so the default folder is used. Failing to make that one is only a
        // warning, unlike a folder that the user named, which is refused with 2.
        var run = GameProcess.Run(["--headless", "--map", "0", "--level", "1", "--until", "frames:120", "--report", report],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome });
        Assert.True(run.Code == 0, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("this run saves nothing", line);
        Assert.Contains(Path.Combine(dataHome, "ironwatch"), line);
        // the mission ran and its profile keys stayed in memory
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        // The key can be read in the report although no profile was written, so the settings lived
        // in memory for the run.
        Assert.Equal(0, json.RootElement.GetProperty("profile").GetProperty("Mode").GetInt32());
        // The names are sorted because the file system lists entries in no promised order. Nothing
        // but the blocking file and the report may exist.
        Assert.Equal(["data-home", "r.json"], Directory.EnumerateFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_report_lists_an_error_logged_before_thousands_of_other_lines()
    {
        using var world = Ironwatch.Engine.Core.World.CreateHeadless();
        world.Log.Write(Ironwatch.Engine.Core.LogLevel.Error, "Enemy stat file x.json is not valid");
        // The error is logged first and then buried under 5000 lines. A report that took its
        // errors from only the most recent lines would miss it.
        for (var i = 0; i < 5000; i++) world.Log.Write(Ironwatch.Engine.Core.LogLevel.Info, "is Shooting");

        var report = Ironwatch.Desktop.Host.RunReport.Build(world);
        Assert.Equal(["Enemy stat file x.json is not valid"], report["errors"]!.AsArray().Select(e => e!.GetValue<string>()));
        Assert.Equal(1, report["errorCount"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_scene_is_named_and_exits_with_1(bool headless)
    {
        using var dir = new TempDirectory();
        // The headless case needs --until, since without it the arguments would be refused with 2
        // before the scene was looked up.
        string[] args = headless
            ? ["--headless", "--scene", "Nowhere", "--until", "frames:5", "--profile", dir.Path]
            : ["--scene", "Nowhere", "--profile", dir.Path];
        // the window run refuses before it opens a window, so neither case needs a display
        var run = GameProcess.Run(args);
        Assert.True(run.Code == 1, run.ToString());
        Assert.Contains("No scene named 'Nowhere'", run.Error);
        // The message also has to name a scene that does exist, to help the user correct the name.
        Assert.Contains("Sandbox", run.Error);
    }
}
