using System.Diagnostics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Platform;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Opens a web address in the desktop's browser: the system's opener is started with the address as its one
/// argument, never through a shell, so no character of it is ever read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The address {url} could not be opened: {e.Message}");
        }
    }
}
