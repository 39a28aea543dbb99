using System.Diagnostics;
using Ironwatch.Engine.Storage;
using Ironwatch.PrefsCrashProbe;

namespace Ironwatch.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves preferences in a tight loop at random moments, and checks after every kill that the
/// profile loads cleanly and holds one whole step of what was written.
/// </summary>
public class PreferenceCrashTests
{
    private const int Runs = 30;
    private const string ProbeName = "Ironwatch.PrefsCrashProbe";

    [Fact]
    public void AKillAtAnyMomentLeavesTheOldOrTheNewProfile()
    {
        var probe = FindProbe();
        using var dir = new TempDirectory();
        var random = new Random(7001);
        var previous = 0;
        var advanced = 0;

        for (var run = 0; run < Runs; run++)
        {
            KillDuringSaves(probe, dir.Path, delayMs: random.Next(5, 81));

            var problems = new List<string>();
            using var store = PreferenceStore.OpenFile(dir.Path, problems.Add);
            Assert.Empty(problems);
            Assert.Contains(store.LoadOutcome, new[] { PreferenceLoadOutcome.Loaded, PreferenceLoadOutcome.Fresh });
            var n = store.GetInt(ProbeState.CounterKey);
            Assert.True(n >= previous, $"run {run}: counter went back from {previous} to {n}");
            Assert.Null(ProbeState.Check(store));
            if (n > previous) advanced++;
            previous = n;
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // the kills must have landed among saves, not only before the first one
        Assert.True(advanced >= Runs / 2, $"only {advanced} of {Runs} runs saved anything");
    }

    private static void KillDuringSaves(string probe, string directory, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(directory);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            var ready = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
            if (ready != "ready") Fail(process, errors, "the probe stopped before saving");
            // the moment of the kill is what this test varies; it waits on no game logic
            Thread.Sleep(delayMs);
            if (process.HasExited) Fail(process, errors, "the probe exited by itself");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static void Fail(Process process, Task<string> errors, string what)
    {
        // stderr is complete only once the process is gone
        process.WaitForExit();
        Assert.Fail($"{what} (exit code {process.ExitCode}): {errors.Result}");
    }

    private static string DotnetHost()
    {
        // set by the SDK for the processes it starts; else the host running these tests, else the one on PATH
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }

    /// <summary>
    /// The probe is built by the test project's reference into its own bin folder (or copied beside the tests);
    /// look beside the tests, then in each ancestor's Ironwatch.PrefsCrashProbe/bin, preferring this build's
    /// configuration and framework.
    /// </summary>
    private static string FindProbe()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var beside = Path.Combine(baseDir.FullName, ProbeName + ".dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(baseDir.FullName, ProbeName + ".runtimeconfig.json"))) return beside;

        var framework = baseDir.Name;
        var configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir.Parent; dir is not null; dir = dir.Parent)
        {
            foreach (var projectDir in new[] { Path.Combine(dir.FullName, ProbeName), Path.Combine(dir.FullName, "tests", ProbeName) })
            {
                var bin = Path.Combine(projectDir, "bin");
                var exact = Path.Combine(bin, configuration, framework, ProbeName + ".dll");
                if (File.Exists(exact)) return exact;
                if (!Directory.Exists(bin)) continue;
                var any = Directory.EnumerateFiles(bin, ProbeName + ".dll", SearchOption.AllDirectories)
                    .OrderByDescending(File.GetLastWriteTimeUtc)
                    .FirstOrDefault();
                if (any is not null) return any;
            }
        }

        throw new FileNotFoundException(
            $"{ProbeName}.dll was not found near {AppContext.BaseDirectory}; build it with the test project (dotnet build tests/Ironwatch.Engine.Tests).");
    }
}
