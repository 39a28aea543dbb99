using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Levels;

/// <summary>
/// One level as read from its map's file, with what is wrong with it. A level with any problem is built as a
/// refused definition: it keeps its place in the level order but can never be started.
/// </summary>
public sealed record LoadedLevel(int Map, int Level, LevelData? Data, IReadOnlyList<LevelProblem> Problems)
{
    public bool IsPlayable => Data is not null && Problems.Count == 0;
}
