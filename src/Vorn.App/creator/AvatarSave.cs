using System.Text.Json.Nodes;
using Vorn.Engine.Storage;

namespace Vorn.App.Creator;

/// <summary>
/// Stores an avatar whole or not at all: its asset files, info.json, thumbnail.png and data.bin are written into a
/// staging folder beside its own and swapped in with renames (<see cref="StagedFolder"/>). A failed save leaves the
/// last save as it was and, for a new avatar, no folder; the folder holds only what the avatar wears.
/// </summary>
public sealed class AvatarSave
{
    private readonly IFileSteps _steps;

    public AvatarSave(IFileSteps steps)
    {
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
    }

    /// <summary>The save on the real file system.</summary>
    public static AvatarSave Disk { get; } = new(DiskFileSteps.Instance);

    /// <summary>Writes the avatar's whole set and puts it in place of the last one.</summary>
    /// <exception cref="IOException">Not saved; what was stored before is unchanged.</exception>
    public void Save(CustomAvatarData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var folder = avatar.Folder;
        var staged = new StagedFolder(folder, _steps);
        try
        {
            _steps.CreateFolder(Path.GetDirectoryName(folder)!);
            staged.Begin();
            var writer = new AvatarFolderWriter(staged.Staging, folder, _steps);
            var assets = new JsonArray();
            foreach (var asset in avatar.Assets)
            {
                assets.Add((JsonNode)asset.Serialize(writer));
            }
            writer.WriteText("info.json", AvatarJson.Write(AvatarJson.Info(assets, avatar.BodyColor)));
            if (avatar.Thumbnail is { IsReleased: false } thumbnail)
            {
                writer.Write("thumbnail.png", thumbnail.EncodePng());
            }
            else
            {
                writer.Keep("thumbnail.png");
            }
            using (var data = new MemoryStream())
            {
                AvatarDataFile.Write(data, avatar);
                writer.Write("data.bin", data.GetBuffer().AsSpan(0, (int)data.Length));
            }
            staged.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            staged.Abandon();
            throw new IOException("Avatar " + avatar.Identifier + " was not saved: " + e.Message, e);
        }
    }
}
