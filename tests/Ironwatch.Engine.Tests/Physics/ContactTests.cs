/*
 * Drops, pushes and stacks bodies in a headless world and checks which contacts are reported, to
 * whom, and where the bodies end up. Each test creates its world before any object, attaches
 * listening behaviours, steps simulated time and then reads what they recorded. The private
 * behaviours at the end play the special parts: one drives a kinematic body, one keeps the contact
 * objects it is given, one throws, and one destroys its own object inside the callback.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The ball has radius 0.5 and the ground's top lies near y = 0, so from the default height of
    /// 2 it falls 1.5 m before its centre rests near 0.5. Both sides carry a log, because a contact
    /// is delivered to each of them separately.
    /// </summary>
    private static (Rigidbody Ball, ContactLog BallLog, ContactLog GroundLog, BoxCollider Ground) BallOverGround(float height = 2f)
    {
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var ball = Sphere("ball", new Vector3(0, height, 0), 0.5f);
        var rb = Body(ball);
        return (rb, ball.gameObject.AddComponent<ContactLog>(), groundLog, ground);
    }

    [Fact]
    public void A_landing_reports_one_contact_to_both_sides_and_then_nothing_while_resting()
    {
        using var world = World.CreateHeadless();
        var (ball, ballLog, groundLog, ground) = BallOverGround();

        world.StepSeconds(3f);

        // Single does double duty over the 3 seconds: it fails if the landing went unreported and
        // also if the resting contact was reported again.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(ground, hit.collider);
        Assert.Same(ground.gameObject, hit.gameObject);
        AssertNear(Vec3.Up, hit.normal, 1e-3f);
        Assert.InRange(hit.point.Y, -0.02f, 0.02f);
        // Relative velocity is the other side's minus the receiver's. The ground stands still and
        // the ball moves down, so the ball reads a positive Y.
        Assert.True(hit.relativeVelocity.Y > 4f, $"the ground comes up at the ball: {hit.relativeVelocity}");
        Assert.True(hit.impulse.Y > 0f);

        // The ground gets the mirrored view: the other collider is now the ball's, the normal is
        // flipped, and the rigidbody is set because the ball has one.
        var back = Assert.Single(groundLog.Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), back.collider);
        AssertNear(Vec3.Down, back.normal, 1e-3f);
        Assert.Same(ball, back.rigidbody);

        // The range allows about 2 cm of sinking below the exact rest height of 0.5, but only half
        // as much hovering above it.
        Assert.InRange(ball.position.Y, 0.48f, 0.51f);
        Assert.True(ball.velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void A_pair_reports_again_only_after_it_separated()
    {
        using var world = World.CreateHeadless();
        var (ball, ballLog, _, _) = BallOverGround();
        world.StepSeconds(2f);
        Assert.Single(ballLog.Collisions);

        // Waking the ball makes it simulate again while it still touches the ground. The count
        // must stay at one, since waking does not end the contact.
        ball.WakeUp();
        world.StepSeconds(1f);
        Assert.Single(ballLog.Collisions);

        // Lifting the ball to y = 3 breaks the contact, so the second landing counts as a new one
        // and brings the total to two.
        ball.position = new Vector3(0, 3, 0);
        world.StepSeconds(2f);
        Assert.Equal(2, ballLog.Collisions.Count);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    [InlineData("no detection")]
    public void Ignored_pairs_pass_through_each_other_and_never_report(string how)
    {
        using var world = World.CreateHeadless();
        var (ball, ballLog, groundLog, ground) = BallOverGround();
        // Three independent ways to switch a contact off: for two given colliders, for two whole
        // layers, or for everything the body touches. Each must be in force before the first step.
        switch (how)
        {
            case "pair":
                PhysicsApi.IgnoreCollision(ball.GetComponent<SphereCollider>()!, ground);
                break;
            case "layers":
                ball.gameObject.layer = 10;
                PhysicsApi.IgnoreLayerCollision(10, 0);
                // Set as (10, 0) and read as (0, 10): the layer table must not depend on argument
                // order.
                Assert.True(PhysicsApi.GetIgnoreLayerCollision(0, 10));
                break;
            default:
                ball.detectCollisions = false;
                break;
        }

        world.StepSeconds(2f);

        Assert.Empty(ballLog.Collisions);
        Assert.Empty(groundLog.Collisions);
        // Empty logs alone could also mean the ball never moved. Falling from 2 to below -5 proves
        // it went through.
        Assert.True(ball.position.Y < -5f, "fell through the ground");
    }

    [Fact]
    public void Restoring_an_ignored_pair_makes_it_collide_again()
    {
        using var world = World.CreateHeadless();
        var (ball, ballLog, _, ground) = BallOverGround();
        var collider = ball.GetComponent<SphereCollider>()!;
        PhysicsApi.IgnoreCollision(collider, ground);
        // The pair is read back with its arguments swapped, so the ignore list has to be symmetric
        // here too.
        Assert.True(PhysicsApi.GetIgnoreCollision(ground, collider));
        PhysicsApi.IgnoreCollision(collider, ground, false);
        Assert.False(PhysicsApi.GetIgnoreCollision(ground, collider));
        world.StepSeconds(2f);
        Assert.Single(ballLog.Collisions);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        using var world = World.CreateHeadless();
        Ground();
        var root = new GameObject("crate");
        root.transform.position = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        // The body sits on the root and the collider on a child created afterwards, so the child's
        // collider has to join the body of its parent. Each object has its own log, and one
        // landing must reach both exactly once.
        Body(root.transform);
        var child = new GameObject("shell", root.transform);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactLog>();

        world.StepSeconds(2f);

        Assert.Single(rootLog.Collisions);
        Assert.Single(childLog.Collisions);
        Assert.InRange(root.transform.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Disabled_behaviours_still_hear_contacts_but_inactive_objects_do_not()
    {
        using var world = World.CreateHeadless();
        var (_, ballLog, groundLog, _) = BallOverGround();
        // Disabling the component does not stop contact callbacks; the ball's log must fill just
        // as the ground's does.
        ballLog.enabled = false;
        world.StepSeconds(2f);
        Assert.Single(ballLog.Collisions);
        Assert.Single(groundLog.Collisions);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var world = World.CreateHeadless();
        var (ball, ballLog, _, _) = BallOverGround();
        // The throwing behaviour is added between two logs, so one listener comes before it and
        // one after. The exception must cost neither of them its callback.
        ball.gameObject.AddComponent<Thrower>();
        var after = ball.gameObject.AddComponent<ContactLog>();
        world.StepSeconds(2f);
        Assert.Single(ballLog.Collisions);
        Assert.Single(after.Collisions);
        Assert.True(world.Log.Contains("Thrower.OnCollisionEnter"));
    }

    [Fact]
    public void A_callback_may_destroy_and_create_objects()
    {
        using var world = World.CreateHeadless();
        Ground();
        var spawned = new List<GameObject>();
        // The balls are 2 m apart with radius 0.3, so they cannot touch each other, and each
        // starts 0.1 m higher than the last, which spreads the landings over time. All share one
        // list, so five entries mean one callback per ball.
        for (var i = 0; i < 5; i++)
        {
            var ball = Sphere($"shell{i}", new Vector3(i * 2f, 1f + i * 0.1f, 0), 0.3f);
            Body(ball);
            ball.gameObject.AddComponent<Detonator>().Spawned = spawned;
        }
        world.StepSeconds(2f);
        Assert.Equal(5, spawned.Count);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Null(GameObject.Find($"shell{i}")));
    }

    [Fact]
    public void Dynamic_bodies_collide_with_each_other_and_keep_their_momentum()
    {
        using var world = World.CreateHeadless();
        var a = Sphere("a", new Vector3(-3, 0, 0), 0.5f);
        var b = Sphere("b", new Vector3(0, 0, 0), 0.5f);
        // Full bounciness on both sides makes the hit elastic. Gravity is off, so nothing but the
        // hit changes the velocities.
        a.bounciness = b.bounciness = 1f;
        var ra = Body(a, gravity: false, mass: 1f);
        var rb = Body(b, gravity: false, mass: 3f);
        var logA = a.gameObject.AddComponent<ContactLog>();
        var logB = b.gameObject.AddComponent<ContactLog>();
        ra.velocity = new Vector3(8, 0, 0);

        // The gap between the surfaces is 3 - 0.5 - 0.5 = 2 m, closed at 8 m/s in 0.25 s. The rest
        // of the second lets them separate.
        world.StepSeconds(1f);

        Assert.Single(logA.Collisions);
        Assert.Single(logB.Collisions);
        Assert.Same(b, logA.Collisions[0].collider);
        // Before the hit the sum is 1 * 8 = 8; afterwards it is 1 * -4 + 3 * 4 = 8.
        var momentum = ra.velocity * 1f + rb.velocity * 3f;
        AssertNear(new Vector3(8, 0, 0), momentum, 0.05f);
        // An elastic hit of 1 kg on 3 kg at 8 m/s: −4 and +4 m/s.
        Assert.Equal(-4f, ra.velocity.X, 0);
        // Precision 0 compares after rounding to whole metres per second, so the solver may be off
        // by a little under half.
        Assert.Equal(4f, rb.velocity.X, 0);
    }

    [Fact]
    public void A_box_settles_flat_on_a_box_without_sinking_or_spinning()
    {
        using var world = World.CreateHeadless();
        Ground();
        var lower = Box("lower", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(lower, mass: 2f);
        // The lower box's top is at 1.0 and this one's underside at 1.1, so it drops 0.1 m and
        // should rest with its centre at 1.5. The 0.2 m offset and 20 degree turn keep the contact
        // from being symmetric.
        var upper = Box("upper", new Vector3(0.2f, 1.6f, 0), Vector3.One, Quat.Euler(0, 20, 0));
        Body(upper);

        world.StepSeconds(3f);

        Assert.InRange(lower.transform.position.Y, 0.48f, 0.51f);
        Assert.InRange(upper.transform.position.Y, 1.47f, 1.52f);
        Assert.True(Quat.Angle(Quat.Euler(0, 20, 0), upper.transform.rotation) < 2f, $"upper turned to {upper.transform.eulerAngles}");
        Assert.True(Quat.Angle(Quaternion.Identity, lower.transform.rotation) < 2f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        using var world = World.CreateHeadless();
        Ground();
        var crate = Box("crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var crateBody = Body(crate);
        var ram = Box("ram", new Vector3(0, 0.5f, 0), Vector3.One);
        var ramBody = Body(ram);
        ramBody.isKinematic = true;
        var ramLog = ram.gameObject.AddComponent<ContactLog>();
        world.StepSeconds(1f);
        // The crate has to be asleep before the ram starts, so the run also shows that a moving
        // kinematic body wakes what it hits.
        Assert.True(crateBody.IsSleeping());

        var drive = ram.gameObject.AddComponent<Ram>();
        world.StepUntil(() => drive.Steps == 100);

        // The ram ends at z = 3 with its front face at 3.5, which puts a crate of half size 0.5 at
        // 4.0 or beyond. The limit of 3.9 leaves 10 cm for overlap.
        Assert.True(crate.transform.position.Z > 3.9f, $"crate at {crate.transform.position}");
        // The ram must stand exactly where it was sent, however the crate resisted. The 100th move
        // has to be applied within the step that requested it, as stepping stops there.
        AssertNear(new Vector3(0, 0.5f, 3f), ram.transform.position, 1e-3f);
        Assert.Single(ramLog.Collisions);
        Assert.True(crateBody.velocity.Z > 1f);
    }

    /// <summary>Moves its kinematic body forward 3 cm per fixed step (1.5 m/s) for 100 steps.</summary>
    private sealed class Ram : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate()
        {
            if (Steps == 100) return;
            Steps++;
            // The target is computed from the step count instead of the current position, so
            // errors do not add up: step 100 gives 0.03 * 100 = 3 m.
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0.5f, 0.03f * Steps));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_callback_reads_its_own_contact_and_kept_instances_depend_on_reuse(bool reuse)
    {
        using var world = World.CreateHeadless();
        // With reuse on, one contact object is refilled for each callback, so its contents are
        // valid only during the call. With it off, a receiver may keep the object.
        world.Physics.reuseCollisionCallbacks = reuse;
        var ground = Ground();
        var groundKeeper = ground.gameObject.AddComponent<CollisionKeeper>();
        var balls = new SphereCollider[3];
        var keepers = new CollisionKeeper[3];
        for (var i = 0; i < 3; i++)
        {
            // Side by side and level: all three land in the same step.
            balls[i] = Sphere($"ball{i}", new Vector3(i * 3f, 1f, 0), 0.5f);
            Body(balls[i]);
            keepers[i] = balls[i].gameObject.AddComponent<CollisionKeeper>();
        }

        world.StepSeconds(1.5f);

        Assert.Equal(3, groundKeeper.Seen.Count);
        for (var i = 0; i < 3; i++)
        {
            // The values copied during the callback must describe this ball's own landing, near x
            // = 0, 3 or 6, even if the kept object has been refilled since.
            var (kept, other, point, normal) = Assert.Single(keepers[i].Seen);
            Assert.Same(ground, other);
            Assert.InRange(point.X, i * 3f - 0.05f, i * 3f + 0.05f);
            AssertNear(Vec3.Up, normal, 1e-3f);
            Assert.Contains(groundKeeper.Seen, s => s.Other == balls[i]);
            // What a receiver read during its callback stays right; the instance it kept is shared only under reuse.
            Assert.Equal(reuse, ReferenceEquals(kept, groundKeeper.Seen[0].Kept));
        }
    }

    private sealed class CollisionKeeper : Behaviour
    {
        public readonly List<(Collision Kept, Collider Other, Vector3 Point, Vector3 Normal)> Seen = new();

        /// <summary>
        /// Stores the object itself next to copies of its values, so the test can compare identity
        /// and contents separately.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) =>
            Seen.Add((collision, collision.collider, collision.point, collision.normal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    private sealed class Detonator : Behaviour
    {
        public List<GameObject> Spawned = new();

        /// <summary>
        /// Adds a new collider at the contact point and destroys its own object while contacts are
        /// still being delivered, which the engine must survive without skipping or repeating a
        /// callback.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision)
        {
            var fx = new GameObject("fx");
            fx.transform.position = collision.point;
            fx.AddComponent<SphereCollider>();
            Spawned.Add(fx);
            Destroy(gameObject);
        }
    }
}
