using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// Runs the built game once in a real window (Xvfb where there is no display) on the Sandbox scene until its
/// screenshot of frame 300, and once in the Sandbox's heavy mode for 90 frames with frame statistics; the
/// window tests read the results. A run that could not happen fails every test that needs it, with the reason.
/// </summary>
public sealed class SandboxWindowRun : IDisposable
{
    public const int ShotFrame = 300;

    private readonly TempDirectory _dir = new("ironwatch-window-");
    private readonly Lazy<(GameProcess.Result? Run, string? Failure)> _shot;
    private readonly Lazy<(GameProcess.Result? Run, string? Failure)> _stress;

    public SandboxWindowRun()
    {
        _shot = new(() => Start(["--scene", "Sandbox", "--screenshot", ShotPath, "--at-frame", ShotFrame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile", _dir.File("profile")], null));
        _stress = new(() => Start(["--scene", "Sandbox", "--until", "frames:150", "--profile", _dir.File("stress-profile")],
            new Dictionary<string, string> { ["IRONWATCH_SANDBOX_STRESS"] = "1", ["IRONWATCH_FRAME_STATS"] = StatsPath }));
    }

    public string ShotPath => _dir.File("sandbox.png");

    public string StatsPath => _dir.File("stress-stats.json");

    /// <summary>The screenshot run; fails the calling test when it could not run.</summary>
    public GameProcess.Result Shot => Require(_shot.Value);

    /// <summary>The heavy-mode run.</summary>
    public GameProcess.Result Stress => Require(_stress.Value);

    public JsonElement StressStatistics
    {
        get
        {
            var run = Stress;
            Assert.True(File.Exists(StatsPath), $"the heavy-mode run wrote no frame statistics: {run}");
            return JsonDocument.Parse(File.ReadAllText(StatsPath)).RootElement.Clone();
        }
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
