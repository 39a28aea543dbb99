using System.Diagnostics;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The real length of each window frame, measured from one call of <see cref="Next"/> to the next on the wall
/// clock, and clamped so a stall (a dragged window, a debugger) does not hand the world one huge step. Keeps the
/// measured times (after a warm-up) for the frame statistics.
/// </summary>
internal sealed class FrameTimer
{
    /// <summary>The longest frame handed to the world, seconds.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>Frames left out of the statistics while caches fill and the JIT settles.</summary>
    public const int WarmUpFrames = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _times = new(4096);
    private readonly List<int> _drawCalls = new(4096);
    private double _last = double.NaN;
    private int _frames;
    private double _measuredStart = double.NaN;
    private readonly bool _record;
    private long _allocatedAtStart;

    /// <param name="record">Keep every frame time for <see cref="Statistics"/> (a measuring run); off, nothing grows.</param>
    public FrameTimer(bool record) => _record = record;

    /// <summary>Seconds since the previous call (1/60 on the first), clamped to 0..<see cref="MaxFrameSeconds"/>.</summary>
    public float Next()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double delta = double.IsNaN(_last) ? 1.0 / 60.0 : now - _last;
        _last = now;
        _frames++;
        if (_record && _frames > WarmUpFrames + 1)
        {
            _times.Add(delta * 1000.0);
        }
        else if (_frames == WarmUpFrames + 1)
        {
            _measuredStart = now;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        return (float)Math.Clamp(delta, 0.0, MaxFrameSeconds);
    }

    /// <summary>The wall clock in seconds, for timing the parts of a frame.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Adds <paramref name="seconds"/> to the total of frame part <paramref name="part"/> (0 tick, 1 3D, 2 overlay, 3 present).</summary>
    public void AddPart(int part, double seconds)
    {
        if (_record && _frames > WarmUpFrames + 1)
        {
            _parts[part] += seconds;
        }
    }

    private readonly double[] _parts = new double[4];
    private readonly long[] _partBytes = new long[4];

    /// <summary>Adds managed bytes allocated during frame part <paramref name="part"/> (as in <see cref="AddPart"/>).</summary>
    public void AddPartBytes(int part, long bytes)
    {
        if (_record && _frames > WarmUpFrames + 1)
        {
            _partBytes[part] += bytes;
        }
    }

    /// <summary>Records the draw calls of the frame just drawn.</summary>
    public void RecordDrawCalls(int calls)
    {
        if (_record && _frames > WarmUpFrames)
        {
            _drawCalls.Add(calls);
        }
    }

    /// <summary>Frame-time figures of the measured frames; null before any was measured.</summary>
    public FrameStatistics? Statistics()
    {
        if (_times.Count == 0)
        {
            return null;
        }
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        double Percentile(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        double seconds = _last - _measuredStart;
        double mean = 0;
        foreach (var t in sorted)
        {
            mean += t;
        }
        mean /= sorted.Length;
        int maxCalls = 0;
        double meanCalls = 0;
        foreach (var c in _drawCalls)
        {
            maxCalls = Math.Max(maxCalls, c);
            meanCalls += c;
        }
        meanCalls = _drawCalls.Count > 0 ? meanCalls / _drawCalls.Count : 0;
        var parts = new double[_parts.Length];
        var partBytes = new double[_parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = _parts[i] * 1000.0 / sorted.Length;
            partBytes[i] = _partBytes[i] / (double)sorted.Length;
        }
        // the recorded times themselves grow by 8 bytes a frame, amortised
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)sorted.Length;
        return new FrameStatistics(sorted.Length, seconds > 0 ? sorted.Length / seconds : 0, mean, Percentile(0.5), Percentile(0.99), sorted[^1], meanCalls, maxCalls, parts, partBytes, allocated);
    }
}

/// <summary>Frame times in milliseconds over the measured frames, and the draw calls per frame.</summary>
/// <param name="PartMs">Mean milliseconds per frame in each part: the world's tick, the 3D views, the overlay, presenting (where software GL finishes drawing).</param>
/// <param name="PartBytes">Mean managed bytes allocated per frame in each part, in the order of <paramref name="PartMs"/>.</param>
/// <param name="AllocatedBytesPerFrame">Managed bytes the game's thread allocated per measured frame.</param>
internal sealed record FrameStatistics(int Frames, double Fps, double MeanMs, double P50Ms, double P99Ms, double MaxMs, double MeanDrawCalls, int MaxDrawCalls, double[] PartMs, double[] PartBytes, double AllocatedBytesPerFrame);
