/*
 * Checks how SkinItemData turns catalog links into ids and entries, and that an unusable id leads
 * to no request and no cache path. IdFromLink reads a single link, while FromLinks reads a JSON
 * list and logs a line for an element it cannot use. No scene is needed, but a LogCapture has to
 * exist before the call whose lines are examined.
 */
using Vorn.App.Catalog;
using Vorn.Engine.Logging;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Skins;

public sealed class SkinLinksTests
{
    /// <summary>
    /// A segment counts only with a slash on both sides: /192/ gives 192, but a link ending in /192
    /// gives nothing. In /12a/34/ the first segment has a letter, so 34 is taken.
    /// </summary>
    [Theory]
    [InlineData("https://www.roblox.com/bundles/192/Man", "192")]
    [InlineData("https://www.roblox.com/bundles/12/34/Two-Segments", "12")]
    [InlineData("https://www.roblox.com/bundles/12a/34/Letters-First", "34")]
    [InlineData("https://www.roblox.com/catalog?id=56/", "")]
    [InlineData("https://www.roblox.com/bundles/192", "")]
    [InlineData("https://www.roblox.com/bundles/-5/x", "")]
    [InlineData("https://www.roblox.com/bundles/١٢/x", "")] // digits, but not ASCII ones
    [InlineData("/../7/", "7")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_id_is_the_first_digits_only_segment(string? link, string id)
    {
        Assert.Equal(id, SkinItemData.IdFromLink(link));
    }

    [Fact]
    public void Every_link_with_an_id_becomes_one_entry_in_file_order_and_each_other_element_one_line()
    {
        using var sink = new LogCapture();
        var entries = SkinItemData.FromLinks("""
            ["https://x/bundles/3/a", "https://x/no-id", 17, "https://x/bundles/\uD800/1/b", "https://x/bundles/1/b",
             {"url": "https://x/bundles/5/c"}, "https://x/bundles/99999999999999999999999/d", "https://x/bundles/3/a"]
            """);

        // Elements 1, 5 and 8 are usable. The repeated 3 stays, as duplicates are not merged.
        Assert.Equal(["3", "1", "3"], entries.Select(e => e.AssetId));
        var lines = sink.Lines.Where(l => l.StartsWith("[SkinItemData]", StringComparison.Ordinal)).ToList();
        // Entries are numbered from 1, and eight characters are just enough for a single digit and
        // the space after it.
        Assert.Equal(["entry 2 ", "entry 3 ", "entry 4 ", "entry 6 ", "entry 7 "], lines.Select(l => l[(l.IndexOf("entry", StringComparison.Ordinal))..][..8]));
        Assert.DoesNotContain(sink.Lines, l => l.Contains("Refused id", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_damaged_list_reads_without_throwing()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Links.json"));
        using var links = System.Text.Json.JsonDocument.Parse(shipped);
        var sample = "[" + string.Join(", ", links.RootElement.EnumerateArray().Take(6).Select(e => e.GetRawText())) + "]";
        // The fixed seed repeats the same 3000 texts on each run, so a failure can be reproduced.
        var mutator = Mutator.ForJson(sample, seed: 13);
        for (var i = 0; i < 3000; i++)
        {
            // An empty result passes; an entry that does come out must have a well-formed id.
            Assert.All(SkinItemData.FromLinks(mutator.NextText()), e => Assert.True(CatalogIds.IsWellFormed(e.AssetId)));
        }
    }

    /// <summary>
    /// The last case holds a good link, but the array is never closed, so the text as a whole is
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[\"https://x/bundles/3/a\", ")]
    public void Text_that_is_no_list_gives_no_entries(string text)
    {
        Assert.Empty(SkinItemData.FromLinks(text));
    }

    /// <summary>
    /// IdFromLink does not limit the length. The request builder refuses such an id by returning
    /// null, as the cache does for an empty id or one with a path in it.
    /// </summary>
    [Fact]
    public void An_id_too_long_for_the_catalog_is_kept_but_never_reaches_a_request_or_a_file()
    {
        using var sink = new LogCapture();
        var id = SkinItemData.IdFromLink("https://x/bundles/" + new string('9', 40) + "/a");
        var requests = new CatalogRequests(CatalogHosts.Embedded);

        Assert.Equal(40, id.Length);
        Assert.Null(requests.BundleDetails(id));
        Assert.Null(requests.BundleThumbnail(id, BundleThumbnailSize.Grid));
        Assert.Null(ThumbnailCache.PathOf(""));
        Assert.Null(ThumbnailCache.PathOf("../1"));
    }
}
