namespace Ironwatch.Engine.Storage;

/// <summary>
/// A backend that keeps the last saved entries in memory: headless worlds, tests, and a store that must not touch
/// the disk. It can be seeded with entries, and counts its saves so tests can see when a flush wrote.
/// </summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private KeyValuePair<string, PrefValue>[] _saved;

    /// <summary>A backend holding <paramref name="initial"/> (nothing when null) as if it had been saved before.</summary>
    public MemoryPreferenceBackend(IEnumerable<KeyValuePair<string, PrefValue>>? initial = null)
    {
        _saved = initial?.ToArray() ?? Array.Empty<KeyValuePair<string, PrefValue>>();
    }

    /// <summary>The entries of the last save (or the initial ones), sorted by key when they came from a store.</summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Saved => _saved;

    /// <summary>How many times <see cref="Save"/> ran.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public PreferenceLoadResult Load() =>
        new(_saved.Length == 0 ? PreferenceLoadOutcome.Fresh : PreferenceLoadOutcome.Loaded, _saved.ToArray());

    /// <inheritdoc />
    public void Save(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        _saved = entries.ToArray();
        SaveCount++;
    }
}
