namespace Vorn.CatalogStandIn.Catalog;

/// <summary>What a content hash stands for: one file of one asset, and the shard that holds it.</summary>
public sealed record ContentEntry(string Hash, CatalogAsset Asset, ContentPart Part, int Shard);
