namespace Vorn.Engine.Logging;

/// <summary>A destination for log lines; called from any thread, so implementations must be thread-safe.</summary>
public interface ILogSink
{
    /// <summary>Takes one finished line ("[Tag] message") with its level.</summary>
    void Write(LogLevel level, string line);
}
