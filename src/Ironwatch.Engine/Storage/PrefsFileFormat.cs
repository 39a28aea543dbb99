using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// The text form of <c>prefs.json</c>: indented UTF-8 JSON, one member per key, each value tagged with its kind so
/// an int 1 and a float 1.0 stay apart:
/// <code>
/// { "version": 1, "entries": { "Gems": { "int": 10 }, "Sound": { "float": 0.75 }, "Name": { "string": "Ana" } } }
/// </code>
/// Finite floats are written in their shortest round-trip form, which reads back bit for bit. The few values JSON
/// text cannot carry exactly get an extra member: a NaN keeps its payload in <c>"bits"</c> (hex), and a string or
/// key that is not valid UTF-16 (a lone surrogate) keeps its code units in <c>"utf16"</c> / <c>"key16"</c> (hex).
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // keys and names in any script stay readable in the file
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // the file is meant to be readable and editable by hand, so be lenient about what editors leave behind
    private static readonly JsonDocumentOptions _readerOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static byte[] Write(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumber("int", value.IntValue);
                        break;
                    case PrefKind.Float:
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteString("string", value.StringValue);
                        if (!IsValidUtf16(value.StringValue)) writer.WriteString("utf16", ToHex(value.StringValue));
                        break;
                }

                if (!IsValidUtf16(key)) writer.WriteString("key16", ToHex(key));
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses file bytes; on failure <paramref name="error"/> says what is wrong, in a few words.</summary>
    public static bool TryParse(
        ReadOnlyMemory<byte> bytes,
        out KeyValuePair<string, PrefValue>[] entries,
        out string error)
    {
        entries = Array.Empty<KeyValuePair<string, PrefValue>>();
        // a byte order mark left by an editor
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, _readerOptions);
        }
        catch (JsonException ex)
        {
            error = $"not valid JSON at line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}";
            return false;
        }

        using (document)
        {
            try
            {
                entries = ReadRoot(document.RootElement);
                error = "";
                return true;
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return false;
            }
            catch (InvalidOperationException)
            {
                // the parser accepts an escaped lone surrogate ("\ud800") but cannot turn it into a string; we never
                // write one (such text goes to "utf16"/"key16"), so it comes from a hand edit
                error = "a name or text holds an escaped lone surrogate, which is not valid text";
                return false;
            }
        }
    }

    private static KeyValuePair<string, PrefValue>[] ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("version", out var version)) throw new FormatException("\"version\" is missing");
        // TryGetInt32 throws on a non-number, and TryParse would take that for an escaped lone surrogate
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
            throw new FormatException("\"version\" is not a whole number");
        if (number != Version) throw new FormatException($"version {number} is not supported (expected {Version})");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"entries\" is missing or not an object");

        var entries = new List<KeyValuePair<string, PrefValue>>();
        foreach (var member in list.EnumerateObject())
        {
            entries.Add(ReadEntry(member));
        }

        return entries.ToArray();
    }

    private static KeyValuePair<string, PrefValue> ReadEntry(JsonProperty member)
    {
        var key = member.Name;
        var entry = member.Value;
        if (entry.ValueKind != JsonValueKind.Object) throw Bad(key, "is not an object");
        if (entry.TryGetProperty("key16", out var key16)) key = FromHex(key, key16);

        PrefValue? value = null;
        foreach (var field in entry.EnumerateObject())
        {
            PrefValue? read = field.Name switch
            {
                "int" => field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var i)
                    ? PrefValue.Of(i)
                    : throw Bad(key, "has an \"int\" that is not a 32-bit integer"),
                "float" => PrefValue.Of(ReadFloat(key, entry, field.Value)),
                "string" => PrefValue.Of(entry.TryGetProperty("utf16", out var utf16)
                    ? FromHex(key, utf16)
                    : field.Value.ValueKind == JsonValueKind.String
                        ? field.Value.GetString()!
                        : throw Bad(key, "has a \"string\" that is not a string")),
                "bits" or "utf16" or "key16" => null,
                _ => throw Bad(key, $"has an unknown member \"{field.Name}\""),
            };
            if (read is null) continue;
            if (value is not null) throw Bad(key, "has more than one value");
            value = read;
        }

        return value is { } found ? new(key, found) : throw Bad(key, "has no \"int\", \"float\" or \"string\" value");
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber("float", value);
        }
        else if (float.IsNaN(value))
        {
            writer.WriteString("float", "NaN");
            writer.WriteString("bits", BitConverter.SingleToInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteString("float", value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static float ReadFloat(string key, JsonElement entry, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
            return number;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
                case "NaN":
                    if (!entry.TryGetProperty("bits", out var bits)) return float.NaN;
                    if (bits.ValueKind == JsonValueKind.String
                        && int.TryParse(bits.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var raw)
                        && float.IsNaN(BitConverter.Int32BitsToSingle(raw)))
                        return BitConverter.Int32BitsToSingle(raw);
                    throw Bad(key, "has \"bits\" that are not a NaN in hex");
            }
        }

        throw Bad(key, "has a \"float\" that is not a 32-bit float");
    }

    internal static bool IsValidUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }

        return true;
    }

    private static string ToHex(string text)
    {
        var builder = new StringBuilder(text.Length * 4);
        foreach (var c in text) builder.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        return builder.ToString();
    }

    private static string FromHex(string key, JsonElement hex)
    {
        // anything but text would otherwise read as "" and file the value under the empty key or text
        if (hex.ValueKind != JsonValueKind.String) throw Bad(key, "has UTF-16 hex that is not text");
        var text = hex.GetString()!;
        if (text.Length % 4 != 0) throw Bad(key, "has UTF-16 hex of a wrong length");
        var chars = new char[text.Length / 4];
        for (var i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(text.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                throw Bad(key, "has UTF-16 hex that is not hex");
            chars[i] = (char)unit;
        }

        return new string(chars);
    }

    private static FormatException Bad(string key, string what) => new($"entry \"{key}\" {what}");
}
