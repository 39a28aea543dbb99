namespace Ironwatch.Desktop.Host;

/// <summary>Runs a session without a window: fixed 60 Hz frames as fast as the CPU allows, until the run's end condition.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session)
    {
        if (!session.Start()) return 1;
        var world = session.World;
        while (!session.Finished()) world.Tick(1f / 60f);
        return 0;
    }
}
