namespace Vorn.CatalogStandIn;

/// <summary>The host roles the stand-in answers for.</summary>
public enum StandInRole
{
    None = 0,
    Catalog,
    Thumbnails,
    WebSite,
    AssetGame,
    ContentShard,
    Home,
}
