/*
 * Checks spline paths and the followers that travel along them. A path turns control points into a
 * curve addressed by percent from 0 to 1, where equal shares of percent are equal distances. A
 * follower turns its speed into percent on each world step, using the path's length, then places
 * and turns its object. Its first step on a path only puts it at the start position; movement
 * begins with the next one, so tests that measure motion allow for that frame. Frames are a
 * sixtieth of a second, which is where the factors of 60 come from.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Splines;

namespace Ironwatch.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>An uneven closed circuit at flying height: long straights, a tight turn and a climb.</summary>
    private static readonly Vector3[] Circuit =
    {
        new(0f, 20f, 0f), new(30f, 20f, 0f), new(40f, 24f, 10f), new(35f, 28f, 20f),
        new(10f, 26f, 25f), new(-5f, 22f, 18f), new(-12f, 20f, 8f),
    };

    /// <summary>An open S-shaped run.</summary>
    private static readonly Vector3[] Run =
    {
        new(0f, 0f, 0f), new(10f, 0f, 5f), new(20f, 0f, -5f), new(30f, 0f, 0f),
    };

    /// <summary>
    /// Points are in the object's local space; position and yaw carry them into the world. Callers
    /// read the path with no step in between, so it must be up to date as soon as it is asked.
    /// </summary>
    private static SplinePath Path(Vector3[] points, bool closed, Vector3 position = default, float yaw = 0f)
    {
        var go = new GameObject("Path");
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var path = go.AddComponent<SplinePath>();
        path.points.AddRange(points);
        path.closed = closed;
        return path;
    }

    /// <summary>
    /// Only sets the follower up. The object stays where it was created until a world step puts it
    /// on the path.
    /// </summary>
    private static SplineFollower Follower(SplinePath? path, float speed, SplineWrapMode mode, float start = 0f)
    {
        var follower = new GameObject("Plane").AddComponent<SplineFollower>();
        follower.spline = path;
        follower.followSpeed = speed;
        follower.wrapMode = mode;
        follower.startPosition = start;
        return follower;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_passes_through_its_points_in_world_space_and_ends_where_it_should(bool closed)
    {
        using var world = World.CreateHeadless(seed: 1);
        // The offset and the quarter turn make local and world coordinates differ, so an answer
        // given in the wrong space misses by metres.
        var offset = new Vector3(100f, 0f, -50f);
        var path = Path(Circuit, closed, offset, yaw: 90f);
        var world0 = path.transform.TransformPoint(Circuit[0]);

        foreach (var local in Circuit)
        {
            var point = path.transform.TransformPoint(local);
            // Project turns a world point into a percent and EvaluatePosition turns it back; for a
            // control point the round trip must end where it began.
            Assert.True(Vector3.Distance(point, path.EvaluatePosition(path.Project(point))) < 1e-3f, $"misses {point}");
        }
        Assert.True(Vector3.Distance(world0, path.EvaluatePosition(0f)) < 1e-3f);
        // Percent 1 on a closed path is the first point again; on an open one it is the last
        // point.
        var end = closed ? world0 : path.transform.TransformPoint(Circuit[^1]);
        Assert.True(Vector3.Distance(end, path.EvaluatePosition(1f)) < 1e-3f);
        // Closing the path adds a leg but not a point, so the count stays at seven in both cases.
        Assert.Equal(Circuit.Length, path.pointCount);
    }

    /// <summary>
    /// In the second case the ends differ by (3, 4, 0), so the length is 5. With no curve to allow
    /// for, the middle and the direction are known exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 10f)]
    [InlineData(1f, 2f, 3f, 4f, 6f, 3f, 5f)]
    public void A_two_point_path_is_the_straight_line_between_them(float x0, float y0, float z0, float x1, float y1, float z1, float length)
    {
        using var world = World.CreateHeadless(seed: 1);
        var a = new Vector3(x0, y0, z0);
        var b = new Vector3(x1, y1, z1);
        var path = Path(new[] { a, b }, closed: false);

        Assert.Equal(length, path.length, 3);
        Assert.True(Vector3.Distance((a + b) / 2f, path.EvaluatePosition(0.5f)) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(b - a), path.EvaluateTangent(0.3f)) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Equal_steps_of_percent_are_equal_distances_along_the_curve(bool closed)
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Circuit, closed);
        const int steps = 200;
        // Giving each leg an equal share of percent would fail here: the first leg spans 30 m and
        // the second about 14.7 m, so steps on the first would be about twice as long.
        var expected = path.length / steps;

        var previous = path.EvaluatePosition(0f);
        for (var i = 1; i <= steps; i++)
        {
            var p = path.EvaluatePosition((float)i / steps);
            var step = Vector3.Distance(previous, p);
            // Steps are measured as straight chords, slightly shorter than the arc they cut; the
            // 1% margin covers that.
            Assert.True(MathF.Abs(step - expected) < expected * 0.01f, $"step {i}: {step} m, expected {expected}");
            previous = p;
        }
    }

    [Fact]
    public void Moving_a_control_point_rebuilds_the_path()
    {
        using var world = World.CreateHeadless(seed: 1);
        var go = new GameObject("Path");
        foreach (var p in Run) new GameObject("Point", go.transform).transform.localPosition = p;
        var path = go.AddComponent<SplinePath>();
        path.useChildren = true;
        // Reading the length before the move makes the path build itself once, so a stale result
        // would show up below.
        var before = path.length;

        // Child 3 is the end point, moved from x = 30 to x = 50.
        go.transform.GetChild(3).position = new Vector3(50f, 0f, 0f);
        world.Step(1);

        // The straight last leg grows from about 11.2 m to 30.4 m, some 19 m; asking for 15 leaves
        // room for the change in the curve.
        Assert.True(path.length > before + 15f);
        Assert.True(Vector3.Distance(new Vector3(50f, 0f, 0f), path.EvaluatePosition(1f)) < 1e-3f);

        // Switching back to the path's own list lets SetPoints take effect, and the new length is
        // read without a step.
        path.useChildren = false;
        path.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 7f) });
        Assert.Equal(7f, path.length, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(25f)]
    public void A_looping_follower_keeps_its_speed_all_the_way_round(float speed)
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Circuit, closed: true);
        var follower = Follower(path, speed, SplineWrapMode.Loop);
        // This step only places the follower at its start, so the windows below hold nothing but
        // full frames of travel.
        world.Step(1);

        var laps = 0;
        follower.onEndReached = () => laps++;
        var previous = follower.transform.position;
        // Several one-second windows spread over more than one lap for the fast case.
        for (var window = 0; window < 6; window++)
        {
            var travelled = 0f;
            for (var frame = 0; frame < 60; frame++)
            {
                world.Step(1);
                // Distance is summed frame by frame, so a jump or a lost remainder where the loop
                // closes would show up in its window.
                travelled += Vector3.Distance(previous, follower.transform.position);
                previous = follower.transform.position;
            }
            Assert.True(MathF.Abs(travelled - speed) < speed * 0.01f, $"window {window}: {travelled} m in one second at {speed} m/s");
        }
        // Six seconds cover 18, 48 or 150 m. The circuit is at least 126 m, the sum of its
        // straight legs, so only the fastest case can finish a lap.
        Assert.Equal((int)(6f * speed / path.length), laps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void A_follower_starts_at_its_start_position_and_moves_from_the_next_frame(float start)
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Circuit, closed: true);
        var follower = Follower(path, 6f, SplineWrapMode.Loop, start);

        world.Step(1);
        // The percent is compared exactly: the first step must not add any travel to the start
        // position.
        Assert.Equal(start, follower.percent);
        Assert.True(Vector3.Distance(path.EvaluatePosition(start), follower.transform.position) < 1e-4f);

        world.Step(1);
        // One frame at 6 m/s is 0.1 m, and dividing by the length turns it into percent.
        Assert.Equal(start + 6f / 60f / path.length, follower.percent, 5);
    }

    [Fact]
    public void In_once_mode_the_follower_stops_at_the_end_and_raises_the_end_event_once()
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Run, closed: false);
        var follower = Follower(path, 12f, SplineWrapMode.Once);
        var ends = 0;
        follower.onEndReached = () => ends++;
        var travelTime = path.length / 12f;

        // Stops 0.1 s, or 1.2 m, short of the end; the next 0.2 s carry the follower past it even
        // with the first frame spent on placement.
        world.StepSeconds(travelTime - 0.1f);
        Assert.Equal(0, ends);
        Assert.True(follower.percent < 1f);

        world.StepSeconds(0.2f);
        Assert.Equal(1, ends);
        Assert.Equal(1f, follower.percent);
        var end = follower.transform.position;
        Assert.True(Vector3.Distance(path.EvaluatePosition(1f), end) < 1e-4f);

        // Two more seconds at the end must neither raise the event again nor shift the object at
        // all.
        world.Step(120);
        Assert.Equal(1, ends);
        Assert.Equal(end, follower.transform.position);
    }

    [Fact]
    public void In_ping_pong_mode_the_follower_turns_back_at_each_end_and_faces_its_travel()
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Run, closed: false);
        var follower = Follower(path, 20f, SplineWrapMode.PingPong);
        int ends = 0, beginnings = 0;
        follower.onEndReached = () => ends++;
        follower.onBeginningReached = () => beginnings++;
        // Time for one pass in one direction, so a full round trip takes two of these.
        var lap = path.length / 20f;

        // One and a half passes: the end was met once and the follower is about halfway back.
        world.StepSeconds(lap * 1.5f);
        Assert.Equal((1, 0), (ends, beginnings));
        Assert.Equal(-1f, follower.direction);
        // The tangent points towards rising percent, so on the way back the object's forward must
        // be its opposite.
        Assert.True(Vector3.Dot(follower.transform.forward, path.EvaluateTangent(follower.percent)) < -0.99f);

        // Now two and a half passes: the beginning was met once and forward agrees with the
        // tangent again.
        world.StepSeconds(lap);
        Assert.Equal((1, 1), (ends, beginnings));
        Assert.True(Vector3.Dot(follower.transform.forward, path.EvaluateTangent(follower.percent)) > 0.99f);
    }

    [Fact]
    public void The_follower_faces_along_the_path_with_world_up()
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Circuit, closed: true);
        var follower = Follower(path, 10f, SplineWrapMode.Loop);

        for (var i = 0; i < 8; i++)
        {
            // Forty frames at 10 m/s are about 6.7 m, so the eight samples spread over some 53 m
            // and reach the climbing turn.
            world.Step(40);
            var t = follower.transform;
            Assert.True(Vector3.Dot(t.forward, path.EvaluateTangent(follower.percent)) > 0.9999f);
            Assert.True(MathF.Abs(t.right.Y) < 1e-4f, "banked: its right is not level");
            // A level right axis alone would also fit an object flying upside down; this rules
            // that out.
            Assert.True(t.up.Y > 0f);
        }
    }

    [Fact]
    public void A_follower_given_its_path_after_spawning_starts_on_it()
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Circuit, closed: true);
        var template = GameObject.CreateTemplate("Jet");
        var templateFollower = template.AddComponent<SplineFollower>();
        // Set on the template before it is cloned, so the jet has to receive the start position,
        // speed and mode by copying.
        templateFollower.startPosition = 0.5f;
        templateFollower.followSpeed = 30f;
        templateFollower.wrapMode = SplineWrapMode.Loop;

        var jet = EngineObject.Instantiate(template, new Vector3(0f, -100f, 0f), Quaternion.Identity).GetComponent<SplineFollower>()!;
        // Without a path the follower leaves its object at the spawn position.
        world.Step(3);
        Assert.Equal(new Vector3(0f, -100f, 0f), jet.transform.position);

        // The start position applies when the path arrives, not at spawning, so the next step
        // lands on 0.5.
        jet.spline = path;
        world.Step(1);
        Assert.True(Vector3.Distance(path.EvaluatePosition(0.5f), jet.transform.position) < 1e-4f);
        world.Step(30);
        // Thirty frames at 30 m/s are 15 m past the start.
        Assert.Equal(0.5f + 15f / path.length, jet.percent, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_path_ending_on_a_repeated_point_is_still_travelled_along_at_its_end(int repeats)
    {
        using var world = World.CreateHeadless(seed: 1);
        // The last leg runs along +x; the path's own forward (+z) is not a direction of travel there.
        var points = new List<Vector3> { new(0f, 0f, 0f), new(10f, 0f, 10f), new(30f, 0f, 10f) };
        // Each copy adds a leg of zero length, which has no direction of its own to take a tangent
        // from.
        for (var i = 0; i < repeats; i++) points.Add(points[^1]);
        var path = Path(points.ToArray(), closed: false);
        var follower = Follower(path, 15f, SplineWrapMode.Once);
        // Taken just before the end, where the curve still moves, as the measure of the direction
        // of arrival.
        var arriving = path.EvaluateTangent(0.99f);

        Assert.True(Vector3.Dot(arriving, path.EvaluateTangent(1f)) > 0.99f, $"tangent at the end {path.EvaluateTangent(1f)}, arriving {arriving}");
        Assert.True(Vector3.Dot(arriving, path.Evaluate(1f).forward) > 0.99f);
        Assert.True(Vector3.Distance(new Vector3(30f, 0f, 10f), path.EvaluatePosition(1f)) < 1e-4f);

        // Half a second beyond the travel time makes sure the follower has come to rest, so its
        // final facing is what gets checked.
        world.StepSeconds(path.length / 15f + 0.5f);
        Assert.Equal(1f, follower.percent);
        Assert.True(Vector3.Dot(arriving, follower.transform.forward) > 0.99f, $"faces {follower.transform.forward} at the end");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_with_too_few_points_has_no_length_and_a_follower_on_it_stays_put(int count)
    {
        using var world = World.CreateHeadless(seed: 1);
        var path = Path(Run[..count], closed: false, position: new Vector3(5f, 0f, 5f));
        var follower = Follower(path, 10f, SplineWrapMode.Loop);
        var ends = 0;
        follower.onEndReached = () => ends++;

        world.Step(30);

        // With no points the follower rests at the path object's position; with one, at that point
        // in world space.
        var spot = count == 0 ? new Vector3(5f, 0f, 5f) : path.transform.TransformPoint(Run[0]);
        Assert.Equal(0f, path.length);
        Assert.True(Vector3.Distance(spot, follower.transform.position) < 1e-5f);
        // A looping follower on a path of zero length must not take each step for a finished lap.
        Assert.Equal(0, ends);
    }
}
