using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>One point of a contact manifold: world point midway between the surfaces, unit normal from the first shape to the second, separation (negative when penetrating).</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;

    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }
}
