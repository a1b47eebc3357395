namespace Vorn.CatalogStandIn.Catalog;

/// <summary>One searchable category of the catalog ("Category" and "Subcategory" of the search form).</summary>
public sealed record CreatorCategory(string Name, int Category, int Subcategory, CatalogAssetKind Kind, IReadOnlyList<CatalogAsset> Items);
