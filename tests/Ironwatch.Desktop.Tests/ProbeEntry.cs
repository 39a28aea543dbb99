using Ironwatch.Desktop.Gfx;
using Host = Ironwatch.Desktop.Host;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// <c>dotnet exec Ironwatch.Desktop.Tests.dll gfxprobe ...</c> runs the drawing probe (and <c>hostprobe ...</c> the
/// host's, see <c>HostProbe</c>), so the window tests can open a
/// real window in a child process (raylib allows one window per process, bound to one thread) without a separate
/// executable.
/// </summary>
public static class ProbeEntry
{
    public static int Main(string[] args) => args.Length == 0 ? 0 : args[0] switch
    {
        "gfxprobe" => GfxProbe.Run(args[1..]),
        "hostprobe" => Host.HostProbe.Run(args[1..]),
        _ => 0,
    };
}
