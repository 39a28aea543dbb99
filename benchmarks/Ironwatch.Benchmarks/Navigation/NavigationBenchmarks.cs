using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;

namespace Ironwatch.Benchmarks.Navigation;

/// <summary>
/// Path planning on a mission-sized field (200 m square, 1 m cells, 60 buildings) and one frame of a crowd of agents
/// patrolling across it. The frame includes the occasional re-plan when an agent turns round at the end of its beat.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private sealed class Patrol : Behaviour
    {
        public NavMeshAgent Agent = null!;
        public Vector3 A, B;
        private bool _toB;

        protected override void Update()
        {
            if (Agent.hasPath && Agent.remainingDistance > Agent.stoppingDistance) return;
            _toB = !_toB;
            Agent.SetDestination(_toB ? B : A);
        }
    }

    private World _world = null!;
    private NavMeshAgent _planner = null!;
    private NavMeshAgent _hopper = null!;
    private bool _flip;

    [Params(100)]
    public int Agents;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        var surface = new GameObject("Ground").AddComponent<NavSurface>();
        surface.size = new Vector2(200f, 200f);
        for (var i = 0; i < 60; i++)
        {
            var x = -80f + (i % 10) * 17f;
            var z = -75f + (i / 10) * 28f;
            surface.obstacles.Add(new NavBox(new Vector3(x, 0f, z), new Vector3(8f, 6f, 12f), i * 13f % 90f));
        }

        _planner = new GameObject("Planner").AddComponent<NavMeshAgent>();
        _planner.transform.position = new Vector3(-95f, 0f, -95f);
        _hopper = new GameObject("Hopper").AddComponent<NavMeshAgent>();
        _hopper.transform.position = new Vector3(-25f, 0f, -20f);

        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject("Trooper" + i);
            var z = -90f + i * 180f / Agents;
            go.transform.position = new Vector3(-95f, 0f, z);
            var patrol = go.AddComponent<Patrol>();
            patrol.Agent = go.AddComponent<NavMeshAgent>();
            patrol.Agent.speed = 6f;
            patrol.A = new Vector3(-95f, 0f, z);
            patrol.B = new Vector3(95f, 0f, -z);
        }
        _world.Step(120);   // past Start and the first plans, lists grown
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One A* search from a corner of the field through the buildings to the far side, then smoothing.</summary>
    [Benchmark]
    public bool PlanAcrossTheField()
    {
        _flip = !_flip;
        return _planner.SetDestination(_flip ? new Vector3(95f, 0f, 95f) : new Vector3(95f, 0f, 0f));
    }

    /// <summary>A typical leg between two waypoints some 40 m apart, around a building or two.</summary>
    [Benchmark]
    public bool PlanWaypointHop()
    {
        _flip = !_flip;
        return _hopper.SetDestination(_flip ? new Vector3(10f, 0f, 15f) : new Vector3(12f, 0f, -12f));
    }

    [Benchmark]
    public void CrowdFrame() => _world.Tick(1f / 60f);
}
