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
}
