namespace Vorn.App.Catalog;

/// <summary>
/// Where the catalog's requests go: one base address per host role, the content-delivery shards and the
/// reachability probe. Presets: <see cref="Live"/>, the service itself, and <see cref="Embedded"/>, the
/// stand-in's names under "vorn.test" that the engine's host map sends to the in-process server.
/// </summary>
public sealed record CatalogHosts
{
    /// <summary>The domain every embedded name lives under; the host map sends "*." + this to the stand-in.</summary>
    public const string EmbeddedDomain = "vorn.test";

    /// <summary>The service's own hosts, over HTTPS.</summary>
    public static readonly CatalogHosts Live = Named("live", "https", "roblox.com", "rbxcdn.com", "https://www.google.com/");

    /// <summary>The stand-in's hosts, over HTTP.</summary>
    public static readonly CatalogHosts Embedded = Named("embedded", "http", EmbeddedDomain, "cdn." + EmbeddedDomain, "http://home." + EmbeddedDomain + "/");

    /// <summary>"live", "embedded", or the address the hosts were made from.</summary>
    public required string Name { get; init; }

    /// <summary>Base addresses without a trailing slash, e.g. "https://catalog.roblox.com".</summary>
    public required string Catalog { get; init; }

    public required string Thumbnails { get; init; }

    public required string WebSite { get; init; }

    public required string AssetGame { get; init; }

    /// <summary>The base address of a shard with "{0}" for its number: "https://t{0}.rbxcdn.com".</summary>
    public required string ContentShardPattern { get; init; }

    /// <summary>The reachability probe: a home page.</summary>
    public required string Probe { get; init; }

    /// <summary>Whether the names are the embedded ones, which only the in-process stand-in answers.</summary>
    public bool IsEmbedded { get; init; }

    /// <summary>The base address of content-delivery shard 0 to 7.</summary>
    public string ContentShard(int shard)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(shard);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(shard, CatalogRequests.ShardCount);
        return ContentShardPattern.Replace("{0}", shard.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads a --catalog value: "live", "embedded", or "http://host:port" (a stand-in reached by its plain
    /// address, where each role is the first path segment: "/catalog", "/t3", ...).
    /// </summary>
    public static bool TryFromArgument(string? value, out CatalogHosts hosts)
    {
        hosts = Embedded;
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "":
                return false;
            case "live":
                hosts = Live;
                return true;
            case "embedded":
                hosts = Embedded;
                return true;
        }
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") ||
            uri.UserInfo.Length > 0 || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 ||
            value.Contains('{') || value.Contains('}'))
        {
            return false;
        }
        var root = uri.GetLeftPart(UriPartial.Authority);
        hosts = new CatalogHosts
        {
            Name = root,
            Catalog = root + "/catalog",
            Thumbnails = root + "/thumbnails",
            WebSite = root + "/www",
            AssetGame = root + "/assetgame",
            ContentShardPattern = root + "/t{0}",
            Probe = root + "/home/",
        };
        return true;
    }

    /// <summary>As <see cref="TryFromArgument"/>, throwing <see cref="FormatException"/> for any other value.</summary>
    public static CatalogHosts FromArgument(string value) =>
        TryFromArgument(value, out var hosts)
            ? hosts
            : throw new FormatException($"--catalog takes live, embedded or http://host:port, not \"{value}\"");

    private static CatalogHosts Named(string name, string scheme, string domain, string contentDomain, string probe) => new()
    {
        Name = name,
        Catalog = scheme + "://catalog." + domain,
        Thumbnails = scheme + "://thumbnails." + domain,
        WebSite = scheme + "://www." + domain,
        AssetGame = scheme + "://assetgame." + domain,
        // Shard n is "t" + n + "." + the content-delivery domain.
        ContentShardPattern = scheme + "://t{0}." + contentDomain,
        Probe = probe,
        IsEmbedded = name == "embedded",
    };
}
