namespace Vorn.Engine.Logging;

/// <summary>Writes log lines to a text file, flushed after every line so a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name inside the cache folder.</summary>
    public const string FileName = "log.txt";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens (and truncates, unless <paramref name="append"/>) the file; creates its folder if missing.</summary>
    public FileLogSink(string path, bool append = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // ReadWrite sharing so the file can be read (and the cache cleared) while the app runs.
        var stream = new FileStream(Path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>The previous run's log, kept beside it so the log of a run that crashed survives the next start.</summary>
    public const string BackupFileName = FileName + ".1";

    /// <summary>Opens a fresh "log.txt" in the given cache folder, the one there before becoming "log.txt.1".</summary>
    public static FileLogSink OpenInFolder(string cacheFolder)
    {
        var path = System.IO.Path.Combine(cacheFolder, FileName);
        if (File.Exists(path))
        {
            File.Move(path, System.IO.Path.Combine(cacheFolder, BackupFileName), overwrite: true);
        }
        return new FileLogSink(path);
    }

    public void Write(LogLevel level, string line)
    {
        var text = LogFormat.ToText(level, line);
        lock (_gate)
        {
            _writer?.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
