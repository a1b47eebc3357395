using Vorn.CatalogStandIn.Catalog;
using System.Net;
using System.Text.Json;
using Vorn.App.Catalog;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogRequestsTests : IClassFixture<StandInFixture>
{
    /// <summary>
    /// One fixture, and so one server and one catalog, serves the whole class, while xUnit makes a
    /// new instance of this class for each test case. Tests only read from it, which keeps them
    /// independent of their order.
    /// </summary>
    private readonly StandInFixture _standIn;

    public CatalogRequestsTests(StandInFixture standIn)
    {
        _standIn = standIn;
    }

    /// <summary>The embedded names (sent to the stand-in's port) and the stand-in's plain address.</summary>
    private CatalogRequests Requests(string hosts) =>
        new(hosts == "embedded" ? CatalogHosts.Embedded : CatalogHosts.FromArgument(_standIn.Server.BaseAddress.ToString()));

    /// <summary>
    /// The invariant culture keeps the digits the same on every machine, so they can be compared
    /// with ids read from answers.
    /// </summary>
    private static string Id(long id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void LiveFormsAreTheServicesOwn()
    {
        // The expected addresses are written out in full instead of being put together from the
        // constants, so a change to a host, a parameter name or a category number fails here.
        var live = new CatalogRequests(CatalogHosts.Live);
        Assert.Equal("https://catalog.roblox.com/v1/bundles/123/details", live.BundleDetails("123"));
        Assert.Equal("https://thumbnails.roblox.com/v1/bundles/thumbnails?bundleIds=123&size=150x150&format=Png&isCircular=false", live.BundleThumbnail("123", BundleThumbnailSize.Grid));
        Assert.Equal("https://thumbnails.roblox.com/v1/bundles/thumbnails?bundleIds=123&size=420x420&format=Png&isCircular=false", live.BundleThumbnail("123", BundleThumbnailSize.Details));
        Assert.Equal("https://www.roblox.com/asset-thumbnail/image?assetId=7&width=150&height=150&format=png", live.AssetThumbnail("7", 150, 150));
        Assert.Equal("https://www.roblox.com/asset-thumbnail/image?assetId=7&width=420&height=420&format=png", live.FaceImage("7"));
        Assert.Equal("https://assetgame.roblox.com/asset-thumbnail-3d/json?assetId=7", live.ThumbnailDescription("7"));
        Assert.Equal("https://t3.rbxcdn.com/abc123", live.ContentFile(3, "abc123"));
        Assert.Equal("https://www.roblox.com/catalog/123", live.CatalogPage("123"));
        Assert.Equal("https://catalog.roblox.com/v1/search/items/details?Category=4&Subcategory=10&Limit=30", live.FacesCategory);
        Assert.Equal("https://catalog.roblox.com/v1/search/items/details?Category=11&Subcategory=20&Limit=30", live.HairCategory);
        Assert.Equal("https://catalog.roblox.com/v1/search/items/details?Category=3&Subcategory=12&Limit=30", live.ShirtsCategory);
        Assert.Equal("https://catalog.roblox.com/v1/search/items/details?Category=3&Subcategory=14&Limit=30", live.PantsCategory);
        // The shards come back in order from 0 to 7, and the sequence comparison fails on a
        // missing, extra or swapped one.
        Assert.Equal(Enumerable.Range(0, 8).Select(n => "https://t" + n + ".rbxcdn.com/abc"), live.ContentFileOnEveryShard("abc"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyOrNullCursorGivesTheBareCategoryUrl(string? cursor)
    {
        var url = new CatalogRequests(CatalogHosts.Live).HairCategory;
        Assert.Equal(url, CatalogRequests.CatalogListPage(url, cursor));
        // A cursor of plain characters is appended unchanged. The next check shows why escaping is
        // needed: a raw & in the cursor would end its value and add a second Limit parameter to
        // the query.
        Assert.Equal(url + "&cursor=abc_1", CatalogRequests.CatalogListPage(url, "abc_1"));
        // A cursor from an answer stays the cursor's value, whatever it holds.
        Assert.Equal(url + "&cursor=a%26Limit%3D120", CatalogRequests.CatalogListPage(url, "a&Limit=120"));
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("address")]
    public async Task BundleDetailsCarryTheNameAndItems(string hosts)
    {
        var requests = Requests(hosts);
        var bundle = _standIn.Server.Catalog.Bundles[3];
        var url = requests.BundleDetails(Id(bundle.Id))!;
        var details = await _standIn.Json(url);
        // The parsed answer is turned back into UTF-8 bytes because the reader under test takes
        // bytes. The name and ids are then compared with the catalog the server answers from,
        // including the order of the items.
        var answer = CatalogAnswers.ReadBundleDetails(System.Text.Encoding.UTF8.GetBytes(details.GetRawText()), url)!;
        Assert.Equal(bundle.Name, answer.Name);
        Assert.InRange(answer.ItemIds.Count, 5, 7);
        Assert.Equal(bundle.Items!.Select(i => Id(i.Id)), answer.ItemIds);

        // This bundle's answer leaves the items property out altogether instead of sending an
        // empty array, so code that reads details has to cope with its absence.
        var empty = await _standIn.Json(requests.BundleDetails(Id(StandInCatalog.EmptyBundleId)));
        Assert.False(empty.TryGetProperty("items", out _));
    }

    [Theory]
    [InlineData("embedded", BundleThumbnailSize.Grid, 150)]
    [InlineData("embedded", BundleThumbnailSize.Details, 420)]
    [InlineData("address", BundleThumbnailSize.Grid, 150)]
    public async Task BundleThumbnailLeadsToAPictureOfItsSize(string hosts, BundleThumbnailSize size, int pixels)
    {
        var requests = Requests(hosts);
        // A thumbnail takes two requests. The first answers with JSON whose first data entry names
        // the picture's address, and the second fetches that picture so that its real pixel size
        // can be compared with the size asked for.
        var answer = await _standIn.Json(requests.BundleThumbnail(Id(_standIn.Server.Catalog.Bundles[0].Id), size));
        var imageUrl = CatalogRequests.ThumbnailPicture(answer.GetProperty("data")[0].GetProperty("imageUrl").GetString());
        Assert.Equal((pixels, pixels), await _standIn.PictureSize(imageUrl));
    }

    [Fact]
    public async Task AFailingBundleThumbnailAnswersWithAnErrorStatus()
    {
        // The failure arrives as a status of 500 on the first request, before there is any JSON to
        // read a picture address from.
        var url = Requests("embedded").BundleThumbnail(Id(StandInCatalog.BrokenThumbnailBundleId), BundleThumbnailSize.Grid);
        var (status, _) = await _standIn.Get(url);
        Assert.Equal(HttpStatusCode.InternalServerError, status);
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("address")]
    public async Task AssetThumbnailsAndFaceImagesArePictures(string hosts)
    {
        var requests = Requests(hosts);
        var item = _standIn.Server.Catalog.Bundles[0].Items![0];
        Assert.Equal((150, 150), await _standIn.PictureSize(requests.AssetThumbnail(Id(item.Id), 150, 150)));
        // Faces are single items and not bundles, so the id comes from the faces category.
        // FaceImage takes no size, and the picture must be 420 pixels square.
        var face = _standIn.Server.Catalog.FindCategory(CatalogRequests.FacesCategoryId, CatalogRequests.FacesSubcategoryId)!.Items[0];
        Assert.Equal((420, 420), await _standIn.PictureSize(requests.FaceImage(Id(face.Id))));
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("address")]
    public async Task AContentFileOnShardThreeIsFoundThereOnly(string hosts)
    {
        var requests = Requests(hosts);
        // A hair whose model file lives on shard 3, reached through its 3D-thumbnail description and data.
        var hair = _standIn.Server.Catalog.FindCategory(CatalogRequests.HairCategoryId, CatalogRequests.HairSubcategoryId)!
            .Items.First(a => ContentHash.ShardOf(a.ObjHash!) == 3);
        // The description only holds the address of the data. The data in turn holds the hashes of
        // the model file and its textures, and those hashes are what content addresses are built
        // from.
        var description = await _standIn.Json(requests.ThumbnailDescription(Id(hair.Id)));
        var data = await _standIn.Json(CatalogRequests.ThumbnailData(description.GetProperty("Url").GetString()));
        var obj = data.GetProperty("obj").GetString()!;
        Assert.True(CatalogIds.IsValidHash(data.GetProperty("textures")[0].GetString()));

        // The statuses are gathered in shard order, so position 3 in the list is shard 3. It must
        // be the only 200, with 404 from the other seven.
        var statuses = new List<HttpStatusCode>();
        foreach (var url in requests.ContentFileOnEveryShard(obj)!)
        {
            statuses.Add((await _standIn.Get(url)).Status);
        }
        Assert.Equal(Enumerable.Range(0, 8).Select(n => n == 3 ? HttpStatusCode.OK : HttpStatusCode.NotFound), statuses);
        var (_, body) = await _standIn.Get(requests.ContentFile(3, obj));
        // The body is checked as well as the status, which shows that the shard serves the model
        // text and not just some successful answer.
        Assert.StartsWith("# hair", System.Text.Encoding.UTF8.GetString(body));
    }

    [Theory]
    [InlineData(CatalogRequests.FacesCategoryId, CatalogRequests.FacesSubcategoryId)]
    [InlineData(CatalogRequests.HairCategoryId, CatalogRequests.HairSubcategoryId)]
    [InlineData(CatalogRequests.ShirtsCategoryId, CatalogRequests.ShirtsSubcategoryId)]
    [InlineData(CatalogRequests.PantsCategoryId, CatalogRequests.PantsSubcategoryId)]
    public async Task PagingRunsToTheEndAndAnEmptyCursorStartsOver(int category, int subcategory)
    {
        var categoryUrl = Requests("embedded").Category(category, subcategory);
        var seen = new List<string>();
        // A null cursor asks for the first page. Each answer then supplies the cursor for the next
        // request, and a null or empty one ends the loop.
        string? cursor = null;
        JsonElement first = default;
        do
        {
            var page = await _standIn.Json(CatalogRequests.CatalogListPage(categoryUrl, cursor));
            if (cursor is null)
            {
                first = page;
            }
            var answer = CatalogAnswers.ReadCatalogList(System.Text.Encoding.UTF8.GetBytes(page.GetRawText()), categoryUrl)!;
            var ids = answer.Ids;
            // A page must hold from 1 to 30 items, 30 being the limit in the category address. An
            // empty last page would fail here.
            Assert.InRange(ids.Count, 1, 30);
            seen.AddRange(ids);
            cursor = answer.NextPageCursor;
        }
        while (!string.IsNullOrEmpty(cursor));

        var expected = _standIn.Server.Catalog.FindCategory(category, subcategory)!.Items.Select(a => Id(a.Id));
        // Comparing the whole sequence catches an item that is skipped or repeated at a page
        // boundary as well as a wrong order.
        Assert.Equal(expected, seen);
        // The cursor is null or empty at this point, so this asks for the bare category address
        // again. The raw text must equal the first page exactly, its next cursor included.
        var again = await _standIn.Json(CatalogRequests.CatalogListPage(categoryUrl, cursor));
        Assert.Equal(first.GetRawText(), again.GetRawText());
    }

    [Fact]
    public async Task AnyOtherSubcategoryHasNoItems()
    {
        // Category 3 is the one shirts (12) and pants (14) use, so 13 is an unknown subcategory
        // inside a known category. The answer is still a normal page with an empty data array, not
        // an error.
        var page = await _standIn.Json(Requests("embedded").Category(3, 13));
        Assert.Equal(0, page.GetProperty("data").GetArrayLength());
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("address")]
    public async Task CatalogPageAndProbeAnswer(string hosts)
    {
        var requests = Requests(hosts);
        var bundle = _standIn.Server.Catalog.Bundles[7];
        var (status, page) = await _standIn.Get(requests.CatalogPage(Id(bundle.Id)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains(bundle.Name, System.Text.Encoding.UTF8.GetString(page));
        Assert.Equal(HttpStatusCode.OK, (await _standIn.Get(requests.Probe)).Status);
    }

    /// <summary>
    /// The first row tries to climb out of the path and the second to add a query parameter of its
    /// own. Building the address by plain joining would let both through.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("12&size=1")]
    [InlineData("")]
    public void RefusedIdsBuildNoUrl(string id)
    {
        var requests = new CatalogRequests(CatalogHosts.Live);
        Assert.Null(requests.BundleDetails(id));
        Assert.Null(requests.BundleThumbnail(id, BundleThumbnailSize.Grid));
        Assert.Null(requests.AssetThumbnail(id, 150, 150));
        Assert.Null(requests.ThumbnailDescription(id));
        Assert.Null(requests.CatalogPage(id));
        // ContentFile takes a hash instead of an id, and these three rows are refused as hashes
        // too because they hold punctuation or nothing.
        Assert.Null(requests.ContentFile(0, id));
    }

    /// <summary>
    /// On Unix, .NET parses "/relative/path" as an absolute file address, so a test for
    /// absoluteness alone would accept it there. The scheme has to be checked as well, which also
    /// rules out the file row.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("/relative/path", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://t1.cdn.vorn.test/abc", "http://t1.cdn.vorn.test/abc")]
    public void OnlyAbsoluteWebAddressesFromAnswersAreFollowed(string? url, string? expected)
    {
        Assert.Equal(expected, CatalogRequests.ThumbnailData(url));
        Assert.Equal(expected, CatalogRequests.ThumbnailPicture(url));
    }
}
