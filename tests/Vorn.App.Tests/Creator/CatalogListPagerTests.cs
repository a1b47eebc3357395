/*
 * Checks how a CatalogListPager walks through a category's pages, with answers made by Page in
 * place of a server's. The theory over Runs keeps the order of a real request: CanLoad, Began,
 * Ended, then Came, which returns the new ids and what to do next. The offline tests give TakeKept
 * a lookup from page address to kept page, with null for a page that is not held. In both, the
 * cursor of the page last taken decides the next address.
 */
using Vorn.App.Catalog;
using Vorn.App.Creator;
using Outcome = Vorn.App.Creator.CatalogListPager.Outcome;

namespace Vorn.App.Tests.Creator;

/// <summary>The paging of a category's list on its own: pages given by hand, no scene, no server.</summary>
public class CatalogListPagerTests
{
    private const string Category = "https://catalog.example/v1/search/items?category=Shirt";

    /// <summary>
    /// The cursor comes first so that the ids can be left out: Page("c1") leads on but lists
    /// nothing.
    /// </summary>
    private static CatalogListAnswer Page(string cursor, params string[] ids) => new(ids, cursor);

    /// <summary>
    /// Each row gives a name for failure messages, the pages in order, one expected outcome per
    /// page, and the ids listed in the end.
    /// </summary>
    public static TheoryData<string, CatalogListAnswer[], Outcome[], string> Runs => new()
    {
        // Each page moves the cursor on; the page without one is the last.
        { "three pages", [Page("c1", "1", "2"), Page("c2", "3"), Page("", "4")], [Outcome.Added, Outcome.Added, Outcome.Added], "1 2 3 4" },
        // An id listed before is not listed again; a last page that adds nothing ends the list.
        { "repeats", [Page("c1", "1", "2"), Page("c2", "2", "3"), Page("", "3")], [Outcome.Added, Outcome.Added, Outcome.Ended], "1 2 3" },
        // Pages with a cursor but no new item: the next is asked for at once, up to the cap, then the list stops.
        { "empty pages", [Page("c1"), Page("c2", "1"), Page("c3"), Page("c4"), Page("c5")], [Outcome.AskNext, Outcome.Added, Outcome.AskNext, Outcome.AskNext, Outcome.GaveUp], "1" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Pages_move_the_cursor_on_list_each_id_once_and_say_what_follows(string run, CatalogListAnswer[] pages, Outcome[] expected, string listed)
    {
        // Three empty pages in a row end the asking. In the last run c1 is empty but c2 adds an
        // item and the count starts over, so c3 and c4 still ask for the next page and c5 gives
        // up.
        var pager = new CatalogListPager(maxEmptyPages: 3, maxKeptPages: 10);
        var ids = new List<string>();
        var outcomes = new List<Outcome>();
        Assert.Equal(CatalogRequests.CatalogListPage(Category, string.Empty), pager.PageUrl(Category));
        foreach (var page in pages)
        {
            Assert.True(pager.CanLoad, run);
            // Between Began and Ended nothing more may be loaded, which keeps a second request
            // from starting beside the first.
            pager.Began();
            Assert.False(pager.CanLoad);
            pager.Ended();
            var (added, next) = pager.Came(page);
            ids.AddRange(added);
            outcomes.Add(next);
            // After the last page the cursor is empty and the address is the first page's again,
            // so the address alone cannot tell a caller to stop.
            Assert.Equal(CatalogRequests.CatalogListPage(Category, page.NextPageCursor), pager.PageUrl(Category));
        }
        Assert.Equal(expected, outcomes);
        Assert.Equal(listed, string.Join(' ', ids));
        // The run that gives up still has the cursor c5: giving up is not the same as having
        // reached the last page.
        Assert.Equal(pages[^1].NextPageCursor.Length == 0, pager.IsLastPage);
    }

    [Fact]
    public void The_last_page_stops_the_asking_until_retry_and_reset_starts_again_from_the_first()
    {
        var pager = new CatalogListPager(3, 10);
        pager.Came(Page("", "1"));
        Assert.False(pager.CanLoad);

        pager.Retry();
        Assert.True(pager.CanLoad);
        // Retry allows asking again but remembers the ids already listed, so "1" adds nothing.
        // Reset forgets them too, and the same page then adds "1" again.
        Assert.Empty(pager.Came(Page("", "1")).Added);

        pager.Reset();
        Assert.Equal(string.Empty, pager.Cursor);
        Assert.Equal(["1"], pager.Came(Page("", "1")).Added);
    }

    [Theory]
    [InlineData("first second", "1 2 3", true)]
    [InlineData("first", "1 2", true)]
    [InlineData("", "", false)]
    public void Offline_the_kept_pages_list_in_order_until_one_is_missing_and_nothing_more_is_asked_for(string kept, string listed, bool fromCache)
    {
        var pages = new Dictionary<string, CatalogListAnswer>
        {
            ["first"] = Page("c1", "1", "2"),
            ["second"] = Page("", "2", "3"),
        };
        // The second page can be reached only through the first one's cursor, so the lookup also
        // proves that TakeKept follows the cursors.
        var urls = new Dictionary<string, string>
        {
            [CatalogRequests.CatalogListPage(Category, string.Empty)] = "first",
            [CatalogRequests.CatalogListPage(Category, "c1")] = "second",
        };
        var held = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var pager = new CatalogListPager(3, 10);

        // A null ends the walk. With only "first" held, ids 1 and 2 are listed and c1 leads to a
        // page that is missing.
        var ids = pager.TakeKept(Category, url => urls.TryGetValue(url, out var name) && held.Contains(name) ? pages[name] : null);

        Assert.Equal(listed, string.Join(' ', ids));
        Assert.Equal(fromCache, pager.FromCache);
        // Once kept pages were used the list counts as finished, even when the last one taken
        // still had a cursor. With none kept, the pager stays open for asking.
        Assert.Equal(fromCache, pager.IsLastPage);
    }

    [Fact]
    public void Kept_pages_that_lead_on_forever_stop_at_the_cap()
    {
        var pager = new CatalogListPager(3, maxKeptPages: 4);
        var n = 0;

        // Every answer has a cursor and a new id, so neither a missing page, an empty cursor nor a
        // page of repeats can end the walk. Only the cap of four does.
        var ids = pager.TakeKept(Category, _ => Page("more", (++n).ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(["1", "2", "3", "4"], ids);
    }
}
