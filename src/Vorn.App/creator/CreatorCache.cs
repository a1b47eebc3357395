using System.Security.Cryptography;
using System.Text;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Storage;

namespace Vorn.App.Creator;

/// <summary>What the creator downloaded once, kept so an avatar can be dressed offline with what was seen before.</summary>
/// <remarks>
/// Three kinds, each in its own folder under the cache's "creator" folder: category pages by their address (the
/// file named by the address's SHA-256), an item's 3D description by asset id ("obj" and "texture" hashes), and
/// content files by their hash. Ids and hashes are checked before they name a file; a file that cannot be written
/// is left out with a log line, as a cache may.
/// </remarks>
public sealed class CreatorCache
{
    public const string Tag = "CreatorCache";

    public CreatorCache(string folder)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
    }

    /// <summary>The cache of the app's folders now.</summary>
    public static CreatorCache Default => new(StoragePaths.CacheFolder + "/creator");

    public string Folder { get; }

    public void StorePage(string url, ReadOnlySpan<byte> body) => Write(PagePath(url), body);

    public byte[]? Page(string url) => Read(PagePath(url));

    /// <summary>Keeps the hashes of an item's model and texture (either may be absent).</summary>
    public void StoreDescription(string assetId, ThumbnailDataAnswer description)
    {
        if (DescriptionPath(assetId) is not { } path)
        {
            return;
        }
        var text = (description.Obj ?? string.Empty) + "\n" + (description.Texture ?? string.Empty);
        Write(path, Encoding.UTF8.GetBytes(text));
    }

    public ThumbnailDataAnswer? Description(string assetId)
    {
        if (DescriptionPath(assetId) is not { } path || Read(path) is not { } bytes)
        {
            return null;
        }
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        var obj = lines.Length > 0 && CatalogIds.IsValidHash(lines[0]) ? lines[0] : null;
        var texture = lines.Length > 1 && CatalogIds.IsValidHash(lines[1]) ? lines[1] : null;
        return new ThumbnailDataAnswer(obj, texture);
    }

    public void StoreContent(string hash, ReadOnlySpan<byte> body)
    {
        if (CatalogIds.IsValidHash(hash))
        {
            Write(Folder + "/content/" + hash, body);
        }
    }

    public byte[]? Content(string? hash) => CatalogIds.IsValidHash(hash) ? Read(Folder + "/content/" + hash) : null;

    private string PagePath(string url) =>
        Folder + "/pages/" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url))) + ".json";

    private string? DescriptionPath(string assetId) => StoragePaths.IsValidId(assetId) ? Folder + "/items/" + assetId + ".txt" : null;

    private static void Write(string path, ReadOnlySpan<byte> body)
    {
        if (body.IsEmpty)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't keep " + path + ": " + e.Message);
        }
    }

    // Nothing is kept larger than the network gives (a model, the largest, is 8 MiB): a file grown past that is not
    // read whole into memory.
    private static byte[]? Read(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return null;
            }
            if (file.Length > ShardProbe.MaxModelBytes)
            {
                Log.Warning(Tag, $"{path} is {file.Length} bytes, more than anything kept may be ({ShardProbe.MaxModelBytes}); not used.");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't read " + path + ": " + e.Message);
            return null;
        }
    }
}
