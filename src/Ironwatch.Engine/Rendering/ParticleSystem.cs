using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Billboards emitted in bursts and streams from the object's position along its forward, each living
/// <see cref="startLifetime"/> seconds under gravity and drag, coloured and sized over its life. The system
/// simulates itself once per frame in LateUpdate (game time unless <see cref="useUnscaledTime"/>), keeps its
/// particles in a fixed array (grown up to <see cref="maxParticles"/>, never per frame) and draws its random
/// numbers from its own source, seeded from the world's random source or from <see cref="randomSeed"/>, so a
/// seeded run repeats exactly. A cycle lasts <see cref="duration"/> seconds and repeats when <see cref="loop"/>.
/// The host reads <see cref="Particles"/> of every system in <see cref="RenderRegistry.ParticleSystems"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistryEntry
{
    /// <summary>Acceleration of a gravity modifier of 1, metres per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [ThreadStatic] private static List<ParticleSystem>? _family;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Restart (clear and play) each time the system becomes enabled on an active object.</summary>
    public bool playOnAwake = true;
    /// <summary>Seconds from <see cref="Play"/> to the first emission.</summary>
    public float startDelay;
    /// <summary>Seconds each particle lives.</summary>
    public FloatRange startLifetime = 5f;
    /// <summary>Metres per second at birth.</summary>
    public FloatRange startSpeed = 5f;
    /// <summary>Edge length in metres at birth.</summary>
    public FloatRange startSize = 1f;
    /// <summary>Degrees at birth.</summary>
    public FloatRange startRotation = 0f;
    public ColorRange startColor = Color.White;
    /// <summary>Multiplies <see cref="Gravity"/>; 0 floats, 1 falls.</summary>
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Spin in degrees per second.</summary>
    public float rotationSpeed;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    /// <summary>Run on real time, so the effect plays on while the game is paused.</summary>
    public bool useUnscaledTime;
    /// <summary>At most this many particles live at once; further emissions are dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>When false, neither the rate nor the bursts emit (<see cref="Emit(int)"/> still does).</summary>
    public bool emissionEnabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    /// <summary>Metres: radius of the cone's base disc or of the sphere.</summary>
    public float shapeRadius = 1f;

    /// <summary>Multiplies each particle's start colour over its life; null leaves it.</summary>
    public Gradient? colorOverLifetime;
    /// <summary>Multiplies each particle's start size over its life; null leaves it.</summary>
    public LinearCurve? sizeOverLifetime;

    /// <summary>The material the host draws the particles with (its texture and blend mode).</summary>
    public Material? material;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: length per unit of size.</summary>
    public float lengthScale = 2f;
    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: extra length per metre per second of speed.</summary>
    public float velocityScale;

    /// <summary>Draw a new seed from the world's random source for each system; otherwise replay <see cref="randomSeed"/> on every start.</summary>
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private RandomSource? _random;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private float _time;
    private float _delayLeft;
    private double _rateCarry;
    private int[] _burstsFired = Array.Empty<int>();

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>The live particles, in no particular order. Valid until the system runs again.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int particleCount => _count;

    /// <summary>Playing and not paused (a non-looping system plays until its last particle has died).</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    /// <summary>Neither playing nor paused.</summary>
    public bool isStopped => !_playing && !_paused;
    /// <summary>Still emitting new particles (the rate and bursts of the current cycle).</summary>
    public bool isEmitting => _playing && _emitting && !_paused;
    /// <summary>Emitting or holding live particles.</summary>
    public bool isAlive => isEmitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Starts emitting from the beginning of a cycle (or resumes when paused); no effect while playing.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlayOne(); return; }
        foreach (var ps in Family()) ps.PlayOne();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopOne(stopBehavior); return; }
        foreach (var ps in Family()) ps.StopOne(stopBehavior);
    }

    /// <summary>Freezes emission and every particle until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { PauseOne(); return; }
        foreach (var ps in Family()) ps.PauseOne();
    }

    /// <summary>Removes every live particle; emission carries on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        foreach (var ps in Family()) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now from the emitter's shape, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        for (var i = 0; i < count; i++) EmitOne(position, rotation);
    }

    /// <summary>Emits one particle with the given world position, velocity (m/s), size (m), lifetime (s) and colour.</summary>
    public void Emit(Vector3 position, Vector3 velocity, float size, float lifetime, Color color)
    {
        if (!(lifetime > 0f) || !Reserve()) return;
        ref var p = ref _particles[_count++];
        p = default;
        p.simPosition = simulationSpace == ParticleSystemSimulationSpace.Local ? transform.InverseTransformPoint(position) : position;
        p.position = position;
        // The full inverse, as for the position: the local frame's scale must not change the world speed.
        p.velocity = simulationSpace == ParticleSystemSimulationSpace.Local ? transform.InverseTransformVector(velocity) : velocity;
        p.startLifetime = p.remainingLifetime = lifetime;
        p.startSize = p.size = size;
        p.startColor = p.color = color;
    }

    protected internal override void Awake() => EnsureRandom();

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(gameObject.World).Add(this);
        if (!playOnAwake) return;
        _count = 0;
        _playing = false;
        _paused = false;
        PlayOne();
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World).Remove(this);

    protected internal override void LateUpdate() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the live particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || _paused) return;
        UpdateParticles(dt);
        if (!_playing) return;
        if (_emitting) Advance(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void PlayOne()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = MathF.Max(0f, startDelay);
        _rateCarry = 0d;
        if (_burstsFired.Length != bursts.Length) _burstsFired = new int[bursts.Length];
        else Array.Clear(_burstsFired);
        if (!useAutoRandomSeed) _random = new RandomSource(unchecked((int)randomSeed));
        else EnsureRandom();
    }

    private void StopOne(ParticleSystemStopBehavior behavior)
    {
        _playing = false;
        _paused = false;
        _emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private void PauseOne()
    {
        if (_playing) _paused = true;
    }

    private List<ParticleSystem> Family()
    {
        var list = _family ??= new List<ParticleSystem>();
        list.Clear();
        gameObject.GetComponentsInChildren(true, list);
        return list;
    }

    private void EnsureRandom()
    {
        if (_random is not null) return;
        var world = GameObjectOrNull?.World ?? World.Current;
        var seed = world is not null ? unchecked((int)world.Random.NextUInt()) : unchecked((int)randomSeed);
        _random = new RandomSource(seed);
    }

    private void Advance(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var cycle = MathF.Max(duration, 1e-3f);
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        var remaining = dt;
        // A frame may cross the end of one or more cycles; bursts and the rate are accounted cycle by cycle.
        while (true)
        {
            var step = MathF.Min(remaining, cycle - _time);
            _time += step;
            remaining -= step;
            if (emissionEnabled)
            {
                FireBursts(position, rotation);
                EmitByRate(step, position, rotation);
            }
            if (_time < cycle) break;
            if (!loop)
            {
                _time = cycle;
                _emitting = false;
                break;
            }
            _time = 0f;
            Array.Clear(_burstsFired);
            if (remaining <= 0f)
            {
                if (emissionEnabled) FireBursts(position, rotation);
                break;
            }
        }
    }

    private void FireBursts(Vector3 position, Quaternion rotation)
    {
        // Bursts given after Play (to a system enabled as it was added, say) are counted from here on.
        if (_burstsFired.Length != bursts.Length) Array.Resize(ref _burstsFired, bursts.Length);
        for (var b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.cycleCount);
            while (_burstsFired[b] < cycles && burst.time + _burstsFired[b] * MathF.Max(0f, burst.repeatInterval) <= _time + 1e-6f)
            {
                _burstsFired[b]++;
                for (var i = 0; i < burst.count; i++) EmitOne(position, rotation);
            }
        }
    }

    private void EmitByRate(float step, Vector3 position, Quaternion rotation)
    {
        if (!(rateOverTime > 0f)) return;
        // The fraction of a particle carries over, so the total is exact however the frames fall, and a rate
        // changed while playing counts from that moment rather than from the start of play.
        _rateCarry += (double)step * rateOverTime;
        var due = (long)Math.Floor(_rateCarry + 1e-6);
        _rateCarry -= due;
        for (var i = 0L; i < due; i++) EmitOne(position, rotation);
    }

    private bool Reserve()
    {
        var cap = Math.Max(0, maxParticles);
        if (_count >= cap) return false;
        if (_count == _particles.Length)
        {
            var size = Math.Min(cap, Math.Max(16, _particles.Length * 2));
            Array.Resize(ref _particles, size);
        }
        return true;
    }

    private void EmitOne(Vector3 emitterPosition, Quaternion emitterRotation)
    {
        if (!Reserve()) return;
        EnsureRandom();
        var random = _random!;
        ShapeSample(random, out var localOffset, out var localDirection);
        ref var p = ref _particles[_count++];
        p = default;
        var speed = startSpeed.Draw(random);
        if (simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            p.simPosition = localOffset;
            p.velocity = localDirection * speed;
            p.position = transform.TransformPoint(localOffset);
        }
        else
        {
            p.simPosition = emitterPosition + Vector3.Transform(localOffset, emitterRotation);
            p.velocity = Vector3.Transform(localDirection, emitterRotation) * speed;
            p.position = p.simPosition;
        }
        p.startLifetime = p.remainingLifetime = MathF.Max(1e-3f, startLifetime.Draw(random));
        p.startSize = p.size = startSize.Draw(random);
        p.rotation = startRotation.Draw(random);
        p.startColor = p.color = startColor.Draw(random);
        if (colorOverLifetime is not null) p.color = p.startColor * colorOverLifetime.Evaluate(0f);
        if (sizeOverLifetime is not null) p.size = p.startSize * sizeOverLifetime.Evaluate(0f);
    }

    private void ShapeSample(RandomSource random, out Vector3 offset, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                var disc = Disc(random);
                offset = new Vector3(disc.X * shapeRadius, disc.Y * shapeRadius, 0f);
                // Particles from the rim lean out by the full angle, those from the centre fly straight.
                var spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89.9f) * Mathf.Deg2Rad);
                if (!(shapeRadius > 0f)) disc = Disc(random);
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = OnSphere(random);
                if (shape == ParticleShape.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                var r = shapeRadius > 0f ? shapeRadius * MathF.Cbrt(random.Value()) : 0f;
                offset = d * r;
                direction = d;
                break;
            }
            default:
                offset = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    private static Vector2 Disc(RandomSource random)
    {
        var angle = random.Value() * 2f * MathF.PI;
        var r = MathF.Sqrt(random.Value());
        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    private static Vector3 OnSphere(RandomSource random)
    {
        // Uniform on the sphere from a uniform height and angle (Archimedes).
        var z = random.Range(-1f, 1f);
        var angle = random.Value() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private void UpdateParticles(float dt)
    {
        if (_count == 0) return;
        var local = simulationSpace == ParticleSystemSimulationSpace.Local;
        var gravity = Gravity * gravityModifier;
        Matrix4x4 toWorld = default;
        if (local)
        {
            var t = transform;
            toWorld = t.localToWorldMatrix;
            gravity = t.InverseTransformDirection(gravity);
        }
        var keep = MathF.Max(0f, 1f - drag * dt);
        var colors = colorOverLifetime;
        var sizes = sizeOverLifetime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Swap the last live particle into the hole.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.simPosition += p.velocity * dt;
            p.rotation += rotationSpeed * dt;
            var age = 1f - p.remainingLifetime / p.startLifetime;
            p.color = colors is null ? p.startColor : p.startColor * colors.Evaluate(age);
            p.size = sizes is null ? p.startSize : p.startSize * sizes.Evaluate(age);
            p.position = local ? Vector3.Transform(p.simPosition, toWorld) : p.simPosition;
            i++;
        }
    }
}
