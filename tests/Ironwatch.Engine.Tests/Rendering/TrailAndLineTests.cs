/*
 * Checks how trail and line renderers store their points. A trail lays points itself while the
 * world steps and its object moves, and drops them by age, so those tests alternate moves and
 * steps. A line holds the points it is given, and its tests read them back directly without
 * stepping. The last test compares what a clone takes over from each kind.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void TrailPointsAreLaidAsTheObjectMovesAndDropAfterTheirTime()
    {
        using var world = World.CreateHeadless(seed: 1);
        var go = new GameObject("Rocket");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;

        // 0.2 m per frame: a point every third frame.
        for (var i = 0; i < 15; i++)
        {
            // Positions run from 0 to 2.8. With a minimum gap of 0.5, points fall at 0, 0.6, 1.2,
            // 1.8 and 2.4, which makes five; 2.8 is only 0.4 past the last.
            go.transform.position = new Vector3(0f, 0f, i * 0.2f);
            world.Step();
        }
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.Points[0]);
        Assert.Equal(new Vector3(0f, 0f, 2.4f), trail.Points[^1], new Vector3Comparer(1e-4f));
        Assert.Equal(trail.Points.Length, trail.PointTimes.Length);

        // Standing still lays nothing; after the trail's time every point has gone.
        world.StepSeconds(0.3f);
        // The oldest point is past 0.5 s by now while later ones are not, so some but not all have
        // dropped.
        Assert.InRange(trail.positionCount, 1, 4);
        world.StepSeconds(0.25f);
        Assert.Equal(1, trail.positionCount);   // re-laid at the head once the last one dropped
        // With emission off nothing is laid again at the head, so the last point ages out and the
        // count reaches zero.
        trail.emitting = false;
        world.StepSeconds(0.6f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void APooledTrailClearedWithZeroTimeStartsAfreshWhenItsTimeIsBack()
    {
        using var world = World.CreateHeadless(seed: 1);
        var go = new GameObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.01f;
        for (var i = 0; i < 5; i++)
        {
            go.transform.position = new Vector3(i, 0f, 0f);
            world.Step();
        }
        Assert.Equal(5, trail.positionCount);

        // This is the order a pool uses: zero the time, clear, deactivate, move, restore the time,
        // activate. A point surviving it would draw a streak from x = 4 to x = 100 and make the
        // count exceed one.
        var kept = trail.time;
        trail.time = 0f;
        trail.Clear();
        go.SetActive(false);
        world.Step(3);
        go.transform.position = new Vector3(100f, 0f, 0f);
        trail.time = kept;
        go.SetActive(true);
        world.Step();

        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(100f, 0f, 0f), trail.GetPosition(0));
    }

    [Fact]
    public void ALineKeepsItsPointsAndReportsThemInWorldSpace()
    {
        using var world = World.CreateHeadless(seed: 1);
        var go = new GameObject("Tracer");
        go.transform.position = new Vector3(10f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.2f;

        Assert.Equal(2, line.positionCount);
        line.SetPosition(0, new Vector3(1f, 2f, 3f));
        line.SetPosition(1, new Vector3(4f, 5f, 6f));
        Assert.Equal(new Vector3(4f, 5f, 6f), line.GetPosition(1));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Contains("2 points", error.Message);

        Span<Vector3> points = stackalloc Vector3[4];
        // The buffer has room for four; the return value tells how many entries were filled.
        Assert.Equal(2, line.GetWorldPositions(points));
        Assert.Equal(new Vector3(1f, 2f, 3f), points[0]);
        // Bounds grow by half the width: 0.2 / 2 = 0.1 below the lowest point (1, 2, 3).
        Assert.Equal(new Vector3(0.9f, 1.9f, 2.9f), line.bounds.min, new Vector3Comparer(1e-5f));

        // The same stored points now count as local, so the object's x of 10 is added: 1 + 10 =
        // 11.
        line.useWorldSpace = false;
        line.GetWorldPositions(points);
        Assert.Equal(new Vector3(11f, 2f, 3f), points[0]);

        // Growing the count keeps the existing points and fills the new one with zero.
        line.positionCount = 3;
        Assert.Equal(new Vector3(4f, 5f, 6f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Fact]
    public void ClonedLinesAndTrailsCopyTheirSettingsButNotTheirPoints()
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = GameObject.CreateTemplate("Shot");
        var line = template.AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(0f, 0f, 9f));
        line.startColor = Color.Red;
        var trail = template.AddComponent<TrailRenderer>();
        trail.time = 1.5f;
        trail.AddPosition(Vector3.One);

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copyLine = copy.GetComponent<LineRenderer>()!;
        var copyTrail = copy.GetComponent<TrailRenderer>()!;

        // A line's points were set by hand and travel with the clone; a trail's were laid in use,
        // so the copied trail starts with none.
        Assert.Equal(new Vector3(0f, 0f, 9f), copyLine.GetPosition(1));
        Assert.Equal(Color.Red, copyLine.startColor);
        // Changing the clone must leave the template's point alone, so the two may not share one
        // point array.
        copyLine.SetPosition(1, Vector3.UnitX);
        Assert.Equal(new Vector3(0f, 0f, 9f), line.GetPosition(1));
        Assert.Equal(1.5f, copyTrail.time);
        Assert.Equal(0, copyTrail.positionCount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no finer hash would be sure to agree
        /// with Equals; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
