/*
 * Spreads aircraft over eight closed paths in a headless world, then times single ticks in which
 * the followers move along them. Setup deals the paths out in turn, so several followers share
 * each one, and steps the world before measuring starts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Splines;

namespace Ironwatch.Benchmarks.Navigation;

/// <summary>One frame of a wave of aircraft looping their flight paths.</summary>
[MemoryDiagnoser]
public class SplineFollowerBenchmarks
{
    private World _world = null!;

    [Params(200)]
    public int Aircraft;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        var paths = new SplinePath[8];
        for (var p = 0; p < paths.Length; p++)
        {
            var path = new GameObject("Path" + p).AddComponent<SplinePath>();
            path.closed = true;
            for (var i = 0; i < 12; i++)
            {
                var angle = i * MathF.PI / 6f;
                // Points are 30 degrees apart, so the sine of three times the angle runs 0, 1, 0,
                // -1 and the heights repeat 40, 50, 40, 30.
                path.points.Add(new Vector3(MathF.Cos(angle) * (150f + p * 10f), 40f + 10f * MathF.Sin(3f * angle), MathF.Sin(angle) * 90f));
            }
            paths[p] = path;
        }
        for (var i = 0; i < Aircraft; i++)
        {
            var follower = new GameObject("Plane" + i).AddComponent<SplineFollower>();
            follower.spline = paths[i % paths.Length];
            // The cast keeps the fraction: aircraft 50 of 200 starts at 0.25, where integer
            // division would start them all at 0.
            follower.startPosition = (float)i / Aircraft;
            follower.followSpeed = 40f;
            follower.wrapMode = SplineWrapMode.Loop;
        }
        _world.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void WaveFrame() => _world.Tick(1f / 60f);
}
