using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// For each tag someone asks about, the scene objects carrying it, refreshed once per frame and only for tags asked
/// for since the last refresh, so an untouched tag costs nothing.
/// </summary>
public class FinderPool : Behaviour
{
    public Dictionary<string, TargetCollector> TargetList = new();
    /// <summary>The largest number of tags refreshed in one frame.</summary>
    public int TargetTypeCount;

    /// <summary>The collector of <paramref name="tag"/>, marked as asked for; the first request of a tag creates it and returns none.</summary>
    public TargetCollector? FindTargetTag(string tag)
    {
        if (TargetList.TryGetValue(tag, out var collector))
        {
            collector.IsActive = true;
            return collector;
        }
        TargetList[tag] = new TargetCollector(tag);
        return null;
    }

    public void ClearTarget() => TargetList.Clear();

    protected override void Update()
    {
        var refreshed = 0;
        foreach (var (tag, collector) in TargetList)
        {
            if (!collector.IsActive) continue;
            collector.SetTarget(tag);
            collector.IsActive = false;
            refreshed++;
        }
        if (refreshed > TargetTypeCount) TargetTypeCount = refreshed;
    }
}
