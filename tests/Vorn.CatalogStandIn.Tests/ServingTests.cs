using Vorn.CatalogStandIn.Content;
using Vorn.CatalogStandIn.Catalog;
using System.Net;
using System.Text.Json;

namespace Vorn.CatalogStandIn.Tests;

public sealed class ServingTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private StandInServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await StandInServer.StartAsync();
        _client = StandInClient.For(_server);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so the server shuts down with no client still attached.
        _client.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<(HttpStatusCode Status, byte[] Body)> Get(string url)
    {
        using var answer = await _client.GetAsync(url);
        // Reads the whole body before the answer is disposed, and does not throw on an error
        // status.
        return (answer.StatusCode, await answer.Content.ReadAsByteArrayAsync());
    }

    private async Task<JsonElement> Json(string url)
    {
        var (status, body) = await Get(url);
        Assert.Equal(HttpStatusCode.OK, status);
        // Clone detaches the element from the document it was parsed from, so callers may keep it
        // and walk it freely.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    [Fact]
    public void TheSameSeedMakesTheSameCatalog()
    {
        var again = new StandInCatalog(StandInCatalog.DefaultSeed);
        // The pairs are compared as sequences, so the same seed must give the same order as well
        // as the same ids and names.
        Assert.Equal(StandInCatalog.Default.Bundles.Select(b => (b.Id, b.Name)), again.Bundles.Select(b => (b.Id, b.Name)));
        Assert.Equal(
            StandInCatalog.Default.Categories.SelectMany(c => c.Items).Select(a => (a.Id, a.Name, a.DataHash)),
            again.Categories.SelectMany(c => c.Items).Select(a => (a.Id, a.Name, a.DataHash)));
        Assert.All(again.Bundles, b => Assert.InRange(b.Items!.Count, 5, 7));
        Assert.All(again.Categories, c => Assert.True(c.Items.Count >= 120, c.Name));
    }

    [Fact]
    public async Task AThousandDistinctSkinsAreServedTheListedOnesFirst()
    {
        var skins = _server.Catalog.Skins;
        Assert.Equal(StandInCatalog.SkinCount, skins.Count);
        // The listed bundles are the head of the skins, in the same order; the skins after them
        // are reachable by id as well.
        Assert.Equal(_server.Catalog.Bundles, skins.Take(StandInCatalog.BundleCount));
        Assert.Equal(skins.Count, skins.Select(b => b.Id).Distinct().Count());
        Assert.Equal(skins.Count, skins.Select(b => b.Name).Distinct().Count());
        Assert.Equal(skins.Select(b => b.Id), new StandInCatalog(StandInCatalog.DefaultSeed).Skins.Select(b => b.Id));

        // The last skins answer like the first: details, a thumbnail answer, a picture of their own.
        var pictures = new List<byte[]>();
        // The first skin is a listed one; ^2 and ^1 are the last two, where an index one too far
        // would show.
        foreach (var skin in new[] { skins[0], skins[^2], skins[^1] })
        {
            var details = await Json("http://catalog.vorn.test/v1/bundles/" + skin.Id + "/details");
            Assert.Equal(skin.Name, details.GetProperty("name").GetString());
            Assert.Equal(skin.Items!.Select(i => i.Id), details.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("id").GetInt64()));
            var thumbnail = await Json("http://thumbnails.vorn.test/v1/bundles/thumbnails?bundleIds=" + skin.Id + "&size=150x150&format=Png&isCircular=false");
            // Follows the address the answer gave instead of building one, so the test fails if
            // the thumbnail answer points nowhere.
            var (status, png) = await Get(thumbnail.GetProperty("data")[0].GetProperty("imageUrl").GetString()!);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(150, StandInClient.Png(png).Width);
            pictures.Add(png);
        }
        // Arrays compare by reference, so Distinct on them would count three even for equal
        // pictures. Base64 text compares by content.
        Assert.Equal(3, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }

    /// <summary>
    /// The rows are an unknown host, an id with a letter, an id outside the catalog, a size that is
    /// not offered, and two tries to climb out of a folder. The slash is written %2F so that the
    /// client does not fold the ".." away before sending.
    /// </summary>
    [Theory]
    [InlineData("http://nowhere.vorn.test/")]
    [InlineData("http://catalog.vorn.test/v1/bundles/12x/details")]
    [InlineData("http://catalog.vorn.test/v1/bundles/1/details")]
    [InlineData("http://thumbnails.vorn.test/v1/bundles/thumbnails?bundleIds=1&size=999x999&format=Png&isCircular=false")]
    [InlineData("http://www.vorn.test/asset-thumbnail/image?assetId=..%2Fx&width=150&height=150&format=png")]
    [InlineData("http://t0.cdn.vorn.test/..%2Fetc")]
    public async Task MalformedOrUnknownRequestsFail(string url)
    {
        var (status, _) = await Get(url);
        // Any 4xx will do, but a 500 fails the test: bad input must be refused, not crash the
        // handler.
        Assert.InRange((int)status, 400, 499);
    }

    [Fact]
    public async Task AnswersPointAtTheStandInInTheFormTheyWereReached()
    {
        var id = _server.Catalog.Bundles[1].Id;
        var byHost = await Json("http://thumbnails.vorn.test/v1/bundles/thumbnails?bundleIds=" + id + "&size=150x150&format=Png&isCircular=false");
        // Reached by host name, the server builds the picture's address on that host name.
        Assert.Equal("http://thumbnails.vorn.test/images/bundles/" + id + "/150.png", byHost.GetProperty("data")[0].GetProperty("imageUrl").GetString());

        var byPath = await Json(_server.BaseAddress + "thumbnails/v1/bundles/thumbnails?bundleIds=" + id + "&size=420x420&format=Png&isCircular=false");
        var picture = byPath.GetProperty("data")[0].GetProperty("imageUrl").GetString()!;
        // Reached through its own address with the service as the first path segment, it keeps
        // that form. The 420x420 in the query becomes 420.png in the address.
        Assert.Equal(_server.BaseAddress + "thumbnails/images/bundles/" + id + "/420.png", picture);
        var (status, png) = await Get(picture);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(420, StandInClient.Png(png).Width);
    }

    [Fact]
    public async Task CursorsAreTiedToTheirCategoryAndCannotBeForged()
    {
        // Both searches use the same limit, so only the category differs when the cursor is
        // carried from one to the other.
        const string faces = "http://catalog.vorn.test/v1/search/items/details?Category=4&Subcategory=10&Limit=30";
        const string hair = "http://catalog.vorn.test/v1/search/items/details?Category=11&Subcategory=20&Limit=30";
        var next = (await Json(faces)).GetProperty("nextPageCursor").GetString()!;
        // Shows the cursor is good where it belongs; without this, the refusals below could have
        // some other cause.
        Assert.Equal(HttpStatusCode.OK, (await Get(faces + "&cursor=" + next)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Get(hair + "&cursor=" + next)).Status);
        // Overwrites the last two characters, so the cursor keeps its length but no longer matches
        // what the server issued.
        Assert.Equal(HttpStatusCode.BadRequest, (await Get(faces + "&cursor=" + next[..^2] + "xx")).Status);
    }

    [Theory]
    [InlineData(CatalogAssetKind.Shirt)]
    [InlineData(CatalogAssetKind.Pants)]
    public async Task ClothingTexturesPaintOnlyTheirRectangles(CatalogAssetKind kind)
    {
        var asset = _server.Catalog.Categories.First(c => c.Kind == kind).Items[0];
        // The asset's hash leads to JSON, and that JSON lists the texture's hash. Files are asked
        // of the shard their hash belongs to, so ShardOf is worked out again for the texture.
        var data = await Json("http://t" + ContentHash.ShardOf(asset.DataHash!) + ".cdn.vorn.test/" + asset.DataHash);
        var texture = data.GetProperty("textures")[0].GetString()!;
        var (status, png) = await Get("http://t" + ContentHash.ShardOf(texture) + ".cdn.vorn.test/" + texture);
        Assert.Equal(HttpStatusCode.OK, status);

        var image = StandInClient.Png(png);
        Assert.Equal((1024, 512), (image.Width, image.Height));
        var rects = kind == CatalogAssetKind.Shirt ? Pictures.ShirtRects : Pictures.PantsRects;
        // The far edges are outside: a rectangle with X 0 and W 4 covers x 0 to 3. y counts from
        // the bottom, as in AlphaFromBottom, so the two must be used together.
        bool Inside(int x, int y) => rects.Any(r => x >= r.X && x < r.X + r.W && y >= r.Y && y < r.Y + r.H);
        // Every third pixel both ways gives 171 rows of 342, or 58,482 samples instead of 524,288.
        // A stray mark narrower than three pixels can slip through.
        for (var y = 0; y < 512; y += 3)
        {
            for (var x = 0; x < 1024; x += 3)
            {
                if (!Inside(x, y))
                {
                    Assert.Equal(0, StandInClient.AlphaFromBottom(image, x, y));
                }
            }
        }
        // Cloth where the body wears it: the torso's front for a shirt, the top of a leg for pants.
        Assert.Equal(255, kind == CatalogAssetKind.Shirt ? StandInClient.AlphaFromBottom(image, 20, 300) : StandInClient.AlphaFromBottom(image, 500, 500));
    }

    [Fact]
    public async Task HairModelsAreUvMappedObjWithTheirTexture()
    {
        var asset = _server.Catalog.Categories.First(c => c.Kind == CatalogAssetKind.Hair).Items[5];
        // Four steps lead to the model: the asset's description, the JSON behind its Url, the hash
        // in "obj", and the text of that file on its shard.
        var description = await Json("http://assetgame.vorn.test/asset-thumbnail-3d/json?assetId=" + asset.Id);
        var data = await Json(description.GetProperty("Url").GetString()!);
        var obj = data.GetProperty("obj").GetString()!;
        var (_, text) = await Get("http://t" + ContentHash.ShardOf(obj) + ".cdn.vorn.test/" + obj);
        var lines = System.Text.Encoding.UTF8.GetString(text).Split('\n');
        // The space after the v keeps "vt" and "vn" lines out of the count.
        var vertices = lines.Count(l => l.StartsWith("v "));
        var uvs = lines.Count(l => l.StartsWith("vt "));
        var faces = lines.Where(l => l.StartsWith("f ")).ToList();
        Assert.InRange(faces.Count, 200, 1000);
        Assert.Equal(vertices, uvs);
        // A corner such as "12/12" holds a position number and a uv number, both counted from 1,
        // so 0 and count + 1 are out of range. A corner without a uv fails at parts[1].
        Assert.All(faces.SelectMany(f => f.Split(' ').Skip(1)), corner =>
        {
            var parts = corner.Split('/');
            Assert.InRange(int.Parse(parts[0]), 1, vertices);
            Assert.InRange(int.Parse(parts[1]), 1, uvs);
        });
        var texture = data.GetProperty("textures")[0].GetString()!;
        var (status, _) = await Get("http://t" + ContentHash.ShardOf(texture) + ".cdn.vorn.test/" + texture);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task FacesAreDrawnOnATransparentBackgroundAndBundlesOnAnOpaqueOne()
    {
        var face = _server.Catalog.Categories.First(c => c.Kind == CatalogAssetKind.Face).Items[0];
        var (_, facePng) = await Get("http://www.vorn.test/asset-thumbnail/image?assetId=" + face.Id + "&width=420&height=420&format=png");
        var faceImage = StandInClient.Png(facePng);
        // A pixel close to the bottom-left corner, where the drawing does not reach.
        Assert.Equal(0, StandInClient.AlphaFromBottom(faceImage, 2, 2));
        // An empty picture would pass the check above, so at least one pixel must be fully opaque.
        // Pixels take four bytes with alpha last: the alpha of pixel 10 is byte 43.
        Assert.Contains(Enumerable.Range(0, faceImage.Width * faceImage.Height), i => faceImage.Data[i * 4 + 3] == 255);

        var bundle = _server.Catalog.Bundles[0];
        var (_, bundlePng) = await Get("http://thumbnails.vorn.test/images/bundles/" + bundle.Id + "/150.png");
        var bundleImage = StandInClient.Png(bundlePng);
        Assert.Equal((150, 255), (bundleImage.Width, StandInClient.AlphaFromBottom(bundleImage, 0, 0)));
    }
}
