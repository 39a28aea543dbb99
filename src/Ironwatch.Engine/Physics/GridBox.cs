using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>An axis-aligned box, world space.</summary>
internal struct GridBox
{
    public Vector3 Min;
    public Vector3 Max;
}
