/*
 * Drives the skins grid through a whole running scene and checks what the user would see, what is
 * requested and what ends up on disk. A test starts a SkinsScene with bundle ids, then calls Build
 * and steps the host until the grid reaches the wanted state. Cached thumbnails, broken files and
 * a forced offline state are put in place between StartAsync and Build, so that the view meets
 * them when it starts. Checks go to the view and its cells, the host's log, the recorded requests
 * and the files under StoragePaths. Popups, reachability and the view stack are reached through
 * static members.
 */
using Vorn.Engine.UI.Input;
using Vorn.Engine.Input;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform;
using Vorn.UI;

namespace Vorn.App.Tests.Skins;

public sealed class SkinsViewTests
{
    /// <summary>
    /// The tests rely on the order: _four[2] is the third link in the file and so the third cell of
    /// the grid. The array is shared by the tests and must not be changed by one.
    /// </summary>
    private static readonly string[] _four = [.. SkinsScene.BundleIds.Take(4)];

    [Fact]
    public async Task Online_at_start_the_grid_shows_each_link_once_in_file_order_with_title_and_picture()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        scene.Build();
        var view = scene.Find<SkinsView>();
        var grid = view._skinsScrollView!;

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, _four.Length)));
        // RunUntil stops as soon as the cells are loaded. Running on gives a repeated request or a
        // second copy of a cell time to turn up before the exact counts below.
        scene.Host.Step(1);

        // Whole sequences are compared, here and for the cells, so a link shown twice, left out or
        // swapped with its neighbour fails.
        Assert.Equal(_four, view.Data.Select(d => d.AssetId));
        Assert.Equal(_four, SkinsScene.ShownCells(grid).Select(c => c.data!.AssetId));
        // The cache files are written off the main thread, soon after the pictures show.
        Assert.True(scene.RunUntil(() => _four.All(ThumbnailCache.Contains)));
        // Four thumbnails are stored but the cache line may be logged once only, so it must not be
        // tied to each store.
        Assert.Single(scene.Host.LogLines, l => l.StartsWith("[SkinsView] Thumbnail cache: ", StringComparison.Ordinal));
        // Each cell asked once for its title and its thumbnail.
        Assert.Equal(_four.Length, scene.Requests.Count(r => r.Contains("/v1/bundles/thumbnails?bundleIds=", StringComparison.Ordinal)));
        Assert.Equal(_four.Length, scene.Requests.Count(r => r.Contains("/details", StringComparison.Ordinal)));
        Assert.Equal(60, scene.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public async Task Offline_at_start_one_popup_the_skins_seen_before_and_retry_then_the_grid_fills_when_focus_comes_back_online()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        // One skin was seen on an earlier run: its thumbnail is in the cache.
        var seen = new Texture(3, 2);
        // Any picture that decodes will do: this test checks that the cell has a picture, not
        // which pixels it holds.
        seen.Fill(Color32.Red);
        ThumbnailCache.CreateFolder();
        Assert.True(ThumbnailCache.Store(_four[2], seen.EncodePng()));
        // Has to be set before Build, so that the very first load already finds the network gone.
        Reachability.ForceOffline = true;
        scene.Build();
        var view = scene.Find<SkinsView>();

        Assert.True(scene.RunUntil(() => scene.PopupShows("Network")));
        // A second popup would show up late, in the queue behind the first. The extra time makes
        // the waiting count of 0 mean that just one was raised.
        scene.Host.Step(6);
        Assert.Equal("No Internet Connection", Vorn.Popup.PopupManager.Instance!.messageTxt!.Value);
        Assert.Equal(0, Vorn.Popup.PopupManager.WaitingCount);
        // Data stays empty even though a cell is on screen, so the cells shown offline must not be
        // looked for there.
        Assert.Empty(view.Data);
        var offlineCell = Assert.Single(SkinsScene.ShownCells(view._skinsScrollView!));
        // Of the four links, the one with a stored thumbnail is shown; the other three have
        // nothing to show and are left out.
        Assert.Equal(_four[2], offlineCell.data!.AssetId);
        Assert.NotNull(offlineCell.Picture);
        Assert.True(view._stateObj!.ActiveSelf);
        Assert.Equal(SkinsView.OfflineText, view._stateTxt!.Value);
        Assert.True(view._retryBtn!.SceneObject.ActiveSelf);

        // The catalog's requests fail too, but offline is the one message: no "cannot be reached" banner on top,
        // and its retries keep the pictures the cells already show.
        var health = CatalogHealth.For(scene.Host.World);
        // Notes just enough failures to make the catalog count as unreachable. The check on
        // IsUnreachable after the loop matters: without it, a hidden banner would prove nothing.
        for (var i = 0; i < CatalogHealth.MinRequests; i++)
        {
            health.Note(false);
        }
        Assert.True(health.IsUnreachable);
        health.Retry();
        scene.Host.Step(1);
        Assert.False(scene.Find<CatalogBanner>().IsShown);
        Assert.NotNull(offlineCell.Picture);
        // Its title could not come; the picture that did is not covered by "Couldn't load".
        Assert.True(offlineCell.HasFailed);
        // HasFailed and the error mark are separate: the failed title sets the first, while the
        // picture already in the cell keeps the second hidden.
        Assert.False(offlineCell._errorMark!.ActiveSelf);

        // Retry while still offline: a fresh answer, which says so again.
        view.Retry();
        scene.Host.Step(1);
        Assert.Equal(SkinsView.OfflineText, view._stateTxt.Value);
        Assert.True(view._retryBtn.SceneObject.ActiveSelf);
        Assert.Single(SkinsScene.ShownCells(view._skinsScrollView!));

        // A skin seen before opens its details offline too.
        offlineCell.Btn!.OnClick.Invoke();
        var details = Assert.IsType<SkinEntryView>(UIStoryboard.CurrentView);
        Assert.Equal(_four[2], details.Data!.AssetId);
        scene.Host.Step(1);
        // Closes the details opened above, so that the rest of the test is about the grid again.
        UIStoryboard.Dismiss(details, false, null);

        Reachability.ForceOffline = false;
        // Focus is dropped first so that setting it to true is a real change. Retry is not called
        // on this path: the grid has to fill without the user pressing anything.
        scene.Host.World.SetFocus(false);
        scene.Host.World.SetFocus(true);

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(view._skinsScrollView!, _four.Length)));
        Assert.Equal(_four, view.Data.Select(d => d.AssetId));
        Assert.Equal(NetworkState.Connected, NetworkBehaviour.State);
        Assert.False(view._stateObj.ActiveSelf);
    }

    [Fact]
    public async Task Tapping_the_selected_tab_again_brings_its_list_to_the_top()
    {
        await using var scene = new SkinsScene();
        // Thirty skins make a list long enough to be scrolled well away from its top.
        await scene.StartAsync([.. SkinsScene.BundleIds.Take(30)]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => grid.Entries.Count == 30));
        // Leaves the grid both scrolled down and still moving. The tap must deal with both: with
        // the speed of 3000 left in place, the list would drift off again before the check.
        grid.Content!.AnchoredPosition = new System.Numerics.Vector2(0, 2000);
        grid.Velocity = new System.Numerics.Vector2(0, 3000);
        scene.Host.StepFrames(1);

        Vorn.UI.UIStoryboard.Front!.Tabbar!.items[0].button!.OnClick.Invoke();
        scene.Host.Step(0.5);

        // Compared to one decimal place: a rest of 0.04 from the animation passes, a rest of 0.2
        // does not.
        Assert.Equal(0, grid.Content.AnchoredPosition.Y, 1);
        Assert.IsType<SkinsView>(Vorn.UI.UIStoryboard.CurrentView);
    }

    /// <summary>
    /// The cases are a missing file, an empty one, valid JSON that is an object and not a list, and
    /// a list cut off before its closing bracket. They must end in the same message.
    /// </summary>
    [Theory]
    [InlineData(null)] // no file at all
    [InlineData("")]
    [InlineData("{\"links\": []}")]
    [InlineData("[\"https://www.roblox.com/bundles/1/A\"")]
    public async Task A_links_file_that_cannot_be_read_is_logged_and_said_on_screen(string? text)
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync();
        if (text is null)
        {
            File.Delete(StoragePaths.LinksFile);
        }
        else
        {
            File.WriteAllText(StoragePaths.LinksFile, text);
        }
        scene.Build();
        var view = scene.Find<SkinsView>();

        Assert.True(scene.RunUntil(() => view._stateObj!.ActiveSelf));

        Assert.Equal(SkinsView.UnreadableText, view._stateTxt!.Value);
        // Unlike the offline case, no retry is offered for a file that cannot be read.
        Assert.False(view._retryBtn!.SceneObject.ActiveSelf);
        Assert.Contains(scene.Host.LogLines, l => l.StartsWith("[SkinsView] The list of skins could not be read from " + StoragePaths.LinksFile, StringComparison.Ordinal));
        Assert.Empty(view.Data);
    }

    [Fact]
    public async Task A_cached_thumbnail_is_shown_without_a_thumbnail_request_and_a_damaged_one_is_fetched_again()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0], _four[1]);
        // The size of 3 by 2 and the red fill mark this picture, so that the checks below can tell
        // the cached one from one sent by the server.
        var cached = new Texture(3, 2);
        cached.Fill(Color32.Red);
        ThumbnailCache.CreateFolder();
        Assert.True(ThumbnailCache.Store(_four[0], cached.EncodePng()));
        // The file exists under the right name but does not decode, so finding it is not enough:
        // the cell has to notice and ask the server.
        File.WriteAllText(ThumbnailCache.PathOf(_four[1])!, "not a picture");
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 2)));

        var cells = SkinsScene.ShownCells(grid);
        Assert.Equal((3, 2), (cells[0].Picture!.Width, cells[0].Picture!.Height));
        Assert.Equal(Color32.Red, cells[0].Picture!.GetPixel(0, 0));
        // The closing ampersand pins the whole id. Without it, a search for id 12 would also match
        // a request for id 123.
        Assert.DoesNotContain(scene.Requests, r => r.Contains("bundleIds=" + _four[0] + "&", StringComparison.Ordinal));
        Assert.Single(scene.Requests, r => r.Contains("bundleIds=" + _four[1] + "&", StringComparison.Ordinal));
        Assert.NotEqual((3, 2), (cells[1].Picture!.Width, cells[1].Picture!.Height));
        // The damaged text is 13 bytes long, so a length over 100 shows that the file was replaced
        // and not merely left in place.
        Assert.True(scene.RunUntil(() => ThumbnailCache.Contains(_four[1]) && File.ReadAllBytes(ThumbnailCache.PathOf(_four[1])!).Length > 100));
        Assert.NotNull(Texture.DecodePng(File.ReadAllBytes(ThumbnailCache.PathOf(_four[1])!)));
    }

    [Fact]
    public async Task A_cell_rebound_while_loading_never_shows_the_old_picture_and_releases_what_it_had()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));
        var cell = SkinsScene.ShownCells(grid)[0];
        // Kept in a local because the cell drops its own reference on the rebind, and the release
        // is checked on this object.
        var first = cell.Picture!;

        // Rebind while the next entry loads slowly, then once more before it arrives.
        scene.Server.Faults.LatencyMs = 400;
        cell.UpdateContent(new SkinItemData(_four[1]), 0);
        // No frame runs between the rebind and these two checks, so the release and the clearing
        // must happen inside UpdateContent itself.
        Assert.True(first.IsReleased);
        Assert.Null(cell.Picture);
        // Gives the load for _four[1] a chance to start, so that the next bind has something to
        // overtake.
        scene.Host.StepFrames(2);
        cell.UpdateContent(new SkinItemData(_four[2]), 0);
        scene.Server.Faults.LatencyMs = 0;

        Assert.True(scene.RunUntil(() => cell.Picture is not null && cell.Title.Length > 0));
        // Runs on after the right picture is in, so that a late answer for _four[1] would arrive
        // and overwrite it before the checks.
        scene.Host.Step(2);
        // The expected title comes from the catalog's own data; Single throws unless exactly one
        // bundle has the id.
        var name = Vorn.CatalogStandIn.Catalog.StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == _four[2]).Name;
        Assert.Equal(name, cell.Title);
        Assert.Equal(_four[2], cell.data!.AssetId);
        // The overtaken load must leave nothing in the cache either.
        Assert.False(ThumbnailCache.Contains(_four[1]));
    }

    [Fact]
    public async Task The_favourite_toggle_adds_then_removes_and_writes_the_file_each_time()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));
        scene.Host.Step(0.5);
        var cell = SkinsScene.ShownCells(grid)[0];

        scene.Tap(cell.FavoriteBtn!.SceneObject);
        // Nothing is waited for between the tap and this read, so the file must be written by the
        // time Tap returns.
        Assert.Equal([_four[0]], Stored());
        Assert.Equal(SkinItemView.FavoriteColor, cell.FavoriteIcon!.Color);

        scene.Tap(cell.FavoriteBtn.SceneObject);
        // Taking away the last favourite leaves a file that holds an empty list; the file is not
        // deleted.
        Assert.True(File.Exists(StoragePaths.FavoritesFile));
        Assert.Empty(Stored());
        Assert.Empty(FavoritesView.AssetIds);
        Assert.Equal(SkinItemView.NotFavoriteColor, cell.FavoriteIcon.Color);
    }

    [Fact]
    public async Task From_the_keyboard_the_ring_walks_the_grid_and_f_toggles_the_ringed_skins_favourite()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 4)));
        scene.Host.Step(0.5);
        var cells = SkinsScene.ShownCells(grid);
        var ring = InputDispatcher.Install(scene.Host.World).Navigator;

        // The first arrow only brings the ring onto skin 0. Right then moves it to skin 1, which
        // is why cells[1] is checked.
        scene.Host.Key(Key.Down);
        scene.Host.Key(Key.Right);
        scene.Host.TypeText("f");
        scene.Host.StepFrames(2);
        Assert.Same(cells[1].Btn, ring.Highlighted);
        Assert.Equal([_four[1]], Stored());
        Assert.Equal(SkinItemView.FavoriteColor, cells[1].FavoriteIcon!.Color);

        // The capital letter must work like the small one, and this second press takes the
        // favourite away again.
        scene.Host.TypeText("F");
        scene.Host.StepFrames(2);
        Assert.Empty(Stored());
    }

    /// <summary>
    /// At 2 frames apart the presses come quickly, while 12 gives the grid longer to scroll and
    /// make cells in between. Both must end on the same skin, with no press lost.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public async Task Every_arrow_down_moves_the_ring_a_row_even_past_the_cells_made_so_far(int framesApart)
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync([.. SkinsScene.BundleIds.Take(60)]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).Count > 6));
        scene.Host.Step(0.5);
        var ring = InputDispatcher.Install(scene.Host.World).Navigator;
        var columns = grid.ColumnCount;

        // Puts the ring on skin 0, so the 12 presses in the loop are 12 whole rows. With three
        // columns the ring ends on 36. Sixty skins are enough for up to four columns, where it
        // ends on 48.
        scene.Host.Key(Key.Down);
        scene.Host.StepFrames(2);
        for (var i = 0; i < 12; i++)
        {
            scene.Host.Key(Key.Down);
            scene.Host.StepFrames(framesApart);
        }
        scene.Host.Step(1);

        var cell = ring.Highlighted!.GetComponent<SkinItemView>()!;
        Assert.Equal(12 * columns, cell.Index);
        var view = grid.ViewRect.WorldRect;
        // In view means wholly in view: neither the top nor the bottom edge of the cell may be cut
        // off.
        Assert.True(cell.Rect.WorldRect.Y >= view.Y && cell.Rect.WorldRect.YMax <= view.YMax, "the ringed cell is in view");
    }

    [Fact]
    public async Task Page_keys_move_the_ring_a_page_of_rows_and_home_and_end_to_the_first_and_last_skin_beyond_the_cells_made_so_far()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync([.. SkinsScene.BundleIds.Take(60)]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).Count > 6));
        scene.Host.Step(0.5);
        var ring = InputDispatcher.Install(scene.Host.World).Navigator;
        var columns = grid.ColumnCount;
        scene.Host.Key(Key.Down);
        scene.Host.StepFrames(2);

        var seen = new List<int>();
        var loaded = new List<int>();
        // The order matters: Home brings the ring back from the end to skin 0, so PageDown starts
        // from a known place and PageUp has to return there.
        foreach (var key in new[] { Key.End, Key.Home, Key.PageDown, Key.PageUp })
        {
            scene.Host.Key(key);
            scene.Host.Step(1);
            var cell = ring.Highlighted!.GetComponent<SkinItemView>()!;
            var view = grid.ViewRect.WorldRect;
            Assert.True(cell.Rect.WorldRect.Y >= view.Y && cell.Rect.WorldRect.YMax <= view.YMax, $"after {key} the ringed cell is in view");
            seen.Add(cell.Index);
            // The count is noted after each key because the grid can grow as it is scrolled; End
            // is judged by the count of its own moment.
            loaded.Add(grid.Entries.Count);
        }

        // End reaches the last skin the grid has (a catalog page; the next comes as at any end of the grid).
        Assert.Equal(loaded[0] - 1, seen[0]);
        // Makes sure that End had a real way to go: with three columns, more than 12 skins must be
        // loaded.
        Assert.True(loaded[0] > 4 * columns);
        Assert.Equal(0, seen[1]);
        // A page of whole rows on, in the same column, and back.
        Assert.True(seen[2] >= 2 * columns && seen[2] % columns == 0, $"page down reached skin {seen[2]}");
        Assert.Equal(0, seen[3]);
    }

    [Fact]
    public async Task The_ring_keeps_to_its_skin_and_in_view_when_the_window_turns_wide_and_back()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync([.. SkinsScene.BundleIds.Take(60)]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).Count > 6));
        scene.Host.Step(0.5);
        var ring = InputDispatcher.Install(scene.Host.World).Navigator;
        scene.Host.Key(Key.Down);
        for (var i = 0; i < 8; i++)
        {
            scene.Host.Key(Key.Down);
            scene.Host.StepFrames(3);
        }
        scene.Host.Step(1);
        var skin = ring.Highlighted!.GetComponent<SkinItemView>()!.Index;
        // Eight rows down is at least skin 8 whatever the column count, since even a single column
        // gives 8. It proves that the ring left the top before the window is turned.
        Assert.True(skin >= 8, $"the ring went down to skin {skin}");

        // The index has to stay while the row changes: skin 24 is in row 8 with three columns but
        // in row 4 with six.
        foreach (var (width, height) in new[] { (1920, 1080), (1080, 1920) })
        {
            DeviceScreen.Current.SetWindow(width, height, 96);
            scene.Host.Step(1.5);
            var cell = ring.Highlighted?.GetComponent<SkinItemView>();
            // The null-conditional reads make a lost ring fail as a mismatch with the expected
            // index and not as a null reference.
            Assert.Equal(skin, cell?.Index);
            var view = grid.ViewRect.WorldRect;
            // One unit of slack at either edge allows for rounding in the new layout.
            Assert.True(cell!.Rect.WorldRect.Y >= view.Y - 1 && cell.Rect.WorldRect.YMax <= view.YMax + 1, $"at {width} × {height} the ringed skin is in view");
            // The navigator remembering the button is not enough; the ring object drawn on it must
            // be active too.
            Assert.True(ring.Highlighted!.SceneObject.Find(KeyboardNavigator.RingName)!.ActiveSelf);
        }
    }

    [Fact]
    public async Task Favourites_that_cannot_be_read_are_said_to_start_empty_with_where_the_file_is_kept()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0]);
        // The folder may not exist yet at this point, and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(StoragePaths.FavoritesFile)!);
        File.WriteAllText(StoragePaths.FavoritesFile, "not a stored list");
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));

        Assert.True(scene.RunUntil(() => scene.PopupShows(FavoritesReadNotice.Title), 5));
        // The message names the .bad file, where the unreadable content is kept, and not the path
        // the favourites are normally stored under.
        Assert.Equal(FavoritesReadNotice.MessageFor(StoragePaths.FavoritesFile + ".bad"), Vorn.Popup.PopupManager.Instance!.messageTxt!.Value);
        Assert.True(File.Exists(StoragePaths.FavoritesFile + ".bad"));
        Vorn.Popup.PopupManager.Hide();
        // Once hidden, the notice must neither come back nor be waiting in the queue.
        scene.Host.Step(2);
        Assert.False(scene.PopupShows(FavoritesReadNotice.Title));
        Assert.Equal(0, Vorn.Popup.PopupManager.WaitingCount);
    }

    [Fact]
    public async Task A_favourite_that_cannot_be_saved_is_undone_on_screen_and_said_once()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four[0], _four[1]);
        // A folder where the favourites file goes: every write fails.
        Directory.CreateDirectory(StoragePaths.FavoritesFile);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 2)));
        scene.Host.Step(0.5);
        var cells = SkinsScene.ShownCells(grid);

        scene.Tap(cells[0].FavoriteBtn!.SceneObject);

        // The colour and the list in memory are checked together: after a failed write both must
        // be back to what they were.
        Assert.Equal(SkinItemView.NotFavoriteColor, cells[0].FavoriteIcon!.Color);
        Assert.Empty(FavoritesView.AssetIds);
        Assert.True(scene.RunUntil(() => scene.PopupShows(FavoritesSaveNotice.Title), 5));
        Assert.Equal(FavoritesSaveNotice.Message, Vorn.Popup.PopupManager.Instance!.messageTxt!.Value);
        Vorn.Popup.PopupManager.Hide();
        // Waits for the first notice to go, or the check at the end could see it still closing and
        // take it for a second one.
        Assert.True(scene.RunUntil(() => !scene.PopupShows(FavoritesSaveNotice.Title), 5));

        // This save fails as well, on another cell: it is undone like the first, but the user is
        // not told again.
        scene.Tap(cells[1].FavoriteBtn!.SceneObject);
        scene.Host.Step(2);
        Assert.Equal(SkinItemView.NotFavoriteColor, cells[1].FavoriteIcon!.Color);
        Assert.False(scene.PopupShows(FavoritesSaveNotice.Title));
        Assert.Equal(0, Vorn.Popup.PopupManager.WaitingCount);
    }

    [Fact]
    public async Task Tapping_a_cell_opens_its_details()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_four);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, _four.Length)));
        scene.Host.Step(0.5);

        // Taps the third cell, so that details opened for the first skin regardless of the cell
        // would fail.
        scene.Tap(SkinsScene.ShownCells(grid)[2].Btn!.SceneObject);

        var details = scene.Find<SkinEntryView>();
        Assert.Equal(_four[2], details.Data!.AssetId);
    }

    /// <summary>
    /// Reads the favourites back from disk and not from FavoritesView, so the tests see what was
    /// really saved. It throws when the file does not exist, so call it after a write.
    /// </summary>
    private static List<string> Stored()
    {
        using var file = File.OpenRead(StoragePaths.FavoritesFile);
        return Vorn.Engine.Storage.Nrbf.NrbfLists.ReadStringList(file);
    }
}
