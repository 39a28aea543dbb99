namespace Ironwatch.Engine.Navigation;

/// <summary>How far an agent's current path goes.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,
    /// <summary>There is no path.</summary>
    PathInvalid,
}
