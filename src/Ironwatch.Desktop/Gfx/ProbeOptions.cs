/*
 * Parse turns the argument array into one immutable record: the command comes first, then a path
 * for render and showcase, then options in any order. Each option replaces the record with a
 * changed copy, so the last of a repeated option wins. Input it rejects ends in an
 * ArgumentException whose message names the problem.
 */
using System.Globalization;

namespace Ironwatch.Desktop.Gfx;

/// <summary>The parsed command line of <see cref="GfxProbe"/>.</summary>
internal sealed record ProbeOptions(
    string Command,
    string? Target,
    string? Fonts,
    GfxInstancing Path,
    int Frames,
    int Width,
    int Height,
    int Fps,
    string? Out,
    bool Verbose = false,
    bool Msaa = true,
    string Parts = "meshes,particles,lines,text")
{
    public static ProbeOptions Parse(string[] args)
    {
        if (args.Length == 0)
        {
            throw new ArgumentException("no command");
        }
        string command = args[0];
        if (command is not ("info" or "render" or "showcase" or "bench" or "fullscreen"))
        {
            throw new ArgumentException($"unknown command '{command}'");
        }
        int i = 1;
        string? target = null;
        if (command is "render" or "showcase")
        {
            // Taking the path moves i past it, so the option loop starts at the next argument. A
            // word starting with "--" counts as a missing path.
            target = i < args.Length && !args[i].StartsWith("--", StringComparison.Ordinal) ? args[i++] : throw new ArgumentException($"{command} needs a path");
        }
        // Defaults depend on the command: render gets a 384x216 window and the others 1280x720,
        // while bench gets 0 fps and the others 60.
        var options = new ProbeOptions(command, target, null, GfxInstancing.Auto, 600, command == "render" ? 384 : 1280, command == "render" ? 216 : 720, command == "bench" ? 0 : 60, null);
        for (; i < args.Length; i++)
        {
            string name = args[i];
            // This flag takes no value, so it must be handled before the line below that consumes
            // the next argument.
            if (name == "--verbose")
            {
                options = options with { Verbose = true };
                continue;
            }
            // The value is taken before the name is looked up, so an unknown option in last place
            // is reported as needing a value.
            string value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            options = name switch
            {
                "--fonts" => options with { Fonts = value },
                "--out" => options with { Out = value },
                "--path" => options with
                {
                    Path = value switch
                    {
                        "auto" => GfxInstancing.Auto,
                        "instanced" => GfxInstancing.On,
                        "peritem" => GfxInstancing.Off,
                        _ => throw new ArgumentException($"--path {value}: expected auto, instanced or peritem"),
                    },
                },
                "--frames" => options with { Frames = Positive(name, value) },
                "--fps" => options with { Fps = int.TryParse(value, CultureInfo.InvariantCulture, out int fps) && fps >= 0 ? fps : throw new ArgumentException($"--fps {value}: expected 0 or more") },
                "--window" => ParseWindow(options, value),
                "--msaa" => options with { Msaa = value switch { "on" => true, "off" => false, _ => throw new ArgumentException($"--msaa {value}: expected on or off") } },
                "--parts" => options with { Parts = value },
                _ => throw new ArgumentException($"unknown option '{name}'"),
            };
        }
        return options;
    }

    private static ProbeOptions ParseWindow(ProbeOptions options, string value)
    {
        // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, and both are refused.
        // The separator is a lower-case x only.
        var parts = value.Split('x');
        if (parts.Length != 2)
        {
            throw new ArgumentException($"--window {value}: expected WIDTHxHEIGHT");
        }
        return options with { Width = Positive("--window", parts[0]), Height = Positive("--window", parts[1]) };
    }

    /// <summary>
    /// Zero, negatives, fractions and numbers too large for an int all throw. ProbeBench relies on
    /// this for Frames, since its average and maximum need at least one sample.
    /// </summary>
    private static int Positive(string name, string value) =>
        int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"{name} {value}: expected a positive whole number");
}
