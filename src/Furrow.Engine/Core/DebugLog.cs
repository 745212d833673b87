namespace Furrow.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The debug log. It keeps every line in order (the run report lists them) and forwards each
/// line to an optional sink, which the desktop host points at its log file.
/// </summary>
public sealed class DebugLog
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public Action<LogEntry>? Sink { get; set; }

    public void Log(string text) => Add(LogLevel.Info, text);

    public void Warning(string text) => Add(LogLevel.Warning, text);

    public void Error(string text) => Add(LogLevel.Error, text);

    /// <summary>True when some line of the log equals <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var e in entries)
            if (e.Text == text) return true;
        return false;
    }

    private void Add(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        entries.Add(entry);
        Sink?.Invoke(entry);
    }
}
