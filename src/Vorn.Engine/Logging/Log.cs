namespace Vorn.Engine.Logging;

/// <summary>The app log: one line per event, handed to every attached sink; callable from any thread.</summary>
public static class Log
{
    private static readonly object _gate = new();

    // Copy-on-write so writers never hold the lock while a sink does I/O.
    private static ILogSink[] _sinks = [StandardErrorLogSink.Instance];

    /// <summary>The sinks attached now (standard error is attached from the start).</summary>
    public static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0)
            {
                return;
            }
            Volatile.Write(ref _sinks, [.. _sinks, sink]);
        }
    }

    public static bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }
            var next = new List<ILogSink>(_sinks);
            next.RemoveAt(index);
            Volatile.Write(ref _sinks, next.ToArray());
            return true;
        }
    }

    /// <summary>Writes a line as it stands: only for the few lines the app writes without a tag ("Ads not initialized").</summary>
    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes "[tag] message": the form every tagged line takes, the tag being the writing class's constant.</summary>
    public static void Info(string tag, string message) => Write(LogLevel.Info, Tagged(tag, message));

    public static void Warning(string tag, string message) => Write(LogLevel.Warning, Tagged(tag, message));

    public static void Error(string tag, string message) => Write(LogLevel.Error, Tagged(tag, message));

    public static void Write(LogLevel level, string line)
    {
        line ??= string.Empty;
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink.Write(level, line);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed pipe) must not take the caller or the other sinks down.
            }
        }
    }

    private static string Tagged(string tag, string message) => "[" + tag + "] " + message;
}
