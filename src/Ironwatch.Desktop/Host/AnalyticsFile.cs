using System.Globalization;
using System.Text;
using System.Text.Json;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The profile's <c>analytics.jsonl</c>: one JSON object a line for every analytics event of the run, appended as it
/// is recorded, so a crash loses at most the line being written. Nothing leaves the machine.
/// </summary>
internal sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly StreamWriter _writer;
    private readonly Action<string> _warn;
    private bool _failed;

    private AnalyticsFile(StreamWriter writer, Action<string> warn)
    {
        _writer = writer;
        _warn = warn;
    }

    /// <summary>Opens the file in <paramref name="directory"/> for appending; null (with one warning) when it cannot be.</summary>
    public static AnalyticsFile? Open(string directory, Action<string> warn)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            return new AnalyticsFile(new StreamWriter(path, append: true, new UTF8Encoding(false)) { AutoFlush = true }, warn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Analytics events are not written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Appends <paramref name="record"/>; after a failed write (one warning) the rest of the run's events stay in memory only.</summary>
    public void Write(AnalyticsRecord record)
    {
        if (_failed) return;
        try
        {
            _writer.WriteLine(Line(record, DateTime.UtcNow));
        }
        catch (IOException e)
        {
            _failed = true;
            _warn($"Analytics events are no longer written: {e.Message}");
        }
    }

    /// <summary>The line of <paramref name="record"/> at <paramref name="utc"/>: only the fields the event has.</summary>
    public static string Line(AnalyticsRecord record, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", record.Kind.ToString().ToLowerInvariant());
            json.WriteString("name", record.Name);
            if (record.Status is { } status) json.WriteString("status", status.ToString());
            // a non-finite value has no JSON number; it is written as text rather than lost
            if (record.Value is { } value)
            {
                if (float.IsFinite(value)) json.WriteNumber("value", value);
                else json.WriteString("value", value.ToString(CultureInfo.InvariantCulture));
            }
            if (record.AdType is { } adType) json.WriteString("adType", adType);
            if (record.Placement is { } placement) json.WriteString("placement", placement);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose() => _writer.Dispose();
}
