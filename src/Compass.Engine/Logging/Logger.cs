namespace Compass.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>A warning.</summary>
    Warning,
    /// <summary>An error.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, double Time)
{
    /// <inheritdoc/>
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The world's log: every line is forwarded to the sinks (the log file), and the most recent ones are kept so tests
/// and scenarios can assert exact messages; a long run keeps a bounded number, not all.
/// </summary>
public sealed class Logger
{
    /// <summary>Lines kept in memory at most: a few hundred frames of a busy run.</summary>
    public const int MaxKept = 20_000;
    private readonly List<LogLine> _lines = [];
    private double _now;

    /// <summary>Lines so far, oldest first (the oldest are dropped past <see cref="MaxKept"/>).</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Raised for each new line (file and console sinks subscribe).</summary>
    public event Action<LogLine>? LineWritten;

    internal void SetTime(double t) => _now = t;

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? "", _now);
        _lines.AddKeepingLast(line, MaxKept);
        LineWritten?.Invoke(line);
    }

    /// <summary>Whether some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        foreach (var l in _lines)
            if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The texts of the lines, oldest first.</summary>
    public List<string> Texts(LogLevel? level = null) =>
        [.. _lines.Where(l => level is null || l.Level == level).Select(l => l.Text)];
}
