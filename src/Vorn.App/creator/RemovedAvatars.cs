using Vorn.App.Shell;
using Vorn.Engine.Logging;

namespace Vorn.App.Creator;

/// <summary>The folders of removed avatars, kept aside while the removal can be undone and deleted once it cannot.</summary>
/// <remarks>
/// Removing moves <c>custom/&lt;id&gt;</c> to <c>custom-removed/&lt;id&gt;</c> beside it, out of the saved-avatars
/// listing; undoing moves it back. What is still aside when the chance has passed, when the app closes, or at the
/// next start after a crash, is deleted. Identifiers are checked to be digits before they name a folder.
/// </remarks>
public sealed class RemovedAvatars
{
    public const string Tag = "AvatarsView";

    public RemovedAvatars(string customFolder, string asideFolder)
    {
        CustomFolder = customFolder ?? throw new ArgumentNullException(nameof(customFolder));
        AsideFolder = asideFolder ?? throw new ArgumentNullException(nameof(asideFolder));
    }

    /// <summary>The folders of the app now: "custom" and "custom-removed" in the cache folder.</summary>
    public static RemovedAvatars Default => new(StoragePaths.CustomFolder, StoragePaths.CustomFolder + "-removed");

    public string CustomFolder { get; }

    public string AsideFolder { get; }

    /// <summary>Moves the avatar's folder aside; false (with a log line) when it could not be moved.</summary>
    public bool SetAside(string identifier) =>
        StoragePaths.IsValidId(identifier) && Move(CustomFolder + "/" + identifier, AsideFolder, AsideFolder + "/" + identifier, replace: true, "remove");

    /// <summary>Moves a folder set aside back; false (with a log line) when it is gone or its place is taken.</summary>
    public bool Restore(string identifier) =>
        StoragePaths.IsValidId(identifier) && Move(AsideFolder + "/" + identifier, CustomFolder, CustomFolder + "/" + identifier, replace: false, "bring back");

    /// <summary>Deletes a folder set aside for good.</summary>
    public void Purge(string identifier)
    {
        if (StoragePaths.IsValidId(identifier))
        {
            Delete(AsideFolder + "/" + identifier);
        }
    }

    /// <summary>Deletes everything set aside (at close, and at start for what a crash left).</summary>
    public void PurgeAll()
    {
        if (Directory.Exists(AsideFolder))
        {
            Delete(AsideFolder);
        }
    }

    // A folder that is not there counts as moved when removing (nothing left to remove) and as lost when bringing back.
    private static bool Move(string from, string parent, string to, bool replace, string what)
    {
        try
        {
            if (!Directory.Exists(from))
            {
                return replace;
            }
            if (Directory.Exists(to))
            {
                if (!replace)
                {
                    Log.Warning(Tag, "Can't " + what + " " + to + ": a folder of that name is there again.");
                    return false;
                }
                Directory.Delete(to, recursive: true);
            }
            Directory.CreateDirectory(parent);
            Directory.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, "Can't " + what + " the avatar folder " + from + ": " + e.Message);
            return false;
        }
    }

    private static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't delete " + folder + ": " + e.Message);
        }
    }
}
