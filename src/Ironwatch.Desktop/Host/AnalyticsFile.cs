using System.Globalization;
using System.Text;
using System.Text.Json;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The profile's <c>analytics.jsonl</c>: one JSON object a line for every analytics event of the run, appended as it
/// is recorded, so a crash loses at most the line being written. One run at a time holds the file: a second run on
/// the same profile would append through an end of its own and write over the first run's lines. Nothing leaves
/// the machine.
/// </summary>
internal sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly FileStream _stream;
    private readonly Action<string> _warn;
    private bool _failed;

    private AnalyticsFile(FileStream stream, Action<string> warn)
    {
        _stream = stream;
        _warn = warn;
    }

    /// <summary>Opens the file in <paramref name="directory"/> for appending; null (with one warning) when it cannot be.</summary>
    public static AnalyticsFile? Open(string directory, Action<string> warn)
    {
        var path = Path.Combine(directory, FileName);
        FileStream? stream = null;
        try
        {
            // unbuffered: each line goes out in one write, and a write that failed leaves nothing to retry at close
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            var end = stream.CanSeek ? stream.Seek(0, SeekOrigin.End) : 0;
            if (end > 0)
            {
                // a line cut short by a crash or power loss is closed here, so it does not swallow this run's first event
                stream.Position = end - 1;
                if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
            }
            return new AnalyticsFile(stream, warn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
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
            _stream.Write(Encode(record, DateTime.UtcNow, endLine: true));
        }
        catch (IOException e)
        {
            _failed = true;
            _warn($"Analytics events are no longer written: {e.Message}");
        }
    }

    /// <summary>The line of <paramref name="record"/> at <paramref name="utc"/>: only the fields the event has.</summary>
    public static string Line(AnalyticsRecord record, DateTime utc) => Encoding.UTF8.GetString(Encode(record, utc, endLine: false));

    private static byte[] Encode(AnalyticsRecord record, DateTime utc, bool endLine)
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
        if (endLine) buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public void Dispose() => _stream.Dispose();
}
