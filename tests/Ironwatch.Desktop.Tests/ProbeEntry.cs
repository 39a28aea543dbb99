using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// <c>dotnet exec Ironwatch.Desktop.Tests.dll gfxprobe ...</c> runs the drawing probe, so the window tests can open a
/// real window in a child process (raylib allows one window per process, bound to one thread) without a separate
/// executable.
/// </summary>
public static class ProbeEntry
{
    public static int Main(string[] args) => args.Length > 0 && args[0] == "gfxprobe" ? GfxProbe.Run(args[1..]) : 0;
}
