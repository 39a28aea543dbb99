namespace Ironwatch.Content.Models;

/// <summary>The local axis a round part (cylinder, cone, capsule) runs along; round parts point up (+Y) by default.</summary>
public enum Axis
{
    /// <summary>Across, left to right.</summary>
    X,
    /// <summary>Upright.</summary>
    Y,
    /// <summary>Forward, the way barrels and hulls point.</summary>
    Z,
}
