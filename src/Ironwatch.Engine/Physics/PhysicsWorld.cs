using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>The physics of one world: bodies, colliders, queries, contacts and triggers.</summary>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly World _world;

    public PhysicsWorld(World world) => _world = world;
}
