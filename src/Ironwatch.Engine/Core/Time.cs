namespace Ironwatch.Engine.Core;

/// <summary>
/// The clocks of one world. Game time advances by the scaled frame length; real (unscaled) time by the host's
/// frame length. Time advances per frame, not by the wall clock, so headless runs repeat exactly.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game time at the start of the current frame, seconds.</summary>
    public double FrameTime { get; internal set; }
    /// <summary>Game time of the current fixed step, seconds.</summary>
    public double FixedTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float FrameDelta { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public int FrameCount { get; internal set; }
    internal bool InFixedStep { get; set; }
    internal double FixedAccumulator { get; set; }

    /// <summary>The longest frame that game time accepts; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = Math.Max(0.0001f, value);
    }
}

/// <summary>The clocks of the current world. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static TimeState State => World.CurrentOrThrow.Time;

    /// <summary>Seconds of game time (the fixed step's time inside FixedUpdate).</summary>
    public static float time => (float)(State.InFixedStep ? State.FixedTime : State.FrameTime);
    public static float fixedTime => (float)State.FixedTime;
    /// <summary>Scaled length of the current frame, or the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => State.InFixedStep ? State.FixedDeltaTime : State.FrameDelta;
    public static float unscaledTime => (float)State.UnscaledTime;
    public static float realtimeSinceStartup => (float)State.UnscaledTime;
    public static float unscaledDeltaTime => State.UnscaledDelta;
    public static int frameCount => State.FrameCount;
    public static float smoothDeltaTime => State.FrameDelta;

    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }
}
