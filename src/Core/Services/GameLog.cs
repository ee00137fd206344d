namespace HexGolem.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Lines are kept (the last <see cref="Capacity"/>) so tests and the screen can read them,
/// and passed to <see cref="Sink"/> (the console by default).
/// </summary>
public sealed class GameLog
{
    private readonly List<LogLine> _lines = new();

    /// <summary>Where lines go besides the kept list; null keeps them only. Default: standard output / standard error.</summary>
    public Action<LogLine>? Sink { get; set; } = DefaultSink;

    /// <summary>How many recent lines are kept. Default 1000.</summary>
    public int Capacity { get; set; } = 1000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= Capacity && _lines.Count > 0)
            _lines.RemoveAt(0);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    private static void DefaultSink(LogLine line)
    {
        if (line.Level == LogLevel.Info)
            Console.Out.WriteLine(line.Text);
        else
            Console.Error.WriteLine($"{line.Level}: {line.Text}");
    }
}
