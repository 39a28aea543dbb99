namespace Ironwatch.Game.Enemies;

/// <summary>
/// A level-data fault that would break the wave spawner. <see cref="Wave"/> and <see cref="Index"/> are −1 when
/// the fault is not about one wave or one spawn.
/// </summary>
public sealed record LevelProblem(int Map, int Level, int Wave, int Index, string Message)
{
    public override string ToString()
    {
        var where = "map " + Map + ", level " + Level;
        if (Wave >= 0) where += ", wave " + Wave;
        if (Index >= 0) where += ", index " + Index;
        return "Invalid level data (" + where + "): " + Message;
    }
}
