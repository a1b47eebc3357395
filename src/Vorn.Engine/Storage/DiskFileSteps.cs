/*
 * Runs each step straight against the disk and holds no state, so one shared instance serves;
 * writes and copies flush a file's bytes, but its name is durable only after SyncFolder on its
 * folder.
 */
namespace Vorn.Engine.Storage;

/// <summary>The file steps on the real file system.</summary>
public sealed class DiskFileSteps : IFileSteps
{
    public static DiskFileSteps Instance { get; } = new();

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void CopyFile(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 64 * 1024);
        using var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    public void MoveFolder(string from, string to) => Directory.Move(from, to);

    public void DeleteFolder(string path)
    {
        // Directory.Delete throws on a missing folder, and StagedFolder calls this for staging and
        // old folders that may not exist.
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    public void SyncFolder(string path) => FolderSync.Sync(path);
}
