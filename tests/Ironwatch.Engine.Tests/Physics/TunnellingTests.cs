/*
 * Checks that fast bodies are stopped by what they hit even when one step carries them right over
 * it. The first test fires three collider shapes at a thin static wall, the second sends a bullet
 * close past the same wall to catch false hits, and the third checks the exchange of momentum with
 * a movable target. All run without gravity, so the bullets' paths stay straight along z.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Ironwatch.Engine.Tests.Physics;

public class TunnellingTests
{
    /// <summary>
    /// Bullets at 80 m/s move 1.6 m per 0.02 s step, eight times the wall's thickness; the start offsets put the
    /// wall at every phase of a step.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("sphere", 0.37f)]
    [InlineData("sphere", 0.81f)]
    [InlineData("sphere", 1.23f)]
    [InlineData("sphere", 1.59f)]
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 1.1f)]
    public void A_bullet_speed_body_cannot_pass_through_a_thin_wall(string shape, float offset)
    {
        using var world = World.CreateHeadless();
        // The wall fills z = 9.9 to 10.1. An unhindered bullet would cover 40 m in the half second
        // simulated below.
        var wall = Box("wall", new Vector3(0, 1, 10), new Vector3(4, 4, 0.2f));
        var wallLog = wall.gameObject.AddComponent<ContactLog>();
        var bullet = new GameObject("bullet");
        bullet.transform.position = new Vector3(0, 1, offset);
        Collider collider = shape switch
        {
            "sphere" => bullet.AddComponent<SphereCollider>(),
            "box" => bullet.AddComponent<BoxCollider>(),
            _ => bullet.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case SphereCollider s: s.radius = 0.05f; break;
            case BoxCollider b: b.size = new Vector3(0.1f, 0.1f, 0.3f); break;
            case CapsuleCollider c: c.radius = 0.04f; c.height = 0.3f; c.direction = 2; break;
        }
        var rb = Body(collider, gravity: false, mass: 0.05f);
        rb.velocity = new Vector3(0, 0, 80);
        var log = bullet.AddComponent<ContactLog>();

        world.StepSeconds(0.5f);

        Assert.True(bullet.transform.position.Z < 9.9f, $"{shape} bullet got to {bullet.transform.position}");
        // The lower bound catches a bullet halted too far ahead of the wall. The longest shape
        // along z is the box with a half length of 0.15, so its centre should rest near 9.75, and
        // the sphere's near 9.85.
        Assert.True(bullet.transform.position.Z > 9.5f, $"{shape} bullet stopped early at {bullet.transform.position}");
        var hit = Assert.Single(log.Collisions);
        Assert.Same(wall, hit.collider);
        AssertNear(Vec3.Back, hit.normal, 1e-3f);
        // The relative velocity is seen from the bullet: the wall comes at it with about -80 m/s
        // along z. It must be the speed before the impact, not what is left after it.
        Assert.True(hit.relativeVelocity.Z < -70f, $"impact speed {hit.relativeVelocity}");
        Assert.Single(wallLog.Collisions);
        // A small bounce backwards is allowed, but no forward speed beyond rounding.
        Assert.True(rb.velocity.Z <= 0.01f, "the wall took the bullet's speed");
    }

    [Fact]
    public void A_fast_body_passing_beside_a_wall_is_not_stopped()
    {
        using var world = World.CreateHeadless();
        Box("wall", new Vector3(0, 1, 10), new Vector3(4, 4, 0.2f));
        // The wall ends at x = 2 and the bullet's nearest side is at x = 2.15, a gap of 0.15. A
        // sweep test with too generous a box would stop it here.
        var bullet = Sphere("bullet", new Vector3(2.2f, 1, 0), 0.05f);
        var rb = Body(bullet, gravity: false, mass: 0.05f);
        rb.velocity = new Vector3(0, 0, 80);
        world.StepSeconds(0.5f);
        Assert.True(bullet.transform.position.Z > 30f);
        Assert.Equal(80f, rb.velocity.Z, 3);
    }

    [Fact]
    public void A_fast_body_hitting_a_dynamic_body_hands_it_momentum()
    {
        using var world = World.CreateHeadless();
        var target = Box("target", new Vector3(0, 0, 10), new Vector3(1, 1, 0.2f));
        var targetBody = Body(target, gravity: false, mass: 1f);
        var targetLog = target.gameObject.AddComponent<ContactLog>();
        var bullet = Sphere("bullet", Vector3.Zero, 0.05f);
        var rb = Body(bullet, gravity: false, mass: 0.1f);
        rb.velocity = new Vector3(0, 0, 80);
        world.StepSeconds(0.3f);
        Assert.Single(targetLog.Collisions);
        Assert.True(targetBody.velocity.Z > 5f, $"target moves at {targetBody.velocity}");
        // Before the hit the bullet holds all the momentum, 0.1 × 80 = 8, and the sum must still
        // be 8 afterwards. If both moved on together they would do so at 8 / 1.1, about 7.3 m/s,
        // which is above the 5 asked of the target.
        var momentum = rb.velocity.Z * 0.1f + targetBody.velocity.Z * 1f;
        Assert.Equal(8f, momentum, 1);
    }
}
