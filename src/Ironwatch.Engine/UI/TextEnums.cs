namespace Ironwatch.Engine.UI;

/// <summary>Where text sits in its rect: vertical position (upper, middle, lower) then horizontal (left, centre, right).</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What text does at the right edge of its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words (inside a word that alone is too wide).</summary>
    Wrap,
    /// <summary>Runs past the edge; only explicit line breaks start new lines.</summary>
    Overflow,
}

/// <summary>What text does below the bottom edge of its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the edge.</summary>
    Overflow,
}
