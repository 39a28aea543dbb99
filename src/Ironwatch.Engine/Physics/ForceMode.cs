namespace Ironwatch.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared, applied over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once at the next fixed step (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second, added at once at the next fixed step (mass ignored).</summary>
    VelocityChange,
}
