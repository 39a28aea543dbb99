namespace Ironwatch.Engine.Rendering;

/// <summary>Where new particles start and which way they fly, in the emitter's frame (forward is +Z).</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position along its forward.</summary>
    Point,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/> across the forward axis, spreading up to <see cref="ParticleSystem.shapeAngle"/> degrees from it.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.shapeRadius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>As <see cref="Sphere"/>, the forward half only.</summary>
    Hemisphere,
}

/// <summary>The space particles move in once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke, sparks).</summary>
    World,
    /// <summary>Particles move with the emitter (a flame on a moving barrel).</summary>
    Local,
}

/// <summary>How the host draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>Stretched along its velocity: length = size × lengthScale + speed × velocityScale (tracers, sparks).</summary>
    Stretched,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting; live particles finish their lives.</summary>
    StopEmitting,
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear,
}
