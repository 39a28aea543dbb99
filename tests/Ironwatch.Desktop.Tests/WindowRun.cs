using System.Diagnostics;
using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// Runs the drawing probe once, in a real window in a child process: directly when DISPLAY is set, else under
/// <c>xvfb-run</c>. With neither, every window test fails with the reason (CI installs Xvfb, so it must not skip).
/// </summary>
public sealed class WindowRun : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string? _failure;
    private readonly JsonElement _result;

    public WindowRun()
    {
        Directory = Path.Combine(Path.GetTempPath(), "ironwatch-gfx-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        try
        {
            string fonts = FontDirectory();
            var (code, output) = RunProbe(["render", Directory, "--fonts", fonts]);
            string resultPath = Path.Combine(Directory, "result.json");
            if (code != 0 || !File.Exists(resultPath))
            {
                _failure = $"the drawing probe exited with {code}:\n{output}";
                return;
            }
            _result = JsonDocument.Parse(File.ReadAllText(resultPath)).RootElement.Clone();
        }
        catch (InvalidOperationException e)
        {
            _failure = e.Message;
        }
    }

    /// <summary>Where the probe wrote its pictures and result.json.</summary>
    public string Directory { get; }

    /// <summary>result.json of the run; fails the calling test when the run did not happen.</summary>
    public JsonElement Result
    {
        get
        {
            Require();
            return _result;
        }
    }

    public void Require()
    {
        if (_failure is not null)
        {
            Assert.Fail(_failure);
        }
    }

    public Picture Picture(string scene)
    {
        Require();
        return Tests.Picture.Load(Path.Combine(Directory, scene + ".png"));
    }

    /// <summary>Runs <c>gfxprobe ARGS</c> in a window of its own; returns the exit code and the combined output.</summary>
    public static (int Code, string Output) RunProbe(IReadOnlyList<string> probeArgs) => RunEntry("gfxprobe", probeArgs);

    /// <summary>Runs one of <see cref="ProbeEntry"/>'s commands with ARGS in a window of its own.</summary>
    public static (int Code, string Output) RunEntry(string entry, IReadOnlyList<string> probeArgs)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        string assembly = typeof(WindowRun).Assembly.Location;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string> { "exec", assembly, entry };
        command.AddRange(probeArgs);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = dotnet;
        }
        else if (FindOnPath("xvfb-run") is { } xvfb)
        {
            start.FileName = xvfb;
            command.InsertRange(0, ["-a", "-s", GameProcess.XvfbServerArgs, dotnet]);
        }
        else
        {
            throw new InvalidOperationException("window tests need a display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)");
        }
        foreach (string arg in command)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"the drawing probe did not finish within {Timeout.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The DejaVu fonts: IRONWATCH_FONTS, else the copy beside this assembly, else the content project's, else the shared assets beside the repository.</summary>
    public static string FontDirectory()
    {
        if (Environment.GetEnvironmentVariable("IRONWATCH_FONTS") is { Length: > 0 } configured)
        {
            return configured;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "Fonts");
        if (File.Exists(Path.Combine(beside, "DejaVuSans.ttf")))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ironwatch.slnx")))
            {
                continue;
            }
            string content = Path.Combine(dir.FullName, "src", "Ironwatch.Content");
            if (System.IO.Directory.Exists(content))
            {
                string? copied = System.IO.Directory.EnumerateFiles(content, "DejaVuSans.ttf", SearchOption.AllDirectories)
                    .FirstOrDefault(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal));
                if (copied is not null)
                {
                    return Path.GetDirectoryName(copied)!;
                }
            }
            string shared = Path.Combine(dir.FullName, "..", "shared", "assets", "fonts");
            if (File.Exists(Path.Combine(shared, "DejaVuSans.ttf")))
            {
                return Path.GetFullPath(shared);
            }
            break;
        }
        throw new InvalidOperationException("the DejaVu fonts were not found (set IRONWATCH_FONTS, or keep shared/assets/fonts beside the repository)");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
