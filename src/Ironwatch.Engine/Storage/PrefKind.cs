namespace Ironwatch.Engine.Storage;

/// <summary>The kind of value a preference key holds.</summary>
public enum PrefKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int,

    /// <summary>A 32-bit float, kept bit for bit (NaN payloads and -0 included).</summary>
    Float,

    /// <summary>A string.</summary>
    String,
}
