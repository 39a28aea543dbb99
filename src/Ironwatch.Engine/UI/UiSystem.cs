using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>Canvases, layout and the event system of one world.</summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;

    public UiSystem(World world) => _world = world;
}
