using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Engine.Tests.Physics;

/// <summary>
/// Every public query against the same exact tests run on each collider in turn, bit for bit: the grids and their
/// fast paths may only change which colliders get tested, never an answer. Fields of one shape kind each (rotated
/// and scaled), and a mixed one with triggers, layers, resting and kinematic bodies and objects with two colliders.
/// </summary>
public class QueryAgreementTests
{
    public static TheoryData<string, int> Fields => new()
    {
        { "boxes", 1 },
        { "spheres", 2 },
        { "capsules", 3 },
        { "meshes", 4 },
        { "mixed", 5 },
        { "mixed", 6 },
        { "pairs", 7 },
    };

    private sealed class Field
    {
        public readonly List<Collider> Colliders = new();
    }

    /// <summary>A 140 m field of <paramref name="kind"/> colliders ("mixed": every kind and bodies; "pairs": two colliders per object).</summary>
    private static Field Build(string kind, int seed)
    {
        var random = new System.Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var field = new Field();
        var ground = PhysicsFixture.Ground();
        field.Colliders.Add(ground);
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.position = new Vector3(R(-70, 70), R(0f, 4f), R(-70, 70));
            go.transform.rotation = Quat.Euler(R(-40, 40), R(0, 360), R(-40, 40));
            if (i % 3 == 0) go.transform.localScale = new Vector3(R(0.5f, 2f), R(0.5f, 2f), R(0.5f, 2f));
            var shape = kind switch
            {
                "boxes" => 0,
                "spheres" => 1,
                "capsules" => 2,
                "meshes" => 3,
                _ => i % 4,
            };
            field.Colliders.Add(AddShape(go, shape, random));
            if (kind == "pairs") field.Colliders.Add(AddShape(go, (i + 1) % 4, random));
            if (kind is "mixed" or "pairs")
            {
                if (i % 7 == 0) field.Colliders[^1].isTrigger = true;
                if (i % 5 == 0) go.layer = 9;
                if (i % 11 == 0) go.layer = 2;   // Ignore Raycast
            }
            if (kind == "mixed" && i % 6 == 0)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.isKinematic = i % 12 == 0;
            }
        }
        if (kind == "mixed")
        {
            // A cluster of more listings than one cell's block holds, so walks also take the long way through it.
            for (var i = 0; i < 14; i++)
            {
                var ball = PhysicsFixture.Sphere($"k{i}", Cluster + new Vector3(R(-1.5f, 1.5f), R(0f, 2f), R(-1.5f, 1.5f)), R(0.2f, 0.6f));
                if (i % 4 == 0) PhysicsFixture.Body(ball, gravity: false);
                field.Colliders.Add(ball);
            }
        }
        return field;
    }

    private static readonly Vector3 Cluster = new(15f, 1f, 15f);

    private static Collider AddShape(GameObject go, int shape, System.Random random)
    {
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        switch (shape)
        {
            case 0:
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(R(0.3f, 4f), R(0.3f, 3f), R(0.3f, 9f));
                box.center = new Vector3(R(-0.5f, 0.5f), 0f, R(-0.5f, 0.5f));
                return box;
            case 1:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = R(0.2f, 2.5f);
                return sphere;
            case 2:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = R(0.2f, 1f);
                capsule.height = R(0.5f, 7f);
                capsule.direction = random.Next(3);
                return capsule;
            default:
                var mesh = go.AddComponent<MeshCollider>();
                mesh.size = new Vector3(R(0.5f, 3f), R(0.5f, 3f), R(0.5f, 3f));
                return mesh;
        }
    }

    private static bool Counts(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>The query's own exact test of one collider, on the shape the last step left it with.</summary>
    private static bool Hit(Collider c, Vector3 origin, Vector3 direction, float length, out float t, out Vector3 n) =>
        Geometry.Raycast(c.Shape, origin, direction, length, out t, out n);

    private static void Same(float expected, float actual, string what) =>
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{what}: expected {expected:R}, got {actual:R}");

    [Theory]
    [MemberData(nameof(Fields))]
    public void Queries_answer_exactly_as_testing_every_collider_does(string kind, int seed)
    {
        using var world = World.CreateHeadless(seed: 1);
        var field = Build(kind, seed);
        world.StepSeconds(1.5f);   // long enough for colliders without a body to settle into the static grid
        // One collider enabled since the last step: queries take it where it is now, alongside the grids.
        var late = PhysicsFixture.Box("late", new Vector3(3f, 1f, 4f), new Vector3(2f, 2f, 2f), Quat.Euler(0, 30, 0));
        field.Colliders.Add(late);
        world.Physics.SyncTransforms();

        var random = new System.Random(seed * 31);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var buffer = new Collider[1024];
        var hitBuffer = new RaycastHit[1024];
        for (var q = 0; q < 600; q++)
        {
            var mask = (q % 4) switch { 0 => Ironwatch.Engine.Physics.Physics.DefaultRaycastLayers, 1 => ~(1 << 9), 2 => Ironwatch.Engine.Physics.Physics.AllLayers, _ => 1 << 9 };
            var triggers = q % 3 == 0;
            var qti = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var origin = new Vector3(R(-80, 80), R(0.2f, 5f), R(-80, 80));
            var yaw = R(0, MathF.Tau);
            var raw = new Vector3(MathF.Sin(yaw), R(-0.3f, 0.3f), MathF.Cos(yaw)) * R(0.5f, 3f);
            if (q % 17 == 0) raw = new Vector3(0f, -1f, 0f);   // straight down: one column of cells
            if (q % 19 == 0) raw = new Vector3(1f, 0f, 0f);    // along a grid axis
            if (q % 7 == 0) raw = Cluster + new Vector3(R(-1f, 1f), R(0f, 2f), R(-1f, 1f)) - origin;   // through the cluster
            var length = q % 5 == 0 ? float.PositiveInfinity : R(0.5f, 160f);
            var d = raw / Simd.Length(raw);   // the queries' own normalisation

            // Nearest hit: the smallest distance of any counting collider; its collider when no other ties it.
            Collider? nearest = null;
            var best = float.PositiveInfinity;
            var bestNormal = Vector3.Zero;
            var ties = 0;
            foreach (var c in field.Colliders)
            {
                if (!Counts(c, mask, triggers) || !Hit(c, origin, d, length, out var t, out var n)) continue;
                if (t < best) { best = t; nearest = c; bestNormal = n; ties = 0; }
                else if (t == best) ties++;
            }
            var hit = world.Physics.Raycast(origin, raw, out var got, length, mask, qti);
            Assert.Equal(nearest is not null, hit);
            if (nearest is not null)
            {
                Same(best, got.distance, $"query {q}: distance");
                if (ties == 0)
                {
                    Assert.Same(nearest, got.collider);
                    Assert.Equal(bestNormal, got.normal);
                    Assert.Equal(origin + d * best, got.point);
                }
            }

            // Every hit, nearest first, each with the distance of its own test.
            var all = world.Physics.RaycastAll(origin, raw, length, mask, qti);
            var expected = new List<(Collider C, float T)>();
            foreach (var c in field.Colliders)
                if (Counts(c, mask, triggers) && Hit(c, origin, d, length, out var t, out _)) expected.Add((c, t));
            Assert.Equal(expected.Count, all.Length);
            for (var i = 0; i < all.Length; i++)
            {
                if (i > 0) Assert.True(all[i - 1].distance <= all[i].distance, $"query {q}: hits out of order");
                var match = expected.FindIndex(e => e.C == all[i].collider);
                Assert.True(match >= 0, $"query {q}: unexpected {all[i].collider.name}");
                Same(expected[match].T, all[i].distance, $"query {q}: distance of {all[i].collider.name}");
                expected.RemoveAt(match);
            }
            var kept = world.Physics.RaycastNonAlloc(origin, raw, hitBuffer, length, mask, qti);
            Assert.Equal(all.Length, kept);
            for (var i = 0; i < kept; i++) Assert.Equal(all[i], hitBuffer[i]);

            // Overlaps: each touching collider once, so an object with two touching colliders twice.
            var centre = origin + d * R(0f, 10f);
            var radius = q % 9 == 0 ? R(8f, 30f) : R(0f, 5f);
            var found = world.Physics.OverlapSphere(centre, radius, mask, qti);
            var touching = field.Colliders.Where(c => Counts(c, mask, triggers) && Geometry.SphereTouches(c.Shape, centre, radius)).ToList();
            Assert.Equal(touching.Count, found.Length);
            Assert.True(touching.ToHashSet().SetEquals(found), $"query {q}: the same colliders");
            foreach (var group in touching.GroupBy(c => c.gameObject))
                Assert.Equal(group.Count(), found.Count(c => c.gameObject == group.Key));
            var count = world.Physics.OverlapSphereNonAlloc(centre, radius, buffer, mask, qti);
            Assert.Equal(found, buffer.Take(count));
            Assert.Equal(found.Length > 0, world.Physics.CheckSphere(centre, radius, mask, qti));
        }
    }

    [Fact]
    public void An_object_with_two_colliders_in_reach_is_returned_once_per_collider()
    {
        using var world = World.CreateHeadless(seed: 1);
        var box = PhysicsFixture.Box("twin", new Vector3(0f, 1f, 0f), Vector3.One);
        var sphere = box.gameObject.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0f, 0f, 1.5f);
        sphere.radius = 0.5f;
        var far = box.gameObject.AddComponent<SphereCollider>();
        far.center = new Vector3(0f, 0f, 40f);
        world.StepSeconds(1.5f);   // settled into the static grid

        var found = world.Physics.OverlapSphere(new Vector3(0f, 1f, 0.8f), 1f);
        Assert.Equal(2, found.Length);
        Assert.Contains(box, found);
        Assert.Contains(sphere, found);

        var hits = world.Physics.RaycastAll(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { box, sphere, far }, hits.Select(h => h.collider));
    }
}
