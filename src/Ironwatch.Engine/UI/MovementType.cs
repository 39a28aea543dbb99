namespace Ironwatch.Engine.UI;

/// <summary>How far a scroll view's content may move.</summary>
public enum MovementType
{
    /// <summary>Anywhere.</summary>
    Unrestricted,
    /// <summary>Never so far that the viewport shows past the content's edges (pinned by its pivot when smaller).</summary>
    Clamped,
}
