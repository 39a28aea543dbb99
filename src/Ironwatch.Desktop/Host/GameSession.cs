using Ironwatch.Content.Autoplay;
using Ironwatch.Content.Scenes;
using Ironwatch.Desktop.Cli;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Platform;
using Ironwatch.Engine.Storage;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;

namespace Ironwatch.Desktop.Host;

/// <summary>One run of the game: the world with the profile's store, the log file and the start scene.</summary>
public sealed class GameSession : IDisposable
{
    private StreamWriter? _logFile;
    private readonly AnalyticsFile? _analyticsFile;
    // what the player is told about their saved progress, until the board exists to show it
    private readonly List<string> _notices = new();
    private NoticeBoard? _board;

    public GameSession(HostOptions options, bool drawing)
    {
        Options = options;
        // the store reports from its first load on, before the world and its log exist; later reports (a save that
        // fails, or works again) go straight to the log and the screen
        var startupProblems = new List<string>();
        var prefs = options.MemoryProfile
            ? PreferenceStore.InMemory()
            : PreferenceStore.OpenFile(options.ProfileDirectory, line => { if (World is null) startupProblems.Add(line); else ProfileProblem(line); });
        World = new World(new WorldOptions { Seed = options.Seed, Prefs = prefs, GuiPass = drawing });

        if (!options.MemoryProfile)
        {
            try
            {
                // held alone, so a second run on the profile cannot empty it under this one; unbuffered, so a line
                // that failed to go out is not tried again when the file closes
                var log = new FileStream(Path.Combine(options.ProfileDirectory, "ironwatch.log"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                _logFile = new StreamWriter(log) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ironwatch: cannot write the log file: {e.Message}");
            }
        }
        World.Log.LineWritten += WriteLine;
        if (options.MemoryProfile) _notices.Add($"The profile folder {options.ProfileDirectory} cannot be used: nothing is saved this run.");
        foreach (var problem in startupProblems) ProfileProblem(problem);

        var analytics = new AnalyticsLog();
        World.SetService(analytics);
        if (!options.MemoryProfile && AnalyticsFile.Open(options.ProfileDirectory, line => World.Log.Write(LogLevel.Warning, line)) is { } file)
        {
            _analyticsFile = file;
            analytics.Recorded += file.Write;
        }

        // a headless run opens nothing on the machine; the request is only logged
        if (drawing) World.SetService<IUrlOpener>(new SystemUrlOpener());
        SceneCatalog.Register(World);
        StartScene = options.Scene ?? (options.Map.HasValue ? MissionScene : SceneCatalog.Splash);
    }

    public const string MissionScene = "Gameplay";

    /// <summary>Makes the profile folder where it is missing; why it cannot be used, or null when it can.</summary>
    public static string? ProfileFolderProblem(string directory)
    {
        try
        {
            DataPaths.EnsureDirectory(directory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The mission manager of the running mission, if one runs.</summary>
    public GamePlayManager? Mission
    {
        get
        {
            World.MakeCurrent();
            return GamePlayManager.instance;
        }
    }

    public HostOptions Options { get; }
    public World World { get; }
    public string StartScene { get; }

    /// <summary>Loads the start scene; false (with one log line) when it is not registered.</summary>
    public bool Start()
    {
        if (World.SceneRegistry.Find(StartScene) is null)
        {
            var known = string.Join(", ", World.SceneRegistry.All.Select(d => d.Name));
            Log.Error($"No scene named '{StartScene}'. Scenes: {known}");
            return false;
        }
        if (Options.Map is { } map && Options.Level is { } level) ChooseMission(map, level - 1);
        World.MakeCurrent();
        CreateAdProvider();
        if (Options.Autoplay) Autopilot.Attach();
        _board = NoticeBoard.Create();
        foreach (var notice in _notices) _board.Post(notice);
        _notices.Clear();
        World.LoadSceneNow(StartScene);
        return true;
    }

    /// <summary>
    /// The ad facade lives for the whole run. "instant" completes every ad at once; "none" never loads one; the
    /// house provider's sponsored-break panel is not built yet, so "house" behaves as "none" for now.
    /// </summary>
    private void CreateAdProvider()
    {
        var host = new GameObject("AdsManager");
        EngineObject.DontDestroyOnLoad(host);
        var ads = host.AddComponent<AdsManager>();
        ads.mode = Options.Ads == "instant" ? AdsMode.Instant : AdsMode.None;
    }

    /// <summary>
    /// Why the mission chosen on the command line has no level to play, once its set-up has run (the map has no such
    /// level, or its data was refused and the log says why); null while no mission runs or when its level plays.
    /// </summary>
    public string? MissingLevel()
    {
        if (Options.Map is not { } map || Options.Level is not { } level || Mission is not { } mission || mission.levelhandler.Alive()) return null;
        var list = map < mission.modes.Length && mission.modes[map].Alive() ? mission.modes[map].transform : null;
        var count = list?.childCount ?? 0;
        if (level <= count) return $"level {level} of map {map} was refused for its data";
        return count == 0 ? $"map {map} has no levels" : $"map {map} has no level {level}; its levels are 1 to {count}";
    }

    /// <summary>Writes the profile keys that the menu writes when the player picks a map and a level.</summary>
    private void ChooseMission(int map, int levelIndex)
    {
        World.MakeCurrent();
        if (Prefs.GetInt("FirstCheckLockingWeapons") == 0)
        {
            GameConstant.SetUnLockGunPref(0);
            GameConstant.SetUnLockMissilePref(0);
            Prefs.SetInt("FirstCheckLockingWeapons", 1);
        }
        Prefs.SetInt("Mode", map);
        GameConstant.SetEnvSelectionPref(0);
        Prefs.SetInt(map == 0 ? GameConstant.levelselected : "SnowunlockedLvl", levelIndex);
        GameConstant.SetDifficultyPref(0);
        Log.Info($"Mission chosen from the command line: map {map}, level {levelIndex + 1}");
    }

    /// <summary>True once the run's --until condition holds.</summary>
    public bool Finished() => Finished(World.Time.FrameCount, World.Time.FrameTime);

    /// <summary>
    /// As <see cref="Finished()"/>, with the run's frames and seconds counted by the host (a frozen world's frames
    /// still count, see <see cref="FrameFreeze"/>).
    /// </summary>
    internal bool Finished(int frames, double seconds)
    {
        var until = Options.Until;
        if (until is null) return false;
        return until.Value.Kind switch
        {
            UntilKind.Seconds => seconds >= until.Value.Amount - 1e-6,
            UntilKind.Frames => frames >= until.Value.Amount,
            UntilKind.Complete => Mission is { } won && MissionEnding.Won(won),
            UntilKind.Fail => Mission is { } lost && MissionEnding.Lost(lost),
            _ => Mission is { } mission && MissionEnding.Ended(mission),
        };
    }

    /// <summary>The board that tells the player about their saved progress, once <see cref="Start"/> has built it.</summary>
    public NoticeBoard? Notices => _board;

    // a line of the preference store: logged, and told to the player under the board's heading, without the store's prefix
    private void ProfileProblem(string line)
    {
        World.Log.Write(LogLevel.Warning, line);
        const string prefix = "Preferences: ";
        var text = line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..] : line;
        if (_board.Alive()) _board.Post(text);
        else _notices.Add(text);
    }

    private void WriteLine(LogLine line)
    {
        var text = $"[{line.Frame,6}] {line.Level,-7} {line.Text}";
        if (line.Level != LogLevel.Info) Console.Error.WriteLine(text);
        if (_logFile is not { } file) return;
        try
        {
            file.WriteLine(text);
        }
        catch (IOException e)
        {
            // a full disk ends the log file, not the game: the lines stay in memory and errors still reach stderr
            _logFile = null;
            file.Dispose();
            World.Log.Write(LogLevel.Warning, $"The log file is no longer written: {e.Message}");
        }
    }

    public void Dispose()
    {
        World.Dispose();
        _analyticsFile?.Dispose();
        _logFile?.Dispose();
    }
}
