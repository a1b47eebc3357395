namespace Vorn.CatalogStandIn.Catalog;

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
