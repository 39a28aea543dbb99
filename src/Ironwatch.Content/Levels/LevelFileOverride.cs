namespace Ironwatch.Content.Levels;

/// <summary>
/// A world service that replaces the shipped text of a map's level file (tests feed broken or small levels this
/// way). A map without an entry reads its shipped file; an entry of null stands for a missing file.
/// </summary>
public sealed class LevelFileOverride
{
    public Dictionary<int, string?> Texts { get; } = new();
}
