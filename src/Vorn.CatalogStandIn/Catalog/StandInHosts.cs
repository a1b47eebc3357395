namespace Vorn.CatalogStandIn.Catalog;

/// <summary>
/// The stand-in's host names under "vorn.test", one per role, and the path-prefix form used when
/// a client reaches it by its plain address ("http://127.0.0.1:8080/catalog/...").
/// </summary>
public static class StandInHosts
{
    public const string Domain = "vorn.test";
    public const string Catalog = "catalog.vorn.test";
    public const string Thumbnails = "thumbnails.vorn.test";
    public const string WebSite = "www.vorn.test";
    public const string AssetGame = "assetgame.vorn.test";
    public const string Home = "home.vorn.test";

    /// <summary>The content-delivery domain; shard n is "t" + n + "." + this.</summary>
    public const string ContentDomain = "cdn.vorn.test";

    public const int ShardCount = 8;

    /// <summary>The host name of a content-delivery shard.</summary>
    public static string Shard(int shard)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(shard);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(shard, ShardCount);
        return "t" + shard + "." + ContentDomain;
    }

    /// <summary>The host name of a role (for shards, of the given shard).</summary>
    public static string HostOf(StandInRole role, int shard = 0) => role switch
    {
        StandInRole.Catalog => Catalog,
        StandInRole.Thumbnails => Thumbnails,
        StandInRole.WebSite => WebSite,
        StandInRole.AssetGame => AssetGame,
        StandInRole.Home => Home,
        StandInRole.ContentShard => Shard(shard),
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>The first path segment that names a role in the path-prefix form: "catalog", "t3", ...</summary>
    public static string SegmentOf(StandInRole role, int shard = 0) => HostOf(role, shard).Split('.')[0];

    /// <summary>The role behind a host name; None for any other name.</summary>
    public static bool TryParseHost(string host, out StandInRole role, out int shard)
    {
        shard = 0;
        role = StandInRole.None;
        host = host.ToLowerInvariant();
        if (host.EndsWith("." + ContentDomain, StringComparison.Ordinal))
        {
            return TryParseShard(host[..^(ContentDomain.Length + 1)], out role, out shard);
        }
        role = host switch
        {
            Catalog => StandInRole.Catalog,
            Thumbnails => StandInRole.Thumbnails,
            WebSite => StandInRole.WebSite,
            AssetGame => StandInRole.AssetGame,
            Home => StandInRole.Home,
            _ => StandInRole.None,
        };
        return role != StandInRole.None;
    }

    /// <summary>The role behind a path-prefix segment ("catalog", "www", "t5", ...).</summary>
    public static bool TryParseSegment(string segment, out StandInRole role, out int shard)
    {
        shard = 0;
        segment = segment.ToLowerInvariant();
        if (TryParseShard(segment, out role, out shard))
        {
            return true;
        }
        role = segment switch
        {
            "catalog" => StandInRole.Catalog,
            "thumbnails" => StandInRole.Thumbnails,
            "www" => StandInRole.WebSite,
            "assetgame" => StandInRole.AssetGame,
            "home" => StandInRole.Home,
            _ => StandInRole.None,
        };
        return role != StandInRole.None;
    }

    private static bool TryParseShard(string label, out StandInRole role, out int shard)
    {
        role = StandInRole.None;
        shard = 0;
        if (label.Length == 2 && label[0] == 't' && label[1] >= '0' && label[1] < '0' + ShardCount)
        {
            role = StandInRole.ContentShard;
            shard = label[1] - '0';
            return true;
        }
        return false;
    }
}
