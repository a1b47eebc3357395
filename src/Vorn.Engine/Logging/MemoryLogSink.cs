namespace Vorn.Engine.Logging;

/// <summary>Keeps log lines in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the lines in the order they were written.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _entries.Select(e => e.Line).ToArray();
            }
        }
    }

    /// <summary>A snapshot of the lines with their levels.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>When set, only lines for which it says true are kept (a test host keeps its own world's lines).</summary>
    public Func<bool>? Accepts { get; init; }

    public void Write(LogLevel level, string line)
    {
        if (Accepts is { } accepts && !accepts())
        {
            return;
        }
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, line));
        }
    }

    /// <summary>True when some line contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _entries.Exists(e => e.Line.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>True when some line of the given level contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            return _entries.Exists(e => e.Level == level && e.Line.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
