using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// Runs the built game once in a real window (Xvfb where there is no display) on the Sandbox scene until its
/// screenshot of frame 300, once in the Sandbox's heavy mode for 150 frames with frame statistics, and (when a
/// test asks) once briefly with multisampling forced on; the window tests read the results. A run that could not
/// happen fails every test that needs it, with the reason.
/// </summary>
public sealed class SandboxWindowRun : IDisposable
{
    public const int ShotFrame = 300;

    private readonly TempDirectory _dir = new("ironwatch-window-");
    private readonly Lazy<(GameProcess.Result? Run, string? Failure)> _shot;
    private readonly Lazy<(GameProcess.Result? Run, string? Failure)> _stress;
    private readonly Lazy<(GameProcess.Result? Run, string? Failure)> _multisampled;

    public SandboxWindowRun()
    {
        _shot = new(() => Start(["--scene", "Sandbox", "--screenshot", ShotPath, "--at-frame", ShotFrame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile", _dir.File("profile")], null));
        _stress = new(() => Start(["--scene", "Sandbox", "--until", "frames:150", "--profile", _dir.File("stress-profile")],
            new Dictionary<string, string> { ["IRONWATCH_SANDBOX_STRESS"] = "1", ["IRONWATCH_FRAME_STATS"] = StatsPath }));
        _multisampled = new(() => Start(["--scene", "Sandbox", "--until", "frames:70", "--profile", _dir.File("msaa-profile")],
            new Dictionary<string, string> { ["IRONWATCH_MSAA"] = "1", ["IRONWATCH_FRAME_STATS"] = MultisampledStatsPath }));
    }

    public string ShotPath => _dir.File("sandbox.png");

    public string StatsPath => _dir.File("stress-stats.json");

    public string MultisampledStatsPath => _dir.File("msaa-stats.json");

    /// <summary>The screenshot run; fails the calling test when it could not run.</summary>
    public GameProcess.Result Shot => Require(_shot.Value);

    /// <summary>The heavy-mode run.</summary>
    public GameProcess.Result Stress => Require(_stress.Value);

    public JsonElement StressStatistics => Statistics(Stress, StatsPath, "heavy-mode");

    /// <summary>The frame statistics of the run with IRONWATCH_MSAA=1.</summary>
    public JsonElement MultisampledStatistics => Statistics(Require(_multisampled.Value), MultisampledStatsPath, "multisampled");

    private static JsonElement Statistics(GameProcess.Result run, string path, string name)
    {
        Assert.True(run.Code == 0, run.ToString());
        Assert.True(File.Exists(path), $"the {name} run wrote no frame statistics: {run}");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
    }

    private static (GameProcess.Result?, string?) Start(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        try
        {
            return (GameProcess.Run(args, window: true, environment), null);
        }
        catch (InvalidOperationException e)
        {
            return (null, e.Message);
        }
    }

    private static GameProcess.Result Require((GameProcess.Result? Run, string? Failure) outcome)
    {
        if (outcome.Failure is not null)
        {
            Assert.Fail(outcome.Failure);
        }
        return outcome.Run!;
    }

    public void Dispose() => _dir.Dispose();
}
