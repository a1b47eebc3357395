using Vorn.App.Catalog;
using Vorn.CatalogStandIn.Catalog;
using Vorn.Engine.Graphics;

namespace Vorn.App.Tests.Skins;

/// <summary>What the skins grid does when the catalog fails: cells say so, the log says why, the banner says it is unreachable.</summary>
public sealed class CatalogFailureTests
{
    /// <summary>
    /// Four ids fill the grid in most cases; the fifth of BundleIds stays out so that a case can
    /// bring in a bundle the grid has not loaded.
    /// </summary>
    private static readonly string[] _four = [.. SkinsScene.BundleIds.Take(4)];

    /// <summary>
    /// Follows one outage from start to end: all requests fail, the cells and the banner report it,
    /// then one tap on the banner's button restores both the cells and the screen's height.
    /// </summary>
    [Fact]
    public async Task Failing_requests_mark_their_cells_and_raise_the_banner_until_the_catalog_answers_again()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        // Set before Build, so the very first requests already fail and no cell has loaded content
        // to fall back on.
        scene.Server.Faults.ErrorShare = 1;
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        var banner = scene.Find<CatalogBanner>();

        // The count is part of the condition because All is true for an empty list, which would
        // pass before any cell is shown.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid) is { Count: 4 } cells && cells.All(c => c.HasFailed)));
        Assert.True(scene.RunUntil(() => banner.IsShown));
        // The screen gives up its top to the banner: nothing of it, its bar included, is under the card.
        scene.Host.Step(Vorn.Popup.OverlayMotion.Seconds + 0.1);
        // Kept for the end of the test, where the content's top edge must have risen above this
        // value.
        var content = scene.Find<SkinsView>().content!.Owner.Rect.WorldRect;
        // Y grows upwards here, so the content's top edge may reach the panel's bottom edge and no
        // higher, with one unit of tolerance.
        Assert.InRange(content.YMax, 0, banner.panel!.Rect.WorldRect.Y + 1);
        // Title and picture both failed: one "Couldn't load", over the picture panel.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).All(c => c._errorMark!.ActiveSelf && c._titleTxt!.Value.Length == 0)));
        // One line per failed request, naming what it was for, its host, path and status.
        int DetailsLines(string id) =>
            scene.Host.LogLines.Count(l => l.StartsWith("[Catalog] Bundle details failed: catalog.vorn.test /v1/bundles/" + id + "/details — status 500", StringComparison.Ordinal));
        Assert.True(scene.RunUntil(() => _four.All(id => DetailsLines(id) > 0)));
        foreach (var id in _four)
        {
            // Retries add requests while the test runs, so the number of log lines is compared
            // with the number of requests served instead of with a fixed count.
            Assert.Equal(scene.Requests.Count(r => r.Contains("/v1/bundles/" + id + "/details", StringComparison.Ordinal)), DetailsLines(id));
        }
        Assert.Contains(scene.Host.LogLines, l => l.Contains("the catalog cannot be reached", StringComparison.Ordinal));

        // The fault ends before the tap; otherwise the retry would fail like the requests before
        // it.
        scene.Server.Faults.ErrorShare = 0;
        scene.Tap(banner.retryBtn!.SceneObject);

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 4)));
        Assert.All(SkinsScene.ShownCells(grid), c => Assert.False(c.HasFailed || c._errorMark!.ActiveSelf));
        Assert.True(scene.RunUntil(() => !banner.panel!.ActiveSelf));
        // The banner's entry must leave the shared offsets when it hides, or the screen would keep
        // the gap at its top. The next line checks the same through the content's height.
        Assert.False(Vorn.UI.SafeArea.offsets.ContainsKey(CatalogBanner.OffsetName));
        Assert.True(scene.Find<SkinsView>().content!.Owner.Rect.WorldRect.YMax > content.YMax);
    }

    [Fact]
    public async Task A_picture_bomb_served_as_every_thumbnail_is_refused_and_its_cells_say_they_could_not_load_with_no_banner()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        scene.Server.Faults.PictureBombShare = 1;
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;

        // Each says 1 × 1 and inflates to 64 MB: refused after its first two bytes, where each once cost the whole.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid) is { Count: 4 } cells && cells.All(c => c._errorMark!.ActiveSelf)));
        Assert.All(SkinsScene.ShownCells(grid), c => Assert.Null(c._thumbnailImg!.Texture));
        Assert.Contains(scene.Host.LogLines, l => l.Contains("inflates past the 2 bytes its header allows", StringComparison.Ordinal));
        Assert.All(_four, id => Assert.False(ThumbnailCache.Contains(id)));

        // Pictures that came and did not decode are bad answers from a catalog that answers: however many, no banner
        // says it cannot be reached, and each still asks for a later retry.
        var health = CatalogHealth.For(scene.Host.World);
        var retries = 0;
        health.RetryRequested += () => retries++;
        var pictures = scene.Requests.Where(r => r.Contains("/images/bundles/", StringComparison.Ordinal)).Select(r => "https://" + r["GET ".Length..]).Distinct().ToList();
        Assert.NotEmpty(pictures);
        foreach (var url in Enumerable.Repeat(pictures, 3).SelectMany(p => p))
        {
            var request = PictureCaps.Get(url, PictureUse.GridThumbnail).Send();
            Assert.True(scene.RunUntil(() => request.IsDone));
            Assert.False(health.Record("Thumbnail picture", request));
        }
        Assert.False(health.IsUnreachable);
        scene.Host.Step(CatalogHealth.FirstRetrySeconds + 1);
        Assert.False(scene.Find<CatalogBanner>().IsShown);
        Assert.True(retries > 0);
    }

    /// <summary>
    /// Checks that a return of the network is enough to reload failed cells, with no tap and
    /// without waiting for the banner's timer.
    /// </summary>
    [Fact]
    public async Task Failed_cells_try_again_when_the_network_comes_back()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0], _four[1]);
        scene.Server.Faults.ErrorShare = 1;
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid) is { Count: 2 } cells && cells.All(c => c.HasFailed)));

        // The server answers again from here on, but the cells do not know it; what remains to be
        // shown is which event makes them ask.
        scene.Server.Faults.ErrorShare = 0;
        Vorn.Engine.Platform.Reachability.ForceOffline = true;
        Vorn.App.Shell.NetworkBehaviour.SendWebRequest();
        // The monitor must first report Disconnected, so that the request after ForceOffline is
        // cleared brings a change of state and not a repeat of the old one.
        Assert.True(scene.RunUntil(() => Vorn.App.Shell.NetworkBehaviour.State == Vorn.App.Shell.NetworkState.Disconnected, 8));
        Vorn.Engine.Platform.Reachability.ForceOffline = false;
        Vorn.App.Shell.NetworkBehaviour.SendWebRequest();

        // Sooner than the banner's own retry: the network's return asks for it.
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 2), CatalogBanner.AutoRetrySeconds / 2));
    }

    /// <summary>
    /// Covers a single failing cell in an otherwise healthy grid, where neither the banner nor a
    /// network change comes to help and the cell's own growing delay has to do it.
    /// </summary>
    [Fact]
    public async Task A_cell_that_met_a_passing_fault_asks_again_by_itself_less_often_while_it_lasts_and_fills_once_it_ends()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 4)));

        // One cell meets the fault while the rest of the grid has loaded well: the catalog still counts as answering.
        var fifth = SkinsScene.BundleIds[4];
        scene.Server.Faults.ErrorShare = 1;
        var cell = SkinsScene.ShownCells(grid)[0];
        // Giving a loaded cell another id makes it ask for that bundle, so just this one cell
        // meets the fault.
        cell.UpdateContent(new SkinItemData(fifth), 0);
        Assert.True(scene.RunUntil(() => cell.HasFailed));
        int DetailsAsked() => scene.Requests.Count(r => r.Contains("/v1/bundles/" + fifth + "/details", StringComparison.Ordinal));

        // Asked again after 5, 10, 20 and 40 s while it keeps failing: a few tries, not one a frame.
        scene.Host.Step(100);
        // One failing bundle beside loaded ones must not count as an outage.
        Assert.False(CatalogHealth.For(scene.Host.World).IsUnreachable);
        // With those delays the requests fall at about 0, 5, 15, 35 and 75 s, five within the 100
        // s stepped; the range allows one more or less.
        Assert.InRange(DetailsAsked(), 4, 6);

        scene.Server.Faults.ErrorShare = 0;
        // The next try may lie a whole longest delay ahead, so the wait covers MaxRetrySeconds and
        // two seconds for the answer.
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 4), CatalogHealth.MaxRetrySeconds + 2));
        Assert.Equal(StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == fifth).Name, cell.Title);
    }

    /// <summary>
    /// A cell can fail by half: its picture comes from disk while its details fail. The error mark
    /// would cover a good picture, so the title row carries the message instead.
    /// </summary>
    [Fact]
    public async Task A_cell_whose_picture_came_from_the_cache_says_in_its_title_row_that_the_name_failed()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0]);
        ThumbnailCache.CreateFolder();
        // Stored before Build, so the cell finds the picture on disk when it first looks for it.
        Assert.True(ThumbnailCache.Store(_four[0], new Texture(150, 150).EncodePng()));
        scene.Server.Faults.ErrorShare = 1;
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;

        // The list pattern asks for exactly one cell that has failed and has a picture at the same
        // time.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid) is [{ HasFailed: true, Picture: not null }]));

        var cell = SkinsScene.ShownCells(grid)[0];
        Assert.Equal(SkinItemView.FailedText, cell._titleTxt!.Value);
        Assert.False(cell._errorMark!.ActiveSelf);
        // The failure text is only drawn; Title stays empty, so code that reads it does not take
        // the message for a skin's name.
        Assert.Equal(string.Empty, cell.Title);
    }

    /// <summary>
    /// An oversized file in the cache must not reach the cell: 1024 × 1024 exceeds the 256 × 256
    /// allowed, so the cell turns to the catalog and shows its 150 × 150 picture.
    /// </summary>
    [Fact]
    public async Task A_cached_picture_beyond_a_thumbnails_size_is_refused_from_its_header_and_fetched_again()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0]);
        ThumbnailCache.CreateFolder();
        Assert.True(ThumbnailCache.Store(_four[0], new Texture(1024, 1024).EncodePng()));
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));

        var picture = SkinsScene.ShownCells(grid)[0].Picture!;
        Assert.Equal((150, 150), (picture.Width, picture.Height));
        // A single line shows that the stored picture was refused once and not read again on later
        // frames.
        Assert.Single(scene.Host.LogLines, l => l.Contains("Picture of 1024 × 1024 is larger than 256 × 256", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loading must succeed even when the cache can keep nothing: the cells hold their pictures
    /// while the files behind them are removed.
    /// </summary>
    [Fact]
    public async Task Pictures_stored_past_the_cache_limit_make_room_by_removing_the_least_recently_used()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        var folder = ThumbnailCache.CreateFolder();
        // A limit below one picture: each stored picture passes it, and the trim leaves nothing behind.
        scene.Host.World.Services.Set(new ThumbnailCacheBudget(folder, 1024, TimeProvider.System));
        // The small budget is registered before Build, so it is in place when the first picture is
        // stored.
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 4)));

        // Trimming may finish after the cells have loaded, so the log line and the empty folder
        // are awaited together.
        Assert.True(scene.RunUntil(() => scene.Host.LogLines.Any(l => l.Contains("passed its limit of", StringComparison.Ordinal))
            && !Directory.EnumerateFiles(folder, "*_thumbnail.png").Any()));
    }
}
