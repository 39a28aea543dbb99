using System.Text.Json;
using Ironwatch.Desktop.Host;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Tests;

/// <summary>The profile's analytics file: one line per event with the fields it has, appended run after run.</summary>
public sealed class AnalyticsFileTests
{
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
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(record.Name, parsed.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_mission_run_writes_its_events_and_the_next_run_adds_to_them()
    {
        using var dir = new TempDirectory();
        var profile = dir.File("profile");
        var names = new List<string>();
        for (var run = 1; run <= 2; run++)
        {
            string report = dir.File($"r{run}.json");
            var result = GameProcess.Run(["--headless", "--map", "0", "--level", "1", "--until", "frames:120", "--profile", profile, "--report", report]);
            Assert.True(result.Code == 0, result.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var analytics = json.RootElement.GetProperty("analytics");
            Assert.True(analytics.GetProperty("count").GetInt32() > 0, "the mission start records no event");
            names.AddRange(analytics.GetProperty("last").EnumerateArray().Select(e => e.GetString()!));

            var lines = File.ReadAllLines(Path.Combine(profile, AnalyticsFile.FileName));
            Assert.Equal(names, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
    }
}
