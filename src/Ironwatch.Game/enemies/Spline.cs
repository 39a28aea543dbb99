using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// Flies its object (a jet passing over the battlefield) straight from waypoint to waypoint of <see cref="_waypoints"/>;
/// after the last it vanishes, is put back at the first and reappears heading for the second after 2 to 4.5 s.
/// </summary>
public class Spline : Behaviour
{
    /// <summary>The route: this object's children, in order.</summary>
    public GameObject? _waypoints;
    public int m_CurrentWaypointIndex;
    public float distanceToWaypoint;
    public float m_WaitTime;
    /// <summary>Seconds spent at each waypoint.</summary>
    public float startWaitTime = 0.5f;
    /// <summary>Metres per second.</summary>
    public float move_speed = 10f;
    /// <summary>Turn factor per second.</summary>
    public float rotation_speed = 4f;

    private const float ArrivalDistance = 0.1f;

    protected override void Update()
    {
        var waypoint = Waypoint(m_CurrentWaypointIndex);
        if (waypoint is null) return;
        var dt = Time.deltaTime;
        var t = transform;
        var v = waypoint.position - t.position;
        distanceToWaypoint = v.Length();
        if (distanceToWaypoint > 0.00001f)
        {
            var direction = v / distanceToWaypoint;
            t.rotation = Quat.Slerp(t.rotation, Quat.LookRotation(direction), dt * rotation_speed);
            // A step never passes the waypoint: a fast jet would otherwise swing to and fro across it and never arrive.
            t.position += direction * MathF.Min(move_speed * dt, distanceToWaypoint);
        }

        if (distanceToWaypoint >= ArrivalDistance) return;
        if (m_WaitTime <= 0f)
        {
            NextPoint();
            m_WaitTime = startWaitTime;
        }
        else m_WaitTime -= dt;
    }

    /// <summary>Heads for the next waypoint; after the last, hides the flyer at the first and schedules <see cref="EnableJets"/>.</summary>
    public void NextPoint()
    {
        var count = _waypoints.Alive() ? _waypoints.transform.childCount : 0;
        if (count == 0) return;
        if (m_CurrentWaypointIndex >= count - 1)
        {
            gameObject.SetActive(false);
            transform.position = _waypoints!.transform.GetChild(0).position;
            m_CurrentWaypointIndex = 1;
            Invoke(nameof(EnableJets), Random.Range(2f, 4.5f));
        }
        else m_CurrentWaypointIndex = (m_CurrentWaypointIndex + 1) % count;
    }

    /// <summary>Shows the flyer again for its next pass.</summary>
    public void EnableJets() => gameObject.SetActive(true);

    private Transform? Waypoint(int index) =>
        _waypoints.Alive() && index >= 0 && index < _waypoints.transform.childCount ? _waypoints.transform.GetChild(index) : null;
}
