/*
 * Puts a level letter before each line and writes it to standard error under one lock.
 */
namespace Vorn.Engine.Logging;

/// <summary>Writes log lines to the process's standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>
    /// Private, so Instance and its lock are the only ones.
    /// </summary>
    private StandardErrorLogSink()
    {
    }

    public static StandardErrorLogSink Instance { get; } = new();

    public void Write(LogLevel level, string line)
    {
        var text = LogFormat.ToText(level, line);
        lock (_gate)
        {
            Console.Error.WriteLine(text);
        }
    }
}
