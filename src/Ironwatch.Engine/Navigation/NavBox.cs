using System.Numerics;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// A box that agents walk around: <paramref name="center"/> and <paramref name="size"/> in metres, turned by
/// <paramref name="yaw"/> degrees about the vertical axis. Only its footprint on the ground counts; its height is ignored.
/// </summary>
public readonly record struct NavBox(Vector3 center, Vector3 size, float yaw = 0f);
