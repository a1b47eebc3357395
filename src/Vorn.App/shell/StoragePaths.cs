using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.App.Shell;

/// <summary>The app's storage layout: every folder and file the app reads or writes is named here and nowhere else.</summary>
/// <remarks>
/// Paths are the folder as the platform gives it followed by literal pieces, joined by plain concatenation.
/// Ids, identifiers and asset ids that become part of a name must be decimal digits: an id from a file or an
/// answer such as "../x" must never reach a path, so any other id is refused with an exception.
/// </remarks>
public static class StoragePaths
{
    /// <summary>Shipped: the configuration, read through <see cref="UFile"/>.</summary>
    public static string KeysFile => Shipped + "/Keys.json";

    /// <summary>Shipped: the list of skins, read through <see cref="UFile"/>.</summary>
    public static string LinksFile => Shipped + "/Links.json";

    /// <summary>Shipped: the quiz's question file.</summary>
    public static string QuizQuestionsFile => Shipped + "/Quiz/Questions.json";

    /// <summary>Shipped: the folder of the quiz's pictures, one "N.png" per picture name N.</summary>
    public static string QuizImagesFolder => Shipped + "/Quiz/Images";

    /// <summary>Persistent: the best quiz score so far.</summary>
    public static string QuizBestScoreFile => PersistentFolder + "/quiz_best.json";

    /// <summary>Persistent: the reader's display choices (text size, reduced motion).</summary>
    public static string DisplayFile => PersistentFolder + "/display.json";

    /// <summary>Cache: the folder of cached pictures, created by the skins and creator screens when they start.</summary>
    public static string CacheFolder => Cache + "/cache";

    /// <summary>Cache: the favourites file.</summary>
    public static string FavoritesFile => Cache + "/favorites.bin";

    /// <summary>Cache: the folder holding one sub-folder per stored avatar.</summary>
    public static string CustomFolder => Cache + "/custom";

    /// <summary>Cache: the picture handed to the share sheet when a skin is shared.</summary>
    public static string ShareScratchFile => Cache + "/share.png";

    /// <summary>Cache: the screenshot handed to the share sheet with a quiz result.</summary>
    public static string QuizResultScratchFile => Cache + "/quiz_result.png";

    /// <summary>The gallery album pictures are saved into.</summary>
    public const string GalleryAlbum = "Avatars";

    /// <summary>The persistent-data folder: the best quiz score, the display choices and the quiz page importer's files.</summary>
    public static string PersistentFolder => Folders.PersistentPath;

    private static AppFolders Folders => CurrentWorld.Get<AppFolders>();

    private static string Shipped => Folders.DataPath;

    private static string Cache => Folders.CachePath;

    /// <summary>True when an id may become part of a path: one or more decimal digits, nothing else.</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }
        foreach (var c in id)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Cache: the cached thumbnail of a bundle or an asset; both kinds share one folder and one pattern.</summary>
    public static string Thumbnail(string id) => CacheFolder + "/" + Checked(id, nameof(id)) + "_thumbnail.png";

    /// <summary>Cache: the last name the catalog gave a bundle, beside its thumbnail.</summary>
    public static string SkinName(string id) => CacheFolder + "/" + Checked(id, nameof(id)) + "_name.txt";

    /// <summary>Cache: the folder of one stored avatar.</summary>
    public static string CustomAvatarFolder(string identifier) => CustomFolder + "/" + Checked(identifier, nameof(identifier));

    /// <summary>A stored avatar's description.</summary>
    public static string CustomAvatarInfo(string identifier) => CustomAvatarFolder(identifier) + "/info.json";

    /// <summary>A stored avatar's picture.</summary>
    public static string CustomAvatarThumbnail(string identifier) => CustomAvatarFolder(identifier) + "/thumbnail.png";

    /// <summary>A stored avatar's serialised data.</summary>
    public static string CustomAvatarData(string identifier) => CustomAvatarFolder(identifier) + "/data.bin";

    /// <summary>The texture of one asset of a stored avatar.</summary>
    public static string CustomAvatarAssetTexture(string identifier, string assetId) =>
        CustomAvatarFolder(identifier) + "/" + Checked(assetId, nameof(assetId)) + ".png";

    /// <summary>The model of one hair asset of a stored avatar.</summary>
    public static string CustomAvatarAssetModel(string identifier, string assetId) =>
        CustomAvatarFolder(identifier) + "/" + Checked(assetId, nameof(assetId)) + ".obj";

    /// <summary>Persistent: one picture of the quiz page importer.</summary>
    public static string QuizPicture(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return PersistentFolder + "/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>The gallery file name of a saved picture; <paramref name="ticks"/> is the local time in 100-ns ticks.</summary>
    public static string GalleryFileName(long ticks) =>
        "Avatar-" + ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>The URL form of a local path, as the picture loaders take it ("file:///" + full path).</summary>
    public static string FileUrl(string fullPath) => "file:///" + fullPath;

    private static string Checked(string id, string name) =>
        IsValidId(id) ? id : throw new ArgumentException("An id in a path must be decimal digits.", name);
}
