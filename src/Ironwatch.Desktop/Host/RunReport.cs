using System.Text.Json;
using System.Text.Json.Nodes;
using Ironwatch.Content.Autoplay;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Host;

/// <summary>The JSON report of a run, written on exit with --report.</summary>
public static class RunReport
{
    public static JsonObject Build(World world)
    {
        var profile = new JsonObject();
        foreach (var (key, value) in world.Prefs.Entries) profile[key] = ToJson(value);
        var errors = new JsonArray();
        foreach (var line in world.Log.ErrorLines) errors.Add(line.Text);

        world.MakeCurrent();
        var mission = GamePlayManager.instance;
        var killsByKind = new JsonObject();
        if (mission.Alive())
            foreach (var (kind, count) in mission.KillsByKind.Counts) killsByKind[kind] = count;

        var report = new JsonObject
        {
            ["scene"] = world.ActiveScene.name,
            ["outcome"] = mission.Alive() ? OutcomeText(mission) : "running",
            ["map"] = mission.Alive() ? mission.selectedmode : null,
            ["level"] = mission.Alive() ? LevelNumber(mission) : null,
            ["seconds"] = Math.Round(world.Time.FrameTime, 4),
            ["frames"] = world.Time.FrameCount,
            ["kills"] = mission.Alive() ? mission.enemies_killed : 0,
            ["killsByKind"] = killsByKind,
            ["profile"] = profile,
            ["analytics"] = Analytics(),
            ["errors"] = errors,
            // past LogBuffer.MaxErrorLines the list stops and only the count goes on
            ["errorCount"] = world.Log.ErrorCount,
        };
        return report;
    }

    private static JsonNode? ToJson(PrefValue value) => value.ToObject() switch
    {
        int i => JsonValue.Create(i),
        // JSON has no NaN or infinity: such a float is reported as its text.
        float f => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        string text => JsonValue.Create(text),
        var other => JsonValue.Create(other?.ToString()),
    };

    private static string OutcomeText(GamePlayManager mission) => mission.Outcome switch
    {
        MissionOutcome.Completed => "complete",
        MissionOutcome.Failed => "fail",
        // A kamikaze unit striking open ground loses the mission without declaring an outcome.
        _ => MissionEnding.Lost(mission) ? "fail" : "running",
    };

    /// <summary>The level as the player sees it (1-based), from the map's own profile key.</summary>
    private static int LevelNumber(GamePlayManager mission) =>
        (mission.selectedmode == 1 ? Prefs.GetInt("SnowunlockedLvl") : mission.selectedlevel) + 1;

    private static JsonObject Analytics()
    {
        var names = new JsonArray();
        var log = GameAnalytics.Log;
        if (log is null) return new JsonObject { ["count"] = 0, ["last"] = names };
        var events = log.Events;
        for (var i = Math.Max(0, events.Count - 50); i < events.Count; i++) names.Add(events[i].Name);
        return new JsonObject { ["count"] = log.Count, ["last"] = names };
    }

    /// <summary>Writes the report through a temporary file so a reader never sees half of it.</summary>
    public static void Write(World world, string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temp = full + ".tmp";
        File.WriteAllText(temp, Build(world).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, full, overwrite: true);
    }
}
