using System.Text.Json;
using Ironwatch.Engine.Storage;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// Headless mission runs of the built executable that end on the mission's outcome (<c>--until end</c>): from a
/// profile that earlier missions left, and the runs that can never reach an outcome, which must stop and say why.
/// </summary>
public sealed class AutoplayRunTests
{
    /// <summary>
    /// The run that once never ended: desert level 2 on a profile after one finished mission, so the perks screen's
    /// holder is up and the medkit tutorial is still due; the turret's health falls into the danger band late in the
    /// mission and the tutorial stops time.
    /// </summary>
    [Fact]
    public void An_autoplay_run_from_a_profile_left_by_one_mission_ends_on_its_outcome()
    {
        using var dir = new TempDirectory();
        var profile = dir.File("profile");
        WriteProfile(profile, ("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1), ("LevelScore00", 100));
        var report = dir.File("r.json");

        // A seed whose battle takes the turret into the danger band; with the level's kill streak, not every seed's does.
        var run = GameProcess.Run(["--headless", "--map", "0", "--level", "2", "--seed", "2", "--autoplay", "--until", "end", "--profile", profile, "--report", report]);

        Assert.True(run.Code == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Contains(root.GetProperty("outcome").GetString(), new[] { "complete", "fail" });
        Assert.Equal(2, root.GetProperty("level").GetInt32());
        // The tutorial did come up (and so was dismissed): the profile records it as seen.
        Assert.Equal(1, root.GetProperty("profile").GetProperty("MedkitTut").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Theory]
    // Nobody closes the briefing of a first mission, so game time never starts.
    [InlineData("--map 0 --level 1", "game time has stood still", "Subtitle_Screen")]
    // A level the map does not have: nothing spawns, nothing can be won or lost.
    [InlineData("--map 0 --level 9 --autoplay", "has no level to play (map 0 has no level 9; its levels are 1 to 2)", "--until end")]
    public void A_run_that_cannot_reach_an_outcome_stops_with_1_and_says_why(string mission, string reason, string named)
    {
        using var dir = new TempDirectory();
        var report = dir.File("r.json");
        string[] args = ["--headless", .. mission.Split(' '), "--until", "end", "--profile", dir.File("profile"), "--report", report];

        var run = GameProcess.Run(args);

        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines, l => l.Contains(reason));
        Assert.Contains(named, line);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("running", json.RootElement.GetProperty("outcome").GetString());
    }

    private static void WriteProfile(string directory, params (string Key, int Value)[] keys)
    {
        Directory.CreateDirectory(directory);
        using var store = PreferenceStore.OpenFile(directory, problem => throw new InvalidOperationException(problem));
        foreach (var (key, value) in keys) store.SetInt(key, value);
    }
}
