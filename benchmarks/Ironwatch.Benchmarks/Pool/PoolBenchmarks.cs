using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Benchmarks.Pool;

/// <summary>Spawn and return through the object pool once it is warm: the steady state of sustained fire.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private World _world = null!;
    private ObjectPoolManager _pool = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        _pool = new GameObject("WeaponSystem").AddComponent<ObjectPoolManager>();
        _template = GameObject.CreateTemplate("Bullet");
        _template.AddComponent<ObjectPool>();
        // Warm: one entry exists and its coroutine and invoke machinery has run once.
        Cycles(100);
        _world.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void SpawnAndReturn() => Cycles(10_000);

    private void Cycles(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var bullet = _pool.Spawn(_template, new Vector3(i % 7, 0, 0), Quaternion.Identity, 0f);
            bullet.GetComponent<ObjectPool>()!.Destroying();
        }
        _world.Tick(1f / 60f);   // the frame in which the returns settle
    }
}
