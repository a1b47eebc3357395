using Vorn.Engine.Logging;
using Vorn.Engine.Storage;

namespace Vorn.App.Host;

/// <summary>
/// The folders of a run kept below one data root: DIR/data (the shipped files, copied there on first use),
/// DIR/cache and DIR/persistent.
/// </summary>
/// <remarks>
/// A root that cannot hold the cache and persistent folders ends the start (the app has nowhere to keep its
/// files). When only the copy of the shipped files fails (a folder where Keys.json goes, a read-only data
/// folder), the run reads the shipped files where they ship, with a warning.
/// </remarks>
public static class DataRoot
{
    private const string Tag = "Host";

    /// <summary>The folders below <paramref name="root"/>, or null (with the reason in <paramref name="error"/>) when the root cannot be used.</summary>
    public static AppFolders? Prepare(string root, string shippedFolder, out string? error)
    {
        error = null;
        var folders = AppFolders.UnderRoot(root);
        try
        {
            _ = folders.CachePath;
            _ = folders.PersistentPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"can't keep the app's files below {root}: {e.Message}";
            return null;
        }
        string? failure;
        try
        {
            failure = CopyShippedData(shippedFolder, folders.DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The data folder itself cannot be made.
            failure = e.Message;
        }
        if (failure is null)
        {
            return folders;
        }
        Log.Warning(Tag, $"Can't copy the shipped files to {Path.Combine(root, "data")} ({failure}); the shipped copies in {shippedFolder} are used instead.");
        return folders.WithDataPath(shippedFolder);
    }

    /// <summary>Copies the shipped files the data folder lacks; files already there are kept. Returns what failed first, or null.</summary>
    public static string? CopyShippedData(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return null;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(from, file);
            var target = Path.Combine(to, name);
            if (File.Exists(target))
            {
                continue;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return name + ": " + e.Message;
            }
        }
        return null;
    }
}
