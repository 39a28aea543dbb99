using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// The two moves the enemy behaviours share: easing a part round to look at a point, and a straight step toward a
/// waypoint. Points closer than <see cref="MinDistance"/> give no direction and leave the transform as it is.
/// </summary>
public static class Steering
{
    /// <summary>Metres below which a point gives no direction to turn or step toward.</summary>
    public const float MinDistance = 0.00001f;

    /// <summary>Eases <paramref name="t"/>'s rotation toward looking at <paramref name="point"/> by <paramref name="factor"/> (0..1).</summary>
    public static void TurnToward(Transform t, Vector3 point, float factor)
    {
        var toPoint = point - t.position;
        if (toPoint.LengthSquared() > MinDistance * MinDistance)
            t.rotation = Quat.Slerp(t.rotation, Quat.LookRotation(toPoint), factor);
    }

    /// <summary>
    /// Moves <paramref name="t"/> <paramref name="metres"/> straight toward <paramref name="point"/> (overshooting it
    /// when the step is longer) and returns the distance to the point before the step.
    /// </summary>
    public static float StepToward(Transform t, Vector3 point, float metres)
    {
        var toPoint = point - t.position;
        var distance = toPoint.Length();
        if (distance > MinDistance) t.position += toPoint / distance * metres;
        return distance;
    }
}
