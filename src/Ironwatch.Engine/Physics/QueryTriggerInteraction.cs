namespace Ironwatch.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.queriesHitTriggers"/> (off unless a world turns it on).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
