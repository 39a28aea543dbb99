/*
 * Checks the analytics log at three levels: the text that AnalyticsFile.Line makes from a record
 * and a time, the file that Open and Write leave after a torn line, a second writer or a full
 * disk, and the events of two real headless runs set against their reports. The file tests each
 * work in a TempDirectory of their own. Lines are read back by parsing them as JSON and comparing
 * names, since Write takes no time argument and the stamp it puts in cannot be predicted.
 */
using System.Text.Json;
using Ironwatch.Desktop.Host;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Tests;

/// <summary>The profile's analytics file: one line per event with the fields it has, appended run after run.</summary>
[Collection(FullDisk.Collection)]
public sealed class AnalyticsFileTests
{
    /// <summary>
    /// The 250 milliseconds make the fraction show up as ".250", and the UTC kind goes with the "Z"
    /// at the end of the expected texts.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 24, 6, 30, 5, 250, DateTimeKind.Utc);

    public static TheoryData<AnalyticsRecord, string> Lines => new()
    {
        { new AnalyticsRecord(AnalyticsKind.Progression, "Level_1 Start", Status: ProgressionStatus.Start),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"progression","name":"Level_1 Start","status":"Start"}""" },
        { new AnalyticsRecord(AnalyticsKind.Design, "Wave_2_level_1_C"),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"design","name":"Wave_2_level_1_C"}""" },
        { new AnalyticsRecord(AnalyticsKind.Design, "gun_upgrade", Value: 2.5f),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"design","name":"gun_upgrade","value":2.5}""" },
        { new AnalyticsRecord(AnalyticsKind.Design, "broken", Value: float.NaN),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"design","name":"broken","value":"NaN"}""" },
        { new AnalyticsRecord(AnalyticsKind.Ad, "local", AdType: "rewarded_video", Placement: "revive"),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"ad","name":"local","adType":"rewarded_video","placement":"revive"}""" },
        // names come from data and code alike: quotes and line breaks must not break the one-line format
        { new AnalyticsRecord(AnalyticsKind.Design, "say \"hi\"\nnow"),
            """{"time":"2026-12-24T06:30:05.250Z","kind":"design","name":"say \u0022hi\u0022\nnow"}""" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_event_is_one_line_of_the_fields_it_has(AnalyticsRecord record, string expected)
    {
        var line = AnalyticsFile.Line(record, At);
        Assert.Equal(expected, line);
        Assert.DoesNotContain('\n', line);
        // Parsing shows that the escapes are reversible: the last row's name must come back with
        // its real quotes and line break.
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(record.Name, parsed.RootElement.GetProperty("name").GetString());
    }

    private static AnalyticsRecord Event(string name) => new(AnalyticsKind.Design, name);

    /// <summary>
    /// Parse throws on a line that is not whole JSON, so a damaged line fails the calling test even
    /// before names are compared.
    /// </summary>
    private static string[] Names(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public void A_line_cut_short_by_an_earlier_crash_does_not_swallow_the_next_runs_first_event()
    {
        using var dir = new TempDirectory();
        var path = dir.File(AnalyticsFile.FileName);
        var whole = AnalyticsFile.Line(Event("before"), At);
        // The first 20 characters are {"time":"2026-12-24T, with no line break after them, which
        // is how a write that was cut off would end the file.
        File.WriteAllText(path, whole + "\n" + whole[..20]);

        // The file is disposed before it is read back, and a warning of any kind fails the test,
        // since a torn last line is no reason to complain.
        using (var file = AnalyticsFile.Open(dir.Path, warning => Assert.Fail(warning))!)
            file.Write(Event("after"));

        var lines = File.ReadAllLines(path);
        // The fragment stays as it was on a line of its own, and the new event starts on the third
        // line instead of being glued to it.
        Assert.Equal([whole, whole[..20]], lines[..2]);
        Assert.Equal("after", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Two_runs_on_one_profile_never_write_over_each_others_lines()
    {
        using var dir = new TempDirectory();
        var warnings = new List<string>();
        var first = AnalyticsFile.Open(dir.Path, warnings.Add)!;
        var second = AnalyticsFile.Open(dir.Path, warnings.Add);
        // The writes alternate while both files are open, so a writer that kept its own position
        // in the file would overwrite the other's line here.
        first.Write(Event("first run, one"));
        second?.Write(Event("second run"));
        first.Write(Event("first run, two"));
        first.Dispose();
        second?.Dispose();

        // the second run either adds its line or says that it writes none; the first run's lines stay whole
        var names = Names(dir.File(AnalyticsFile.FileName));
        // Filtering by prefix checks the first run's lines and their order without fixing where
        // the second run's line falls between them.
        Assert.Equal(["first run, one", "first run, two"], names.Where(n => n.StartsWith("first", StringComparison.Ordinal)));
        if (second is null) Assert.Contains(warnings, w => w.StartsWith("Analytics events are not written", StringComparison.Ordinal));
        else Assert.Contains("second run", names);
    }

    [Fact]
    public void A_full_disk_stops_the_writing_with_one_warning_and_the_run_closes_cleanly()
    {
        using var dir = new TempDirectory();
        // The link has to be in place before Open, so that the file opened is already the one that
        // cannot take data.
        FullDisk.Link(dir.File(AnalyticsFile.FileName));
        var warnings = new List<string>();
        var file = AnalyticsFile.Open(dir.Path, warnings.Add)!;

        file.Write(Event("one"));
        file.Write(Event("two"));
        file.Dispose();

        // Single covers the second Write and the Dispose too: neither may throw or add another
        // warning.
        Assert.StartsWith("Analytics events are no longer written", Assert.Single(warnings));
    }

    [Fact]
    public void A_mission_run_writes_its_events_and_the_next_run_adds_to_them()
    {
        using var dir = new TempDirectory();
        var profile = dir.File("profile");
        var names = new List<string>();
        // Both runs share the profile but have separate reports. The names list is not cleared
        // between them, so after run 2 the file must hold run 1's events followed by run 2's.
        for (var run = 1; run <= 2; run++)
        {
            string report = dir.File($"r{run}.json");
            var result = GameProcess.Run(["--headless", "--map", "0", "--level", "1", "--until", "frames:120", "--profile", profile, "--report", report]);
            Assert.True(result.Code == 0, result.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var analytics = json.RootElement.GetProperty("analytics");
            // Without this check, a run that recorded nothing would pass by comparing two empty
            // lists.
            Assert.True(analytics.GetProperty("count").GetInt32() > 0, "the mission start records no event");
            names.AddRange(analytics.GetProperty("last").EnumerateArray().Select(e => e.GetString()!));

            var lines = File.ReadAllLines(Path.Combine(profile, AnalyticsFile.FileName));
            // This equality needs the report's "last" list to hold all the events of a run; a
            // mission that records more than the list keeps would fail here.
            Assert.Equal(names, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
    }
}
