using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Benchmarks.Physics;

/// <summary>
/// One fixed step of 300 awake dynamic bodies among 1 000 static colliders, and 10 000 ray casts and sphere
/// overlaps in that world. Goals: a step under 0.5 ms, each batch of 10 000 queries under 2 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Queries = 10_000;

    private PhysicsBenchWorld _awake = null!;
    private PhysicsBenchWorld _sleeping = null!;
    private readonly Vector3[] _origins = new Vector3[Queries];
    private readonly Vector3[] _directions = new Vector3[Queries];
    private readonly Vector3[] _centres = new Vector3[Queries];
    private readonly Collider[] _overlaps = new Collider[64];
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    [GlobalSetup]
    public void Setup()
    {
        _awake = new PhysicsBenchWorld();
        _sleeping = new PhysicsBenchWorld(bodiesSleep: true);
        _awake.World.MakeCurrent();
        var random = new System.Random(11);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (var i = 0; i < Queries; i++)
        {
            // Sight lines: from turret height, roughly level, in every direction.
            _origins[i] = new Vector3(Range(-90, 90), Range(1f, 3f), Range(-90, 90));
            var yaw = Range(0, MathF.Tau);
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), Range(-0.1f, 0.05f), MathF.Cos(yaw)));
            _centres[i] = new Vector3(Range(-95, 95), Range(0f, 3f), Range(-95, 95));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _awake.Dispose();
        _sleeping.Dispose();
    }

    /// <summary>One fixed step with all 300 bodies awake (sleeping disabled): the worst steady case.</summary>
    [Benchmark]
    public void FixedStep_300Awake_1000Static() => _awake.Step();

    /// <summary>
    /// <see cref="FixedStep_300Awake_1000Static"/> followed by one ray cast: the step plus the ray walk's cell table
    /// catching up with the moved bodies, which the first query after each step pays for.
    /// </summary>
    [Benchmark]
    public bool FixedStep_300Awake_1000Static_ThenRaycast()
    {
        _awake.Step();
        return _awake.Physics.Raycast(_origins[0], _directions[0], out _, 100f);
    }

    /// <summary>One fixed step once the bodies have come to rest and sleep.</summary>
    [Benchmark]
    public void FixedStep_300Resting_1000Static() => _sleeping.Step();

    /// <summary>10 000 nearest-hit ray casts of up to 100 m.</summary>
    [Benchmark]
    public int Raycast_10000()
    {
        var physics = _awake.Physics;
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            if (physics.Raycast(_origins[i], _directions[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>10 000 all-hits ray casts of up to 30 m into a reused buffer.</summary>
    [Benchmark]
    public int RaycastNonAlloc_10000()
    {
        var physics = _awake.Physics;
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            hits += physics.RaycastNonAlloc(_origins[i], _directions[i], _hits, 30f);
        return hits;
    }

    /// <summary>
    /// <see cref="RaycastNonAlloc_10000"/> with a layer mask that takes no collider: the cell walk, the box tests and
    /// the filters alone (a collider the mask rejects costs no exact test), the part of a query spent finding candidates.
    /// </summary>
    [Benchmark]
    public int RaycastNonAlloc_10000_NoLayer()
    {
        var physics = _awake.Physics;
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            hits += physics.RaycastNonAlloc(_origins[i], _directions[i], _hits, 30f, layerMask: 0);
        return hits;
    }

    /// <summary><see cref="OverlapSphereNonAlloc_10000"/> with a layer mask that takes no collider: the candidate search alone.</summary>
    [Benchmark]
    public int OverlapSphereNonAlloc_10000_NoLayer()
    {
        var physics = _awake.Physics;
        var found = 0;
        for (var i = 0; i < Queries; i++)
            found += physics.OverlapSphereNonAlloc(_centres[i], 4f, _overlaps, layerMask: 0);
        return found;
    }

    /// <summary>10 000 overlaps of 4 m spheres (an explosion's reach) into a reused buffer.</summary>
    [Benchmark]
    public int OverlapSphereNonAlloc_10000()
    {
        var physics = _awake.Physics;
        var found = 0;
        for (var i = 0; i < Queries; i++)
            found += physics.OverlapSphereNonAlloc(_centres[i], 4f, _overlaps);
        return found;
    }
}
