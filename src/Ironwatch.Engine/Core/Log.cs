namespace Ironwatch.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>
/// The log of one world: keeps the last lines in memory (tests and reports read them) and forwards every line
/// to the host's sinks (console, log file).
/// </summary>
public sealed class LogBuffer
{
    private readonly LogLine[] _ring;
    private int _next;
    private int _count;
    private readonly Func<int> _frame;

    public LogBuffer(int capacity = 2048, Func<int>? frame = null)
    {
        _ring = new LogLine[capacity];
        _frame = frame ?? (() => 0);
    }

    /// <summary>Raised for every line; the host writes lines to its log file here.</summary>
    public event Action<LogLine>? LineWritten;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Most error lines <see cref="ErrorLines"/> keeps; later ones are only counted.</summary>
    public const int MaxErrorLines = 1000;

    private readonly List<LogLine> _errors = new();

    /// <summary>
    /// The run's error lines from the first on (up to <see cref="MaxErrorLines"/>), kept apart from the ring so that
    /// a chatty run cannot push them out before a report reads them.
    /// </summary>
    public IReadOnlyList<LogLine> ErrorLines => _errors;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _frame());
        _ring[_next] = line;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (_errors.Count < MaxErrorLines) _errors.Add(line);
        }
        else if (level == LogLevel.Warning) WarningCount++;
        LineWritten?.Invoke(line);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            var lines = new LogLine[_count];
            var start = (_next - _count + _ring.Length) % _ring.Length;
            for (var i = 0; i < _count; i++) lines[i] = _ring[(start + i) % _ring.Length];
            return lines;
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
}

/// <summary>The log of the current world. The texts the game quotes are written exactly as given.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    private static void Write(LogLevel level, string text)
    {
        var world = World.Current;
        if (world is null) Console.Error.WriteLine($"[{level}] {text}");
        else world.Log.Write(level, text);
    }
}
