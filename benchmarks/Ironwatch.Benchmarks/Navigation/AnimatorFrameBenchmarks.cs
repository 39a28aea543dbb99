/*
 * Builds a headless world of troopers that share one AnimatorController, then times single ticks
 * of it. Each trooper's Driver sets parameters in Update, and the controller's transitions turn
 * those into changes of pose. Setup has to run first, because the benchmark only ticks the world
 * that Setup left going.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;

namespace Ironwatch.Benchmarks.Navigation;

/// <summary>One frame of a squad of animated troopers: legs swinging, guns recoiling, parameters set every frame.</summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmarks
{
    private sealed class Driver : Behaviour
    {
        public Animator Animator = null!;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // At 60 frames a second this is three seconds of running and one of idling: frame 180
            // clears the bool and frame 240 sets it again.
            Animator.SetBool("run", _frame % 240 < 180);
            if (_frame % 45 == 0) Animator.SetTrigger("shoot");
        }
    }

    private World _world = null!;

    [Params(200)]
    public int Troopers;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        var controller = new AnimatorController("Trooper").AddBool("run").AddTrigger("shoot");
        // Poses name their parts by path below the trooper, so these strings must match the
        // children made in the loop, with Gun under Body.
        controller.AddState("Idle", 1f, true, new TiltPose("Body", new Vector3(2f, 0f, 0f), 0.02f));
        controller.AddState("Run", 0.6f, true, new SwingPose(new[] { "LegL", "LegR" }, Vec3.Right, 30f));
        controller.AddState("Fire", 0.3f, false, new RecoilPose("Body/Gun", 0.1f, 4f));
        controller.AddTransition("Idle", "Run", 0.1f).WhenBool("run");
        controller.AddTransition("Run", "Idle", 0.1f).WhenBool("run", false);
        // Fire's one way out is to Idle, so a trooper that shoots while running passes through
        // Idle before it runs again.
        controller.AddAnyStateTransition("Fire").WhenTrigger("shoot");
        controller.AddTransition("Fire", "Idle", 0.05f).AfterExitTime();

        for (var i = 0; i < Troopers; i++)
        {
            var go = new GameObject("Trooper" + i);
            var body = new GameObject("Body", go.transform);
            new GameObject("Gun", body.transform);
            new GameObject("LegL", go.transform);
            new GameObject("LegR", go.transform);
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            go.AddComponent<Driver>().Animator = animator;
        }
        _world.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SquadFrame() => _world.Tick(1f / 60f);
}
