/*
 * Turns the arguments into options, settles whether the profile can be kept, then plays one
 * session and returns the exit code. Bad arguments or a chosen but unusable profile folder end the
 * run before a session exists. A requested report is written once the runner has returned.
 */
using Ironwatch.Desktop.Cli;
using Ironwatch.Desktop.Host;

namespace Ironwatch.Desktop;

/// <summary>Parses the command line and runs the game headless or in a window.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = CommandLine.BuildRoot();
        var parsed = root.Parse(args);
        // Checked on the raw arguments ahead of TryParse, so a help request starts no session.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            return parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        }
        var options = CommandLine.TryParse(parsed, out var problem);
        if (options is null)
        {
            error.WriteLine($"ironwatch: {problem}");
            return CommandLine.BadArguments;
        }

        if (GameSession.ProfileFolderProblem(options.ProfileDirectory) is { } unusable)
        {
            if (options.ProfileChosen)
            {
                error.WriteLine($"ironwatch: --profile cannot use '{options.ProfileDirectory}': {unusable}");
                return CommandLine.BadArguments;
            }
            // the default folder is the machine's, not the player's choice: play on, but say that nothing is kept
            error.WriteLine($"ironwatch: the profile folder '{options.ProfileDirectory}' cannot be used ({unusable}); this run saves nothing");
            options = options with { MemoryProfile = true };
        }

        // Lives until the method returns, because the report below still reads its World after the
        // run.
        using var session = new GameSession(options, drawing: !options.Headless);
        var code = options.Headless ? HeadlessRunner.Run(session) : WindowRunner.Run(session);
        if (options.ReportPath is { } report)
        {
            // An I/O or access failure here replaces the runner's code with 1; other exceptions go
            // on to the caller.
            try { RunReport.Write(session.World, report); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"ironwatch: cannot write the report '{report}': {e.Message}");
                return 1;
            }
        }
        return code;
    }
}
