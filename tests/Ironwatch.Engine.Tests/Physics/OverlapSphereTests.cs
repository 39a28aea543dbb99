/*
 * Pins down which colliders an overlap sphere reports, at the edges where an answer could flip:
 * exact contact, several colliders on one object, layer and trigger filters, and very large or
 * zero radii. Each test places a few shapes in a fresh headless world and compares the result with
 * distances known from the layout. Some queries run before the first step and others after it,
 * since new colliders must be found in both states.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

public class OverlapSphereTests
{
    /// <summary>Each shape is placed so that its nearest surface point lies exactly 3 m from the origin along +x.</summary>
    public static TheoryData<string> Shapes => new() { "box", "turned box", "sphere", "capsule" };

    /// <summary>
    /// A positive gap moves the shape away along +x, so its nearest point ends up at 3 + gap. The
    /// box centre is 3 + 0.5 and the sphere centre 3 + 1.
    /// </summary>
    private static Collider Place(string shape, float gap)
    {
        switch (shape)
        {
            case "box":
                return Box("box", new Vector3(3.5f + gap, 0, 0), Vector3.One);
            // The half diagonal of a unit square is the square root of 0.5, about 0.707, so the
            // centre goes to about 3.707.
            case "turned box":
                // Turned 45 degrees about y, its vertical edge points at the origin.
                return Box("box", new Vector3(3f + MathF.Sqrt(0.5f) + gap, 0, 0), Vector3.One, Quat.Euler(0, 45, 0));
            case "sphere":
                return Sphere("sphere", new Vector3(4f + gap, 0, 0), 1f);
            default:
                var go = new GameObject("capsule");
                // The side of the capsule is its radius of 0.5 from the axis, so the nearest point
                // is at 3. This relies on the default direction not being x, which would bring an
                // end cap closer.
                go.transform.position = new Vector3(3.5f + gap, 0, 0);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.5f;
                c.height = 4f;
                return c;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_collider_touching_the_sphere_counts_and_one_just_outside_does_not(string shape)
    {
        using var world = World.CreateHeadless();
        var touching = Place(shape, 0f);
        // Asked before any step has run: a collider just created must count straight away.
        Assert.Equal(new[] { touching }, PhysicsApi.OverlapSphere(Vector3.Zero, 3f));
        world.StepSeconds(0.05f);
        Assert.Equal(new[] { touching }, PhysicsApi.OverlapSphere(Vector3.Zero, 3f));
        // One millimetre less misses, which together with the checks above shows that exact
        // contact counts as touching.
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, 2.999f));

        // Takes the first shape out so that the results below can come from the second alone.
        touching.gameObject.SetActive(false);
        var outside = Place(shape, 0.002f);
        world.StepSeconds(0.05f);
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, 3f));
        // The surface is at 3.002 m, between the radius of 3 that misses and the 3.003 that hits.
        Assert.Equal(new[] { outside }, PhysicsApi.OverlapSphere(Vector3.Zero, 3.003f));
    }

    [Fact]
    public void An_object_with_two_colliders_in_range_is_returned_twice()
    {
        using var world = World.CreateHeadless();
        var barrel = new GameObject("barrel");
        barrel.transform.position = new Vector3(2, 0, 0);
        var body = barrel.AddComponent<BoxCollider>();
        var lid = barrel.AddComponent<SphereCollider>();
        // Raises the sphere 1 m above the box on the same object, so the two are separate
        // colliders with one owner.
        lid.center = new Vector3(0, 1, 0);
        var farAway = Sphere("far", new Vector3(50, 0, 0), 1f);
        world.StepSeconds(0.05f);

        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 20f);
        Assert.Equal(2, found.Length);
        Assert.Contains(body, found);
        Assert.Contains(lid, found);
        Assert.All(found, c => Assert.Same(barrel, c.gameObject));

        var buffer = new Collider[8];
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 20f, buffer));
        // A buffer with one slot stops at one, even though two colliders touch.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 20f, new Collider[1]));
        Assert.Equal(3, PhysicsApi.OverlapSphere(Vector3.Zero, 100f).Length);
        Assert.DoesNotContain(farAway, found);
    }

    [Fact]
    public void Masks_and_triggers_filter_the_overlap()
    {
        using var world = World.CreateHeadless();
        var plain = Sphere("plain", new Vector3(1, 0, 0), 0.5f);
        var onLayer = Sphere("layered", new Vector3(-1, 0, 0), 0.5f);
        onLayer.gameObject.layer = 9;
        var trigger = Sphere("trigger", new Vector3(0, 1, 0), 0.5f);
        trigger.isTrigger = true;

        // Sorted by name because the order of overlap results is not part of what is tested;
        // "layered" comes before "plain". The trigger is missing as triggers do not count by
        // default.
        Assert.Equal(new Collider[] { onLayer, plain }, PhysicsApi.OverlapSphere(Vector3.Zero, 2f).OrderBy(c => c.name));
        Assert.Equal(new Collider[] { onLayer }, PhysicsApi.OverlapSphere(Vector3.Zero, 2f, 1 << 9));
        Assert.Equal(3, PhysicsApi.OverlapSphere(Vector3.Zero, 2f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide).Length);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(1, 0, 0), 0.1f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(10, 0, 0), 0.1f));
    }

    [Fact]
    public void A_huge_sphere_finds_everything_and_a_zero_radius_one_finds_what_contains_its_centre()
    {
        using var world = World.CreateHeadless();
        // Each box is 50 m from the last (40 along x, 30 along z), so the row ends 1450 m from the
        // origin.
        for (var i = 0; i < 30; i++) Box($"b{i}", new Vector3(i * 40f, 0, i * -30f), Vector3.One);
        world.StepSeconds(1.5f);
        Assert.Equal(30, PhysicsApi.OverlapSphere(Vector3.Zero, 1e6f).Length);
        // The point is 0.2 m from the centre of the second box, whose half width is 0.5, so even a
        // sphere without size touches it.
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(40.2f, 0, -30), 0f));
    }
}
