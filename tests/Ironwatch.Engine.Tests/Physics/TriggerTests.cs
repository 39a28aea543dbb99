/*
 * Checks when trigger colliders report that something entered or left them. Each test makes a
 * headless world first, because the objects built after it are given no world argument, then steps
 * simulated time and reads what the ContactLog components collected. Several tests share
 * ZoneAndBall, which puts a log on both the trigger and the ball so that the two sides of one
 * overlap can be compared. The others build their own scene for sleeping bodies, missing bodies
 * and moving triggers.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger box 2 m deep centred at z = 5, and a gravity-free ball on a rigid body at z = 0.</summary>
    private static (BoxCollider Zone, ContactLog ZoneLog, Rigidbody Ball, ContactLog BallLog) ZoneAndBall()
    {
        // The zone spans z = 4 to 6. With its radius of 0.25 the ball overlaps it while its centre
        // lies between z = 3.75 and 6.25, and the travel times in the tests rest on these numbers.
        var zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var ball = Sphere("ball", Vector3.Zero, 0.25f);
        return (zone, zone.gameObject.AddComponent<ContactLog>(), Body(ball, gravity: false), ball.gameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_exits_once_on_both_sides()
    {
        using var world = World.CreateHeadless();
        var (zone, zoneLog, ball, ballLog) = ZoneAndBall();
        // At 4 m/s the ball is at z = 4 after one second, already touching the zone, and at z = 8
        // after two, well past it. Stepping in two halves lets the enter be checked before any
        // exit exists.
        ball.velocity = new Vector3(0, 0, 4);

        world.StepSeconds(1f);
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(zoneLog.Entered));
        Assert.Same(zone, Assert.Single(ballLog.Entered));
        Assert.Empty(zoneLog.Exited);
        Assert.Equal(4f, ball.velocity.Z, 3);   // a trigger does not push

        world.StepSeconds(1f);
        Assert.Single(zoneLog.Entered);
        Assert.Single(zoneLog.Exited);
        Assert.Same(zone, Assert.Single(ballLog.Exited));
        // Trigger overlaps must stay out of the collision list, which is for solid contacts.
        Assert.Empty(ballLog.Collisions);

        // From z = 8 the return trip of 1.5 s covers 6 m and ends at z = 2, clear of the zone
        // again. The counts rise to two, which shows that a finished pair can start afresh.
        ball.velocity = new Vector3(0, 0, -4);
        world.StepSeconds(1.5f);
        Assert.Equal(2, zoneLog.Entered.Count);
        Assert.Equal(2, zoneLog.Exited.Count);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_enters_once_even_while_it_sleeps()
    {
        using var world = World.CreateHeadless();
        Ground();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        // The ball starts inside the zone, which reaches from y = 0 to 2, so the enter comes from
        // the overlap itself and not from crossing a face.
        var ball = Body(Sphere("ball", new Vector3(0, 0.5f, 0), 0.25f));
        world.StepSeconds(3f);
        // Without this check the test could pass with a ball that stayed awake, and would say
        // nothing about keeping the pair alive during sleep.
        Assert.True(ball.IsSleeping());
        Assert.Single(zoneLog.Entered);
        Assert.Empty(zoneLog.Exited);
    }

    [Theory]
    [InlineData(false, false, 0)]   // two static colliders: nothing
    [InlineData(true, false, 1)]    // a dynamic body on the other side
    [InlineData(true, true, 1)]     // a kinematic body counts too
    public void A_trigger_reports_only_when_one_side_has_a_rigid_body(bool body, bool kinematic, int expected)
    {
        using var world = World.CreateHeadless();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<ContactLog>();
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        // The kinematic flag matters only when a body is added; the row without a body leaves the
        // crate a plain static collider. Both boxes are centred on the origin, so they overlap
        // from the first step.
        if (body) Body(crate, gravity: false).isKinematic = kinematic;
        world.StepSeconds(0.5f);
        Assert.Equal(expected, log.Entered.Count);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_finds_static_colliders()
    {
        using var world = World.CreateHeadless();
        var post = Box("post", new Vector3(0, 0, 3), Vector3.One);
        var postLog = post.gameObject.AddComponent<ContactLog>();
        var sensor = Sphere("sensor", Vector3.Zero, 0.5f);
        sensor.isTrigger = true;
        // The sensor touches the post, which spans z = 2.5 to 3.5, from centre z = 2 to z = 4. At
        // 5 m/s that is over after 0.8 s, so two seconds cover both the enter and the exit.
        Body(sensor, gravity: false).velocity = new Vector3(0, 0, 5);
        var sensorLog = sensor.gameObject.AddComponent<ContactLog>();
        world.StepSeconds(2f);
        Assert.Same(post, Assert.Single(sensorLog.Entered));
        Assert.Same(post, Assert.Single(sensorLog.Exited));
        // The post has neither a body nor a trigger flag, yet its own log must receive the enter
        // as well.
        Assert.Single(postLog.Entered);
    }

    [Theory]
    [InlineData("deactivate body")]
    [InlineData("disable body collider")]
    [InlineData("destroy body")]
    [InlineData("deactivate trigger")]
    [InlineData("disable trigger")]
    public void Leaving_physics_while_inside_a_trigger_reports_the_exit(string how)
    {
        using var world = World.CreateHeadless();
        var (zone, zoneLog, ball, ballLog) = ZoneAndBall();
        // The ball is put at the zone's centre with no velocity, so it cannot leave by moving.
        // Whatever exit follows comes from the change made in the switch.
        ball.position = new Vector3(0, 0, 5);
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        world.StepSeconds(0.2f);
        Assert.Single(zoneLog.Entered);

        switch (how)
        {
            case "deactivate body": ball.gameObject.SetActive(false); break;
            case "disable body collider": ballCollider.enabled = false; break;
            case "destroy body": EngineObject.Destroy(ball.gameObject); break;
            case "deactivate trigger": zone.gameObject.SetActive(false); break;
            default: zone.enabled = false; break;
        }
        world.StepSeconds(0.2f);

        // The check reads the log of the side that stayed in physics. The two cases whose text
        // ends in "trigger" remove the zone, so the ball must hear the exit; the other three
        // remove the ball, so the zone must.
        if (how.EndsWith("trigger"))
        {
            Assert.Same(zone, Assert.Single(ballLog.Exited));
            // An inactive object hears nothing; a disabled trigger's behaviours still do.
            Assert.Equal(how == "disable trigger" ? 1 : 0, zoneLog.Exited.Count);
        }
        else
        {
            Assert.Same(ballCollider, Assert.Single(zoneLog.Exited));
        }

        // More steps after the exit show that it is not repeated and that no new enter follows.
        // The bound is "at most one" because a deactivated side may have recorded none.
        world.StepSeconds(0.5f);
        Assert.True(zoneLog.Exited.Count <= 1 && ballLog.Exited.Count <= 1, "one exit only");
        Assert.Single(zoneLog.Entered);
    }

    [Fact]
    public void Coming_back_after_a_deactivation_enters_again()
    {
        using var world = World.CreateHeadless();
        var (_, zoneLog, ball, _) = ZoneAndBall();
        ball.position = new Vector3(0, 0, 5);
        world.StepSeconds(0.2f);
        ball.gameObject.SetActive(false);
        world.StepSeconds(0.2f);
        // The ball has not moved, so it is inside the zone again as soon as it is active. The
        // earlier exit must have cleared the pair, or this second enter would be missing.
        ball.gameObject.SetActive(true);
        world.StepSeconds(0.2f);
        Assert.Equal(2, zoneLog.Entered.Count);
        Assert.Single(zoneLog.Exited);
    }

    [Fact]
    public void An_ignored_pair_never_reports_trigger_callbacks()
    {
        using var world = World.CreateHeadless();
        var (zone, zoneLog, ball, ballLog) = ZoneAndBall();
        // The pair is ignored before the first step, so no enter can slip in. Three seconds at 4
        // m/s carry the ball to z = 12, right through the zone, so empty logs cannot be blamed on
        // a ball that never got there.
        PhysicsApi.IgnoreCollision(zone, ball.GetComponent<SphereCollider>()!);
        ball.velocity = new Vector3(0, 0, 4);
        world.StepSeconds(3f);
        Assert.Empty(zoneLog.Entered);
        Assert.Empty(ballLog.Entered);
        Assert.Empty(zoneLog.Exited);
    }

    [Fact]
    public void Two_triggers_report_once_each_way_when_one_has_a_body()
    {
        using var world = World.CreateHeadless();
        var (zone, zoneLog, ball, ballLog) = ZoneAndBall();
        // Now both colliders are triggers and only the ball has a body. Each log must hold one
        // enter and one exit, so the pair is not reported twice for having two triggers.
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        ball.velocity = new Vector3(0, 0, 4);
        world.StepSeconds(3f);
        Assert.Single(zoneLog.Entered);
        Assert.Single(ballLog.Entered);
        Assert.Single(zoneLog.Exited);
        Assert.Single(ballLog.Exited);
    }
}
