/*
 * Turns the arguments of a run into a checked HostOptions, or into a single line of error text.
 * The static option objects tie the steps together: BuildRoot registers them on a root command,
 * and TryParse reads their values back by the same instances, so its ParseResult has to come from
 * a root built here. TryParse settles the parser's own errors first, then the texts with a format
 * of their own (--until, --window, --profile), and finally hands the filled options to Validate
 * for ranges and for rules between options. The first problem found ends the work.
 */
using System.CommandLine;
using System.Globalization;
using Ironwatch.Engine.Storage;

namespace Ironwatch.Desktop.Cli;

/// <summary>The command line: parsing and validation into <see cref="HostOptions"/>, one clear line per error.</summary>
public static class CommandLine
{
    public const int BadArguments = 2;

    private static readonly Option<string> Profile = new("--profile") { Description = "Where the profile, log and analytics live", HelpName = "DIR" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no sound; fixed 60 Hz frames as fast as the CPU allows" };
    private static readonly Option<string> Scene = new("--scene") { Description = "Start in this registered scene instead of the splash", HelpName = "NAME" };
    /// <summary>
    /// Nullable, so that leaving the option out (null) differs from choosing map 0; the pairing
    /// with --level rests on that.
    /// </summary>
    private static readonly Option<int?> Map = new("--map") { Description = "Start straight in a mission on this map: 0 desert, 1 snow", HelpName = "0|1" };
    private static readonly Option<int?> Level = new("--level") { Description = "The mission's level, shown to the player as N", HelpName = "N" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays the mission" };
    private static readonly Option<string> Until = new("--until") { Description = "End the run: complete, fail, end, seconds:N or frames:N", HelpName = "WHEN" };
    private static readonly Option<string> Report = new("--report") { Description = "On exit, write a JSON report of the run to FILE", HelpName = "FILE" };
    /// <summary>
    /// This default and those of --ads, --fps and --window repeat the initial values in
    /// HostOptions. TryParse sets these properties every time, so for a command line the value here
    /// is the one that counts.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the random source", DefaultValueFactory = _ => 1 };
    private static readonly Option<string> Ads = new("--ads") { Description = "Sponsored breaks: house, instant or none", HelpName = "house|instant|none", DefaultValueFactory = _ => "house" };
    private static readonly Option<string> Screenshot = new("--screenshot") { Description = "Save a PNG of the window at --at-frame, then exit", HelpName = "FILE" };
    /// <summary>
    /// Has no default value on purpose of the check in Validate: null means the option was not
    /// typed, and HostOptions.ShotFrame fills in the default frame later.
    /// </summary>
    private static readonly Option<int?> AtFrame = new("--at-frame") { Description = $"The frame of --screenshot (default {HostOptions.DefaultScreenshotFrame})", HelpName = "N" };
    private static readonly Option<int> Fps = new("--fps") { Description = "Target frame rate of the window", DefaultValueFactory = _ => 60 };
    private static readonly Option<string> Window = new("--window") { Description = "Window size", HelpName = "WxH", DefaultValueFactory = _ => "1280x720" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound" };

    /// <summary>
    /// An option missing from this list is unknown to the parser, which then reports it as an error
    /// when typed.
    /// </summary>
    public static RootCommand BuildRoot()
    {
        var root = new RootCommand("Ironwatch: man the turret, hold the line.");
        foreach (var option in new Option[] { Profile, Headless, Scene, Map, Level, Autoplay, Until, Report, Seed, Ads, Screenshot, AtFrame, Fps, Window, Fullscreen, Mute })
            root.Options.Add(option);
        return root;
    }

    /// <summary>The options, or null with one line saying what is wrong.</summary>
    public static HostOptions? TryParse(ParseResult result, out string? error)
    {
        error = null;
        // Text that does not convert, such as --map abc, ends here, so the code below sees only a
        // number or null. Further parser errors are dropped to keep the message to one.
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        UntilCondition? until = null;
        // Returns only when --until was typed and Parse refused it, in which case Parse has
        // already set the error. Without the option, until stays null and the run has no end
        // condition.
        if (result.GetValue(Until) is { } untilText && (until = UntilCondition.Parse(untilText, out error)) is null) return null;

        var window = result.GetValue(Window)!;
        var size = window.Split('x', 'X');
        // The length test comes first because it guards size[1]: "800" splits into one part,
        // "800x600x2" into three. NumberStyles.None accepts digits only, so signs and spaces fail,
        // as does a number too large for an int.
        if (size.Length != 2
            || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 320 || height < 240 || width > 16384 || height > 16384)
        {
            error = $"--window takes WIDTHxHEIGHT of at least 320x240, not '{window}'";
            return null;
        }

        // an empty folder is most likely a script's unset variable: refused, so the player's own profile is not used instead
        var profile = result.GetValue(Profile);
        if (profile is "")
        {
            error = "--profile takes a folder, not an empty name";
            return null;
        }

        // A relative profile folder is made absolute now, so a later change of the working
        // directory cannot move it. The object is filled before validation because Validate also
        // reads values derived from it, such as ShotFrame.
        var options = new HostOptions
        {
            ProfileDirectory = profile is not null ? Path.GetFullPath(profile) : DataPaths.DefaultProfileDirectory(),
            ProfileChosen = profile is not null,
            Headless = result.GetValue(Headless),
            Scene = result.GetValue(Scene),
            Map = result.GetValue(Map),
            Level = result.GetValue(Level),
            Autoplay = result.GetValue(Autoplay),
            Until = until,
            ReportPath = result.GetValue(Report),
            Seed = result.GetValue(Seed),
            Ads = result.GetValue(Ads)!,
            ScreenshotPath = result.GetValue(Screenshot),
            ScreenshotFrame = result.GetValue(AtFrame),
            Fps = result.GetValue(Fps),
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = result.GetValue(Fullscreen),
            Mute = result.GetValue(Mute),
        };
        // Keeps the contract of every exit: either the options or the error is null, never both.
        error = Validate(options);
        return error is null ? options : null;
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when all hold. Options that were not
    /// given are null and pass the range checks.
    /// </summary>
    private static string? Validate(HostOptions o)
    {
        if (o.Map is { } map && map is not (0 or 1)) return $"--map takes 0 (desert) or 1 (snow), not {map}";
        if (o.Level is { } level && level < 1) return $"--level takes a level number from 1, not {level}";
        // True when exactly one of the two was given; with neither, no mission was asked for and
        // the rule holds.
        if (o.Level.HasValue != o.Map.HasValue) return "--map and --level go together";
        // checked here, not by the parser's list of choices, whose message runs over several lines
        if (o.Ads is not ("house" or "instant" or "none")) return $"--ads takes house, instant or none, not '{o.Ads}'";
        // The report path is looked at first, and the screenshot path only if the report path
        // raised no problem.
        if ((OutputPathProblem("--report", o.ReportPath) ?? OutputPathProblem("--screenshot", o.ScreenshotPath)) is { } problem) return problem;
        if (o.Fps is < 1 or > 1000) return $"--fps takes 1 to 1000, not {o.Fps}";
        if (o.ScreenshotFrame is < 1) return $"--at-frame takes a frame number from 1, not {o.ScreenshotFrame}";
        if (o.ScreenshotFrame.HasValue && o.ScreenshotPath is null) return "--at-frame goes with --screenshot";
        // Uses the effective frame, default included: --screenshot with --until frames:60 is
        // refused because 120 is past 60, while frames:120 passes. Only a limit in frames can be
        // compared this way, so the other kinds skip the test.
        if (o.ShotFrame is { } at && o.Until is { Kind: UntilKind.Frames } until && until.Amount < at)
            return $"--screenshot at frame {at} comes after the run ends (--until frames:{until.Amount:0})";
        if (o.Headless && o.ScreenshotPath is not null) return "--screenshot needs a window; drop --headless";
        if (o.Headless && o.Until is null) return "a headless run needs --until seconds:N or frames:N";
        // Testing the map alone is enough, since the pairing rule above has already made sure that
        // a level came with it.
        if (o.Until is { IsMissionOutcome: true } && o.Map is null) return $"--until {o.Until.Value.Kind.ToString().ToLowerInvariant()} needs a mission: give --map and --level";
        return null;
    }

    // a file the run writes at its end: refused now, rather than failing after the whole run
    private static string? OutputPathProblem(string option, string? path) => path switch
    {
        null => null,
        _ when string.IsNullOrWhiteSpace(path) => $"{option} takes a file name, not an empty one",
        _ when Directory.Exists(path) => $"{option} takes a file name, not the folder '{path}'",
        _ => null,
    };
}
