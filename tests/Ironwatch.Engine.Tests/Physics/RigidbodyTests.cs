/*
 * Checks how rigid bodies move under gravity, drag, forces and explosions, how constraints hold
 * them, and when they sleep and wake. Each test opens its own headless world, places bodies and
 * advances time with StepSeconds or StepUntil. Forces are queued and act at the next fixed step,
 * so tests that need the effect of exactly one step save a StepCounter value and run until it
 * rises. The sleep tests let a crate settle for two seconds, change something, and then look at
 * its height and sleep state.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Fixed step length that the expected values are computed with. It is not handed to the world,
    /// so it has to match the step the world really uses; the gravity test confirms this with 50
    /// steps in one second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>Counts the fixed steps it sees (it sits on the body's own object).</summary>
    private sealed class StepCounter : Behaviour
    {
        /// <summary>
        /// Read before a push and compared afterwards, so that a wait ends as soon as a further
        /// fixed step has run.
        /// </summary>
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Makes a ball of radius 0.5 with nothing beneath it. The counter is returned with the body
    /// because expected values depend on the number of steps taken, not on the time asked for.
    /// </summary>
    private static (Rigidbody Body, StepCounter Steps) FreeBody(Vector3 position, bool gravity = true)
    {
        var ball = Sphere("ball", position, 0.5f);
        var rb = Body(ball, gravity);
        return (rb, ball.gameObject.AddComponent<StepCounter>());
    }

    /// <summary>
    /// Velocity is updated first and the new velocity then moves the body, so after n steps the
    /// drop is g * Dt² * n(n + 1) / 2. For n = 50 that is about 5.003 m; moving with the old
    /// velocity would use n(n - 1) / 2 and give about 4.807 m.
    /// </summary>
    [Fact]
    public void Gravity_integrates_by_semi_implicit_euler()
    {
        using var world = World.CreateHeadless();
        var (rb, steps) = FreeBody(new Vector3(0, 100, 0));
        world.StepSeconds(1f);
        var n = steps.Steps;
        Assert.Equal(50, n);
        Assert.Equal(-9.81f * Dt * n, rb.velocity.Y, 3);
        Assert.Equal(100f - 9.81f * Dt * Dt * n * (n + 1) / 2f, rb.position.Y, 3);
        Assert.Equal(0f, rb.velocity.X);
    }

    [Fact]
    public void Gravity_is_set_per_world_and_through_the_facade()
    {
        using var world = World.CreateHeadless();
        // The static property must write to the world created above, and the next line reads it
        // back from there.
        PhysicsApi.gravity = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), world.Physics.gravity);
        var (rb, steps) = FreeBody(Vector3.Zero);
        world.StepSeconds(0.5f);
        Assert.Equal(Dt * steps.Steps, rb.velocity.X, 4);
        Assert.Equal(0f, rb.velocity.Y);

        // Created while the first world still has its changed gravity, so the default value here
        // shows that gravity is not shared between worlds.
        using var other = World.CreateHeadless();
        Assert.Equal(new Vector3(0, -9.81f, 0), other.Physics.gravity);
    }

    /// <summary>
    /// Drag 0.5 divides the speed by 1.01 in each step and leaves about 6.08 of 10 after 50 steps;
    /// drag 3 divides by 1.06 and leaves about 0.54. Gravity is off so that only drag changes the
    /// velocity.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_damps_velocity_by_one_over_one_plus_drag_dt_each_step(float drag)
    {
        using var world = World.CreateHeadless();
        var (rb, steps) = FreeBody(Vector3.Zero, gravity: false);
        rb.drag = drag;
        rb.velocity = new Vector3(10, 0, 0);
        world.StepSeconds(1f);
        Assert.Equal(10f * MathF.Pow(1f / (1f + drag * Dt), steps.Steps), rb.velocity.X, 3);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, Acceleration and VelocityChange are not; Force
    /// and Acceleration are also multiplied by the step time. The last row repeats Force with a
    /// quarter of the mass, so 10 / 0.5 * 0.02 gives four times the first result.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]            // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]     // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 5f)]            // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 0.5f, 0.4f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float mass, float expected)
    {
        using var world = World.CreateHeadless();
        var (rb, steps) = FreeBody(Vector3.Zero, gravity: false);
        rb.mass = mass;
        world.StepSeconds(0.1f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.velocity.X);   // forces act at the next fixed step
        // Taken after the force is queued, so the wait below runs until a fixed step has had the
        // chance to apply it.
        var before = steps.Steps;
        world.StepUntil(() => steps.Steps > before);
        Assert.Equal(expected, rb.velocity.X, 4);
        world.StepSeconds(0.5f);
        Assert.Equal(expected, rb.velocity.X, 4);   // added once, not every step, and a slow drift does not fall asleep
    }

    /// <summary>
    /// Pushes a kinematic ball in three ways, then makes it dynamic to see that none of the pushes
    /// was stored for later.
    /// </summary>
    [Fact]
    public void A_kinematic_body_is_moved_neither_by_gravity_nor_by_forces()
    {
        using var world = World.CreateHeadless();
        var (rb, _) = FreeBody(new Vector3(0, 5, 0));
        rb.isKinematic = true;
        // VelocityChange ignores mass, so a dynamic ball would leave at 100 m/s and the check on
        // its position could not pass by accident.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        rb.AddExplosionForce(1000f, new Vector3(0, 4, 0), 10f);
        world.StepSeconds(1f);
        AssertNear(new Vector3(0, 5, 0), rb.position);
        Assert.Equal(Quaternion.Identity, rb.rotation);

        rb.isKinematic = false;
        world.StepSeconds(0.1f);
        Assert.True(rb.position.Y < 5f, "falls once dynamic, with no force left over");
        // Had the queued push survived, the ball would be metres away along x after 0.1 s. Exact
        // zero is expected because gravity acts only on y.
        Assert.Equal(0f, rb.position.X);
    }

    /// <summary>
    /// Both boxes get the same pushes, so the free one proves that they are strong enough to turn a
    /// body. They start 10 m apart in x and are pushed along z, which keeps them from meeting.
    /// </summary>
    [Fact]
    public void Frozen_rotation_stays_while_an_unfrozen_twin_spins()
    {
        using var world = World.CreateHeadless();
        var frozen = Body(Box("frozen", new Vector3(-5, 0, 0), Vector3.One), gravity: false);
        frozen.freezeRotation = true;
        var free = Body(Box("free", new Vector3(5, 0, 0), Vector3.One), gravity: false);
        world.StepSeconds(0.05f);
        foreach (var rb in new[] { frozen, free })
        {
            // The point is off centre, so the push also turns the box: (0.5, 0.5, 0) × (0, 0, 20)
            // = (10, -10, 0). The torque added next does not cancel this.
            rb.AddForceAtPosition(new Vector3(0, 0, 20), rb.position + new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
            rb.AddTorque(new Vector3(3, 1, 2), ForceMode.Impulse);
        }
        world.StepSeconds(1f);

        Assert.Equal(Quaternion.Identity, frozen.rotation);
        Assert.Equal(Vector3.Zero, frozen.angularVelocity);
        Assert.True(frozen.velocity.Z > 19f, "the push still moves it");
        Assert.True(Quat.Angle(Quaternion.Identity, free.rotation) > 10f);
        Assert.True(free.angularVelocity.Length() > 1f);
    }

    /// <summary>
    /// Combines three flags and pushes along all axes, so the frozen components must stay put while
    /// x, z and the turn about y respond.
    /// </summary>
    [Fact]
    public void Frozen_axes_hold_single_components()
    {
        using var world = World.CreateHeadless();
        var (rb, _) = FreeBody(new Vector3(0, 3, 0));
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.AddForce(new Vector3(1, 5, 1), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(4, 4, 4), ForceMode.VelocityChange);
        world.StepSeconds(0.5f);
        // Both gravity and the upward part of the push act on y, and the frozen axis must absorb
        // them.
        Assert.Equal(3f, rb.position.Y, 4);
        // A speed of 1 m/s for half a second gives about 0.5 m; the bound leaves some room.
        Assert.True(rb.position.X > 0.4f);
        Assert.Equal(0f, rb.angularVelocity.X, 5);
        Assert.Equal(0f, rb.angularVelocity.Z, 5);
        Assert.True(rb.angularVelocity.Y > 1f);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_and_stops_at_the_radius()
    {
        using var world = World.CreateHeadless();
        // One ball per direction, so the pushed balls fly apart instead of into each other.
        var directions = new[] { Vec3.Right, Vec3.Forward, Vec3.Left, Vec3.Back };
        var distances = new[] { 2f, 4f, 8f, 12f };
        var bodies = distances.Select((d, i) => FreeBody(directions[i] * d, gravity: false)).ToArray();
        world.StepSeconds(0.05f);
        // With no upward modifier the push points straight out from the origin. An impulse equals
        // the velocity change here because the balls have mass 1.
        foreach (var (rb, _) in bodies) rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        var before = bodies[0].Steps.Steps;
        world.StepUntil(() => bodies[0].Steps.Steps > before);

        // Distance is to the nearest point of each 0.5 m ball: 1.5, 3.5, 7.5 and 11.5 m.
        for (var i = 0; i < 3; i++)
        {
            // The falloff is linear, which gives 85, 65 and 25 for the first three balls. The
            // fourth, at 11.5 m, is beyond the radius of 10 and must stay exactly at rest.
            var expected = 100f * (1f - (distances[i] - 0.5f) / 10f);
            AssertNear(directions[i] * expected, bodies[i].Body.velocity, 0.01f);
        }
        Assert.Equal(Vector3.Zero, bodies[3].Body.velocity);
    }

    [Fact]
    public void The_upward_modifier_lifts_and_a_zero_radius_reaches_everywhere()
    {
        using var world = World.CreateHeadless();
        var (level, steps) = FreeBody(new Vector3(4, 0, 0), gravity: false);
        var far = FreeBody(new Vector3(0, 0, 500), gravity: false).Body;
        world.StepSeconds(0.05f);
        // The modifier of 3 lowers the point that the direction is measured from by 3 m, but the
        // falloff still uses the real centre. The push is 50 * 0.65 = 32.5, split into 26 along x
        // and 19.5 along y.
        level.AddExplosionForce(50f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        // Radius 0 turns the falloff off, so even at 500 m the ball receives the full 50.
        far.AddExplosionForce(50f, Vector3.Zero, 0f, 0f, ForceMode.Impulse);
        var before = steps.Steps;
        world.StepUntil(() => steps.Steps > before);

        // From (0, −3, 0) to (4, 0, 0): direction (0.8, 0.6, 0), scaled by the falloff at 3.5 m.
        var push = 50f * (1f - 3.5f / 10f);
        Assert.Equal(0.8f * push, level.velocity.X, 2);
        Assert.Equal(0.6f * push, level.velocity.Y, 2);
        Assert.Equal(50f, far.velocity.Z, 3);
    }

    [Fact]
    public void An_explosion_found_by_an_overlap_pushes_each_body_once_per_collider_it_reports()
    {
        using var world = World.CreateHeadless();
        Ground();
        // The crates stand at x -4.5, -1.5, 1.5 and 4.5, with 2 m between neighbours, and rest on
        // the ground with their centres at y 0.5.
        var crates = Enumerable.Range(0, 4).Select(i => Body(Box($"crate{i}", new Vector3(i * 3f - 4.5f, 0.5f, 2), Vector3.One))).ToArray();
        var steps = crates[0].gameObject.AddComponent<StepCounter>();
        world.StepSeconds(0.5f);
        // Colliders without a body, such as the ground, have no attachedRigidbody and are passed
        // over by the null check.
        foreach (var c in PhysicsApi.OverlapSphere(Vector3.Zero, 6f))
            c.attachedRigidbody?.AddExplosionForce(300f, Vector3.Zero, 6f, 3f);
        var before = steps.Steps;
        world.StepUntil(() => steps.Steps > before);
        Assert.All(crates, rb => Assert.True(rb.velocity.Y > 0.5f, $"{rb.name} did not lift: {rb.velocity}"));
        Assert.True(crates[0].velocity.X < 0f && crates[3].velocity.X > 0f, "pushed away from the centre");
    }

    [Fact]
    public void A_body_at_rest_sleeps_and_a_force_wakes_it()
    {
        using var world = World.CreateHeadless();
        Ground();
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        world.StepSeconds(2f);
        Assert.True(crate.IsSleeping());
        var resting = crate.position;
        world.StepSeconds(1f);
        // Exact equality is meant: a sleeping body must not creep at all, not even by a rounding
        // error.
        Assert.Equal(resting, crate.position);

        crate.AddForce(new Vector3(0, 500, 0));
        // No step has run since the force was added, so the call itself must wake the crate.
        Assert.False(crate.IsSleeping());
        world.StepSeconds(0.1f);
        Assert.True(crate.position.Y > resting.Y + 0.05f);
    }

    /// <summary>
    /// Nothing touches the crate directly, so it can fall only if losing its support wakes it. Its
    /// centre below y 0 means that it has passed through where the ground's surface was.
    /// </summary>
    [Fact]
    public void Pulling_the_ground_away_wakes_what_slept_on_it()
    {
        using var world = World.CreateHeadless();
        var ground = Ground();
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        world.StepSeconds(2f);
        Assert.True(crate.IsSleeping());
        ground.gameObject.SetActive(false);
        world.StepSeconds(0.5f);
        Assert.True(crate.position.Y < 0f);
    }

    /// <summary>
    /// Each row takes the support away by a different route: moving the floor, changing its
    /// collider, or switching the collision off. The crate must wake in all of them without being
    /// pushed.
    /// </summary>
    [Theory]
    [InlineData("kinematic floor moved away")]
    [InlineData("kinematic floor sent away")]
    [InlineData("static floor moved away")]
    [InlineData("floor box recentred")]
    [InlineData("floor box shrunk")]
    [InlineData("pair ignored")]
    [InlineData("floor layer ignored")]
    public void A_sleeper_falls_when_what_held_it_stops_holding_it(string how)
    {
        using var world = World.CreateHeadless();
        var floor = Ground();
        var floorBody = floor.gameObject.AddComponent<Rigidbody>();
        floorBody.isKinematic = true;
        // The floor has a Rigidbody in all rows, but it is enabled only for the kinematic ones; in
        // the others the floor acts as a static collider.
        floorBody.enabled = how.StartsWith("kinematic");
        var box = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        // Puts the crate on a layer apart from the floor's layer 0, so that the last row can
        // ignore the pair 0 and 9.
        box.gameObject.layer = 9;
        var crate = Body(box);
        world.StepSeconds(2f);
        Assert.True(crate.IsSleeping());

        switch (how)
        {
            case "kinematic floor moved away":
            case "static floor moved away": floor.transform.position = new Vector3(0, -20f, 0); break;
            case "kinematic floor sent away": floorBody.MovePosition(new Vector3(0, -20f, 0)); break;
            case "floor box recentred": floor.center = new Vector3(0, -20f, 0); break;
            case "floor box shrunk": floor.size = new Vector3(0.2f, 1f, 0.2f); floor.center = new Vector3(50f, 0, 0); break;
            case "pair ignored": PhysicsApi.IgnoreCollision(floor, box); break;
            case "floor layer ignored": PhysicsApi.IgnoreLayerCollision(0, 9); break;
        }
        world.StepSeconds(0.5f);

        Assert.False(crate.IsSleeping());
        // Half a second of free fall is about 1.25 m, from 0.5 down to roughly -0.75. The bound of
        // -0.5 is reached after about 0.45 s, so the crate has to wake almost at once.
        Assert.True(crate.position.Y < -0.5f, $"{how}: the crate hangs at {crate.position.Y}");
    }

    /// <summary>
    /// The opposite of the case above: the floor slides 3 m but still lies under the crate.
    /// Checking the support again must not report a new contact or leave the crate awake.
    /// </summary>
    [Fact]
    public void A_sleeper_on_a_floor_that_moves_but_still_holds_it_stays_on_it_without_a_second_contact()
    {
        using var world = World.CreateHeadless();
        var floor = Ground();
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        var log = crate.gameObject.AddComponent<ContactLog>();
        world.StepSeconds(2f);
        Assert.True(crate.IsSleeping());
        Assert.Single(log.Collisions);

        floor.transform.position += new Vector3(3f, 0, 0);
        world.StepSeconds(2f);

        Assert.Single(log.Collisions);
        // The narrow range allows for a little sinking into the floor but not for a hop or a fall.
        Assert.InRange(crate.position.Y, 0.48f, 0.51f);
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void A_body_that_slept_and_was_kinematic_for_a_while_falls_once_it_is_dynamic_again()
    {
        using var world = World.CreateHeadless();
        Ground();
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        world.StepSeconds(2f);
        Assert.True(crate.IsSleeping());

        // Made kinematic while asleep, then lifted clear of the ground, so a sleep state left over
        // from before would show as a crate hanging at y 5.
        crate.isKinematic = true;
        crate.transform.position = new Vector3(0, 5f, 0);
        world.StepSeconds(0.2f);
        Assert.Equal(5f, crate.position.Y);
        crate.isKinematic = false;
        world.StepSeconds(0.5f);

        // Half a second of falling covers about 1.25 m, which takes the crate to about 3.75 if it
        // starts at once.
        Assert.True(crate.position.Y < 4f, $"the crate hangs at {crate.position.Y}");
    }

    [Fact]
    public void Moving_a_body_by_its_transform_teleports_it_and_keeps_its_velocity()
    {
        using var world = World.CreateHeadless();
        var (rb, _) = FreeBody(Vector3.Zero, gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        world.StepSeconds(0.5f);
        // This sets x back to 0 as well, so the final x counts only the second half-second at 1
        // m/s, about 0.5. Without the reset it would be about 1.
        rb.transform.position = new Vector3(0, 50, 0);
        world.StepSeconds(0.5f);
        Assert.Equal(50f, rb.position.Y, 4);
        // The jump of 50 m must not be turned into speed; the velocity set at the start stays.
        Assert.Equal(1f, rb.velocity.X, 4);
        Assert.InRange(rb.position.X, 0.45f, 0.55f);
    }

    /// <summary>
    /// The collider's centre is 4 m above the object's origin and nothing else adds mass, so the
    /// centre of mass must lie there too. With the object unturned at the world origin, the local
    /// and world values agree.
    /// </summary>
    [Fact]
    public void The_centre_of_mass_follows_an_offset_collider()
    {
        using var world = World.CreateHeadless();
        var wreck = new GameObject("wreck");
        var box = wreck.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 4, 0);
        var rb = wreck.AddComponent<Rigidbody>();
        rb.useGravity = false;
        world.StepSeconds(0.05f);
        AssertNear(new Vector3(0, 4, 0), rb.centerOfMass);
        AssertNear(new Vector3(0, 4, 0), rb.worldCenterOfMass);

        // A push through the centre of mass moves it without a turn.
        rb.AddForceAtPosition(new Vector3(5, 0, 0), rb.worldCenterOfMass, ForceMode.Impulse);
        world.StepSeconds(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.rotation) < 0.01f);
        // An impulse of 5 on a mass of 1 gives 5 m/s, so about 2.5 m in half a second.
        Assert.True(rb.position.X > 2f);
    }
}
