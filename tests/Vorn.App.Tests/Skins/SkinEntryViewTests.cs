using Vorn.CatalogStandIn.Catalog;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;
using Microsoft.Extensions.Time.Testing;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Skins;

public sealed class SkinEntryViewTests
{
    /// <summary>
    /// BundleIds lists just the bundles with items and a working thumbnail, so a test may wait for
    /// both and treat their absence as a failure.
    /// </summary>
    private static readonly string _id = SkinsScene.BundleIds[0];

    /// <summary>
    /// Call this after Build: the storyboard must exist, and scene.Time holds the clock given to
    /// Build only from then on. Set hands over the id after the view is presented, and no frame
    /// runs in between or before the return.
    /// </summary>
    private static SkinEntryView Open(SkinsScene scene, string id)
    {
        var view = UIStoryboard.Present(new SkinEntryViewTemplate(scene.Time), false, null);
        view.Set(new SkinItemData(id));
        return view;
    }

    [Fact]
    public async Task The_details_show_the_big_picture_and_one_item_per_listed_item_in_order()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        var bundle = StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == _id);
        // The catalog's own order, which the row of items has to keep.
        var expected = bundle.Items!.Select(i => i.Id.ToString()).ToList();
        // Without its picture the image must draw nothing, not a white square.
        Assert.Equal(0, view._thumbnailImg!.Color.A);

        // Thumbnails may arrive in any order, so this counts the items that have one and stops
        // when the last is in. The list comparison below then checks the order.
        Assert.True(scene.RunUntil(() => view.Picture is not null && view.Items.Count(i => i.Picture is not null) == expected.Count));

        Assert.Equal(expected, view.Items.Select(i => i.AssetId));
        Assert.Equal((420, 420), (view.Picture!.Width, view.Picture.Height));
        Assert.Equal(255, view._thumbnailImg.Color.A);
        Assert.Equal(bundle.Name, view._titleTxt!.Value);
        // No step runs after the wait, so an item must be fully opaque as soon as its picture is
        // there.
        Assert.All(view.Items, i => Assert.Equal(1f, i.opacityGroup!.Alpha));
    }

    /// <summary>
    /// An empty item list is a valid answer, not a failure: the picture still loads and Save still
    /// works.
    /// </summary>
    [Fact]
    public async Task A_bundle_without_items_has_an_empty_row_and_the_rest_still_works()
    {
        var empty = StandInCatalog.EmptyBundleId.ToString();
        await using var scene = new SkinsScene();
        await scene.StartAsync(empty);
        scene.Build();
        var view = Open(scene, empty);

        Assert.True(scene.RunUntil(() => view.Picture is not null));
        // One more second gives a wrongly added item time to show up before the row is checked.
        scene.Host.Step(1);

        Assert.Empty(view.Items);
        view.Save();
        scene.Grant();
        Assert.True(scene.RunUntil(() => scene.ToastShows(SkinEntryView.SavedToPicturesText)));
    }

    /// <summary>
    /// Adding a favourite has to pass the reward prompt, while removing one and undoing the removal
    /// do not. The checks right after each call take no step, so the favourites change within the
    /// call itself.
    /// </summary>
    [Fact]
    public async Task Favourite_removes_at_once_and_adds_through_the_gate()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        // Dark blue marks the caption while the skin is not a favourite, and the button's
        // background once it is.
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteTxt!.Color);

        Assert.Equal(SkinEntryView.NotFavoriteCaption, view._favoriteTxt.Value);

        view.Favorite();
        // The prompt is up but unanswered, so nothing may be stored yet.
        Assert.False(FavoritesView.Contains(_id));
        scene.Grant();
        Assert.True(FavoritesView.Contains(_id));
        // The check further down that removal shows no prompt would otherwise see this one still
        // closing.
        scene.WaitForPromptClosed();
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteBg!.Color);
        // The state reads as well as looks different: a filled heart, "Favourited".
        Assert.Equal("♥ Favourited", view._favoriteTxt.Value);

        // Removing asks for no ad; the toast's undo brings the favourite back, once, while it is up.
        view.Favorite();
        Assert.False(FavoritesView.Contains(_id));
        Assert.False(ActionView.Instance!.IsVisible);
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteTxt.Color);
        Assert.Equal("♡ Favourite", view._favoriteTxt.Value);
        Assert.True(scene.ToastShows(FavoriteRemovedToast.Message));
        // Undo has to work while the toast is up, not just in the frame that showed it.
        scene.Host.Step(1);
        // Undo adds the favourite without the gate: no Grant follows, and the prompt must stay
        // hidden.
        Vorn.UI.Toast.toast!.actionBtn!.OnClick.Invoke();
        Assert.True(FavoritesView.Contains(_id));
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteBg.Color);
        Assert.False(ActionView.Instance.IsVisible);
    }

    [Fact]
    public async Task Share_before_the_picture_waits_behind_the_overlay_then_opens_the_sheet_a_cancel_closes_quietly_and_a_share_is_confirmed()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // Real milliseconds: with a frame of about one real millisecond the picture comes about two virtual seconds late.
        scene.Server.Faults.LatencyMs = 50;
        var view = Open(scene, _id);

        // No frame has run since Open, so the picture cannot be there yet and Share has to wait
        // for it behind the overlay.
        view.Share();
        scene.Grant();
        Assert.True(LoadingManager.IsShown);
        Assert.Equal(SkinEntryView.ShareLoadingText, LoadingManager.Instance!.messageTxt!.Value);
        Assert.Null(view.Picture);

        Assert.True(scene.RunUntil(() => ShareSheet.Current is not null));
        var sheet = ShareSheet.Current!;
        Assert.Equal(StoragePaths.ShareScratchFile, sheet.Request.FilePath);
        // The shared file must hold the very picture the view shows, byte for byte as PNG.
        Assert.Equal(view.Picture!.EncodePng(), File.ReadAllBytes(StoragePaths.ShareScratchFile));
        Assert.Equal(("Check out this skin", "Look at this skin I found!", "https://www.vorn.test/app"), (sheet.Request.Subject, sheet.Request.Text, sheet.Request.Url));
        // The overlay may outlast the sheet's opening a little, but not by more than five seconds.
        Assert.True(scene.RunUntil(() => !LoadingManager.IsShown, 5));

        sheet.Choose(ShareSheet.CancelTarget);
        scene.Host.Step(1);

        // A cancel leaves neither popup nor toast; the log line is its one trace.
        Assert.False(PopupManager.IsBusy);
        Assert.False(scene.ToastShows(SkinEntryView.LinkCopiedText));
        // This compares whole lines, so the text must end after the colon: a cancel names no app.
        Assert.Contains("[SkinEntryView] Share result: NotShared, selected app: ", scene.Host.LogLines);

        // The second Share needs a prompt of its own, because Grant asserts that one is visible.
        scene.WaitForPromptClosed();
        view.Share();
        scene.Grant();
        Assert.True(scene.RunUntil(() => ShareSheet.Current is not null));
        // The scene's clipboard stub returns true, so the copy counts as done and the toast
        // confirms it.
        ShareSheet.Current!.Choose(ShareSheet.CopyTarget);

        Assert.True(scene.RunUntil(() => scene.ToastShows(SkinEntryView.LinkCopiedText)));
    }

    [Fact]
    public async Task A_save_that_fails_says_so_with_the_folder_instead_of_saved()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // A file where the pictures folder belongs: nothing can be written below it.
        File.WriteAllText(scene.Pictures, "not a folder");
        var view = Open(scene, _id);
        // With the picture already in, the only thing left to fail is writing the file, not the
        // wait for the picture.
        Assert.True(scene.RunUntil(() => view.Picture is not null));

        view.Save();
        scene.Grant();

        Assert.True(scene.RunUntil(() => scene.PopupShows(SkinEntryView.NotSavedTitle)));
        var message = PopupManager.Instance!.messageTxt!.Value;
        // The message has to name the album folder below the pictures folder, so the user learns
        // where the save was meant to go.
        Assert.StartsWith("The picture could not be saved: " + Path.Combine(scene.Pictures, StoragePaths.GalleryAlbum), message);
        // The message must stay on one line, so the text of an error that spans several lines may
        // not be passed on whole.
        Assert.DoesNotContain('\n', message);
        Assert.Contains(scene.Host.LogLines, l => l.StartsWith("[SkinEntryView] Media save result: False", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Open_in_browser_without_a_browser_says_so_and_offers_to_copy_the_link()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // Collects each copied text, so the last check proves both the link and that it was copied
        // just once.
        var copied = new List<string>();
        ShareSheet.Clipboard = text =>
        {
            copied.Add(text);
            return true;
        };
        var previous = SystemBrowser.Launcher;
        // A launcher that answers false stands for a system where no browser started.
        SystemBrowser.Launcher = _ => Task.FromResult(false);
        // The previous launcher is put back in the finally block, so that a failed assertion does
        // not leave this one in place.
        try
        {
            var view = Open(scene, _id);
            view.OpenLink();

            Assert.True(scene.RunUntil(() => scene.PopupShows(LinkOpener.NoBrowserTitle)));
            Assert.Equal(LinkOpener.NoBrowserMessage, PopupManager.Instance!.messageTxt!.Value);
            // The popup gets half a second before the button's rect is read, since the tap goes to
            // a point on the screen and not to the button object.
            scene.Host.Step(0.5);
            scene.Host.Tap(PopupButton(LinkOpener.CopyAction));
            Assert.True(scene.RunUntil(() => scene.ToastShows(LinkOpener.CopiedText)));
            Assert.Equal([CatalogRequests.Current.CatalogPage(_id)!], copied);
        }
        finally
        {
            SystemBrowser.Launcher = previous;
        }
    }

    /// <summary>
    /// The answer of the launcher may come when another world is current. The popup must still open
    /// in the world the view belongs to.
    /// </summary>
    [Fact]
    public async Task A_link_no_browser_took_is_offered_for_copying_in_the_views_own_world_while_another_is_current()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);

        // Creating a host makes its world the current one until the block ends. OpenLink is called
        // inside it, and the popup is looked for after it, back in the scene.
        using (new HeadlessHost())
        {
            SystemBrowser.Launcher = _ => Task.FromResult(false);
            view.OpenLink();
        }

        Assert.True(scene.RunUntil(() => scene.PopupShows(LinkOpener.NoBrowserTitle)));
    }

    [Fact]
    public async Task The_details_ask_their_own_worlds_catalog_even_while_another_world_is_current()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        // Taken by world rather than through Current, which is about to point at other hosts.
        var own = CatalogRequests.Of(scene.Host.World).CatalogPage(_id)!;

        // Another world, on the live hosts, made current after the view woke.
        using var other = new HeadlessHost();
        // The other host is declared after the scene and is therefore disposed of before it, in
        // reverse order.
        CatalogRequests.Current = new CatalogRequests(CatalogHosts.Live);
        var opened = new List<string>();
        SystemBrowser.Launcher = start =>
        {
            // The address is the last argument of the start command.
            opened.Add(start.ArgumentList[^1]);
            return Task.FromResult(true);
        };
        view.OpenLink();

        // Guards the next check: if both catalogs gave the same page, a match would not show which
        // one was asked.
        Assert.NotEqual(own, CatalogRequests.Current.CatalogPage(_id));
        Assert.Equal([own], opened);
    }

    /// <summary>
    /// Gives the middle of the popup button with this caption, for a tap: a rect at X 100 with
    /// width 40 is hit at 120. Single throws when no button or more than one has the caption, so a
    /// wrong popup fails here and not at a tap that misses.
    /// </summary>
    private static System.Numerics.Vector2 PopupButton(string caption)
    {
        var action = PopupManager.Instance!.popupActionsContent!.GetComponentsInChildren<PopupAction>()
            .Single(a => a.titleTxt!.Value == caption);
        var r = action.SceneObject.Rect.WorldRect;
        return new System.Numerics.Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    /// <summary>
    /// True takes the device itself offline; false leaves it online while the catalog answers with
    /// errors. The two cases differ in the text shown and in what brings the details back, not in
    /// the rest of the behaviour.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Details_that_could_not_be_had_say_so_in_the_item_panel_and_come_by_themselves_when_the_network_or_the_catalog_is_back(bool deviceOffline)
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // The grid's cell learned the skin's name while online.
        Assert.True(scene.RunUntil(() => SkinNames.Recall(_id) is not null));
        if (deviceOffline)
        {
            Reachability.ForceOffline = true;
        }
        else
        {
            // A share of 1 makes the server fail all of its answers, not a random part of them.
            scene.Server.Faults.ErrorShare = 1;
        }
        var view = Open(scene, _id);
        var failedText = deviceOffline ? SkinEntryView.ItemsOfflineText : SkinEntryView.ItemsFailedText;
        // Right after opening, the details are merely pending, so the panel must not report a
        // failure yet.
        Assert.False(view._itemsStateObj!.ActiveSelf);

        Assert.True(scene.RunUntil(() => view._itemsStateObj.ActiveSelf));
        Assert.Equal(failedText, view._itemsStateTxt!.Value);
        Assert.True(view._itemsRetryBtn!.SceneObject.ActiveInHierarchy);
        Assert.Empty(view.Items);
        var bundle = StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == _id);
        // The details failed, so this title can only come from the name remembered earlier.
        Assert.Equal(bundle.Name, view._titleTxt!.Value);

        // Retry while it still fails: the details are asked for again, and the panel says why it is empty again.
        int DetailsFailures() => scene.Host.LogLines.Count(l => l.Contains("Bundle details failed", StringComparison.Ordinal));
        // The panel already shows the failure, so its text alone could be left over from the first
        // attempt. A growing count of log lines proves that the tap sent a new request.
        var failures = DetailsFailures();
        scene.Tap(view._itemsRetryBtn.SceneObject);
        Assert.True(scene.RunUntil(() => DetailsFailures() > failures && view._itemsRetryBtn.SceneObject.ActiveSelf));
        Assert.Equal(failedText, view._itemsStateTxt.Value);

        // Back: the monitor's next Connected, or the catalog's banner Retry, brings the items and the picture untouched.
        if (deviceOffline)
        {
            // Lifting the flag is not enough by itself for this test: the call after it makes the
            // app look at the network again.
            Reachability.ForceOffline = false;
            NetworkBehaviour.SendWebRequest();
        }
        else
        {
            scene.Server.Faults.ErrorShare = 0;
            CatalogHealth.For(scene.Host.World).Retry();
        }
        // The view's own retry button is not touched here, so the view has to notice the recovery
        // by itself.
        Assert.True(scene.RunUntil(() => view.Items.Count == bundle.Items!.Count && view.Picture is not null));
        Assert.False(view._itemsStateObj.ActiveSelf);
        Assert.Equal(bundle.Name, view._titleTxt!.Value);
    }

    /// <summary>
    /// False hides the view before its details arrive; true hides it when the items are listed but
    /// their thumbnails are still pending. Each stage has to be resumed when the view shows again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_details_view_hidden_by_another_tab_before_its_answers_came_asks_again_when_it_shows(bool itemsListed)
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // Slows the answers so that requests are still under way when the tab changes.
        scene.Server.Faults.LatencyMs = 300;
        var view = Open(scene, _id);
        var tabs = UIStoryboard.Front!.Tabbar!.items;
        var bundle = StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == _id);
        if (itemsListed)
        {
            // The details came; the items' thumbnails are on their way.
            Assert.True(scene.RunUntil(() => view.Items.Count == bundle.Items!.Count));
            // Guards the case: with all thumbnails in already, hiding the view would interrupt
            // nothing.
            Assert.Contains(view.Items, i => i.Picture is null);
        }

        // Hiding the view ends its steps with their requests under way.
        tabs[1].button!.OnClick.Invoke();
        Assert.False(view.SceneObject.ActiveInHierarchy);
        // Two seconds are enough for the old answers to arrive while the view is hidden.
        scene.Host.Step(2);
        scene.Server.Faults.LatencyMs = 0;
        tabs[0].button!.OnClick.Invoke();

        Assert.True(scene.RunUntil(() => view.Items.Count == bundle.Items!.Count && view.Items.All(i => i.Picture is not null) && view.Picture is not null));
        // The row was complete a moment ago. Another second lets a late or repeated answer add its
        // items twice, which the count would show.
        scene.Host.Step(1);
        Assert.Equal(bundle.Items!.Count, view.Items.Count);
        Assert.False(view._itemsStateObj!.ActiveSelf);
    }

    [Fact]
    public async Task A_row_whose_items_all_lost_their_thumbnails_says_so_and_its_retry_brings_them()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // The item pictures' host refuses connections; the details and the big picture still come.
        var hosts = scene.Host.World.Services.GetOrAdd(static () => new Vorn.Engine.Net.WebSettings()).HostMap;
        var website = new Uri(CatalogHosts.Embedded.WebSite).Host;
        hosts.Map(website, "127.0.0.1:1");
        var view = Open(scene, _id);

        Assert.True(scene.RunUntil(() => view._itemsStateObj!.ActiveSelf && view._itemsRetryBtn!.SceneObject.ActiveSelf));
        Assert.Equal(SkinEntryView.ItemsFailedText, view._itemsStateTxt!.Value);
        // Failed items left the row (the catalog answering again may be trying a new one already).
        Assert.All(view.Items, i => Assert.Null(i.Picture));

        hosts.Unmap(website);
        // Only the item pictures were lost, yet this has to bring back the full row, since the
        // failed items were taken out of it.
        view._itemsRetryBtn!.OnClick.Invoke();
        var bundle = StandInCatalog.Default.Bundles.Single(b => b.Id.ToString() == _id);
        Assert.True(scene.RunUntil(() => view.Items.Count == bundle.Items!.Count && view.Items.All(i => i.Picture is not null)));
        Assert.False(view._itemsStateObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Save_or_share_while_offline_waits_six_seconds_behind_the_overlay_then_says_nothing_came_of_it(bool share)
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        await scene.Server.SetOfflineAsync(true);
        var view = Open(scene, _id);

        if (share)
        {
            view.Share();
        }
        else
        {
            view.Save();
        }
        scene.Grant();
        Assert.True(LoadingManager.IsShown);
        Assert.Equal(share ? SkinEntryView.ShareLoadingText : SkinEntryView.SaveLoadingText, LoadingManager.Instance!.messageTxt!.Value);
        // Stops half a second before the limit: with a wait of six seconds, at 5.5. The overlay
        // must still be up and the toast not yet shown, so giving up early fails here.
        scene.Host.Step(SkinEntryView.PictureWaitSeconds - 0.5);
        Assert.True(LoadingManager.IsShown);
        Assert.False(scene.ToastShows(share ? SkinEntryView.ShareNoPictureText : SkinEntryView.SaveNoPictureText));

        Assert.True(scene.RunUntil(() => !LoadingManager.IsShown, 3));
        Assert.True(scene.RunUntil(() => scene.ToastShows(share ? SkinEntryView.ShareNoPictureText : SkinEntryView.SaveNoPictureText), 1));
        Assert.Null(view.Picture);
        // The gallery folder is absent, no sheet is open and no save result is logged, so the
        // action ended before it reached either the gallery or the sheet.
        Assert.False(Directory.Exists(scene.Pictures));
        Assert.Null(ShareSheet.Current);
        Assert.False(PopupManager.IsBusy);
        Assert.DoesNotContain(scene.Host.LogLines, l => l.Contains("Media save result", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fake clock never advances, so both saves get the same time stamp and the second has to
    /// find a free name instead of overwriting the first.
    /// </summary>
    [Fact]
    public async Task Two_saves_give_two_gallery_files_named_by_the_scenes_clock_and_each_logs_and_the_toast_says_so()
    {
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var time = new FakeTimeProvider(now);
        // Pins the local zone, so the machine's own setting cannot change the outcome.
        time.SetLocalTimeZone(TimeZoneInfo.Utc);
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build(time: time);
        var view = Open(scene, _id);
        Assert.True(scene.RunUntil(() => view.Picture is not null));

        view.Save();
        scene.Grant();
        // Without this the second Save would meet the first prompt while it is still closing.
        scene.WaitForPromptClosed();
        view.Save();
        scene.Grant();
        scene.Host.StepFrames(1);

        var files = Directory.GetFiles(Path.Combine(scene.Pictures, StoragePaths.GalleryAlbum));
        // The clock the creator is handed names these too; the second save at the same tick gets the next free name.
        var stem = "Avatar-" + now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // In ordinal order '-' comes before '.', so the second file, with -1, is listed ahead of
        // the first.
        Assert.Equal([stem + "-1.png", stem + ".png"], files.Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(2, scene.Host.LogLines.Count(l => l.StartsWith("[SkinEntryView] Media save result: True " + scene.Pictures, StringComparison.Ordinal)));
        // A passing fact: the second toast, asked for while the first is up, is dropped rather than queued.
        Assert.True(scene.ToastShows(SkinEntryView.SavedToPicturesText));
        Assert.False(PopupManager.IsBusy);
    }

    /// <summary>
    /// Checks where the toast lands for window sizes with much, little or no room between the
    /// page's buttons and the tab bar.
    /// </summary>
    [Theory]
    // Phone shapes: at 2030 the page's last button row ends just above the toast's place, at 1980 it runs into it.
    [InlineData("save", 1080, 2030)]
    [InlineData("save", 1080, 1980)]
    [InlineData("save", 1080, 2400)]
    // "Link copied" comes while the sheet closes and the tab bar is on its way back; the wide window's low bar left
    // the toast above Share, over "Open in browser".
    [InlineData("copy", 1080, 2030)]
    [InlineData("copy", 1000, 560)]
    [InlineData("save", 1000, 560)]
    public async Task A_passing_fact_keeps_clear_of_the_pages_buttons_and_of_the_tab_bar(string fact, int width, int height)
    {
        await using var scene = new SkinsScene();
        // Both sizes are set before Build, so the scene is laid out for this window from its first
        // frame.
        scene.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        DeviceScreen.Current.SetWindow(width, height, 96);
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        Assert.True(scene.RunUntil(() => view.Picture is not null));
        scene.Host.Step(1);

        // A tap on the real button, because the button's place on the page is part of what is
        // tested.
        scene.Tap(view.SceneObject.FindDeep(fact == "save" ? "SaveBtn" : "ShareBtn")!);
        scene.Grant();
        if (fact == "copy")
        {
            Assert.True(scene.RunUntil(() => ShareSheet.Current is not null));
            scene.Host.Step(1);
            ShareSheet.Current!.Choose(ShareSheet.CopyTarget);
        }
        var text = fact == "save" ? SkinEntryView.SavedToPicturesText : SkinEntryView.LinkCopiedText;
        Assert.True(scene.RunUntil(() => scene.ToastShows(text)));
        // The toast is measured after a second, at its resting place and not on its way there.
        scene.Host.Step(1);

        var pill = Vorn.UI.Toast.toast!.background!.WorldRect;
        // Takes just the buttons whose names end in Btn. The message names the one that was
        // covered, along with both rects.
        foreach (var button in view.SceneObject.GetComponentsInChildren<Vorn.Engine.UI.Controls.Button>().Where(b => b.SceneObject.Name.EndsWith("Btn", StringComparison.Ordinal)))
        {
            var place = button.SceneObject.Rect.WorldRect;
            Assert.False(pill.Overlaps(place), $"toast {pill} over {button.SceneObject.Name} {place}");
        }
        // Over the tab bar only when the page leaves no room for the pill above it.
        var tabbar = UIStoryboard.Front!.Tabbar!.SceneObject.Rect.WorldRect;
        // Y grows upwards, so the smallest Y is the bottom edge of the lowest button and YMax is
        // the top of the tab bar.
        var pageBottom = view.SceneObject.GetComponentsInChildren<Vorn.Engine.UI.Controls.Button>().Min(b => b.SceneObject.Rect.WorldRect.Y);
        // The pill must sit above the tab bar unless the gap below the page is lower than the
        // pill. With the bar's top at 200 and a pill 100 high, a page ending at 320 leaves 120, so
        // the pill must start at 200 or more; a page ending at 260 leaves 60, and overlapping the
        // bar is accepted.
        Assert.True(pill.Y >= tabbar.YMax || pageBottom - tabbar.YMax < pill.Height, $"toast {pill} over the tab bar {tabbar}");
    }

    [Fact]
    public async Task Back_pops_the_view_and_releases_its_picture()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        Assert.True(scene.RunUntil(() => view.Picture is not null));
        // Held in a local, so its release can be checked once the view is destroyed.
        var picture = view.Picture!;

        view.Dismiss();
        scene.Host.Step(1);

        Assert.True(view.IsDestroyed);
        Assert.True(picture.IsReleased);
        Assert.IsType<SkinsView>(UIStoryboard.CurrentView);
    }

    [Fact]
    public async Task A_wide_screen_puts_the_picture_beside_the_items_and_buttons_with_no_need_to_scroll_and_a_tall_one_puts_it_back_above()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // Sets the host's screen and the device window together, as the scene's constructor does,
        // then runs three frames so that the layout has followed before a rect is read.
        void Resize(int width, int height)
        {
            scene.Host.ScreenSize = new System.Numerics.Vector2(width, height);
            DeviceScreen.Current.SetWindow(width, height, 96);
            scene.Host.StepFrames(3);
        }
        // A landscape window's shape (1000 × 560).
        Resize(1928, 1080);
        var view = Open(scene, _id);
        scene.Host.Step(1);
        // Looks the object up and reads its rect at each call, so it gives the present layout. A
        // rect kept in a variable, such as card, goes stale after Resize.
        Vorn.Engine.Layout.RectF Of(string name) => view.SceneObject.FindDeep(name)!.Rect.WorldRect;
        string[] buttons = ["OpenLinkBtn", "FavoriteBtn", "ShareBtn", "SaveBtn"];

        var card = Of("ThumbnailCard");
        var visible = Of("PageScroll");
        Assert.All(["ItemsScroll", .. buttons], name => Assert.True(Of(name).X >= card.XMax, name + " stands right of the picture"));
        // Lying inside the scroll area's own rect from bottom to top means being visible without
        // scrolling.
        Assert.All(["ThumbnailCard", "ItemsScroll", .. buttons], name =>
            Assert.True(Of(name).Y >= visible.Y && Of(name).YMax <= visible.YMax, name + " shows without scrolling"));
        // Equal to one decimal: the image fills its frame's full height.
        Assert.Equal(Of("ThumbnailFrame").Height, Of("ThumbnailImg").Height, 1);

        // The same open view is resized, so this checks that the layout switches back and not just
        // how it starts.
        Resize(1080, 1920);
        card = Of("ThumbnailCard");
        Assert.All(["ItemsScroll", .. buttons], name => Assert.True(Of(name).YMax <= card.Y, name + " lies below the picture"));
    }
}
