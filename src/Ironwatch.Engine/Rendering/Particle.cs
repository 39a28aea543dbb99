using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>One live particle as the host draws it.</summary>
public struct Particle
{
    /// <summary>Centre in world metres.</summary>
    public Vector3 position;
    /// <summary>Metres per second in the system's simulation space.</summary>
    public Vector3 velocity;
    /// <summary>Current colour (start colour times the colour over life).</summary>
    public Color color;
    /// <summary>Current edge length in metres (start size times the size over life).</summary>
    public float size;
    /// <summary>Spin in the view plane, degrees.</summary>
    public float rotation;
    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;
    public float startLifetime;
    public float startSize;
    public Color startColor;
    // Position in the simulation space (world or the emitter's local frame).
    internal Vector3 simPosition;

    /// <summary>How far through its life the particle is, 0 at birth to 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}
