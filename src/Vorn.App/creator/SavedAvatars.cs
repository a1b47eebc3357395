using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.App.Creator;

/// <summary>Reads every stored avatar of the cache: its data.bin and its thumbnail. An avatar that cannot be read is told in one log line and left on disk as it is.</summary>
public static class SavedAvatars
{
    private const string Tag = "SavedAvatars";

    /// <summary>The readable avatars, oldest first (by identifier); each has its thumbnail, or none when thumbnail.png is unreadable.</summary>
    public static List<CustomAvatarData> ReadAll()
    {
        var result = new List<CustomAvatarData>();
        var root = StoragePaths.CustomFolder;
        if (!Directory.Exists(root))
        {
            return result;
        }
        // Staging and old folders of a save start with a dot and are no identifiers.
        var names = Directory.GetDirectories(root).Select(Path.GetFileName).Where(StoragePaths.IsValidId).Cast<string>()
            .OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal);
        foreach (var identifier in names)
        {
            if (TryRead(identifier) is { } avatar)
            {
                result.Add(avatar);
            }
        }
        return result;
    }

    /// <summary>One stored avatar, or null (with one log line) when its data.bin cannot be read.</summary>
    public static CustomAvatarData? TryRead(string identifier)
    {
        CustomAvatarData avatar;
        try
        {
            avatar = AvatarDataFile.Load(identifier);
        }
        catch (Exception ex) when (ex is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, $"Avatar {identifier} cannot be read ({ex.Message}); left on disk as it is.");
            return null;
        }
        if (avatar.Identifier != identifier)
        {
            Log.Warning(Tag, $"Avatar {identifier}: data.bin names {avatar.Identifier}; read as {identifier}.");
            avatar.Identifier = identifier;
        }
        try
        {
            avatar.Thumbnail = CreatorPictures.DecodePhoto(CreatorPictures.ReadFile(StoragePaths.CustomAvatarThumbnail(identifier)));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, $"Avatar {identifier} has no readable thumbnail ({ex.Message}).");
        }
        return avatar;
    }
}
