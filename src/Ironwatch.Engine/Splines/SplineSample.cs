using System.Numerics;

namespace Ironwatch.Engine.Splines;

/// <summary>A point of a spline path in world space: where it is, the unit direction of travel there, and its percent (0..1) along the path.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 forward, float percent);
