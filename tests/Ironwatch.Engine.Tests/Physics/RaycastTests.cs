/*
 * Checks ray casts, sphere casts, bounds and closest points against colliders whose answers can be
 * worked out by hand. Each test first opens its own headless world and only then builds colliders,
 * because the static query calls take no world argument. The shape table pairs a builder with a
 * ray and the expected hit, and one theory runs the whole table; the remaining facts cover
 * filtering, ordering, bodies, degenerate input and moved colliders. Unless a size is spelled out,
 * boxes are one metre wide, so a box centred at z is hit at z minus 0.5 from the origin.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Build is a delegate so that the collider is made inside the running test's world, not when
    /// the static table is initialised. Direction must be unit length, because the expected point
    /// is Origin + Direction * Distance; Normal may have any length, as it is normalised before the
    /// comparison.
    /// </summary>
    private sealed record Case(Func<Collider> Build, Vector3 Origin, Vector3 Direction, float Distance, Vector3 Normal);

    /// <summary>
    /// Distances come from plain geometry. The pitched box has half-height 1, which a vertical ray
    /// crosses over 1 / cos 30° = 1.155, giving 5 - 1.155 = 3.845. The grazed sphere of radius 1 is
    /// met 0.6 off its axis, where the surface lies sqrt(1 - 0.36) = 0.8 before the centre, giving
    /// 10 - 0.8 = 9.2.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["box face"] = new(() => Box("b", new(0, 0, 0), new(2, 2, 2)), new(0, 0, -5), Vec3.Forward, 4f, Vec3.Back),
        ["box turned 90 degrees"] = new(() => Box("b", new(0, 0, 0), new(4, 2, 2), Quat.Euler(0, 90, 0)), new(0, 0, -5), Vec3.Forward, 3f, Vec3.Back),
        ["box pitched 30 degrees, from above"] = new(() => Box("b", new(0, 0, 0), new(2, 2, 2), Quat.Euler(30, 0, 0)), new(0, 5, 0), Vec3.Down,
            5f - 1f / MathF.Cos(MathF.PI / 6f), new(0, MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f))),
        ["box scaled on x"] = new(() => Box("b", new(0, 0, 0), new(1, 1, 1), scale: new(2, 1, 1)), new(-5, 0, 0), Vec3.Right, 4f, Vec3.Left),
        ["box under a scaled, turned parent"] = new(() =>
        {
            // The child keeps an identity local placement, so its world pose and scale come from
            // the parent alone. Width 2 times scale 3 is 6, half of that is 3, and 10 - 3 gives
            // the expected 7.
            var parent = new GameObject("parent");
            parent.transform.position = new Vector3(0, 0, 10);
            parent.transform.rotation = Quat.Euler(0, 90, 0);
            parent.transform.localScale = new Vector3(3, 1, 1);
            var child = new GameObject("child", parent.transform);
            var box = child.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 1, 1);   // 6 m along the parent's x, which points along world −z
            return box;
        }, new(0, 0, 0), Vec3.Forward, 7f, Vec3.Back),
        ["box with offset centre"] = new(() =>
        {
            var box = Box("b", new(0, 0, 10), new(1, 1, 1));
            // The offset moves the box centre from z 10 to z 8, so its near face is at 7.5 while
            // the transform stays at 10.
            box.center = new Vector3(0, 0, -2);
            return box;
        }, new(0, 0, 0), Vec3.Forward, 7.5f, Vec3.Back),
        ["sphere scaled"] = new(() =>
        {
            var s = Sphere("s", new(0, 0, 10), 0.5f);
            // Radius 0.5 becomes 1 although the ray runs along z, whose scale is 1, so the near
            // surface is at 10 - 1 = 9.
            s.transform.localScale = new Vector3(1, 2, 1);   // the largest axis scales the radius
            return s;
        }, new(0, 0, 0), Vec3.Forward, 9f, Vec3.Back),
        ["sphere centre turned with the object"] = new(() =>
        {
            var s = Sphere("s", new(0, 0, 10), 0.5f);
            // The turned offset brings the centre to z 9, and the radius takes off another 0.5,
            // which gives 8.5. Ignoring the rotation would leave the sphere one metre to the side
            // and the ray would miss.
            s.center = new Vector3(1, 0, 0);   // yaw 90: the object's right points along world −z
            s.transform.rotation = Quat.Euler(0, 90, 0);
            return s;
        }, new(0, 0, 0), Vec3.Forward, 8.5f, Vec3.Back),
        ["sphere grazed off centre"] = new(() => Sphere("s", new(0, 0, 10), 1f), new(0, 0.6f, 0), Vec3.Forward, 9.2f, new(0, 0.6f, -0.8f)),
        ["capsule side"] = new(() => Capsule(new(0, 0, 5), 0.5f, 2f, 1, Quaternion.Identity, Vector3.One), new(0, 0, 0), Vec3.Forward, 4.5f, Vec3.Back),
        ["capsule top cap"] = new(() => Capsule(new(0, 0, 5), 0.5f, 2f, 1, Quaternion.Identity, Vector3.One), new(0, 10, 5), Vec3.Down, 9f, Vec3.Up),
        ["capsule along x, scaled"] = new(() => Capsule(new(0, 0, 5), 0.5f, 2f, 0, Quaternion.Identity, new(2, 1, 1)), new(-10, 0, 5), Vec3.Right, 8f, Vec3.Left),
        ["capsule pitched onto z"] = new(() => Capsule(new(0, 0, 5), 0.5f, 2f, 1, Quat.Euler(90, 0, 0), Vector3.One), new(0, 0, 0), Vec3.Forward, 4f, Vec3.Back),
        ["mesh bounds"] = new(() =>
        {
            var go = new GameObject("m");
            go.transform.position = new Vector3(0, 0, 5);
            var mesh = go.AddComponent<MeshCollider>();
            // The ray starts at y 1 to run through the shifted centre. The half-depth of 1 puts
            // the near face at 5 - 1 = 4.
            mesh.center = new Vector3(0, 1, 0);
            mesh.size = new Vector3(2, 2, 2);
            return mesh;
        }, new(0, 1, 0), Vec3.Forward, 4f, Vec3.Back),
        ["mesh from a shared mesh"] = new(() =>
        {
            var go = new GameObject("m");
            go.transform.position = new Vector3(0, 0, 5);
            go.transform.rotation = Quat.Euler(0, 90, 0);
            var mesh = go.AddComponent<MeshCollider>();
            // Two opposite corners are enough here, since the expected hit depends only on the
            // extent of the vertices. The half-length of 3 ends up along z, so the face is at 5 -
            // 3 = 2; without the yaw it would be at 4.5.
            mesh.sharedMesh = new Mesh("slab") { vertices = new[] { new Vector3(-3, -1, -0.5f), new Vector3(3, 1, 0.5f) } };
            return mesh;   // 6 m long on its x, which the yaw turns onto world −z
        }, new(0, 0, 0), Vec3.Forward, 2f, Vec3.Back),
    };

    /// <summary>
    /// Only the names go to the theory, because strings can be shown and serialised by the test
    /// runner while the builder delegates cannot. The test looks the case up again by its name, so
    /// names must stay unique.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Height is the full length including both caps, and direction picks the local axis, 0 for x
    /// and 1 for y. With radius 0.5 and height 2 the side is hit at 5 - 0.5 = 4.5 and the top at 10
    /// - 1 = 9. An x scale of 2 doubles the length along x, so the end is hit at 10 - 2 = 8.
    /// </summary>
    private static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject("c");
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    /// <summary>
    /// Runs one table entry through the same checks twice, so a collider must give the same answer
    /// before and after its first step.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_ray_hits_each_shape_at_its_exact_distance_and_normal(string name)
    {
        using var world = World.CreateHeadless();
        var test = Cases[name];
        var collider = test.Build();

        // Once as soon as it is built, once after a step has placed it in the broad phase.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(PhysicsApi.Raycast(test.Origin, test.Direction, out var hit), $"{name}: no hit (pass {pass})");
            Assert.Same(collider, hit.collider);
            Assert.Equal(test.Distance, hit.distance, 3);
            AssertNear(Vector3.Normalize(test.Normal), hit.normal, 1e-3f);
            AssertNear(test.Origin + test.Direction * test.Distance, hit.point, 1e-3f);
            Assert.Same(collider.transform, hit.transform);
            // None of the builders adds a Rigidbody, so the hit reports no body and its transform
            // is the collider's own.
            Assert.Null(hit.rigidbody);
            world.StepSeconds(0.05f);
        }

        // One centimetre less than the known distance must miss, which shows that the limit is
        // measured to the surface and not to the collider's centre.
        Assert.False(PhysicsApi.Raycast(test.Origin, test.Direction, test.Distance - 0.01f), "stops short of the collider");
        Assert.False(PhysicsApi.Raycast(test.Origin, -test.Direction), "points away");
    }

    /// <summary>
    /// The origin is the centre of a sphere of radius 2, so a ray that counted exit points would
    /// report the sphere at 2 instead of the box at 9.5.
    /// </summary>
    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it_but_hits_what_lies_beyond()
    {
        using var world = World.CreateHeadless();
        var around = Sphere("around", Vector3.Zero, 2f);
        var beyond = Box("beyond", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out var hit));
        Assert.Same(beyond, hit.collider);
        Assert.Equal(9.5f, hit.distance, 4);
        // The collider's own Raycast follows the same rule as the world query. From z -5, outside,
        // the same sphere is hit at 5 - 2 = 3.
        Assert.False(around.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out _, 100f));
        Assert.True(around.Raycast(new Ray(new Vector3(0, 0, -5), Vec3.Forward), out var own, 100f));
        Assert.Equal(3f, own.distance, 4);
    }

    /// <summary>
    /// The front faces lie at 1 (hidden), 2.5 (near) and 5.5 (far) on one line, so the collider
    /// that is returned tells which layers the mask let through.
    /// </summary>
    [Fact]
    public void Layer_masks_choose_what_a_ray_sees_and_ignore_raycast_is_skipped_by_default()
    {
        using var world = World.CreateHeadless();
        // The name has to be registered before GetMask("Enemy") is used below to build a mask from
        // it.
        world.Physics.SetLayerName(8, "Enemy");
        var near = Box("near", new Vector3(0, 0, 3), Vector3.One);
        near.gameObject.layer = 8;
        var hidden = Box("hidden", new Vector3(0, 0, 1.5f), Vector3.One);
        hidden.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        var far = Box("far", new Vector3(0, 0, 6), Vector3.One);

        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out var hit);
        Assert.Same(near, hit.collider);
        // The complement alone would set the Ignore Raycast bit again and return the hidden box.
        // The AND with the default layers keeps that bit clear.
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit, 100f, ~LayerMask.GetMask("Enemy") & PhysicsApi.DefaultRaycastLayers);
        Assert.Same(far, hit.collider);
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit, 100f, PhysicsApi.AllLayers);
        Assert.Same(hidden, hit.collider);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, 100f, LayerMask.GetMask("Water", "UI")));
    }

    /// <summary>
    /// The trigger stands in front of the wall, so whichever collider comes back shows whether
    /// triggers were counted.
    /// </summary>
    [Fact]
    public void Triggers_are_skipped_unless_the_query_or_the_world_asks_for_them()
    {
        using var world = World.CreateHeadless();
        var trigger = Box("zone", new Vector3(0, 0, 2), Vector3.One);
        trigger.isTrigger = true;
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);

        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out var hit);
        Assert.Same(wall, hit.collider);
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Same(trigger, hit.collider);

        // The world flag changes only queries that leave the choice open; the explicit Ignore
        // below still wins over it.
        world.Physics.queriesHitTriggers = true;
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit);
        Assert.Same(trigger, hit.collider);
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Same(wall, hit.collider);
    }

    /// <summary>
    /// The boxes are created out of order, so a result sorted by creation would fail. The box named
    /// aside spans x 3.5 to 4.5 and must not appear at all.
    /// </summary>
    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_and_the_buffer_version_keeps_the_nearest()
    {
        using var world = World.CreateHeadless();
        var third = Box("third", new Vector3(0, 0, 9), Vector3.One);
        var first = Box("first", new Vector3(0, 0, 3), Vector3.One);
        var second = Sphere("second", new Vector3(0, 0, 6), 0.5f);
        Box("aside", new Vector3(4, 0, 6), Vector3.One);
        world.StepSeconds(0.05f);

        var hits = PhysicsApi.RaycastAll(new Ray(Vector3.Zero, Vec3.Forward));
        Assert.Equal(new Collider[] { first, second, third }, hits.Select(h => h.collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // A limit of 8 keeps the hits at 2.5 and 5.5 and drops the one at 8.5.
        Assert.Equal(2, PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Forward, 8f).Length);

        // Three colliders lie on the ray but the buffer holds two, so the return value is the
        // number written, and the farthest hit is the one left out.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(new Ray(Vector3.Zero, Vec3.Forward), buffer));
        Assert.Same(first, buffer[0].collider);
        Assert.Same(second, buffer[1].collider);
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Back));
    }

    /// <summary>
    /// The collider sits on a child while the Rigidbody sits on the root. The hit must name the
    /// child's collider but the root's body and transform.
    /// </summary>
    [Fact]
    public void A_hit_on_a_body_collider_reports_the_body_and_its_transform()
    {
        using var world = World.CreateHeadless();
        var root = new GameObject("tank");
        root.transform.position = new Vector3(0, 0, 10);
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so that gravity does not pull the tank off the ray during the step.
        rb.isKinematic = true;
        var turret = new GameObject("turret", root.transform);
        var box = turret.AddComponent<BoxCollider>();
        world.StepSeconds(0.05f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);
        Assert.Same(rb, box.attachedRigidbody);
    }

    /// <summary>
    /// A zero direction, a NaN origin and a negative length must return false rather than throw.
    /// The wall is in the way, so the misses come from the input and not from an empty world.
    /// </summary>
    [Fact]
    public void Degenerate_rays_hit_nothing()
    {
        using var world = World.CreateHeadless();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 0, 0), Vec3.Forward));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, -1f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward * 7f), "direction need not be unit length");
    }

    /// <summary>
    /// Follows one wall through a move picked up by a step, a move picked up by SyncTransforms, and
    /// switching off and on with no step in between.
    /// </summary>
    [Fact]
    public void Moved_and_disabled_colliders_are_seen_as_they_are_after_the_next_step()
    {
        using var world = World.CreateHeadless();
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        world.StepSeconds(0.05f);

        wall.transform.position = new Vector3(0, 0, 20);
        world.StepSeconds(0.05f);
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out var hit);
        Assert.Equal(19.5f, hit.distance, 4);

        wall.transform.position = new Vector3(0, 0, 8);
        // Stands in for a step: the moved wall must be found at 8 - 0.5 = 7.5 at once.
        PhysicsApi.SyncTransforms();
        PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, out hit);
        Assert.Equal(7.5f, hit.distance, 4);

        wall.enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward));
        // Enabled again before the object is deactivated, so that the next miss can only come from
        // the inactive object.
        wall.enabled = true;
        wall.gameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward));
        wall.gameObject.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward));
    }

    /// <summary>
    /// Posts stand every 25 m from x 0 to x 975, which leaves long empty stretches for a ray to
    /// cross.
    /// </summary>
    [Fact]
    public void Long_rays_cross_a_sparse_grid_and_find_the_nearest_of_many()
    {
        using var world = World.CreateHeadless();
        for (var i = 0; i < 40; i++) Box($"post{i}", new Vector3(i * 25f, 0, 0), Vector3.One);
        world.StepSeconds(1.5f);   // long enough for the posts to settle into the static grid

        Assert.True(PhysicsApi.Raycast(new Vector3(-100, 0, 0), Vec3.Right, out var hit));
        Assert.Equal("post0", hit.collider.name);
        Assert.True(PhysicsApi.Raycast(new Vector3(1000, 0, 0), Vec3.Left, out hit));
        Assert.Equal("post39", hit.collider.name);
        Assert.Equal(1000f - 975f - 0.5f, hit.distance, 3);
        // From x 512 the nearest post to the left is number 20 at x 500; number 21 at x 525 lies
        // behind the origin.
        Assert.True(PhysicsApi.Raycast(new Vector3(512, 0, 0), Vec3.Left, out hit));
        Assert.Equal("post20", hit.collider.name);
        // With no length given, the ray must reach the last post almost 980 m away.
        Assert.Equal(40, PhysicsApi.RaycastAll(new Vector3(-5, 0, 0), Vec3.Right).Length);
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var world = World.CreateHeadless();
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));

        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vec3.Forward, out var hit));
        Assert.Same(wall, hit.collider);
        // The distance is how far the sphere's centre travels: the wall face at 9.5 less the
        // radius 0.5. The hit point lies on the wall, not at the centre.
        Assert.Equal(9f, hit.distance, 3);
        AssertNear(Vec3.Back, hit.normal);
        AssertNear(new Vector3(0, 0, 9.5f), hit.point);

        // Passing beside the edge at 2.3 from the centre line: the sphere touches the edge, the ray would not.
        Assert.False(PhysicsApi.Raycast(new Vector3(2.3f, 0, 0), Vec3.Forward));
        Assert.True(PhysicsApi.SphereCast(new Vector3(2.3f, 0, 0), 0.5f, Vec3.Forward, out hit));
        // The centre passes 0.3 outside the edge at x 2. The sphere touches once the remaining gap
        // in z is sqrt(0.25 - 0.09) = 0.4, so it stops at 9.1.
        Assert.Equal(9.5f - MathF.Sqrt(0.25f - 0.09f), hit.distance, 3);
    }

    [Fact]
    public void Bounds_and_closest_point_follow_the_placement()
    {
        using var world = World.CreateHeadless();
        var box = Box("b", new Vector3(1, 2, 3), new Vector3(2, 2, 2), Quat.Euler(0, 45, 0));
        // A square with half-side 1 turned by 45° reaches sqrt(2) along x and z, while y keeps its
        // half-height of 1.
        var half = MathF.Sqrt(2f);
        AssertNear(new Vector3(1 - half, 1, 3 - half), box.bounds.min);
        AssertNear(new Vector3(1 + half, 3, 3 + half), box.bounds.max);
        // A point inside the box is returned unchanged; the point above it is brought down to the
        // top face at y 3.
        AssertNear(new Vector3(1, 2, 3), box.ClosestPoint(new Vector3(1, 2, 3)));
        AssertNear(new Vector3(1, 3, 3), box.ClosestPoint(new Vector3(1, 10, 3)));

        var sphere = Sphere("s", Vector3.Zero, 1f);
        AssertNear(new Vector3(0, 0, 1), sphere.ClosestPoint(new Vector3(0, 0, 5)));
    }
}
