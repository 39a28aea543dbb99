using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>The objects carrying one tag, refreshed by the finder at most once per frame.</summary>
public class TargetCollector
{
    /// <summary>May hold objects destroyed since the last refresh: test each for existence.</summary>
    public List<GameObject> Targets = new();
    /// <summary>Asked for since the last refresh.</summary>
    public bool IsActive;

    public TargetCollector(string tag) => SetTarget(tag);

    public void SetTarget(string tag) => GameObject.FindGameObjectsWithTag(tag, Targets);
}
