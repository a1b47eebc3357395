using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Storage;

namespace Vorn.App.Catalog;

/// <summary>The picture cache in the cache folder: one "id_thumbnail.png" per bundle or asset, shared by every screen.</summary>
/// <remarks>
/// Ids must be decimal digits before they become a file name; any other id has no cache file. Files are written
/// whole to a temporary file and renamed into place, so a cell that reads while another writes never sees half
/// a picture.
/// </remarks>
public static class ThumbnailCache
{
    private const string Tag = "ThumbnailCache";

    /// <summary>The cache folder, the cache folder + "/cache".</summary>
    public static string Folder => StoragePaths.CacheFolder;

    /// <summary>Creates the folder (with any missing parents) and returns its full path.</summary>
    public static string CreateFolder()
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        return Path.GetFullPath(folder);
    }

    /// <summary>The cache file of an id, or null for an id that may not name a file.</summary>
    public static string? PathOf(string? assetId) => StoragePaths.IsValidId(assetId) ? StoragePaths.Thumbnail(assetId!) : null;

    /// <summary>True when the id's picture is in the cache.</summary>
    public static bool Contains(string? assetId) => PathOf(assetId) is { } path && File.Exists(path);

    /// <summary>The URL the picture is loaded back from: "file:///" + the cache file's path.</summary>
    public static string? UrlOf(string? assetId) => PathOf(assetId) is { } path ? StoragePaths.FileUrl(path) : null;

    /// <summary>Writes a PNG picture under the id; false (and a log line) when it cannot.</summary>
    public static bool Store(string? assetId, ReadOnlySpan<byte> png)
    {
        var path = PathOf(assetId);
        if (path is null || png.IsEmpty)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't cache " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// <see cref="Store"/> on the thread pool, so a fling never waits for the disk, then counted by the
    /// <paramref name="budget"/>. The bytes must not change afterwards. Until the write has ended the id counts as
    /// not cached, and a cell that asks downloads it again.
    /// </summary>
    public static Task<bool> StoreInBackground(string? assetId, byte[] png, ThumbnailCacheBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (PathOf(assetId) is null || png.Length == 0)
        {
            return Task.FromResult(false);
        }
        return Task.Run(() =>
        {
            var stored = Store(assetId, png);
            if (stored)
            {
                budget?.Added(png.Length);
            }
            return stored;
        });
    }

    /// <summary>Drops a cache file that turned out unreadable (<paramref name="reason"/> says how), so the picture is downloaded again.</summary>
    public static void Forget(string? assetId, string? reason = null)
    {
        if (PathOf(assetId) is not { } path)
        {
            return;
        }
        try
        {
            File.Delete(path);
            Log.Warning(Tag, path + " could not be read as a picture" + (reason is null ? "" : " (" + reason + ")") + "; it will be downloaded again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't remove the unreadable " + path + ": " + e.Message);
        }
    }
}
