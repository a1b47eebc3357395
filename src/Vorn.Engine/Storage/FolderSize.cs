namespace Vorn.Engine.Storage;

/// <summary>Measures and clears a folder's content (the cache size and "Clear cache" of the settings screen).</summary>
public static class FolderSize
{
    /// <summary>Total bytes of all files below <paramref name="folder"/>; 0 when it does not exist. Links are counted, never followed.</summary>
    public static long Measure(string folder)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists)
        {
            return 0;
        }
        long total = 0;
        var pending = new Stack<DirectoryInfo>();
        pending.Push(root);
        while (pending.TryPop(out var dir))
        {
            FileSystemInfo[] entries;
            try
            {
                entries = dir.GetFileSystemInfos();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var entry in entries)
            {
                if (entry.LinkTarget is not null)
                {
                    continue;
                }
                if (entry is DirectoryInfo sub)
                {
                    pending.Push(sub);
                }
                else if (entry is FileInfo file)
                {
                    try
                    {
                        total += file.Length;
                    }
                    catch (IOException)
                    {
                        // Removed while we walked.
                    }
                }
            }
        }
        return total;
    }

    /// <summary>
    /// Deletes everything below <paramref name="folder"/> but the folder itself, except entries whose full path
    /// <paramref name="keep"/> accepts (such as the open log file). Links are removed, their targets untouched.
    /// Returns false when something could not be deleted; the rest is still removed.
    /// </summary>
    public static bool Clear(string folder, Func<string, bool>? keep = null)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists)
        {
            return true;
        }
        var failed = false;
        ClearInside(root, keep, ref failed);
        return !failed;
    }

    // Returns true when the folder ended up empty.
    private static bool ClearInside(DirectoryInfo dir, Func<string, bool>? keep, ref bool failed)
    {
        FileSystemInfo[] entries;
        try
        {
            entries = dir.GetFileSystemInfos();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            return false;
        }
        var empty = true;
        foreach (var entry in entries)
        {
            if (keep?.Invoke(entry.FullName) == true)
            {
                empty = false;
                continue;
            }
            try
            {
                if (entry is DirectoryInfo sub && entry.LinkTarget is null)
                {
                    if (ClearInside(sub, keep, ref failed))
                    {
                        sub.Delete(recursive: false);
                    }
                    else
                    {
                        empty = false;
                    }
                }
                else
                {
                    // unlink removes a file or a link itself, whatever the link points at.
                    File.Delete(entry.FullName);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failed = true;
                empty = false;
            }
        }
        return empty;
    }
}
