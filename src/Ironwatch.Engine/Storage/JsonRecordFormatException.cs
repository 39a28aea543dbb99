namespace Ironwatch.Engine.Storage;

/// <summary>JSON text that <see cref="JsonRecords"/> could not turn into a record; the message names where and why.</summary>
public sealed class JsonRecordFormatException : FormatException
{
    /// <summary>An error with a one-line <paramref name="message"/> and the parser's exception.</summary>
    public JsonRecordFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
