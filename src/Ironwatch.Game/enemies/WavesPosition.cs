using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Spawn points of one wave: entry k is where the wave's k-th template appears. Child 0 of each point is the
/// waypoint container of the enemy spawned there.
/// </summary>
[Serializable]
public class WavesPosition
{
    public GameObject[] enemies_pos = Array.Empty<GameObject>();
}
