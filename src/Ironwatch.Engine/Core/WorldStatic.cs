namespace Ironwatch.Engine.Core;

/// <summary>
/// A static slot whose value belongs to the current world, so that a scene's static instance (a manager's
/// <c>instance</c>) or an in-memory flag starts at its default in every new world and never leaks from one run
/// or test into the next.
/// </summary>
public sealed class WorldStatic<T>
{
    private readonly int _slot = WorldStaticSlots.Next();
    private readonly T _initial;

    public WorldStatic(T initial = default!) => _initial = initial;

    /// <summary>The value in the current world; the initial value when there is no world or nothing was set.</summary>
    public T Value
    {
        get => World.Current?.GetStatic(_slot) is { } boxed ? (T)boxed.Value! : _initial;
        set => World.Current?.SetStatic(_slot, new StrongBox(value));
    }

    private sealed class StrongBox(T value) : IStaticBox
    {
        public object? Value { get; } = value;
    }
}

internal interface IStaticBox
{
    object? Value { get; }
}

internal static class WorldStaticSlots
{
    private static int _next;
    public static int Next() => Interlocked.Increment(ref _next);
}
