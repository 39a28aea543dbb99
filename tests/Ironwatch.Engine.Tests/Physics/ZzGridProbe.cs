/*
 * Measures the cost of each phase of a physics step in a crowded scene and prints the figures,
 * without asserting any. Probe builds a ground, 1000 static boxes and 300 balls, lets them settle
 * through the normal step calls, and prints the state of the two spatial grids. It then reaches
 * the private phase methods of PhysicsWorld by reflection and times them one at a time. The names
 * are plain strings, so renaming a private member there breaks this code only at run time.
 */
using System.Numerics;
using System.Reflection;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Xunit.Abstractions;
namespace Ironwatch.Engine.Tests.Physics;
public class ZzGridProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var src = File.ReadAllText("/work/main/benchmarks/Ironwatch.Benchmarks/Physics/PhysicsBenchWorld.cs");
        using var world = World.CreateHeadless(seed: 7);
        // A fixed seed keeps the layout the same from run to run, so timings can be compared.
        var random = new System.Random(7);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var ground = new GameObject("ground"); ground.transform.position = new Vector3(0, -0.5f, 0); ground.AddComponent<BoxCollider>().size = new Vector3(220, 1, 220);
        // The ground's top is at y = 0, and a centre at half the height stands each box on it.
        for (var i = 0; i < 1000; i++) { var go = new GameObject("s"); var size = Range(1f, 4f); go.transform.position = new Vector3(Range(-100, 100), size * 0.5f, Range(-100, 100)); go.AddComponent<BoxCollider>().size = new Vector3(size, size, Range(1f, 4f)); }
        // The balls form a grid of 18 columns, 11 m apart: ball 20 has column 2 and row 1, so x =
        // -76 and z = -87.
        for (var i = 0; i < 300; i++) { var go = new GameObject("b"); go.transform.position = new Vector3((i % 18) * 11f - 98, Range(1f, 6f), (i / 18) * 11f - 98); go.AddComponent<SphereCollider>().radius = 0.4f; go.AddComponent<Rigidbody>().sleepThreshold = 0; }
        // This simulates 150 × 0.02 = 3 seconds before anything is read.
        for (int i = 0; i < 150; i++) { world.Physics.FixedStep(0.02f); world.Physics.AfterFixedStep(); }
        foreach (var name in new[] { "_staticGrid", "_movingGrid" })
        {
            var g = (SpatialGrid)typeof(PhysicsWorld).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.Physics)!;
            var f = (string n) => typeof(SpatialGrid).GetField(n, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(g);
            output.WriteLine($"{name}: dense {f("_dense")} size {f("_size")} cursor {((int[])f("_cursor")!).Length} entries {g.AllEntries.Length} large {g.Large.Count} range {g.MinX}..{g.MaxX} x {g.MinZ}..{g.MaxZ}");
        }
        var pw = world.Physics;
        // Binds a private method to this world as a typed delegate, so the timed loop pays for a
        // delegate call and not for a reflective invoke.
        T D<T>(string n) where T : Delegate => typeof(PhysicsWorld).GetMethod(n, BindingFlags.NonPublic | BindingFlags.Instance)!.CreateDelegate<T>(pw);
        var sync = D<Action<bool>>("SyncColliders"); var prep = D<Action<float>>("PrepareBodies"); var grow = D<Action<float>>("GrowMovingBoxes");
        var find = D<Action<float>>("FindContacts"); var solve = D<Action<float>>("Solve"); var integ = D<Action<float>>("Integrate");
        var shrink = D<Action>("ShrinkMovingBoxes"); var trig = D<Action>("FindTriggers"); var fin = D<Action>("FinishPairs");
        var mg = (SpatialGrid)typeof(PhysicsWorld).GetField("_movingGrid", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(pw)!;
        var ml = (List<Collider>)typeof(PhysicsWorld).GetField("_movingList", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(pw)!;
        var stepField = typeof(PhysicsWorld).GetField("_step", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var names = new[] { "sync", "prep", "grow+build", "find", "solve", "integrate", "shrink+build", "triggers", "finish" };
        var acc = new double[names.Length];
        var sw = new System.Diagnostics.Stopwatch();
        for (int rep = 0; rep < 400; rep++)
        {
            // The phases are called directly here, so the loop advances the step number itself
            // before running them.
            stepField.SetValue(pw, (int)stepField.GetValue(pw)! + 1);
            int k = 0;
            // Times one phase and adds it to the slot at k. The first 100 rounds are warm-up and
            // are not added, but k moves on regardless, so the calls below must keep the order of
            // the names array.
            void T(Action a) { sw.Restart(); a(); if (rep >= 100) acc[k] += sw.Elapsed.TotalMilliseconds; k++; }
            T(() => sync(true)); T(() => prep(0.02f)); T(() => { grow(0.02f); mg.Build(ml); }); T(() => find(0.02f)); T(() => solve(0.02f)); T(() => integ(0.02f));
            // The moving grid is built a second time because the boxes have just changed size, and
            // triggers are looked up after that.
            T(() => { shrink(); mg.Build(ml); }); T(trig); T(fin);
            pw.AfterFixedStep();
        }
        // Divides by the 300 rounds that were counted and turns milliseconds into microseconds: a
        // total of 30 ms prints as 100.0 us.
        for (int i = 0; i < names.Length; i++) output.WriteLine($"{names[i],-14} {acc[i] / 300 * 1000:F1} us");
        var dict = typeof(PhysicsWorld).GetField("_contacts", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.Physics) as System.Collections.IDictionary;
        output.WriteLine($"contacts {dict!.Count}");
    }
}
