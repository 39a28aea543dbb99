using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// JSON for plain data records: classes whose public fields (properties work too) hold numbers, strings, enums
/// (as their numbers), arrays and lists of those, and nested plain classes. Member names are matched exactly
/// (case-sensitive); members the record does not have are ignored. Floats are written in their shortest
/// round-trip form, and NaN and the infinities as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions _compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions _pretty = CreateOptions(indented: true);

    /// <summary>The record as JSON text, its members in declaration order; indented when <paramref name="pretty"/>.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), pretty ? _pretty : _compact);
    }

    /// <summary>
    /// Parses <paramref name="json"/> into a new <typeparamref name="T"/>. A member missing from the text keeps the
    /// value of a freshly constructed record: 0, false or null for a field without an initialiser.
    /// Throws <see cref="JsonRecordFormatException"/> when the text is malformed, is <c>null</c>, or holds a value
    /// of the wrong type for a member.
    /// </summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, _compact)
                ?? throw new JsonRecordFormatException($"the JSON text is null, not a {typeof(T).Name}");
        }
        catch (JsonException ex)
        {
            throw Describe(ex);
        }
    }

    /// <summary>
    /// Like <see cref="FromJson{T}"/>, but returns false with a one-line <paramref name="error"/> (for the log)
    /// instead of throwing when the text cannot be read.
    /// </summary>
    public static bool TryFromJson<T>(string json, out T? value, out string error)
    {
        try
        {
            value = FromJson<T>(json);
            error = "";
            return true;
        }
        catch (JsonRecordFormatException ex)
        {
            value = default;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes the members present in <paramref name="json"/> into the existing <paramref name="target"/> (a class
    /// instance) and keeps the target's values for members missing from the text. Nested records present in the
    /// text are filled the same way when the target already holds one; arrays and lists are replaced whole.
    /// The whole text is checked first, so a malformed one throws <see cref="JsonRecordFormatException"/> and
    /// leaves the target untouched.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        try
        {
            // validate everything before the first assignment
            _ = JsonSerializer.Deserialize(json, type, _compact);
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonRecordFormatException($"the JSON text is not an object, so it cannot fill a {type.Name}");
            Populate(document.RootElement, target, _compact.GetTypeInfo(type));
        }
        catch (JsonException ex)
        {
            throw Describe(ex);
        }
    }

    private static void Populate(JsonElement element, object target, JsonTypeInfo info)
    {
        foreach (var member in element.EnumerateObject())
        {
            var property = Find(info, member.Name);
            if (property?.Set is null) continue;

            var current = property.Get?.Invoke(target);
            var memberInfo = _compact.GetTypeInfo(property.PropertyType);
            if (member.Value.ValueKind == JsonValueKind.Object && current is not null && memberInfo.Kind == JsonTypeInfoKind.Object)
            {
                // a struct comes back boxed: fill the box, then store it back
                Populate(member.Value, current, _compact.GetTypeInfo(current.GetType()));
                property.Set(target, current);
            }
            else
            {
                property.Set(target, member.Value.Deserialize(property.PropertyType, _compact));
            }
        }
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            if (string.Equals(property.Name, name, StringComparison.Ordinal)) return property;
        }

        return null;
    }

    private static JsonRecordFormatException Describe(JsonException ex)
    {
        // the parser's message ends with its own "Path: … | LineNumber: …" tail; say it once, 1-based
        var message = ex.Message;
        var tail = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (tail >= 0) message = message[..tail];
        var where = ex.LineNumber is { } line
            ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"
            : "unknown position";
        var path = string.IsNullOrEmpty(ex.Path) ? "" : $" ({ex.Path})";
        return new JsonRecordFormatException($"Invalid JSON at {where}{path}: {message}", ex);
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
