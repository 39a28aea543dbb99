using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>A grid listing: the collider with the box it was listed by, kept inline so misses never touch the collider.</summary>
internal struct GridEntry
{
    public Vector3 Min;
    public Vector3 Max;
    public Collider Collider;
}
