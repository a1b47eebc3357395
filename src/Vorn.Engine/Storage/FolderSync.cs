using System.Runtime.InteropServices;

namespace Vorn.Engine.Storage;

/// <summary>
/// Makes a folder's entries durable (the files created, renamed or removed in it), as flushing a file makes its
/// bytes durable: a rename is not on the disk until its folder is synced, and a power cut could otherwise bring back
/// the folder as it was before a save. On Linux only; elsewhere the file system's own journal is relied on.
/// </summary>
internal static class FolderSync
{
    private const string CLibrary = "libc";
    private const int ReadOnlyDirectory = 0x10000; // O_RDONLY | O_DIRECTORY
    private const int NotSupported = 22; // EINVAL: a file system that cannot sync a folder
    private const int NotSupportedToo = 95; // EOPNOTSUPP

    /// <summary>Syncs <paramref name="path"/>; throws <see cref="IOException"/> when the disk reports a failure.</summary>
    public static void Sync(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var fd = open(path, ReadOnlyDirectory);
        if (fd < 0)
        {
            throw new IOException($"Could not open the folder {path} to sync it (error {Marshal.GetLastPInvokeError()}).");
        }
        try
        {
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var error && error is not (NotSupported or NotSupportedToo))
            {
                throw new IOException($"Could not sync the folder {path} to disk (error {error}).");
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport(CLibrary, EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(CLibrary, EntryPoint = "fsync", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(CLibrary, EntryPoint = "close")]
    private static extern int close(int fd);
}
