using System.Globalization;

namespace Ironwatch.Desktop.Cli;

/// <summary>When a run ends by itself: at a mission outcome, or after an amount of game time or frames.</summary>
public readonly record struct UntilCondition(UntilKind Kind, double Amount)
{
    /// <summary>Parses "complete", "fail", "end", "seconds:N" or "frames:N"; null with an error text when malformed.</summary>
    public static UntilCondition? Parse(string text, out string? error)
    {
        error = null;
        switch (text)
        {
            case "complete": return new UntilCondition(UntilKind.Complete, 0);
            case "fail": return new UntilCondition(UntilKind.Fail, 0);
            case "end": return new UntilCondition(UntilKind.End, 0);
        }
        var colon = text.IndexOf(':');
        var head = colon < 0 ? text : text[..colon];
        var tail = colon < 0 ? "" : text[(colon + 1)..];
        if (head == "seconds" && double.TryParse(tail, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds))
            return new UntilCondition(UntilKind.Seconds, seconds);
        if (head == "frames" && int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            return new UntilCondition(UntilKind.Frames, frames);
        error = $"--until takes complete, fail, end, seconds:N or frames:N (N > 0), not '{text}'";
        return null;
    }

    public bool IsMissionOutcome => Kind is UntilKind.Complete or UntilKind.Fail or UntilKind.End;
}

public enum UntilKind { Complete, Fail, End, Seconds, Frames }
