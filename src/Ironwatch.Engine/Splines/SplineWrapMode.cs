namespace Ironwatch.Engine.Splines;

/// <summary>What a follower does at the end of its path.</summary>
public enum SplineWrapMode
{
    /// <summary>Stop at the end.</summary>
    Once,
    /// <summary>Start again from the other end (on a closed path, simply go round).</summary>
    Loop,
    /// <summary>Turn back and travel the path the other way.</summary>
    PingPong,
}
