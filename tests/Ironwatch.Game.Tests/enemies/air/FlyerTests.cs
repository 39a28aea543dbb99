/*
 * Flies a Spline jet along a three-point route and turns a wingsRotator, checking both by stepping
 * the world. Flyer builds the route and the jet, and each test then sets the waypoint index or
 * wait time before the first step. The jet is followed through m_CurrentWaypointIndex and its
 * active flag, because it hides after the last waypoint and later returns. The rotor test counts
 * physics steps itself, so it does not depend on their rate.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Enemies.Air;

public class FlyerTests
{
    /// <summary>
    /// Neighbouring waypoints are about 100.6 m apart, which sets how long the legs in these tests
    /// take.
    /// </summary>
    private static readonly Vector3[] Pass =
    {
        new(-100f, 50f, 150f), new(0f, 45f, 160f), new(100f, 50f, 150f),
    };

    private static Spline Flyer(float speed, Vector3 at)
    {
        var route = AirRig.Route(Pass);
        var jet = new GameObject("JetFlyer");
        jet.transform.position = at;
        var flyer = jet.AddComponent<Spline>();
        flyer._waypoints = route;
        flyer.move_speed = speed;
        return flyer;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AfterTheLastWaypointTheFlyerHidesAtTheFirstAndReturnsAfterTwoToFourAndAHalfSeconds(int seed)
    {
        using var world = World.CreateHeadless(seed);
        var flyer = Flyer(60f, Pass[1]);
        // Starting at waypoint 1 and bound for the last one leaves a single leg, about 1.7 s at 60
        // m/s, well within the 5 s limit.
        flyer.m_CurrentWaypointIndex = 2;

        Assert.True(world.StepUntil(() => !flyer.gameObject.activeSelf, 60 * 5), "the flyer never hid");
        var hidden = Time.time;
        // The move to the first waypoint happens while the jet is hidden, and the index is already
        // 1, so it returns ready for the next leg.
        Assert.Equal(Pass[0], flyer.transform.position);
        Assert.Equal(1, flyer.m_CurrentWaypointIndex);

        Assert.True(world.StepUntil(() => flyer.gameObject.activeSelf, 60 * 6), "the flyer never came back");
        // The extra 0.02 s covers the one frame by which the return can be noticed late.
        Assert.InRange(Time.time - hidden, 2f, 4.5f + 0.02f);
        // It heads for waypoint 1 again.
        var before = Vector3.Distance(flyer.transform.position, Pass[1]);
        world.Step(10);
        Assert.True(Vector3.Distance(flyer.transform.position, Pass[1]) < before);
    }

    [Fact]
    public void TheFlyerPausesAtEachWaypointAndGoesOnInOrder()
    {
        using var world = World.CreateHeadless(seed: 1);
        var flyer = Flyer(80f, Pass[0]);
        flyer.startWaitTime = 0.25f;
        var seen = new List<int>();
        for (var frame = 0; frame < 60 * 6 && flyer.gameObject.activeSelf; frame++)
        {
            // Notes the index only when it changes, and before the step, so the starting 0 is
            // included. The loop ends once the jet hides, so the index set back to 1 is not
            // recorded.
            if (seen.Count == 0 || seen[^1] != flyer.m_CurrentWaypointIndex) seen.Add(flyer.m_CurrentWaypointIndex);
            world.Step(1);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.False(flyer.gameObject.activeSelf);
    }

    [Fact]
    public void AFastJetArrivesInsteadOfSwingingAcrossTheWaypoint()
    {
        using var world = World.CreateHeadless(seed: 1);
        // 0.15 m short of waypoint 1 at 30 Hz a 10 m/s step (0.33 m) would land 0.18 m past it, and back, forever.
        var flyer = Flyer(10f, Pass[1] + new Vector3(-0.15f, 0f, 0f));
        flyer.m_CurrentWaypointIndex = 1;
        // Faces the jet along +X, straight at the waypoint, so turning plays no part in the
        // arrival.
        flyer.transform.rotation = Quat.LookRotation(Vec3.Right);
        // Tick takes the frame length directly, which gives the coarse 30 Hz steps this case
        // needs.
        for (var i = 0; i < 4; i++) world.Tick(1f / 30f);
        Assert.Equal(2, flyer.m_CurrentWaypointIndex);
    }

    /// <summary>
    /// Sits on the rotor and counts its physics steps, so the expected angle comes from the steps
    /// that really ran.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void TheWingsTurnByTheirSpeedEachPhysicsStepAboutTheirOwnZAxis()
    {
        using var world = World.CreateHeadless(seed: 1);
        var rotor = new GameObject("Rotor");
        var tilt = Quat.Euler(-90f, 30f, 0f);
        rotor.transform.rotation = tilt;
        var counter = rotor.AddComponent<StepCounter>();
        rotor.AddComponent<wingsRotator>().rotateSpeed = 7f;

        world.StepSeconds(0.5f);

        var steps = counter.steps;
        // Guards against a run with too few steps to prove anything; 20 steps already make 140
        // degrees.
        Assert.True(steps >= 20);
        // The spin is on the right of the tilt, so it turns about the rotor's own z axis. With the
        // order swapped it would turn about the world's z axis.
        var expected = tilt * Quat.AngleAxis(7f * steps, Vec3.Forward);
        Assert.True(Quat.Angle(expected, rotor.transform.rotation) < 0.5f, "rotation off by " + Quat.Angle(expected, rotor.transform.rotation));
        Assert.Equal(new Vector3(0f, 0f, 7f), rotor.GetComponent<wingsRotator>()!.rotator);
        // Its own z axis (pointing up here) does not move.
        Assert.True(Vector3.Distance(tilt.Rotate(Vec3.Forward), rotor.transform.forward) < 1e-3f);
    }
}
