using System.Text.Json;

namespace Vorn.CatalogStandIn.Catalog;

/// <summary>The app's shipped skin list for a catalog: one catalog-page link per bundle, the id a path segment of digits.</summary>
public static class LinksFile
{
    public static string Build(StandInCatalog catalog)
    {
        var links = catalog.Bundles.Select(b => "http://" + StandInHosts.WebSite + "/bundles/" + b.Id + "/" + b.Slug).ToArray();
        return JsonSerializer.Serialize(links, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
