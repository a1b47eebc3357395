namespace Vorn.App.Catalog;

/// <summary>What the app reads from a catalog list page: the ids of its "data", in order, and "nextPageCursor" (empty on the last page).</summary>
/// <param name="CursorUnreadable">The answer held a "nextPageCursor" that is not a text: where the list goes on is not known.</param>
public sealed record CatalogListAnswer(IReadOnlyList<string> Ids, string NextPageCursor, bool CursorUnreadable = false);
