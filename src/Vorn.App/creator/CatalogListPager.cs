using Vorn.App.Catalog;

namespace Vorn.App.Creator;

/// <summary>
/// Where a category's catalog list stands: the cursor of the next page, whether the last page came, how many pages
/// in a row added nothing, whether what is listed came from the pages kept for offline use, and which ids are listed.
/// A plain class: the creator sends the requests and shows what it says.
/// </summary>
public sealed class CatalogListPager
{
    private readonly HashSet<string> _listed = new(StringComparer.Ordinal);
    private readonly int _maxEmptyPages;
    private readonly int _maxKeptPages;

    /// <param name="maxEmptyPages">The most pages in a row that add no item before the list stops asking.</param>
    /// <param name="maxKeptPages">The most kept pages listed offline.</param>
    public CatalogListPager(int maxEmptyPages, int maxKeptPages)
    {
        _maxEmptyPages = maxEmptyPages;
        _maxKeptPages = maxKeptPages;
    }

    /// <summary>What follows a page that came.</summary>
    public enum Outcome
    {
        /// <summary>It listed new items.</summary>
        Added,

        /// <summary>It added nothing and more pages follow: the next is asked for at once.</summary>
        AskNext,

        /// <summary>It was the last page and added nothing.</summary>
        Ended,

        /// <summary>Too many pages in a row added nothing: the list stops asking, as after a failure.</summary>
        GaveUp,
    }

    /// <summary>The cursor of the next page; empty for the first.</summary>
    public string Cursor { get; private set; } = string.Empty;

    public bool IsLoading { get; private set; }

    /// <summary>Whether the page without a cursor came (or the kept pages show): nothing more is asked for.</summary>
    public bool IsLastPage { get; private set; }

    /// <summary>Whether what is listed came from the pages kept, to make room for the catalog's own when it answers.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Pages in a row that added nothing.</summary>
    public int EmptyPages { get; private set; }

    /// <summary>Whether a page may be asked for now.</summary>
    public bool CanLoad => !IsLoading && !IsLastPage;

    /// <summary>The first page again, nothing listed (a category chosen, or the catalog's pages taking the kept ones' place).</summary>
    public void Reset()
    {
        Cursor = string.Empty;
        IsLoading = false;
        IsLastPage = false;
        FromCache = false;
        EmptyPages = 0;
        _listed.Clear();
    }

    /// <summary>The address of the next page of the category.</summary>
    public string PageUrl(string categoryUrl) => CatalogRequests.CatalogListPage(categoryUrl, Cursor);

    public void Began() => IsLoading = true;

    public void Ended() => IsLoading = false;

    /// <summary>A new run of asking (the end of the list reached, Retry): the count of empty pages starts over.</summary>
    public void StartAgain() => EmptyPages = 0;

    /// <summary>Retry: the list may go on past what looked like its end.</summary>
    public void Retry() => IsLastPage = false;

    /// <summary>The page that came was the copy kept from an earlier visit.</summary>
    public void CameFromCache() => FromCache = true;

    /// <summary>The ids of <paramref name="page"/> not listed yet, in order; they are listed from now on.</summary>
    public IReadOnlyList<string> Take(CatalogListAnswer page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var added = new List<string>();
        foreach (var id in page.Ids)
        {
            if (_listed.Add(id))
            {
                added.Add(id);
            }
        }
        return added;
    }

    /// <summary>A page whose cursor reads: the list moves on to it (the last page has none); its new ids and what follows.</summary>
    public (IReadOnlyList<string> Added, Outcome Next) Came(CatalogListAnswer page)
    {
        ArgumentNullException.ThrowIfNull(page);
        Cursor = page.NextPageCursor ?? string.Empty;
        // The last page has no cursor: the list ends there instead of starting over with the first page again.
        IsLastPage = Cursor.Length == 0;
        var added = Take(page);
        if (added.Count > 0)
        {
            EmptyPages = 0;
            return (added, Outcome.Added);
        }
        // A page that added nothing gives no cell to scroll to, so no end of the list would ask for the one after it.
        return IsLastPage ? (added, Outcome.Ended) : ++EmptyPages < _maxEmptyPages ? (added, Outcome.AskNext) : (added, Outcome.GaveUp);
    }

    /// <summary>Offline: the new ids of the category's kept pages, from the first page on until one is not kept or the last; nothing more is asked for while they show.</summary>
    public IReadOnlyList<string> TakeKept(string categoryUrl, Func<string, CatalogListAnswer?> kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var ids = new List<string>();
        var cursor = string.Empty;
        for (var pages = 0; pages < _maxKeptPages; pages++)
        {
            if (kept(CatalogRequests.CatalogListPage(categoryUrl, cursor)) is not { } page)
            {
                break;
            }
            FromCache = true;
            ids.AddRange(Take(page));
            cursor = page.NextPageCursor ?? string.Empty;
            if (cursor.Length == 0)
            {
                break;
            }
        }
        IsLastPage = FromCache;
        return ids;
    }
}
