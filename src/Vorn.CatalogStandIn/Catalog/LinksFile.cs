using System.Text.Json;

namespace Vorn.CatalogStandIn.Catalog;

/// <summary>The app's shipped skin list for a catalog: one catalog-page link per bundle, the id a path segment of digits.</summary>
public static class LinksFile
{
    public static string Build(StandInCatalog catalog) => Build(catalog.Bundles);

    /// <summary>The list of the first <paramref name="count"/> of the catalog's skins (at most <see cref="StandInCatalog.SkinCount"/>).</summary>
    public static string Build(StandInCatalog catalog, int count) => Build(catalog.Skins.Take(count));

    private static string Build(IEnumerable<CatalogBundle> bundles)
    {
        var links = bundles.Select(b => "http://" + StandInHosts.WebSite + "/bundles/" + b.Id + "/" + b.Slug).ToArray();
        return JsonSerializer.Serialize(links, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
