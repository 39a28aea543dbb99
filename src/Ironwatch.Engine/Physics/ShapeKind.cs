namespace Ironwatch.Engine.Physics;

/// <summary>The primitive a collider is reduced to in world space.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
