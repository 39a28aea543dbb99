using System.Runtime.InteropServices;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// glFlush, called straight through the GL library GLFW loaded: hands what is queued to the GL (a software GL
/// starts rasterising it) without waiting for it. Where the library lacks it the call is skipped with one log line.
/// </summary>
internal static partial class GlFlush
{
    private static bool _failed;

    /// <summary>Draws raylib's pending batch, then flushes GL. Returns false when flushing is not available.</summary>
    public static bool Now()
    {
        if (_failed)
        {
            return false;
        }
        GfxDraws.Flush();
        try
        {
            glFlush();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            GfxLog.Warning($"glFlush is not available here ({e.Message}); frames are rasterised at the swap only");
            return false;
        }
    }

    /// <summary>Flushes when <paramref name="cadence"/> says a pass has ended with work pending.</summary>
    public static void AtPassEnd(GfxFlushCadence? cadence)
    {
        if (cadence is not null && cadence.AtPassEnd() && Now())
        {
            cadence.Flushed();
        }
    }

    /// <summary>Records a submission of <paramref name="triangles"/> and flushes when the cadence says so.</summary>
    public static void AfterSubmit(GfxFlushCadence? cadence, long triangles)
    {
        if (cadence is not null && cadence.Submitted(triangles) && Now())
        {
            cadence.Flushed();
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
