using System.Diagnostics;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// Runs the built game executable (ironwatch.dll, copied beside this test assembly by the project reference, else
/// the desktop project's own output) as a child process: plainly, or in a window of its own — on DISPLAY when set,
/// else under <c>xvfb-run</c>. With no display and no xvfb-run a window run fails with the reason.
/// </summary>
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>Exit code, standard output and standard error of one run.</summary>
    public sealed record Result(int Code, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public override string ToString() => $"exit {Code}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    /// <summary>The game's entry assembly.</summary>
    public static string Executable()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "ironwatch.dll");
        if (File.Exists(beside))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ironwatch.slnx")))
            {
                continue;
            }
            var built = new DirectoryInfo(Path.Combine(dir.FullName, "src", "Ironwatch.Desktop", "bin"));
            var found = built.Exists
                ? built.EnumerateFiles("ironwatch.dll", SearchOption.AllDirectories).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()
                : null;
            if (found is not null)
            {
                return found.FullName;
            }
            break;
        }
        throw new InvalidOperationException($"the game executable ironwatch.dll was not found beside {AppContext.BaseDirectory} nor under src/Ironwatch.Desktop/bin; build the solution first");
    }

    /// <summary>
    /// The server xvfb-run starts. Without -noreset the server resets when the game's last connection closes and
    /// signals xvfb-run again; arriving while xvfb-run removes its temporary folder, that signal makes it report a
    /// failed clean-up and exit with 5 instead of the game's own code.
    /// </summary>
    internal const string XvfbServerArgs = "-screen 0 1280x720x24 -noreset";

    /// <summary>Runs <c>ironwatch ARGS</c>; with <paramref name="window"/> it gets a display (see the type's summary).</summary>
    public static Result Run(IReadOnlyList<string> args, bool window = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string> { "exec", Executable() };
        command.AddRange(args);
        string dotnet = Dotnet();
        if (!window || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = dotnet;
        }
        else if (FindOnPath("xvfb-run") is { } xvfb)
        {
            start.FileName = xvfb;
            command.InsertRange(0, ["-a", "-s", XvfbServerArgs, dotnet]);
        }
        else
        {
            throw new InvalidOperationException("the window test needs a display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)");
        }
        foreach (string arg in command)
        {
            start.ArgumentList.Add(arg);
        }
        if (!window)
        {
            // a command-line run must not need a display even when one is there
            start.Environment.Remove("DISPLAY");
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        var result = Start(start, args);
        // xvfb-run -a can lose the race for a display number to another run starting at the same moment: its
        // server then fails to start, or the game finds the display gone; both deserve one more try
        for (int attempt = 0; attempt < 2 && window && result.Code != 0 && LostDisplay(result); attempt++)
        {
            result = Start(start, args);
        }
        return result;
    }

    private static bool LostDisplay(Result result) =>
        result.Error.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || (result.Output + result.Error).Contains("Failed to open display", StringComparison.Ordinal);

    private static Result Start(ProcessStartInfo start, IReadOnlyList<string> args)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"ironwatch {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
