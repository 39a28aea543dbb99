/*
 * Creates ground surfaces with box obstacles and walking agents for tests, and measures results on
 * the ground plane. Each builder makes an object, sets the fields of one component and hands that
 * component back, so a test can still adjust it. The distance helpers ignore height.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;

namespace Ironwatch.Engine.Tests.Navigation;

/// <summary>Small builders and measures for navigation tests.</summary>
internal static class NavScene
{
    public static NavSurface Ground(float width, float depth, float cellSize = 1f, params NavBox[] boxes)
    {
        var surface = new GameObject("Ground").AddComponent<NavSurface>();
        surface.size = new Vector2(width, depth);
        surface.cellSize = cellSize;
        surface.obstacles.AddRange(boxes);
        return surface;
    }

    public static NavMeshAgent Agent(Vector3 position, float speed = 4f, float stoppingDistance = 0f)
    {
        var go = new GameObject("Walker");
        // The object is moved before the agent component is added, so the agent starts out at its
        // place.
        go.transform.position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>Ground distance from <paramref name="p"/> to the footprint of <paramref name="box"/>; 0 inside it.</summary>
    public static float DistanceToBox(Vector3 p, NavBox box)
    {
        var rotation = Quat.Euler(0f, box.yaw, 0f);
        var right = Vector3.Transform(Vec3.Right, rotation);
        var forward = Vector3.Transform(Vec3.Forward, rotation);
        var d = new Vector3(p.X - box.center.X, 0f, p.Z - box.center.Z);
        // The offset along each box axis, less half the size, is how far the point lies outside on
        // that axis. With size 2 by 4, yaw 0 and an offset of (4, 6), u = 4 - 1 = 3 and v = 6 - 2
        // = 4, giving 5.
        var u = MathF.Max(MathF.Abs(Vector3.Dot(d, right)) - box.size.X / 2f, 0f);
        var v = MathF.Max(MathF.Abs(Vector3.Dot(d, forward)) - box.size.Z / 2f, 0f);
        return MathF.Sqrt(u * u + v * v);
    }

    public static float DistanceXZ(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Arrived: a path whose remaining length is within the stopping distance and no motion.</summary>
    public static bool Arrived(NavMeshAgent agent) =>
        agent.hasPath && agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero;
}
