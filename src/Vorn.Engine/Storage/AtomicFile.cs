using System.Text;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave half a file: the content goes to a temporary file in the same folder,
/// is flushed to disk, then renamed over the target. The Write methods throw <see cref="IOException"/> on failure
/// (the old file is kept); the TryWrite methods log the failure and return false.
/// </summary>
public static class AtomicFile
{
    private const string Tag = "AtomicFile";
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // Spans cannot be captured by the writer callback, so write straight through the shared core.
        var temp = BeginTemp(path);
        try
        {
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, path);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw Fail(temp, path, ex);
        }
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, _utf8.GetBytes(text));

    /// <summary>Writes whatever <paramref name="write"/> puts into the stream; if it throws, the old file stays.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = BeginTemp(path);
        try
        {
            using (var stream = OpenTemp(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, path);
        }
        catch (Exception ex)
        {
            throw Fail(temp, path, ex);
        }
    }

    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            WriteAllBytes(path, bytes);
            return true;
        }
        catch (IOException ex)
        {
            Log.Error(Tag, ex.Message);
            return false;
        }
    }

    public static bool TryWriteAllText(string path, string text)
    {
        try
        {
            WriteAllText(path, text);
            return true;
        }
        catch (IOException ex)
        {
            Log.Error(Tag, ex.Message);
            return false;
        }
    }

    public static bool TryWrite(string path, Action<Stream> write)
    {
        try
        {
            Write(path, write);
            return true;
        }
        catch (IOException ex)
        {
            Log.Error(Tag, ex.Message);
            return false;
        }
    }

    private static string BeginTemp(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"Can't write {path}: no folder.");
        // Same folder as the target, so the rename never crosses file systems.
        return Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix);
    }

    private static FileStream OpenTemp(string temp)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024);
    }

    private static void Commit(string temp, string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"Can't write {path}: a folder of that name exists.");
        }
        File.Move(temp, path, overwrite: true);
    }

    private static bool IsIoFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    private static IOException Fail(string temp, string path, Exception cause)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception)
        {
            // Best effort: a left-over temp file is harmless, the target is untouched.
        }
        return new IOException($"Can't write {path}: {cause.Message}", cause);
    }
}
