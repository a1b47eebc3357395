namespace Vorn.Engine.Logging;

/// <summary>
/// Keeps the lines logged in the flow of work that made it (and in the tasks and threads that flow starts) until it
/// is disposed; lines of flows running alongside, such as tests in parallel, stay out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly AsyncLocal<bool> _inScope = new();

    public LogCapture()
    {
        _inScope.Value = true;
        Sink = new MemoryLogSink { Accepts = () => _inScope.Value };
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; }

    /// <summary>The lines kept so far, in the order they were written.</summary>
    public IReadOnlyList<string> Lines => Sink.Lines;

    public void Dispose() => Log.RemoveSink(Sink);
}
