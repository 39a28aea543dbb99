namespace Ironwatch.Game.Mission;

/// <summary>Kills of a mission by the template the unit was made from, for run reports and balancing.</summary>
public sealed class KillTally
{
    private const string CloneSuffix = "(Clone)";
    private readonly SortedDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Counts => _counts;

    public int Total { get; private set; }

    /// <summary>Adds <paramref name="kills"/> for the unit named <paramref name="unitName"/> (a clone's name is its template's plus "(Clone)").</summary>
    public void Record(string unitName, int kills)
    {
        if (kills <= 0) return;
        var kind = unitName.EndsWith(CloneSuffix, StringComparison.Ordinal) ? unitName[..^CloneSuffix.Length] : unitName;
        _counts[kind] = _counts.GetValueOrDefault(kind) + kills;
        Total += kills;
    }
}
