using BenchmarkDotNet.Attributes;
using Ironwatch.Content.Autoplay;
using Ironwatch.Desktop.Cli;
using Ironwatch.Desktop.Host;

namespace Ironwatch.Benchmarks.Mission;

/// <summary>
/// Level 2 of each map, the heaviest missions, run headless exactly as <c>--headless --map M --level 2 --autoplay</c>
/// runs them (a fresh profile folder with its file and log, ads off).
/// <list type="bullet">
/// <item><see cref="OneHundredSecondsOfFighting"/>: play from 20 s into the mission to 120 s, the waves' fighting once
/// the set-up is done (the behaviours' first frames, the pools filled by the first volleys); one operation is one 60 Hz
/// frame, so the time is the CPU time of a frame and "Allocated" the bytes it allocates (budgets 0.08 ms, that is
/// 200× real time, and 1 KiB in a steady firefight).</item>
/// <item><see cref="MissionReload"/>: the mission scene loaded again in a running session, as a retry or the next
/// level loads it, up to its first frame with the map's environment in (budget 150 ms).</item>
/// <item><see cref="FirstMissionOfARun"/>: a new session up to its first mission frame: the same build, plus the
/// meshes, sprites and sounds that a session makes once and then keeps.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class MissionBenchmarks
{
    private const int SetUpFrames = 20 * 60;
    private const int Frames = 100 * 60;

    private Run? _run;

    /// <summary>0 desert, 1 snow.</summary>
    [Params(0, 1)]
    public int Map;

    [IterationSetup(Target = nameof(OneHundredSecondsOfFighting))]
    public void StartMission()
    {
        _run = new Run(Map);
        var world = _run.Session.World;
        for (var i = 0; i < SetUpFrames; i++) world.Tick(1f / 60f);
    }

    [IterationCleanup(Target = nameof(OneHundredSecondsOfFighting))]
    public void EndMission() => _run?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void OneHundredSecondsOfFighting()
    {
        var world = _run!.Session.World;
        for (var i = 0; i < Frames; i++) world.Tick(1f / 60f);
        if (_run.Session.Mission is not { } mission || !MissionEnding.InPlay(mission))
            throw new InvalidOperationException("the mission ended before 120 s");
    }

    [GlobalSetup(Target = nameof(MissionReload))]
    public void StartSession() => _run = new Run(Map);

    [GlobalCleanup(Target = nameof(MissionReload))]
    public void EndSession() => _run?.Dispose();

    [Benchmark]
    public void MissionReload()
    {
        var world = _run!.Session.World;
        world.LoadSceneNow(GameSession.MissionScene);
        world.Tick(1f / 60f);
    }

    [Benchmark]
    public void FirstMissionOfARun()
    {
        using var run = new Run(Map);
    }

    /// <summary>A session in its mission's first frame, in a profile folder of its own that goes with it.</summary>
    private sealed class Run : IDisposable
    {
        private readonly string _profile = Path.Combine(Path.GetTempPath(), $"ironwatch-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");

        public Run(int map)
        {
            Session = new GameSession(new HostOptions
            {
                ProfileDirectory = _profile,
                Headless = true,
                Map = map,
                Level = 2,
                Autoplay = true,
                Ads = "none",
            }, drawing: false);
            if (!Session.Start()) throw new InvalidOperationException("the mission scene did not start");
            // The map's environment scene joins on the first frame.
            Session.World.Tick(1f / 60f);
        }

        public GameSession Session { get; }

        public void Dispose()
        {
            Session.Dispose();
            if (Directory.Exists(_profile)) Directory.Delete(_profile, recursive: true);
        }
    }
}
