using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Audio;

/// <summary>Audio sources, mixer and listener of one world, played by a backend (silent headless).</summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;

    public AudioSystem(World world) => _world = world;
}
