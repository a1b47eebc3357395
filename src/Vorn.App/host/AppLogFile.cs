using Vorn.Engine.Logging;

namespace Vorn.App.Host;

/// <summary>
/// The run's log file beside standard error. Attached before the folders are known, it keeps the lines logged until
/// then and writes them first once <see cref="Open"/> is handed the cache folder, so the file holds the whole run.
/// </summary>
public sealed class AppLogFile : ILogSink, IDisposable
{
    private const string Tag = "Host";

    private readonly object _gate = new();
    private List<LogEntry>? _early = [];
    private FileLogSink? _file;

    /// <summary>A log file attached to the log, keeping the lines until it is opened.</summary>
    public static AppLogFile Attach()
    {
        var logFile = new AppLogFile();
        Log.AddSink(logFile);
        return logFile;
    }

    /// <summary>The file written, once open.</summary>
    public string? Path
    {
        get
        {
            lock (_gate)
            {
                return _file?.Path;
            }
        }
    }

    /// <summary>
    /// Opens the log file in the cache folder and writes the lines kept so far. A folder that cannot hold it (read-only,
    /// a folder in the file's way) costs one warning: the log then goes to standard error only.
    /// </summary>
    public bool Open(string cacheFolder)
    {
        FileLogSink file;
        try
        {
            file = FileLogSink.OpenInFolder(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                _early = null;
            }
            Log.Warning(Tag, $"No log file in {cacheFolder}, the log goes to standard error only: {e.Message}");
            return false;
        }
        lock (_gate)
        {
            foreach (var entry in _early ?? [])
            {
                file.Write(entry.Level, entry.Line);
            }
            _early = null;
            _file = file;
        }
        return true;
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_file is { } file)
            {
                file.Write(level, line);
            }
            else
            {
                _early?.Add(new LogEntry(level, line));
            }
        }
    }

    /// <summary>Detaches from the log and closes the file, with every line written so far in it.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _early = null;
        }
    }
}
