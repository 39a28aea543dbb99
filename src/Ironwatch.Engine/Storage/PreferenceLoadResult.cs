namespace Ironwatch.Engine.Storage;

/// <summary>What a backend found when a store loaded.</summary>
public enum PreferenceLoadOutcome
{
    /// <summary>Nothing was stored yet; the store starts empty.</summary>
    Fresh,

    /// <summary>The stored entries were read.</summary>
    Loaded,

    /// <summary>The main copy was missing or damaged; the previous good copy was read instead.</summary>
    RestoredFromBackup,

    /// <summary>Something was stored but nothing usable could be read; the store starts empty.</summary>
    ResetToDefaults,
}

/// <summary>
/// The result of <see cref="IPreferenceBackend.Load"/>: the entries, the outcome and, when something went wrong,
/// one line that describes it (shown in the log and on screen).
/// </summary>
public sealed class PreferenceLoadResult
{
    /// <summary>A result with the given outcome, entries and optional problem line.</summary>
    public PreferenceLoadResult(
        PreferenceLoadOutcome outcome,
        IReadOnlyList<KeyValuePair<string, PrefValue>> entries,
        string? problem = null)
    {
        Outcome = outcome;
        Entries = entries;
        Problem = problem;
    }

    /// <summary>What was found.</summary>
    public PreferenceLoadOutcome Outcome { get; }

    /// <summary>The loaded entries (empty for <see cref="PreferenceLoadOutcome.Fresh"/> and <see cref="PreferenceLoadOutcome.ResetToDefaults"/>).</summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Entries { get; }

    /// <summary>One line describing a problem met while loading, or null when there was none.</summary>
    public string? Problem { get; }

    /// <summary>An empty result with nothing to report.</summary>
    public static PreferenceLoadResult Empty { get; } = new(PreferenceLoadOutcome.Fresh, Array.Empty<KeyValuePair<string, PrefValue>>());
}
