using System.Text.Json;
using System.Text.Json.Nodes;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Host;

/// <summary>The JSON report of a run, written on exit with --report.</summary>
public static class RunReport
{
    public static JsonObject Build(World world)
    {
        var profile = new JsonObject();
        foreach (var (key, value) in world.Prefs.Entries) profile[key] = JsonValue.Create(value.ToObject());
        var errors = new JsonArray();
        foreach (var line in world.Log.Lines)
            if (line.Level == LogLevel.Error) errors.Add(line.Text);

        return new JsonObject
        {
            ["scene"] = world.ActiveScene.name,
            ["outcome"] = "running",
            ["seconds"] = Math.Round(world.Time.FrameTime, 4),
            ["frames"] = world.Time.FrameCount,
            ["profile"] = profile,
            ["errors"] = errors,
        };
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
