namespace Vorn.App.Catalog;

/// <summary>What the app reads from a catalog list page: the ids of its "data", in order, and "nextPageCursor" (empty on the last page).</summary>
public sealed record CatalogListAnswer(IReadOnlyList<string> Ids, string NextPageCursor);
