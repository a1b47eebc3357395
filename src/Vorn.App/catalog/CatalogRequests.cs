using Vorn.Engine.Scene;
using System.Globalization;

namespace Vorn.App.Catalog;

/// <summary>
/// Builds every catalog request URL from the host settings; no catalog URL is put together anywhere
/// else. Methods that take an id or a hash return null when it is refused (see <see cref="CatalogIds"/>),
/// and the caller treats that as a failed request.
/// </summary>
public sealed class CatalogRequests
{
    public const int ShardCount = 8;

    public const string GridSizeSuffix = "&size=150x150&format=Png&isCircular=false";
    public const string DetailsSizeSuffix = "&size=420x420&format=Png&isCircular=false";

    /// <summary>The creator's categories on the catalog search ("Category", "Subcategory").</summary>
    public const int FacesCategoryId = 4, FacesSubcategoryId = 10;
    public const int HairCategoryId = 11, HairSubcategoryId = 20;
    public const int ShirtsCategoryId = 3, ShirtsSubcategoryId = 12;
    public const int PantsCategoryId = 3, PantsSubcategoryId = 14;

    public CatalogRequests(CatalogHosts hosts)
    {
        Hosts = hosts ?? throw new ArgumentNullException(nameof(hosts));
    }

    /// <summary>The current world's requests: of the hosts in force (embedded until the command line says otherwise).</summary>
    public static CatalogRequests Current
    {
        get => CurrentWorld.Service(static () => new CatalogRequests(CatalogHosts.Embedded));
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public CatalogHosts Hosts { get; }

    /// <summary>The requests of <paramref name="world"/>, for a component that takes them from its own world.</summary>
    public static CatalogRequests Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new CatalogRequests(CatalogHosts.Embedded));
    }

    /// <summary>The reachability probe's home page.</summary>
    public string Probe => Hosts.Probe;

    public string FacesCategory => Category(FacesCategoryId, FacesSubcategoryId);

    public string HairCategory => Category(HairCategoryId, HairSubcategoryId);

    public string ShirtsCategory => Category(ShirtsCategoryId, ShirtsSubcategoryId);

    public string PantsCategory => Category(PantsCategoryId, PantsSubcategoryId);

    /// <summary>A category's first page on the catalog search, 30 items a page.</summary>
    public string Category(int category, int subcategory) =>
        Hosts.Catalog + "/v1/search/items/details?Category=" + category.ToString(CultureInfo.InvariantCulture) +
        "&Subcategory=" + subcategory.ToString(CultureInfo.InvariantCulture) + "&Limit=30";

    /// <summary>Bundle details (reads "name" and "items"[i]."id").</summary>
    public string? BundleDetails(string bundleId) =>
        CatalogIds.IsValid(bundleId) ? Hosts.Catalog + "/v1/bundles/" + bundleId + "/details" : null;

    /// <summary>Bundle thumbnail (reads "data"[0]."imageUrl"), in the grid or the details size.</summary>
    public string? BundleThumbnail(string bundleId, BundleThumbnailSize size) =>
        CatalogIds.IsValid(bundleId)
            ? Hosts.Thumbnails + "/v1/bundles/thumbnails?bundleIds=" + bundleId + (size == BundleThumbnailSize.Details ? DetailsSizeSuffix : GridSizeSuffix)
            : null;

    /// <summary>An asset's picture itself, width × height pixels.</summary>
    public string? AssetThumbnail(string assetId, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return CatalogIds.IsValid(assetId)
            ? Hosts.WebSite + "/asset-thumbnail/image?assetId=" + assetId + "&width=" + width.ToString(CultureInfo.InvariantCulture) +
              "&height=" + height.ToString(CultureInfo.InvariantCulture) + "&format=png"
            : null;
    }

    /// <summary>A face's picture, 420 × 420.</summary>
    public string? FaceImage(string assetId) => AssetThumbnail(assetId, 420, 420);

    /// <summary>3D-thumbnail description (reads "Url").</summary>
    public string? ThumbnailDescription(string assetId) =>
        CatalogIds.IsValid(assetId) ? Hosts.AssetGame + "/asset-thumbnail-3d/json?assetId=" + assetId : null;

    /// <summary>3D-thumbnail data: the "Url" of a description, taken when it is an absolute http(s) address.</summary>
    public static string? ThumbnailData(string? descriptionUrl) => AbsoluteUrl(descriptionUrl);

    /// <summary>The picture behind a bundle thumbnail's "imageUrl", taken when it is an absolute http(s) address.</summary>
    public static string? ThumbnailPicture(string? imageUrl) => AbsoluteUrl(imageUrl);

    /// <summary>A content file on one shard (0 to 7): the shard's host, then "/" + hash.</summary>
    public string? ContentFile(int shard, string hash) =>
        CatalogIds.IsValidHash(hash) ? Hosts.ContentShard(shard) + "/" + hash : null;

    /// <summary>The same content file on all eight shards, shard 0 first; null when the hash is refused.</summary>
    public IReadOnlyList<string>? ContentFileOnEveryShard(string hash)
    {
        if (!CatalogIds.IsValidHash(hash))
        {
            return null;
        }
        var urls = new string[ShardCount];
        for (var shard = 0; shard < ShardCount; shard++)
        {
            urls[shard] = Hosts.ContentShard(shard) + "/" + hash;
        }
        return urls;
    }

    /// <summary>
    /// A catalog list page: the category URL alone for the first page (cursor empty or null), otherwise
    /// the URL + "&amp;cursor=" + the last answer's "nextPageCursor".
    /// </summary>
    public static string CatalogListPage(string categoryUrl, string? cursor)
    {
        ArgumentException.ThrowIfNullOrEmpty(categoryUrl);
        // The cursor comes from an answer: escaped, so it can only ever be the cursor's value.
        return string.IsNullOrEmpty(cursor) ? categoryUrl : categoryUrl + "&cursor=" + Uri.EscapeDataString(cursor);
    }

    /// <summary>A bundle's or an asset's catalog page on the web site, for the system browser.</summary>
    public string? CatalogPage(string id) => CatalogIds.IsValid(id) ? Hosts.WebSite + "/catalog/" + id : null;

    private static string? AbsoluteUrl(string? url) =>
        url is not null && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? url : null;
}
