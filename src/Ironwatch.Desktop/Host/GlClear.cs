using System.Runtime.InteropServices;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// A depth-only clear for cameras that draw over earlier ones; raylib clears colour and depth together only. GL is
/// called straight through the library GLFW loaded; where that fails the clear is skipped with one log line.
/// </summary>
internal static partial class GlClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _failed;

    public static void Depth()
    {
        if (_failed)
        {
            return;
        }
        Gfx.GfxDraws.Flush();
        try
        {
            glClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Log.Warning($"Depth-only camera clears are not available here ({e.Message}); such cameras draw over the depth of earlier ones");
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
