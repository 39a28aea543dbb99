namespace Ironwatch.Engine.Physics;

/// <summary>
/// A collider reference in a one-field struct. An array of these takes stores without the type check that a
/// <c>Collider[]</c> needs (such an array could really be of a collider subtype).
/// </summary>
internal struct ColliderRef
{
    public Collider Value;
}
