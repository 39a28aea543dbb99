namespace Ironwatch.Game.Services;

/// <summary>
/// The events of one world, in order, kept in memory (the last <see cref="Capacity"/>). A host that writes them
/// to the profile's analytics file listens to <see cref="Recorded"/>.
/// </summary>
public sealed class AnalyticsLog
{
    /// <summary>How many of the most recent events are kept.</summary>
    public const int Capacity = 4096;

    private readonly List<AnalyticsRecord> _events = new();

    /// <summary>Raised for every event as it is recorded.</summary>
    public event Action<AnalyticsRecord>? Recorded;

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Events => _events;

    /// <summary>Every event recorded since the world started, including those no longer kept.</summary>
    public int Count { get; private set; }

    public void Add(AnalyticsRecord record)
    {
        if (_events.Count == Capacity) _events.RemoveAt(0);
        _events.Add(record);
        Count++;
        Recorded?.Invoke(record);
    }

    /// <summary>True when an event of that kind and name was kept.</summary>
    public bool Contains(AnalyticsKind kind, string name)
    {
        foreach (var e in _events)
            if (e.Kind == kind && e.Name == name) return true;
        return false;
    }
}
