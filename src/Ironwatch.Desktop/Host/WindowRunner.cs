namespace Ironwatch.Desktop.Host;

/// <summary>Runs a session in a Raylib window.</summary>
public static class WindowRunner
{
    public static int Run(GameSession session)
    {
        Console.Error.WriteLine("ironwatch: the window is not available in this build yet; use --headless");
        return 1;
    }
}
