using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Input;

/// <summary>The input layer of one world: virtual buttons, axes and the primary pointer, filled by the host.</summary>
public sealed class InputState : IWorldSystem
{
    private readonly World _world;

    public InputState(World world) => _world = world;
}
