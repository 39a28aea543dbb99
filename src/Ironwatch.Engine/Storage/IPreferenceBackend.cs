namespace Ironwatch.Engine.Storage;

/// <summary>
/// Where a <see cref="PreferenceStore"/> keeps its entries between runs. The store calls <see cref="Load"/> once
/// when it is created and <see cref="Save"/> from its flush, always on the same thread.
/// </summary>
public interface IPreferenceBackend
{
    /// <summary>
    /// Reads the stored entries. Damaged or missing data is not an exception: the result says what was found and
    /// what was done about it.
    /// </summary>
    PreferenceLoadResult Load();

    /// <summary>
    /// Replaces everything stored with <paramref name="entries"/> (sorted by key, ordinal). Throws an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot; what was stored
    /// before stays readable in that case.
    /// </summary>
    void Save(IReadOnlyList<KeyValuePair<string, PrefValue>> entries);
}
