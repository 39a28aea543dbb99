namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A burst of a <see cref="ParticleSystem"/>: <see cref="count"/> particles at <see cref="time"/> seconds into each
/// cycle, repeated <see cref="cycleCount"/> times <see cref="repeatInterval"/> seconds apart.
/// </summary>
public readonly record struct ParticleBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f);
