using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Levels;

/// <summary>
/// The form of one map's level file: the map it belongs to, its environment scene (for the reader's sake) and its
/// levels in level order, entry i being level index i. Plain public fields, read by the engine's JSON records.
/// </summary>
public sealed class MapLevelsFile
{
    /// <summary>0 desert, 1 snow.</summary>
    public int map = -1;
    public string scene = "";
    public List<LevelData> levels = new();
}
