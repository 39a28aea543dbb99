using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// Places the passing jets of a map: each flyer comes with its own waypoint container, built under the same parent,
/// so a scene builder only names the points of the pass.
/// </summary>
public static class JetFlyers
{
    /// <summary>
    /// A flyer made from <paramref name="template"/> (the <see cref="AirSet.JetFlyer"/>) under <paramref name="parent"/>,
    /// starting at the first of <paramref name="route"/> (world positions, at least two) and flying through the rest,
    /// with its route container "<paramref name="name"/> Route" beside it.
    /// </summary>
    public static Spline Place(GameObject template, Transform parent, string name, IReadOnlyList<Vector3> route)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count < 2) throw new ArgumentException($"A jet pass needs at least two points, not {route.Count}", nameof(route));

        var container = new GameObject(name + " Route", parent);
        for (var i = 0; i < route.Count; i++)
            new GameObject("Waypoint " + (i + 1), container.transform).transform.position = route[i];

        var heading = route[1] - route[0];
        var rotation = heading.LengthSquared() > 1e-6f ? Quat.LookRotation(heading) : Quaternion.Identity;
        var jet = EngineObject.Instantiate(template, route[0], rotation, parent);
        jet.name = name;
        var flyer = jet.GetComponent<Spline>() ?? jet.AddComponent<Spline>();
        flyer._waypoints = container;
        flyer.m_CurrentWaypointIndex = 0;
        return flyer;
    }

    /// <summary>
    /// A straight pass across the battlefield in front of a turret at <paramref name="turret"/>: from far left to far
    /// right (or back) at <paramref name="distance"/> metres out and <paramref name="height"/> metres up, dipping a
    /// little over the middle.
    /// </summary>
    public static Vector3[] Pass(Vector3 turret, float distance, float height, bool leftToRight = true)
    {
        var side = leftToRight ? 1f : -1f;
        return
        [
            turret + new Vector3(-side * 650f, height + 15f, distance + 120f),
            turret + new Vector3(-side * 120f, height + 4f, distance + 10f),
            turret + new Vector3(side * 120f, height, distance - 10f),
            turret + new Vector3(side * 650f, height + 20f, distance + 90f),
        ];
    }
}
