using System.Globalization;
using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>
/// Keeps the picture cache under its size limit: when its own files pass the limit, the least recently used go
/// until they fill at most nine tenths of it. Runs at start-up and whenever a stored picture passes the limit.
/// </summary>
/// <remarks>
/// The cache's own files are "digits_thumbnail.png"; anything else in the folder (a file the user put there,
/// a write in progress) is neither counted nor removed. A picture read from the cache is marked as used by
/// setting its access time, so the order holds on file systems that do not keep access times themselves.
/// Trims run on the thread pool, one at a time; the other members may be called from any thread.
/// </remarks>
public sealed class ThumbnailCacheBudget
{
    /// <summary>The limit when no setting says otherwise: 200 MB.</summary>
    public const long DefaultLimitBytes = 200L * 1024 * 1024;

    private const string Tag = "ThumbnailCache";
    private const string Suffix = "_thumbnail.png";

    private readonly TimeProvider _time;
    private readonly object _trimLock = new();
    private readonly object _queueLock = new();
    private long _bytes;
    private Task? _queued;

    public ThumbnailCacheBudget(string folder, long limitBytes, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limitBytes);
        Folder = folder;
        LimitBytes = limitBytes;
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public string Folder { get; }

    /// <summary>The budget of <paramref name="world"/>: the host's, or one with the default limit made at first use.</summary>
    public static ThumbnailCacheBudget Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new ThumbnailCacheBudget(StoragePaths.CacheFolder, DefaultLimitBytes, WallClock.Provider));
    }

    public long LimitBytes { get; }

    /// <summary>Bytes of the cache's own files as last counted, plus what was stored since.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>True for a file name the cache writes: an id of digits, then "_thumbnail.png".</summary>
    public static bool IsOwnFile(string name) =>
        name.EndsWith(Suffix, StringComparison.Ordinal) && CatalogIds.IsWellFormed(name[..^Suffix.Length]);

    /// <summary>Marks a cached picture as just used.</summary>
    public void Touch(string path)
    {
        try
        {
            File.SetLastAccessTimeUtc(path, _time.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone or read-only: it is then merely older than it should be.
        }
    }

    /// <summary>Counts a picture just stored; when the cache has passed its limit, a trim starts on the thread pool.</summary>
    public void Added(long bytes)
    {
        if (Interlocked.Add(ref _bytes, bytes) > LimitBytes)
        {
            _ = TrimInBackground();
        }
    }

    /// <summary><see cref="Trim"/> on the thread pool; a trim that is waiting to start serves this call too.</summary>
    public Task TrimInBackground()
    {
        lock (_queueLock)
        {
            if (_queued is { } waiting)
            {
                return waiting;
            }
            Task? trim = null;
            trim = new Task(() =>
            {
                lock (_queueLock)
                {
                    // From here on a new call needs a trim of its own: this one may have counted already.
                    if (ReferenceEquals(_queued, trim))
                    {
                        _queued = null;
                    }
                }
                Trim();
            });
            _queued = trim;
            trim.Start(TaskScheduler.Default);
            return trim;
        }
    }

    /// <summary>Counts the cache's own files and, when they pass the limit, removes the least recently used. Returns how many went.</summary>
    public int Trim()
    {
        lock (_trimLock)
        {
            var files = OwnFiles();
            var total = files.Sum(f => f.Length);
            var removed = 0;
            long freed = 0;
            if (total > LimitBytes)
            {
                var target = LimitBytes / 10 * 9;
                foreach (var file in files.OrderBy(f => f.LastAccessTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
                {
                    if (total - freed <= target)
                    {
                        break;
                    }
                    // Read before the delete: a deleted file's info has no length to give.
                    var length = file.Length;
                    try
                    {
                        file.Delete();
                        freed += length;
                        removed++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Held or protected: the next oldest goes instead.
                    }
                }
                Log.Info(Tag, string.Create(CultureInfo.InvariantCulture,
                    $"The cache passed its limit of {LimitBytes / (1024 * 1024)} MB: removed the {removed} least recently used pictures ({freed / 1024} KB)."));
            }
            Interlocked.Exchange(ref _bytes, total - freed);
            return removed;
        }
    }

    private List<FileInfo> OwnFiles()
    {
        var folder = new DirectoryInfo(Folder);
        if (!folder.Exists)
        {
            return [];
        }
        try
        {
            return folder.EnumerateFiles("*" + Suffix).Where(f => f.LinkTarget is null && IsOwnFile(f.Name)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't look through " + Folder + ": " + e.Message);
            return [];
        }
    }
}
