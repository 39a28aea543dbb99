namespace Ironwatch.Engine.Core;

/// <summary>
/// A static slot whose value belongs to the current world, so that a scene's static instance (a manager's
/// <c>instance</c>) starts empty in every new world and never leaks from one run or test into the next.
/// </summary>
public sealed class WorldStatic<T> where T : class
{
    private static int _nextSlot;
    private readonly int _slot = Interlocked.Increment(ref _nextSlot);

    /// <summary>The value in the current world; null when there is no world or nothing was set.</summary>
    public T? Value
    {
        get => World.Current?.GetStatic(_slot) as T;
        set => World.Current?.SetStatic(_slot, value);
    }
}
