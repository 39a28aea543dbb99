namespace Ironwatch.Content.Levels;

/// <summary>The levels of one map, in level order, and the file they came from.</summary>
public sealed class MapLevels
{
    public MapLevels(int map, string source, IReadOnlyList<LoadedLevel> levels, string? fileError)
    {
        Map = map;
        Source = source;
        Levels = levels;
        FileError = fileError;
    }

    public int Map { get; }

    /// <summary>Name of the file the levels were read from.</summary>
    public string Source { get; }

    public IReadOnlyList<LoadedLevel> Levels { get; }

    /// <summary>Why the file could not be read at all (missing, malformed, another map's); null when it was read.</summary>
    public string? FileError { get; }

    /// <summary>Every problem of every level, in level order.</summary>
    public IEnumerable<Ironwatch.Game.Enemies.LevelProblem> Problems => Levels.SelectMany(l => l.Problems);
}
