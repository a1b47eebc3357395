using Vorn.Engine.Logging;

namespace Vorn.Engine.Storage;

/// <summary>
/// A folder replaced whole: the new content is written into <c>.NAME.new</c> beside it, then swapped in by two
/// renames (<c>NAME</c> to <c>.NAME.old</c>, <c>.NAME.new</c> to <c>NAME</c>) and the old one deleted. A kill at
/// any point leaves either the old folder or the new one whole; <see cref="Recover"/> at the next start finishes
/// or undoes what was under way.
/// </summary>
public sealed class StagedFolder
{
    private const string Tag = "StagedFolder";
    private const string NewSuffix = ".new";
    private const string OldSuffix = ".old";
    private const string TempSuffix = ".tmp";

    private readonly IFileSteps _steps;

    public StagedFolder(string folder, IFileSteps steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder.TrimEnd('/');
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
        var parent = Path.GetDirectoryName(Folder) ?? throw new ArgumentException("A staged folder needs a parent folder.", nameof(folder));
        var name = Path.GetFileName(Folder);
        Staging = parent + "/." + name + NewSuffix;
        Old = parent + "/." + name + OldSuffix;
    }

    /// <summary>The folder that is replaced.</summary>
    public string Folder { get; }

    /// <summary>Where the new content is written before it is swapped in.</summary>
    public string Staging { get; }

    /// <summary>Where the old folder waits during the swap.</summary>
    public string Old { get; }

    /// <summary>Whether a folder name is one of the staging or old folders this type makes (never the content itself).</summary>
    public static bool IsWorkFolder(string name) =>
        name.StartsWith('.') && (name.EndsWith(NewSuffix, StringComparison.Ordinal) || name.EndsWith(OldSuffix, StringComparison.Ordinal));

    /// <summary>An empty staging folder: what a failed earlier save left there goes first.</summary>
    public void Begin()
    {
        _steps.DeleteFolder(Staging);
        _steps.CreateFolder(Staging);
    }

    /// <summary>Swaps the staging folder in; once this returns the new content is in place.</summary>
    public void Commit()
    {
        // The new files' names reach the disk before the rename that makes them the folder.
        _steps.SyncFolder(Staging);
        if (Directory.Exists(Folder))
        {
            _steps.DeleteFolder(Old);
            _steps.MoveFolder(Folder, Old);
            try
            {
                _steps.MoveFolder(Staging, Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old folder goes back in place; if even that fails, the next start finishes the swap.
                _steps.MoveFolder(Old, Folder);
                throw;
            }
            SyncParent();
            try
            {
                _steps.DeleteFolder(Old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The new content is in place; what is left of the old goes at the next start.
                Log.Warning(Tag, "Can't delete " + Old + ": " + e.Message);
            }
            return;
        }
        _steps.MoveFolder(Staging, Folder);
        SyncParent();
    }

    // The renames reach the disk. The new content is in place whatever happens here, so a failure is said, not thrown.
    private void SyncParent()
    {
        var parent = Path.GetDirectoryName(Folder)!;
        try
        {
            _steps.SyncFolder(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't sync " + parent + " to disk: " + e.Message);
        }
    }

    /// <summary>Deletes the staging folder after a failed save; the folder itself was not touched.</summary>
    public void Abandon()
    {
        try
        {
            _steps.DeleteFolder(Staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't delete " + Staging + ": " + e.Message);
        }
    }

    /// <summary>
    /// At start: finishes every swap a kill interrupted and deletes what no save will use, in <paramref name="parent"/>
    /// and its sub-folders. A staging folder is complete only once its old folder was moved aside, so it is moved in
    /// when its folder is missing and the old one waits; any other staging folder goes, as do old folders beside
    /// their folder and the temporary files of interrupted whole-file writes.
    /// </summary>
    public static void Recover(string parent)
    {
        if (!Directory.Exists(parent))
        {
            return;
        }
        foreach (var path in SafeList(() => Directory.GetDirectories(parent)))
        {
            var name = Path.GetFileName(path);
            try
            {
                if (name.StartsWith('.') && name.EndsWith(NewSuffix, StringComparison.Ordinal))
                {
                    RecoverStaging(parent, name[1..^NewSuffix.Length]);
                }
                else if (name.StartsWith('.') && name.EndsWith(OldSuffix, StringComparison.Ordinal))
                {
                    RecoverOld(parent, name[1..^OldSuffix.Length]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Tag, "Can't tidy " + path + ": " + e.Message);
            }
        }
        foreach (var folder in SafeList(() => Directory.GetDirectories(parent)))
        {
            foreach (var temp in SafeList(() => Directory.GetFiles(folder, "." + "*" + TempSuffix)))
            {
                try
                {
                    File.Delete(temp);
                    Log.Info(Tag, "Deleted " + temp + ", left by a write that did not finish.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning(Tag, "Can't delete " + temp + ": " + e.Message);
                }
            }
        }
    }

    private static void RecoverStaging(string parent, string name)
    {
        var folder = parent + "/" + name;
        var staging = parent + "/." + name + NewSuffix;
        var old = parent + "/." + name + OldSuffix;
        if (!Directory.Exists(folder) && Directory.Exists(old))
        {
            Directory.Move(staging, folder);
            Directory.Delete(old, recursive: true);
            Log.Info(Tag, "Finished the save of " + folder + " that was under way when the app stopped.");
            return;
        }
        Directory.Delete(staging, recursive: true);
        Log.Info(Tag, "Deleted " + staging + ", a save that did not finish; " + (Directory.Exists(folder) ? "the folder stays as it was." : "there was nothing before it."));
    }

    private static void RecoverOld(string parent, string name)
    {
        var folder = parent + "/" + name;
        var old = parent + "/." + name + OldSuffix;
        if (!Directory.Exists(old))
        {
            return;
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(old, recursive: true);
            return;
        }
        if (!Directory.Exists(parent + "/." + name + NewSuffix))
        {
            // Never left by a swap (the staging folder goes in before the old one is deleted): it is all there is.
            Directory.Move(old, folder);
            Log.Warning(Tag, "Put " + old + " back as " + folder + ".");
        }
    }

    private static string[] SafeList(Func<string[]> list)
    {
        try
        {
            return list();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't list a folder to tidy: " + e.Message);
            return [];
        }
    }
}
