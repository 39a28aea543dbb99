namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// When a frame hands its queued GL work to the rasteriser before the buffer swap. A software GL (llvmpipe) shades
/// vertices and bins triangles on the calling thread and only starts its raster threads when the work is flushed,
/// so a frame flushed in a few slices has the early slices rasterised while the later ones are still submitted.
/// Each flush costs a little and the driver keeps only a few slices in flight, so slices are cut by geometry
/// submitted (not by draw call) and their number per frame is capped. Pure bookkeeping: the caller issues the flush.
/// </summary>
public sealed class GfxFlushCadence
{
    /// <param name="trianglesPerFlush">Triangles submitted after which a flush is due (at least 1).</param>
    /// <param name="maxFlushesPerFrame">Flushes allowed between two <see cref="BeginFrame"/> calls (at least 1).</param>
    public GfxFlushCadence(int trianglesPerFlush, int maxFlushesPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(trianglesPerFlush, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFlushesPerFrame, 1);
        TrianglesPerFlush = trianglesPerFlush;
        MaxFlushesPerFrame = maxFlushesPerFrame;
    }

    /// <summary>Triangles per slice by default: measured best on llvmpipe with 15 threads (12 000 and 48 000 did worse).</summary>
    public const int DefaultTrianglesPerFlush = 24000;

    /// <summary>Flushes per frame by default; Mesa's software rasterisers keep only a few scenes in flight.</summary>
    public const int DefaultMaxFlushesPerFrame = 8;

    /// <summary>
    /// The cadence a window uses: <paramref name="setting"/> (IRONWATCH_GL_FLUSH) "off" or "0" for none, "on" for the
    /// default, a number for that many triangles per slice; unset (or unreadable, with a log line) it is the default
    /// where GL draws in software and none elsewhere, where the driver streams work to the GPU as it comes and a flush
    /// only adds a submission.
    /// </summary>
    public static GfxFlushCadence? FromSetting(string? setting, bool softwareGl)
    {
        var standard = new GfxFlushCadence(DefaultTrianglesPerFlush, DefaultMaxFlushesPerFrame);
        var value = setting?.Trim().ToLowerInvariant();
        switch (value)
        {
            case null or "":
                return softwareGl ? standard : null;
            case "off" or "0":
                return null;
            case "on":
                return standard;
        }
        if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int triangles) && triangles > 0)
        {
            return new GfxFlushCadence(triangles, DefaultMaxFlushesPerFrame);
        }
        GfxLog.Warning($"IRONWATCH_GL_FLUSH={setting} is not off, on or a number of triangles; using the default");
        return softwareGl ? standard : null;
    }

    /// <summary>Triangles submitted after which <see cref="Submitted"/> asks for a flush.</summary>
    public int TrianglesPerFlush { get; }

    /// <summary>Flushes allowed per frame; past it the rest of the frame waits for the swap.</summary>
    public int MaxFlushesPerFrame { get; }

    /// <summary>Triangles submitted since the last flush (or the start of the frame).</summary>
    public long Pending { get; private set; }

    /// <summary>True when something has been submitted since the last flush, however little.</summary>
    public bool HasPending { get; private set; }

    /// <summary>Flushes made since <see cref="BeginFrame"/>.</summary>
    public int FlushesThisFrame { get; private set; }

    /// <summary>Starts a frame: nothing pending, the whole flush allowance free.</summary>
    public void BeginFrame()
    {
        Pending = 0;
        HasPending = false;
        FlushesThisFrame = 0;
    }

    /// <summary>
    /// Records <paramref name="triangles"/> just submitted (zero or less records a draw of no size, such as a clear).
    /// True when a flush is due now: the slice is big enough and the allowance is not used up; the caller then
    /// flushes and calls <see cref="Flushed"/>.
    /// </summary>
    public bool Submitted(long triangles)
    {
        HasPending = true;
        if (triangles > 0)
        {
            Pending += triangles;
        }
        return Pending >= TrianglesPerFlush && FlushesThisFrame < MaxFlushesPerFrame;
    }

    /// <summary>
    /// True at the end of a pass (the opaque meshes) when anything was submitted since the last flush and the
    /// allowance is not used up: the pass's last slice goes out at once instead of waiting for what follows.
    /// </summary>
    public bool AtPassEnd() => HasPending && FlushesThisFrame < MaxFlushesPerFrame;

    /// <summary>Records that the caller flushed: the slice starts again from nothing.</summary>
    public void Flushed()
    {
        Pending = 0;
        HasPending = false;
        FlushesThisFrame++;
    }
}
