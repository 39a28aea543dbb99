namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Where the drawing layer reports problems (a missing font, a texture that failed to load). The host points
/// <see cref="Sink"/> at the game's log; until then lines go to standard error.
/// </summary>
public static class GfxLog
{
    /// <summary>Receives one line per problem. Never null.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    internal static void Warning(string message) => Sink("gfx: " + message);

    /// <summary>Says that the environment setting <paramref name="variable"/> cannot take <paramref name="value"/>, and gives back <paramref name="fallback"/>.</summary>
    internal static T Unreadable<T>(string variable, string value, string expected, T fallback)
    {
        Warning($"{variable}={value} is not {expected}; it is ignored");
        return fallback;
    }
}
