/*
 * Runs particle systems in headless worlds and checks emission, bursts, lifetimes, curves,
 * seeding, simulation space and play control. Most tests configure a system through MakeSystem,
 * advance the world by frames or seconds, and compare particle counts or states with values worked
 * out by hand. Sixty frames make one second, and many expected numbers rest on that. Long start
 * lifetimes keep deaths out of tests that count emissions.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while configure runs, so play on awake starts with the finished
    /// settings. Added to an active object, the system would already be playing with its defaults.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Expected counts are rate times frames / 60, rounded down: 7 per second over 90 frames is
    /// 10.5, so 10 particles.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 30, 15)]
    [InlineData(7f, 90, 10)]
    public void TheRateEmitsItsCountOverTime(float rate, int frames, int expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p => { p.rateOverTime = rate; p.startLifetime = 100f; });

        world.Step(frames);

        Assert.Equal(expected, ps.particleCount);
    }

    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(10f, 5f)]
    [InlineData(40f, 10f)]
    public void ARateChangedWhilePlayingAppliesFromThenOn(float before, float after)
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p => { p.rateOverTime = before; p.startLifetime = 100f; });
        world.Step(600);
        var emitted = ps.particleCount;
        Assert.Equal((int)(before * 10f), emitted);

        // If the new rate were applied to the ten seconds already played, going from 10 to 20
        // would add 100 particles at once. One frame may add at most one, and the full second may
        // fall one short because of the fraction carried between frames.
        ps.rateOverTime = after;
        world.Step(1);
        Assert.InRange(ps.particleCount, emitted, emitted + 1);   // no catch-up for the seconds already played
        world.Step(59);

        Assert.InRange(ps.particleCount, emitted + (int)after - 1, emitted + (int)after);
    }

    [Fact]
    public void BurstsGivenToASystemAlreadyPlayingFire()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = new GameObject("Effect").AddComponent<ParticleSystem>();
        Assert.True(ps.isPlaying);
        ps.rateOverTime = 0f;
        ps.duration = 1f;
        ps.startLifetime = 100f;
        // The system is already playing but has not been stepped, so a burst at time 0 is still
        // ahead. It fires again when the 1 s loop restarts, making 10.
        ps.bursts = [new ParticleBurst(0f, 5)];

        world.Step(2);
        Assert.Equal(5, ps.particleCount);
        world.StepSeconds(1f);
        Assert.Equal(10, ps.particleCount);

        // The clock stands just past 1 s, so the next second meets the 0.5 s burst and then the
        // loop's restart: 10 + 2 + 5 = 17.
        ps.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 2)];
        world.StepSeconds(1f);
        Assert.Equal(17, ps.particleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndRepeatWithTheLoop()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = 0f;
            p.duration = 1f;
            p.startLifetime = 100f;
            // The second burst fires at 0.5 s and 0.6 s. The counts are read at about 0.03, 0.53,
            // 0.73 and 1.13 s: 5, then 8, then 11, then 16 once the loop has restarted.
            p.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3, cycleCount: 2, repeatInterval: 0.1f)];
        });

        world.Step(2);
        Assert.Equal(5, ps.particleCount);
        world.StepSeconds(0.5f);
        Assert.Equal(8, ps.particleCount);
        world.StepSeconds(0.2f);
        Assert.Equal(11, ps.particleCount);
        world.StepSeconds(0.4f);
        Assert.Equal(16, ps.particleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndAOneShotSystemThenStops()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p =>
        {
            p.loop = false;
            p.duration = 0.1f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 20)];
            p.startLifetime = new FloatRange(0.5f, 1f);
        });

        world.Step(2);
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);
        foreach (var p in ps.Particles) Assert.InRange(p.startLifetime, 0.5f, 1f);

        // About 0.48 s have passed: emission ended at 0.1 s, yet the shortest life of 0.5 s is not
        // over. The next wait reaches 1.08 s, beyond the longest life, so none remain and the
        // system counts as stopped.
        world.StepSeconds(0.45f);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isEmitting);
        world.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLifeAndGravityPulls()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = 0f;
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.startSpeed = 0f;
            p.gravityModifier = 1f;
            p.startColor = new Color(1f, 0.5f, 0.5f, 1f);
            p.colorOverLifetime = Gradient.Between(Color.White, new Color(0f, 0f, 0f, 0f));
            p.sizeOverLifetime = LinearCurve.Linear(1f, 3f);
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        world.Step(1);
        // A particle is not aged in the step that emits it, so it still shows its start size and
        // colour, and 30 further steps bring it to half its life.
        var born = ps.Particles[0];
        Assert.Equal(2f, born.size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), born.color);

        world.Step(30);
        var p = ps.Particles[0];
        // Halfway, the gradient gives 0.5 in all channels and multiplies the start colour, so
        // green is 0.5 * 0.5 = 0.25. The size curve gives 2, times the start size of 2. Under
        // gravity near 9.8 m/s² the particle has fallen about 1.2 m and moves at about 4.9 m/s.
        Assert.Equal(0.5f, p.normalizedAge, 2);
        Assert.Equal(0.5f, p.color.r, 2);
        Assert.Equal(0.25f, p.color.g, 2);
        Assert.Equal(0.5f, p.color.a, 2);
        Assert.Equal(4f, p.size, 1);
        Assert.True(p.position.Y < born.position.Y - 1f, "gravity pulls it down");
        Assert.True(p.velocity.Y < -4f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOthers()
    {
        // Runs in a world of its own, so the seed is the one difference between runs, and copies
        // the particles out before that world is disposed.
        static Particle[] Run(int seed)
        {
            using var world = World.CreateHeadless(seed);
            var ps = MakeSystem(p =>
            {
                p.rateOverTime = 50f;
                p.startSpeed = new FloatRange(2f, 8f);
                p.startSize = new FloatRange(0.5f, 1.5f);
                p.shape = ParticleShape.Sphere;
                p.shapeRadius = 1f;
            });
            world.Step(40);
            return ps.Particles.ToArray();
        }

        var a = Run(7);
        var b = Run(7);
        var c = Run(8);

        // Guards against the comparisons passing on empty or tiny sets; 40 frames at 50 per second
        // emit about 33.
        Assert.True(a.Length > 20);
        Assert.Equal(a.Select(p => p.position), b.Select(p => p.position));
        Assert.Equal(a.Select(p => p.size), b.Select(p => p.size));
        Assert.NotEqual(a.Select(p => p.position), c.Select(p => p.position));
    }

    [Fact]
    public void AFixedSeedReplaysTheSameEffectOnEveryPlay()
    {
        using var world = World.CreateHeadless(seed: 3);
        var ps = MakeSystem(p =>
        {
            p.useAutoRandomSeed = false;
            p.randomSeed = 42;
            p.rateOverTime = 0f;
            p.startSpeed = new FloatRange(1f, 10f);
            p.bursts = [new ParticleBurst(0f, 10)];
        });
        world.Step(2);
        var first = ps.Particles.ToArray().Select(p => p.velocity).ToArray();

        // Clearing matters: survivors of the first play would otherwise mix with the replayed
        // ones. Velocities are compared because the snapshots follow two steps and one step, so
        // positions may belong to different ages.
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        world.Step(1);

        Assert.Equal(first, ps.Particles.ToArray().Select(p => p.velocity));
    }

    [Fact]
    public void ConeShapeKeepsDirectionsInsideItsAngleAlongTheForward()
    {
        using var world = World.CreateHeadless(seed: 5);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = 0f;
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 20f;
            p.shapeRadius = 0f;
            p.startSpeed = 1f;
            p.bursts = [new ParticleBurst(0f, 200)];
        });
        // The turn comes after activation but before the first step, so the burst at time 0
        // already uses it. The extra 0.01 degree below allows for rounding.
        ps.transform.rotation = Quat.Euler(0f, 90f, 0f);   // forward is +X
        world.Step(2);

        foreach (var p in ps.Particles)
            Assert.True(Vec3.Angle(Vec3.Right, p.velocity) <= 20.01f, $"velocity {p.velocity}");
    }

    [Fact]
    public void MaxParticlesCapsTheSystemAndStopKeepsTheLiveOnes()
    {
        using var world = World.CreateHeadless(seed: 1);
        // 600 per second is 10 per frame, so ten frames would emit 100 without the cap. The 10 s
        // lifetime ensures that no particle dies while the effect of Stop is checked.
        var ps = MakeSystem(p => { p.maxParticles = 25; p.rateOverTime = 600f; p.startLifetime = 10f; });

        world.Step(10);
        Assert.Equal(25, ps.particleCount);

        ps.Stop();
        Assert.False(ps.isPlaying);
        world.Step(5);
        Assert.Equal(25, ps.particleCount);
        Assert.True(ps.isAlive);

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Emit works on a stopped system too, without starting it first.
        ps.Emit(3);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void ALocalSystemTakesEmittedVelocitiesInTheWorldAndCarriesItsParticlesAlong()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = 0f;
            p.simulationSpace = ParticleSystemSimulationSpace.Local;
        });
        ps.transform.position = new Vector3(5f, 0f, 0f);
        ps.transform.rotation = Quat.Euler(0f, 90f, 0f);
        ps.transform.localScale = new Vector3(2f, 2f, 2f);

        // Position and velocity are given in world space even though the system simulates locally.
        // Read as local, this velocity would be turned towards X and doubled by the scale.
        ps.Emit(new Vector3(5f, 1f, 0f), new Vector3(0f, 0f, 3f), 1f, 10f, Color.White);
        Assert.Equal(new Vector3(5f, 1f, 0f), ps.Particles[0].position, new Vector3Comparer(1e-4f));
        world.Step(60);
        // 3 m/s in the world for a second, whatever the emitter's frame.
        Assert.Equal(new Vector3(5f, 1f, 3f), ps.Particles[0].position, new Vector3Comparer(1e-3f));

        ps.transform.position = new Vector3(5f, 0f, 10f);
        world.Step(1);
        // The particle was at Z = 3; moving the emitter carries it 10 m along, and one more frame
        // at 3 m/s adds 0.05.
        Assert.Equal(13.05f, ps.Particles[0].position.Z, 2);
    }

    [Fact]
    public void ARegisteredSystemIsListedWhileLiveAndRestartsWhenEnabledAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ps = MakeSystem(p => { p.rateOverTime = 0f; p.startLifetime = 10f; p.bursts = [new ParticleBurst(0f, 4)]; });
        var registry = RenderRegistry.Of(world);
        world.Step(2);
        Assert.Contains(ps, registry.ParticleSystems.ToArray());

        // Stop comes first to show that enabling the object starts play again even after an
        // explicit stop. Disabling delists the system but keeps its particles; enabling clears
        // them, and the burst fires anew on the next step.
        ps.Stop();
        ps.gameObject.SetActive(false);
        Assert.DoesNotContain(ps, registry.ParticleSystems.ToArray());
        Assert.Equal(4, ps.particleCount);

        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        world.Step(1);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void PlayWithChildrenReachesChildSystems()
    {
        using var world = World.CreateHeadless(seed: 1);
        var parent = MakeSystem(p => p.playOnAwake = false);
        var child = new GameObject("Sparks", parent.transform).AddComponent<ParticleSystem>();
        child.playOnAwake = false;
        // The child was added to an active object and so began playing before playOnAwake was
        // cleared; it has to be stopped by hand.
        child.Stop();
        Assert.False(parent.isPlaying);
        Assert.False(child.isPlaying);

        parent.Play();
        Assert.True(child.isPlaying);
        parent.Stop(withChildren: false);
        Assert.True(child.isPlaying);
        // The parent is already stopped here, but the call must still reach the child.
        parent.Stop();
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void ASystemRunsOnGameTimeUnlessToldOtherwise()
    {
        using var world = World.CreateHeadless(seed: 1);
        var game = MakeSystem(p => { p.rateOverTime = 10f; p.startLifetime = 100f; });
        var real = MakeSystem(p => { p.rateOverTime = 10f; p.startLifetime = 100f; p.useUnscaledTime = true; });
        world.Step(1);
        // The frame before the freeze leaves the game-time system with a sixth of a particle, so
        // it stays at 0. The unscaled one runs for 61 frames, worth 10.17, and shows 10.
        world.Time.TimeScale = 0f;

        world.Step(60);

        Assert.Equal(0, game.particleCount);
        Assert.Equal(10, real.particleCount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
