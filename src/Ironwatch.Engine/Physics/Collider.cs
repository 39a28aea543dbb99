using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
}
