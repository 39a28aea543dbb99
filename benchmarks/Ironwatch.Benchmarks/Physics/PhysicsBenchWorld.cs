/*
 * Builds a seeded physics scene for benchmarks and advances it without running whole world frames.
 * The constructor lays the ground, scatters the static colliders, drops the bodies on a grid, and
 * then calls Step until the scene has settled, so callers receive a world ready to measure.
 * Afterwards they call Step themselves or query Physics, and Dispose releases the world.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Benchmarks.Physics;

/// <summary>
/// A battlefield of 200 × 200 m: a ground slab, 1 000 static colliders (boxes, spheres, capsules of 1–4 m) and
/// 300 dynamic bodies of 0.5–1 m dropped among them, simulated until they rest on the ground and on each other.
/// </summary>
internal sealed class PhysicsBenchWorld : IDisposable
{
    public const float Half = 100f;

    public World World { get; }
    public PhysicsWorld Physics => World.Physics;
    public List<Rigidbody> Bodies { get; } = new();

    public PhysicsBenchWorld(int statics = 1000, int bodies = 300, bool bodiesSleep = false)
    {
        World = World.CreateHeadless(seed: 7);
        // The fixed seed makes the layout repeatable, but every value comes from one sequence, so
        // adding or reordering a draw shifts everything placed after it. The bodiesSleep flag
        // draws nothing, so both settings start from the same layout.
        var random = new System.Random(7);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

        var ground = new GameObject("ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0; the extra 20 m
        // leaves a 10 m margin around the field.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2 * Half + 20, 1, 2 * Half + 20);

        for (var i = 0; i < statics; i++)
        {
            var go = new GameObject($"static{i}");
            var size = Range(1f, 4f);
            // Half the size as height rests each shape on the ground: a sphere of size 3 has
            // radius 1.5 and its centre at 1.5.
            go.transform.position = new Vector3(Range(-Half, Half), size * 0.5f, Range(-Half, Half));
            go.transform.rotation = Quat.Euler(0, Range(0, 360), 0);
            switch (i % 4)
            {
                case 0:
                case 1:
                    go.AddComponent<BoxCollider>().size = new Vector3(size, size, Range(1f, 4f));
                    break;
                case 2:
                    go.AddComponent<SphereCollider>().radius = size * 0.5f;
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = size * 0.25f;
                    capsule.height = size;
                    break;
            }
        }

        // Rounding up gives every body its own grid cell: 300 bodies make 18 per row, about 11.1 m
        // apart. With no bodies this is 0, but the loop that divides by it does not run.
        var perRow = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        for (var i = 0; i < bodies; i++)
        {
            var go = new GameObject($"body{i}");
            var x = (i % perRow) * (2 * Half / perRow) - Half + 2f;
            var z = (i / perRow) * (2 * Half / perRow) - Half + 2f;
            go.transform.position = new Vector3(x, Range(1f, 6f), z);
            go.transform.rotation = Quat.Euler(Range(0, 360), Range(0, 360), Range(0, 360));
            var size = Range(0.5f, 1f);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.8f, size * 1.2f);
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().radius = size * 0.5f;
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = size * 0.3f;
                    capsule.height = size * 1.5f;
                    break;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = Range(1f, 20f);
            // A zero threshold keeps bodies awake even at rest, so each step goes on paying for
            // them.
            if (!bodiesSleep) rb.sleepThreshold = 0f;
            Bodies.Add(rb);
        }

        // Three seconds: the statics settle into the static grid and the bodies come to rest.
        for (var i = 0; i < 150; i++) Step();
    }

    public void Step()
    {
        // Drives physics directly rather than through World.Tick, so the time measured is that of
        // the physics step and its follow-up, which must come in this order.
        Physics.FixedStep(0.02f);
        Physics.AfterFixedStep();
    }

    public void Dispose() => World.Dispose();
}
