using System.Runtime.InteropServices;

namespace Ironwatch.Engine.Storage;

/// <summary>
/// Flushes a directory's entries to disk on Linux, so a rename that replaced a file survives a power loss. .NET
/// cannot open a directory, so this calls libc's open/fsync/close. Best effort: it never throws, and does nothing
/// on other systems (Windows commits a rename with the file; macOS has no portable equivalent).
/// </summary>
internal static unsafe class DirectorySync
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    private static readonly delegate* unmanaged<byte*, int, int> _open;
    private static readonly delegate* unmanaged<int, int> _fsync;
    private static readonly delegate* unmanaged<int, int> _close;

    static DirectorySync()
    {
        if (!OperatingSystem.IsLinux()) return;
        // resolved by hand so the engine sets no process-wide DllImport resolver
        foreach (var name in new[] { "libc.so.6", "libc" })
        {
            if (!NativeLibrary.TryLoad(name, out var libc)) continue;
            if (NativeLibrary.TryGetExport(libc, "open", out var open)
                && NativeLibrary.TryGetExport(libc, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(libc, "close", out var close))
            {
                _open = (delegate* unmanaged<byte*, int, int>)open;
                _fsync = (delegate* unmanaged<int, int>)fsync;
                _close = (delegate* unmanaged<int, int>)close;
                return;
            }
        }
    }

    /// <summary>True when directory flushes are available on this system.</summary>
    public static bool Available => _open != null;

    /// <summary>Flushes <paramref name="directory"/>; returns false when it could not (or is not needed here).</summary>
    public static bool Flush(string directory)
    {
        if (_open == null) return false;
        try
        {
            var path = Marshal.StringToCoTaskMemUTF8(directory);
            try
            {
                var fd = _open((byte*)path, ReadOnly | CloseOnExec);
                if (fd < 0) return false;
                var ok = _fsync(fd) == 0;
                _close(fd);
                return ok;
            }
            finally
            {
                Marshal.FreeCoTaskMem(path);
            }
        }
        catch (Exception)
        {
            // a flush of the directory is extra safety, never a reason to fail a save
            return false;
        }
    }
}
