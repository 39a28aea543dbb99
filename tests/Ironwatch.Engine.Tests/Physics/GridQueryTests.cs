/*
 * Checks physics queries in two ways: against a brute-force loop over a random field of colliders,
 * and in small scenes whose distances can be worked out by hand. Each test creates a headless
 * world first, because neither the objects nor the static query calls are handed one, then builds
 * its scene and steps it for 1.5 s so that colliders without a body settle. Several tests then
 * change a collider and query again, before the next step, after it, or both. Expected values come
 * from the colliders' own tests or from plain geometry, so they do not depend on the grids.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ironwatch.Engine.Physics.Physics;

namespace Ironwatch.Engine.Tests.Physics;

/// <summary>
/// Grid queries against a check of every collider one by one, on fields laid out as one slot per cell and as a
/// hashed spread, with settled static colliders, resting and kinematic bodies, triggers and layers.
/// </summary>
public class GridQueryTests
{
    public static TheoryData<string> Layouts => new() { "dense", "hashed" };

    /// <summary>A field of mixed shapes: within 120 m ("dense"), or strung along a 6 km diagonal with clusters ("hashed").</summary>
    private static List<Collider> Field(string layout, int seed)
    {
        // The fixed seed makes each run build the same field. Values are drawn in sequence, so
        // adding, removing or reordering a draw changes everything placed after it.
        var random = new System.Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var all = new List<Collider>();
        Vector3 Spot()
        {
            if (layout == "dense") return new Vector3(R(-60, 60), R(0f, 3f), R(-60, 60));
            // Clusters far apart: the occupied cell range is far larger than the listings, so the grid is hashed.
            var k = random.Next(12) * 500f;
            // The same k shifts x and z, which puts the cluster centres on the diagonal at 0, 500,
            // up to 5500, each with a spread of 20 m either way.
            return new Vector3(k + R(-20, 20), R(0f, 3f), k + R(-20, 20));
        }
        for (var i = 0; i < 260; i++)
        {
            var go = new GameObject($"s{i}");
            go.transform.position = Spot();
            go.transform.rotation = Quat.Euler(R(-30, 30), R(0, 360), R(-30, 30));
            Collider c;
            // The remainder deals the shapes out evenly: 260 objects give 65 of each kind.
            switch (i % 4)
            {
                case 0:
                    var box = go.AddComponent<BoxCollider>();
                    box.size = new Vector3(R(0.5f, 5f), R(0.5f, 3f), R(0.5f, 12f));   // some span several cells
                    c = box;
                    break;
                case 1:
                    c = go.AddComponent<SphereCollider>();
                    ((SphereCollider)c).radius = R(0.3f, 2f);
                    break;
                case 2:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = R(0.2f, 1f);
                    capsule.height = R(1f, 6f);
                    capsule.direction = random.Next(3);
                    c = capsule;
                    break;
                default:
                    var mesh = go.AddComponent<MeshCollider>();
                    mesh.size = new Vector3(R(1f, 3f), R(1f, 3f), R(1f, 3f));
                    c = mesh;
                    break;
            }
            // 13 and 11 share no factor with 4, so triggers and layer 9 fall on all four shapes.
            // Objects 0 and 143 get both.
            if (i % 13 == 0) c.isTrigger = true;
            if (i % 11 == 0) go.layer = 9;
            all.Add(c);
        }
        for (var i = 0; i < 30; i++)
        {
            var ball = Sphere($"b{i}", Spot() + new Vector3(0, 0.5f, 0), 0.4f);
            // Without gravity the non-kinematic balls are not pulled away from their spots while
            // the world settles.
            var rb = Body(ball, gravity: false);
            if (i % 2 == 0) rb.isKinematic = true;
            all.Add(ball);
        }
        return all;
    }

    /// <summary>Long enough for colliders without a body to settle into the static grid.</summary>
    private static void Settle(World world) => world.StepSeconds(1.5f);

    /// <summary>
    /// Repeats the query filter for the brute-force side. A collider on layer 9 tests bit 9, so the
    /// mask ~(1 &lt;&lt; 9) gives 0 and drops it; a trigger also needs the triggers flag.
    /// </summary>
    private static bool Counts(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rays_and_overlaps_find_what_a_check_of_every_collider_finds(string layout)
    {
        using var world = World.CreateHeadless();
        var colliders = Field(layout, seed: 3);
        Settle(world);
        var random = new System.Random(5);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        // Room for all 290 colliders of the field (260 shapes and 30 balls), so the buffer cannot
        // cut an answer short.
        var results = new Collider[512];
        for (var q = 0; q < 400; q++)
        {
            // Mask, trigger and length choices repeat every 3, 4 and 5 queries. These share no
            // factor, so each combination turns up within 60 queries, and 400 queries go round
            // more than six times.
            var mask = q % 3 == 0 ? ~(1 << 9) : PhysicsApi.DefaultRaycastLayers;
            var triggers = q % 4 == 0;
            var qti = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var anchor = layout == "dense" ? Vector3.Zero : new Vector3(random.Next(12) * 500f, 0f, 0f);
            // Copying x to z keeps the anchor on the diagonal where the clusters are; otherwise
            // most hashed queries would start in empty space.
            anchor.Z = anchor.X;
            var spread = layout == "dense" ? 70f : 30f;
            var origin = anchor + new Vector3(R(-spread, spread), R(0.5f, 3f), R(-spread, spread));
            var yaw = R(0, MathF.Tau);
            // Normalised so that length and hit distance are in metres on both sides of the
            // comparison, and so that the overlap centre below lies a known distance along the
            // ray. The small y range keeps rays near the height of the field.
            var direction = Vector3.Normalize(new Vector3(MathF.Sin(yaw), R(-0.2f, 0.2f), MathF.Cos(yaw)));
            var length = q % 5 == 0 ? float.PositiveInfinity : R(5f, 150f);

            // Nearest hit.
            Collider? expected = null;
            // Both start at infinity, so a lone hit leaves second infinite and the identity check
            // further down still runs.
            var best = float.PositiveInfinity;
            var second = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                if (!Counts(c, mask, triggers) || !c.Raycast(new Ray(origin, direction), out var h, length)) continue;
                // The old best becomes the runner-up. Distances 8, 5, 6 in that order give best 8,
                // then best 5 with second 8, then second 6.
                if (h.distance < best) { second = best; best = h.distance; expected = c; }
                else if (h.distance < second) second = h.distance;
            }
            var hit = PhysicsApi.Raycast(origin, direction, out var got, length, mask, qti);
            Assert.Equal(expected is not null, hit);
            if (expected is not null)
            {
                Assert.Equal(best, got.distance, 4);
                // Two surfaces within 1 mm may be ranked either way by rounding, so then the
                // distance alone is compared. With hits at 10 and 10.0005 m either collider is
                // accepted.
                if (second - best > 1e-3f) Assert.Same(expected, got.collider);
            }

            // Every hit, nearest first.
            var all = PhysicsApi.RaycastAll(origin, direction, length, mask, qti);
            var allExpected = colliders.Where(c => Counts(c, mask, triggers) && c.Raycast(new Ray(origin, direction), out _, length)).ToHashSet();
            // The count is compared as well as the set, because SetEquals ignores repeats and
            // would miss a collider reported twice.
            Assert.Equal(allExpected.Count, all.Length);
            Assert.True(allExpected.SetEquals(all.Select(h => h.collider)), "the same colliders");
            for (var i = 1; i < all.Length; i++) Assert.True(all[i - 1].distance <= all[i].distance);

            // Overlaps: each collider once.
            var centre = origin + direction * R(0f, 20f);
            // One query in ten uses a large sphere that covers many cells; the others go down
            // towards a radius of zero.
            var radius = q % 10 == 0 ? R(10f, 40f) : R(0f, 6f);
            var found = PhysicsApi.OverlapSphere(centre, radius, mask, qti);
            // A collider that spans several cells is listed in each of them and must still come
            // back once.
            Assert.Equal(found.Length, found.Distinct().Count());
            // Touching within float rounding may go either way; everything clearly inside or outside must agree.
            foreach (var c in colliders)
            {
                if (!Counts(c, mask, triggers)) continue;
                // Signed distance from the sphere's surface to the collider's nearest point. A
                // nearest point 5 m from the centre with radius 3 gives 2, clearly outside; 2.5 m
                // away gives -0.5, clearly inside.
                var gap = Vector3.Distance(c.ClosestPoint(centre), centre) - radius;
                if (gap < -1e-3f) Assert.Contains(c, found);
                else if (gap > 1e-3f) Assert.DoesNotContain(c, found);
            }
            Assert.Equal(found.Length > 0, PhysicsApi.CheckSphere(centre, radius, mask, qti));
            var count = PhysicsApi.OverlapSphereNonAlloc(centre, radius, results, mask, qti);
            // The buffer is reused, so entries past count are left over from earlier queries and
            // must not be compared.
            Assert.Equal(found.Take(count), results.Take(count));
        }
    }

    /// <summary>
    /// Each case changes the settled wall in a different way, and the queries must follow after one
    /// short step and again once it has settled anew.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("rotated")]
    [InlineData("reparented")]
    public void A_settled_static_collider_that_changes_is_seen_as_it_is_after_the_next_step(string how)
    {
        using var world = World.CreateHeadless();
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0, 0, 20);
        Settle(world);   // nothing moves from here on
        // A precondition: unless the wall has really become static, the change below would not
        // exercise a settled collider.
        Assert.Equal(ColliderRole.Static, wall.Role);
        // The wall is 1 m deep around z = 10, so its near face is at 9.5.
        Assert.Equal(9.5f, Hit(Vector3.Zero, Vec3.Forward), 4);

        switch (how)
        {
            case "moved":
                wall.transform.position = new Vector3(0, 0, 20);
                break;
            case "resized":
                // A settings change alone: no transform moves, so only the collider can tell.
                wall.size = new Vector3(4, 4, 5);
                break;
            case "rotated":
                wall.transform.rotation = Quat.Euler(0, 90, 0);   // 4 m deep along z now
                break;
            default:
                wall.transform.SetParent(holder.transform, worldPositionStays: false);   // its local z of 10 now counts from 20
                break;
        }
        world.StepSeconds(0.05f);   // a fixed step or two

        // Centre depth minus half the thickness: 20 - 0.5, 10 - 2.5, 10 - 2 (the 4 m side now lies
        // along z), and for the reparented wall 20 + 10 - 0.5.
        var expected = how switch { "moved" => 19.5f, "resized" => 7.5f, "rotated" => 8f, _ => 29.5f };
        Assert.Equal(expected, Hit(Vector3.Zero, Vec3.Forward), 4);
        // Half a metre behind the near face is inside the wall in all four cases, as its thinnest
        // depth is 1 m.
        var centre = new Vector3(0, 0, expected + 0.5f);
        Assert.Equal(new Collider[] { wall }, PhysicsApi.OverlapSphere(centre, 0.1f));
        // The resized and rotated walls still cover z = 10, so only the other two leave the old
        // place empty.
        if (how is "moved" or "reparented") Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 10), 0.2f));

        Settle(world);   // settled again at the new place
        Assert.Equal(ColliderRole.Static, wall.Role);
        Assert.Equal(expected, Hit(Vector3.Zero, Vec3.Forward), 4);
        Assert.Equal(new Collider[] { wall }, PhysicsApi.OverlapSphere(centre, 0.1f));
    }

    /// <summary>
    /// NaN on a miss equals no expected distance, so a missing hit fails the caller's assertion
    /// instead of passing as 0.
    /// </summary>
    private static float Hit(Vector3 origin, Vector3 direction) =>
        PhysicsApi.Raycast(origin, direction, out var hit) ? hit.distance : float.NaN;

    [Fact]
    public void A_settled_collider_re_enabled_elsewhere_between_steps_is_found_once_where_it_is_now()
    {
        using var world = World.CreateHeadless();
        var post = Box("post", new Vector3(0, 0, 10), Vector3.One);
        var other = Box("other", new Vector3(0, 0, 12), Vector3.One);
        var rider = Sphere("rider", new Vector3(3, 0, 0), 0.5f);
        // The rider has a body and the posts have none, so the test covers both a moving collider
        // and settled ones.
        Body(rider, gravity: false).isKinematic = true;
        Settle(world);

        post.enabled = false;
        // No step has run since post was disabled, yet the ray must already pass through its place
        // to the box behind.
        Assert.Same(other, HitCollider(Vector3.Zero, Vec3.Forward));
        post.transform.position = new Vector3(0, 0, 5);
        post.enabled = true;
        rider.enabled = false;
        // Moved while disabled, as post was, so no query ran while it was enabled at an outdated
        // place.
        rider.transform.position = new Vector3(0, 0, 2);
        rider.enabled = true;

        // Seen at once, where they are now, and once each.
        Assert.Same(rider, HitCollider(Vector3.Zero, Vec3.Forward));
        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Forward);
        Assert.Equal(new Collider[] { rider, post, other }, hits.Select(h => h.collider));
        // Near faces: 2 - 0.5, 5 - 0.5 and 12 - 0.5. Rounding to three places lets the arrays be
        // compared exactly.
        Assert.Equal(new[] { 1.5f, 4.5f, 11.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // Reaches from z = 1.5 to 5.5, which takes in the rider and post at their new places and
        // stops well short of other.
        var near = PhysicsApi.OverlapSphere(new Vector3(0, 0, 3.5f), 2f);
        Assert.Equal(2, near.Length);
        Assert.Contains(post, near);
        Assert.Contains(rider, near);
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 10), 0.2f));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(3, 0, 0), 0.2f));

        world.StepSeconds(0.05f);   // a fixed step or two
        // The step takes the re-enabled colliders in again; an entry left at an old place, or a
        // second one, would change this list.
        Assert.Equal(new Collider[] { rider, post, other }, PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Forward).Select(h => h.collider));
    }

    private static Collider? HitCollider(Vector3 origin, Vector3 direction) =>
        PhysicsApi.Raycast(origin, direction, out var hit) ? hit.collider : null;

    [Fact]
    public void Trigger_flags_and_layers_changed_between_steps_count_at_once()
    {
        using var world = World.CreateHeadless();
        var near = Box("near", new Vector3(0, 0, 5), Vector3.One);
        var far = Box("far", new Vector3(0, 0, 10), Vector3.One);
        var mover = Sphere("mover", new Vector3(0, 0, 2), 0.5f);
        Body(mover, gravity: false).isKinematic = true;
        Settle(world);
        Assert.Same(mover, HitCollider(Vector3.Zero, Vec3.Forward));

        mover.isTrigger = true;
        near.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        // The mover is skipped as a trigger and near for its layer, so the third object in line
        // becomes the nearest hit.
        Assert.Same(far, HitCollider(Vector3.Zero, Vec3.Forward));
        // The sphere spans z = 2 to 10 and touches all three objects, so filtering alone explains
        // the single result.
        Assert.Equal(new Collider[] { far }, PhysicsApi.OverlapSphere(new Vector3(0, 0, 6), 4f, ~PhysicsApi.IgnoreRaycastLayer));

        mover.isTrigger = false;
        near.gameObject.layer = 0;
        Assert.Same(mover, HitCollider(Vector3.Zero, Vec3.Forward));
        Assert.Equal(3, PhysicsApi.OverlapSphere(new Vector3(0, 0, 6), 4f).Length);
    }

    /// <summary>
    /// The four pairs are static or moving, each hidden by trigger flag or by layer.
    /// </summary>
    public static TheoryData<bool, bool> FilterChanges => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    /// <summary>
    /// A static or a moving object with two colliders is hidden from queries by its layer or by its colliders'
    /// trigger flags, then shown again, with no step in between: every query path sees each change at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilterChanges))]
    public void A_filter_change_reaches_every_query_of_both_grids(bool moving, bool byLayer)
    {
        using var world = World.CreateHeadless();
        var near = Box("near", new Vector3(0, 0, 5), Vector3.One);
        var second = near.gameObject.AddComponent<SphereCollider>();
        second.radius = 0.4f;   // inside the box: the box is the nearer hit
        var far = Box("far", new Vector3(0, 0, 10), Vector3.One);
        // The body belongs to the object, so it covers the box and the sphere together. It stays
        // still, which keeps the expected hits the same in the static and moving cases.
        if (moving) Body(near, gravity: false).isKinematic = true;
        Settle(world);
        var visible = ~PhysicsApi.IgnoreRaycastLayer;
        void Hide(bool hidden)
        {
            // One layer covers both colliders of the object, while the trigger flag belongs to
            // each collider and has to be set on both.
            if (byLayer) near.gameObject.layer = hidden ? LayerMask.NameToLayer("Ignore Raycast") : 0;
            else near.isTrigger = second.isTrigger = hidden;
        }
        // Spans z = 4 to 11, enough for the box, the sphere inside it and the far box: three
        // colliders when nothing is hidden.
        Collider[] Overlap() => PhysicsApi.OverlapSphere(new Vector3(0, 0, 7.5f), 3.5f, visible, QueryTriggerInteraction.Ignore);

        Assert.Same(near, HitCollider(Vector3.Zero, Vec3.Forward));
        Assert.Equal(3, Overlap().Length);
        Hide(true);
        Assert.Same(far, HitCollider(Vector3.Zero, Vec3.Forward));
        Assert.Equal(new Collider[] { far }, PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Forward).Select(h => h.collider));
        Assert.Equal(new Collider[] { far }, Overlap());
        // Centred on the hidden object itself, so a stale filter on either of its colliders would
        // make this true.
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0, 0, 5), 0.5f, visible, QueryTriggerInteraction.Ignore));
        Hide(false);
        Assert.Same(near, HitCollider(Vector3.Zero, Vec3.Forward));
        Assert.Equal(3, PhysicsApi.RaycastAll(Vector3.Zero, Vec3.Forward).Length);
        Assert.Equal(3, Overlap().Length);
    }

    [Fact]
    public void A_clone_keeps_its_templates_trigger_flag_and_layer_for_queries()
    {
        using var world = World.CreateHeadless();
        var template = GameObject.CreateTemplate("zone");
        template.layer = 9;
        template.AddComponent<BoxCollider>().isTrigger = true;
        var clone = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity).GetComponent<BoxCollider>()!;
        Settle(world);

        Assert.True(clone.isTrigger);
        // Each of the first two queries fails one filter: here the layer matches but triggers are
        // ignored, next triggers count but layer 9 is masked out. The third passes both.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, 20f, 1 << 9, QueryTriggerInteraction.Ignore));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, 20f, ~(1 << 9), QueryTriggerInteraction.Collide));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vec3.Forward, 20f, 1 << 9, QueryTriggerInteraction.Collide));
        Assert.Equal(new Collider[] { clone }, PhysicsApi.OverlapSphere(new Vector3(0, 0, 5), 1f, 1 << 9, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_buffer_receives_the_first_colliders_of_the_full_answer()
    {
        using var world = World.CreateHeadless();
        // Eight columns and five rows, 2.5 m apart. The farthest box centre is about 10.7 m from
        // the query centre, well within its 30 m radius.
        for (var i = 0; i < 40; i++) Box($"b{i}", new Vector3((i % 8) * 2.5f, 0, (i / 8) * 2.5f), Vector3.One);
        Settle(world);
        var all = PhysicsApi.OverlapSphere(new Vector3(8, 0, 5), 30f);
        Assert.Equal(40, all.Length);

        var small = new Collider[7];
        // The result is the number written, not the number touching: 40 boxes are in reach but the
        // array holds 7.
        Assert.Equal(7, PhysicsApi.OverlapSphereNonAlloc(new Vector3(8, 0, 5), 30f, small));
        Assert.Equal(all.Take(7), small);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(8, 0, 5), 30f, Array.Empty<Collider>()));

        // An array of a collider subtype takes colliders of that type.
        var boxes = new BoxCollider[64];
        // The array is passed as Collider[], and .NET checks each stored element against its real
        // type. This works because everything in reach is a box.
        Assert.Equal(40, PhysicsApi.OverlapSphereNonAlloc(new Vector3(8, 0, 5), 30f, boxes));
        Assert.Equal(all, boxes.Take(40));
    }

    [Fact]
    public void Queries_stay_right_when_the_query_stamps_wrap()
    {
        using var world = World.CreateHeadless();
        var posts = new List<Collider>();
        for (var i = 0; i < 20; i++) posts.Add(Box($"p{i}", new Vector3(i * 3f, 0, 0), new Vector3(1, 1, 7)));   // two cells each
        Settle(world);
        // Looked up by name, so renaming the private field makes this null and the next line
        // throws.
        var stamp = typeof(PhysicsWorld).GetField("_queryStamp", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // Five below the largest int, so the 36 queries of the loop are enough to carry the stamp
        // past the end of its range.
        stamp.SetValue(world.Physics, int.MaxValue - 5);

        for (var q = 0; q < 12; q++)
        {
            // The ray crosses all posts, and as each lies in two cells, a stamp mistaken for a
            // current one would lose a post and a missed mark would count it twice.
            Assert.Equal(20, PhysicsApi.RaycastAll(new Vector3(-5, 0, 0), Vec3.Right).Length);
            Assert.Equal(20, PhysicsApi.OverlapSphere(new Vector3(30, 0, 0), 40f).Distinct().Count());
            Assert.Same(posts[0], HitCollider(new Vector3(-5, 0, 1), Vec3.Right));
        }
        // Proves that the wrap took place; without it the loop could pass without testing
        // anything.
        Assert.True((int)stamp.GetValue(world.Physics)! < 1000, "the stamps restarted");
        world.StepSeconds(0.05f);   // a fixed step or two
        Assert.Equal(20, PhysicsApi.RaycastAll(new Vector3(-5, 0, 0), Vec3.Right).Length);
    }
}
