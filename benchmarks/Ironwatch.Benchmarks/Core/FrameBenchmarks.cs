using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Core;

namespace Ironwatch.Benchmarks.Core;

/// <summary>The cost of one frame of a world full of behaviours that override Update.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.deltaTime * 90f;
    }

    private World _world = null!;

    [Params(1000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        for (var i = 0; i < Behaviours; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        _world.Step(10);   // past Start, lists compacted
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void OneFrame() => _world.Tick(1f / 60f);
}
