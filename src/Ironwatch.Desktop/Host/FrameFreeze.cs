using System.Globalization;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// IRONWATCH_FREEZE_AT=N, for comparing the frame times of two builds on one picture: the window host ticks the
/// world for its first N frames, then ticks it no more, so nothing in it moves (simulation, particles, interface,
/// input) and every later window frame redraws that same frame. Those first N ticks are of 1/60 s each, whatever the
/// frames really took, so frame N is the same picture in every run of one seed. The frames and real seconds redrawn
/// while frozen count towards --until frames:/seconds: and --at-frame, so a frozen run still ends; a mission outcome
/// cannot happen any more once the world stands still.
/// </summary>
internal sealed class FrameFreeze
{
    public const string Variable = "IRONWATCH_FREEZE_AT";

    /// <summary>The tick, seconds, of every frame before a freeze.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>No freeze: every frame ticks.</summary>
    public static readonly FrameFreeze None = new(null);

    private FrameFreeze(int? at) => At = at;

    /// <summary>The world frame at which the world stops, or null when it never does.</summary>
    public int? At { get; }

    /// <summary>True once the world has stopped.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Window frames drawn since the world stopped.</summary>
    public int RedrawnFrames { get; private set; }

    /// <summary>Real seconds (as handed to <see cref="Advance"/>) since the world stopped.</summary>
    public double RedrawnSeconds { get; private set; }

    /// <summary>
    /// The freeze <paramref name="setting"/> (the variable's value) asks for: null or empty for none; a whole frame
    /// number from 1 for that frame. Anything else is reported through <paramref name="warn"/> once and ignored.
    /// </summary>
    public static FrameFreeze FromSetting(string? setting, Action<string> warn)
    {
        if (string.IsNullOrEmpty(setting))
        {
            return None;
        }
        if (int.TryParse(setting.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
        {
            return new FrameFreeze(frame);
        }
        warn($"{Variable}={setting} is not a frame number from 1; the world runs on unfrozen");
        return None;
    }

    /// <summary>
    /// One window frame's simulation, <paramref name="delta"/> real seconds long: without a freeze the world ticks by
    /// it; with one, by <see cref="StepSeconds"/> until it has run <see cref="At"/> frames, and after that the frame
    /// only counts as redrawn. True when the world ticked.
    /// </summary>
    public bool Advance(World world, float delta)
    {
        if (!Frozen && At is { } at && world.Time.FrameCount >= at)
        {
            Frozen = true;
            Log.Info($"{Variable}: the world stopped at frame {world.Time.FrameCount}; the window redraws it from now on");
        }
        if (Frozen)
        {
            RedrawnFrames++;
            RedrawnSeconds += delta;
            return false;
        }
        // a run that will freeze steps evenly, so its frozen frame does not depend on how fast the machine drew
        world.Tick(At is null ? delta : StepSeconds);
        return true;
    }

    /// <summary>The run's frame count for its end conditions: the world's frames and those redrawn since it stopped.</summary>
    public int Frames(World world) => world.Time.FrameCount + RedrawnFrames;

    /// <summary>The run's seconds for its end conditions: the world's game time and the real time redrawn since it stopped.</summary>
    public double Seconds(World world) => world.Time.FrameTime + RedrawnSeconds;
}
