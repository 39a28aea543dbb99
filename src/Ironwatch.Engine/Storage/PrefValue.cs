using System.Globalization;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// One stored preference value: its kind and its int, float or string payload. Two values are equal when they
/// have the same kind and the same bits (so NaN equals the same NaN and -0 differs from 0).
/// </summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    // int and float share the same 32 bits; the string is only set for PrefKind.String
    private readonly int _bits;
    private readonly string? _text;

    private PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    /// <summary>The kind of the value.</summary>
    public PrefKind Kind { get; }

    /// <summary>The integer payload. Throws when the value is not an int.</summary>
    public int IntValue => Kind == PrefKind.Int ? _bits : throw WrongKind(PrefKind.Int);

    /// <summary>The float payload. Throws when the value is not a float.</summary>
    public float FloatValue => Kind == PrefKind.Float ? BitConverter.Int32BitsToSingle(_bits) : throw WrongKind(PrefKind.Float);

    /// <summary>The string payload (never null). Throws when the value is not a string.</summary>
    public string StringValue => Kind == PrefKind.String ? _text! : throw WrongKind(PrefKind.String);

    /// <summary>An int value.</summary>
    public static PrefValue Of(int value) => new(PrefKind.Int, value, null);

    /// <summary>A float value.</summary>
    public static PrefValue Of(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);

    /// <summary>A string value.</summary>
    public static PrefValue Of(string value) => new(PrefKind.String, 0, value ?? throw new ArgumentNullException(nameof(value)));

    internal bool TryGetInt(out int value)
    {
        value = _bits;
        return Kind == PrefKind.Int;
    }

    internal bool TryGetFloat(out float value)
    {
        value = BitConverter.Int32BitsToSingle(_bits);
        return Kind == PrefKind.Float;
    }

    internal bool TryGetString(out string value)
    {
        value = _text!;
        return Kind == PrefKind.String;
    }

    /// <summary>The payload boxed as <see cref="int"/>, <see cref="float"/> or <see cref="string"/>, for JSON reports.</summary>
    public object ToObject() => Kind switch
    {
        PrefKind.Int => _bits,
        PrefKind.Float => BitConverter.Int32BitsToSingle(_bits),
        _ => _text!,
    };

    /// <summary>The payload in invariant culture; floats in their shortest round-trip form.</summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => _bits.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => BitConverter.Int32BitsToSingle(_bits).ToString("R", CultureInfo.InvariantCulture),
        _ => _text!,
    };

    /// <inheritdoc />
    public bool Equals(PrefValue other) =>
        Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text);

    private InvalidOperationException WrongKind(PrefKind wanted) =>
        new($"The preference value is {Kind}, not {wanted}.");
}
