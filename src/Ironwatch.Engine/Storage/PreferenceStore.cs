using System.Runtime.InteropServices;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// The persistent preference map: case-sensitive string keys to int, float or string values. Reads and writes
/// work on memory only; <see cref="Flush"/> hands the whole map to the backend when something changed. The world
/// flushes once per frame, at the end of the frame, and again when it is disposed, so a write persists without the
/// game asking for it. Not thread-safe: use it from the game thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    // after a failed save, the next flushes are skipped so a full or read-only disk is not retried every frame
    private const int FlushesSkippedAfterFailure = 60;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceBackend _backend;
    private readonly Action<string>? _report;
    private int _skipFlushes;
    private bool _saveFailing;
    private bool _disposed;

    /// <summary>
    /// Creates a store over <paramref name="backend"/> and loads it at once. <paramref name="report"/> receives the
    /// store's warning and error lines (a damaged file, a failed save); a load problem is reported exactly once.
    /// </summary>
    public PreferenceStore(IPreferenceBackend backend, Action<string>? report = null)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _report = report;

        var result = backend.Load();
        foreach (var entry in result.Entries) _values[entry.Key] = entry.Value;
        LoadOutcome = result.Outcome;
        LastLoadProblem = result.Problem;
        if (result.Problem is not null) _report?.Invoke(result.Problem);
    }

    /// <summary>What the backend found when the store loaded.</summary>
    public PreferenceLoadOutcome LoadOutcome { get; }

    /// <summary>One line describing what went wrong at load (for the log and the screen), or null.</summary>
    public string? LastLoadProblem { get; }

    /// <summary>True when the map changed since the last successful flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The number of keys.</summary>
    public int Count => _values.Count;

    /// <summary>Every entry, sorted by key (ordinal). A snapshot: changing the store does not change it.</summary>
    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => Snapshot();

    /// <summary>A store that keeps its values in memory only (headless worlds, tests).</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceBackend());

    /// <summary>
    /// A store backed by <c>prefs.json</c> in <paramref name="directory"/> (created when missing), loaded now.
    /// </summary>
    public static PreferenceStore OpenFile(string directory, Action<string>? report) =>
        new(new FilePreferenceBackend(DataPaths.EnsureDirectory(directory)), report);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.TryGetInt(out var result) ? result : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value.TryGetFloat(out var result) ? result : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.TryGetString(out var result) ? result : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the map through the backend when it changed since the last successful flush; does nothing otherwise.
    /// A failed save is reported (once until a save succeeds again), leaves the store dirty and is retried after a
    /// short pause of flush calls; it never throws.
    /// </summary>
    public void Flush() => Flush(force: false);

    /// <summary>Flushes one last time (without the pause after a failure).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush(force: true);
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // one hash lookup, and no allocation when the key exists
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && slot.Equals(value)) return;
        slot = value;
        IsDirty = true;
    }

    private void Flush(bool force)
    {
        if (!IsDirty) return;
        if (!force && _skipFlushes > 0)
        {
            _skipFlushes--;
            return;
        }

        try
        {
            _backend.Save(Snapshot());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _skipFlushes = FlushesSkippedAfterFailure;
            if (!_saveFailing) _report?.Invoke($"Preferences: could not save ({ex.Message}); changes are kept in memory and saving will be retried.");
            _saveFailing = true;
            return;
        }

        IsDirty = false;
        _skipFlushes = 0;
        if (_saveFailing) _report?.Invoke("Preferences: saving works again; all changes are saved.");
        _saveFailing = false;
    }

    private KeyValuePair<string, PrefValue>[] Snapshot()
    {
        var entries = new KeyValuePair<string, PrefValue>[_values.Count];
        var i = 0;
        foreach (var entry in _values) entries[i++] = entry;
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}
