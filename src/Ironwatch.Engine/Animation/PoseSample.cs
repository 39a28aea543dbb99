using System.Numerics;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// A pose driver's motion of one transform away from its rest pose: a translation along the transform's own rest axes,
/// a rotation about them and a per-axis scale factor.
/// </summary>
public struct PoseSample
{
    public Vector3 translation;
    public Quaternion rotation;
    public Vector3 scale;

    /// <summary>No motion: the rest pose.</summary>
    public static PoseSample identity => new() { translation = Vector3.Zero, rotation = Quaternion.Identity, scale = Vector3.One };
}
