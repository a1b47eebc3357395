/*
 * Runs the avatar creator inside the whole app against an in-process catalog and checks what is
 * worn, drawn, stored, requested and told to the user. Every test builds its own CreatorScene and
 * awaits StartAsync before it touches a view; nearly all then get the creator from OpenNew, which
 * returns once the first faces are listed. The tests advance the frames themselves with Step,
 * StepFrames or RunUntil, so an assertion right after a tap sees the state before any wait for a
 * download. Faults, the offline switch and damaged files come in only after the creator is open,
 * because opening it needs a working catalog.
 */
using System.Text.Json.Nodes;
using Vorn.App.Catalog;
using Vorn.App.Creator;
using Vorn.CatalogStandIn.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Microsoft.Extensions.Time.Testing;
using Vorn.Popup;
using Vorn.UI;
using Vorn.UI.Theme;

namespace Vorn.App.Tests.Creator;

public class CreatorViewTests
{
    /// <summary>
    /// Positions of the categories, used both for the creator's category buttons and for
    /// StandInCatalog.Default.Categories, so the two must keep the same order. They are not the
    /// subcategory ids in the requests, such as CatalogRequests.HairSubcategoryId.
    /// </summary>
    private const int Face = 0, Hair = 1, Shirt = 2, Pants = 3;

    /// <summary>
    /// Checks colours without rendering: the UI's draw list is built once and Seen replays it for
    /// three points of the screen.
    /// </summary>
    [Fact]
    public async Task On_a_phone_the_bands_outside_the_safe_area_show_the_apps_background_over_the_creator_as_on_every_other_screen()
    {
        // Device gives the screen its bands outside the safe area, and Banner adds an inset of 150
        // pixels at the bottom. The banner's inset is set in Build, so the safe area has to be
        // read after StartAsync.
        await using var scene = new CreatorScene { Device = DeviceProfile.Phone, Banner = 150 };
        await scene.StartAsync();
        var backdrop = scene.OpenNew().SceneEditor!.MainCamera.ClearColor;
        var safe = DeviceScreen.Current.SafeArea;
        var list = new Engine.UI.Drawing.DrawList();
        Engine.UI.UIRenderer.Build(scene.App.Host.World, list);

        // Above the bar, below the banner's strip; and, for contrast, the avatar's band in the middle of the screen.
        foreach (var (y, color) in new[] { (safe.Y + safe.Height + 10, AppTheme.Background), (safe.Y - 10, AppTheme.Background), (safe.Y + (safe.Height * 0.7f), backdrop) })
        {
            // Y grows upwards here, so safe.Y - 10 lies 10 pixels under the lower edge of the safe
            // area and safe.Y + safe.Height + 10 lies 10 above its upper edge. The third point,
            // 70% of the way up, must show the camera's own clear colour, which proves that the
            // background does not simply cover everything.
            Assert.Equal(color, Seen(list, new System.Numerics.Vector2(safe.Width / 2, y)));
        }
    }

    // The colour last painted opaque at a screen point: a camera clearing the screen, or a fill inside every clip.
    private static Color32? Seen(Engine.UI.Drawing.DrawList list, System.Numerics.Vector2 point)
    {
        // Stays null when nothing opaque covers the point, and the comparison with an expected
        // colour then fails. The list is walked in paint order, so a later hit overwrites an
        // earlier one.
        Color32? seen = null;
        var clips = new Stack<Engine.Layout.RectF>();
        foreach (var c in list.Items)
        {
            // An item whose guard is false matches no case and leaves the colour as it was. Pushes
            // and pops have no guard, so the stack follows the clips whether or not they contain
            // the point.
            switch (c.Kind)
            {
                // A camera with a target clears that target and not the screen, so it is passed
                // over. A clear of the screen counts for any point, with no look at the clips.
                case Engine.UI.Drawing.DrawKind.BeginCamera when c.Target is null && c.Camera!.ClearMode == CameraClearMode.SolidColor:
                    seen = c.Camera.ClearColor;
                    break;
                case Engine.UI.Drawing.DrawKind.PushClip:
                    clips.Push(c.Rect);
                    break;
                case Engine.UI.Drawing.DrawKind.PopClip:
                    clips.Pop();
                    break;
                // The guard holds for both kinds of quad. Textured or translucent fills are
                // ignored, a rounded quad counts by its full rectangle, and with no clip open All
                // is true, so an unclipped fill counts too.
                case Engine.UI.Drawing.DrawKind.Quad or Engine.UI.Drawing.DrawKind.RoundedQuad when c.Texture is null && c.Color.A == 255 && c.Rect.Contains(point) && clips.All(r => r.Contains(point)):
                    seen = c.Color;
                    break;
            }
        }
        return seen;
    }

    /// <summary>
    /// Follows one category through wearing, replacing, taking off and wearing again, with the
    /// avatar's assets, its texture and the cells' background colours checked against each other.
    /// </summary>
    [Fact]
    public async Task A_worn_item_tapped_comes_off_and_on_again_and_a_new_shirt_replaces_the_old()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, Shirt);
        var list = creator._creatorCollection!;
        var avatar = creator.Avatar!;

        Assert.True(scene.TapAndWait(creator, 0));
        Assert.Equal(CreatorItemView.WornColor, CreatorScene.Cell(creator, 0).Background!.Color);
        var dressed = avatar.GeneratedTexture!.GetPixel(10, 100);

        // Another shirt: the old one stays on while the new one downloads, and then gives it its place.
        scene.App.Tap(CreatorScene.Cell(creator, 1).Btn!.SceneObject);
        // Checked straight after the tap, before any wait: the tap alone must not take the old
        // shirt off, or the avatar would stand bare during the download.
        Assert.True(avatar.HasAsset(list[0].AssetId));
        Assert.True(scene.App.RunUntil(() => avatar.HasAsset(list[1].AssetId)));
        // Exactly one shirt: the new one has to replace the old one in the assets, not join it.
        Assert.Single(avatar.Assets, a => a.Type == AssetType.Shirt);
        Assert.Equal(CreatorItemView.NotWornColor, CreatorScene.Cell(creator, 0).Background!.Color);
        Assert.Equal(CreatorItemView.WornColor, CreatorScene.Cell(creator, 1).Background!.Color);

        // Tapped again, the worn shirt comes off and the texture is white there again; a third tap brings it back.
        scene.App.Tap(CreatorScene.Cell(creator, 1).Btn!.SceneObject);
        // Taking an item off needs no download, so there is no wait here. Nothing but the shirt
        // was worn, hence an empty list and a white pixel where the shirt had been drawn.
        Assert.Empty(avatar.Assets);
        Assert.Equal(new Color32(255, 255, 255, 255), avatar.GeneratedTexture!.GetPixel(10, 100));
        Assert.Equal(CreatorItemView.NotWornColor, CreatorScene.Cell(creator, 1).Background!.Color);
        // Taken while the shirt is off, so that the comparison after the next tap counts only
        // requests made from here on.
        var before = scene.App.Requests.Count;
        Assert.True(scene.TapAndWait(creator, 1));
        Assert.True(scene.App.Requests.Count > before);
        Assert.NotEqual(dressed, default);
    }

    [Fact]
    public async Task A_texture_that_does_not_decode_is_said_in_one_line_and_on_its_cell_until_it_is_tapped_again()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, Shirt);
        var cell = CreatorScene.Cell(creator, 0);
        var id = cell.Item!.AssetId;

        // Switched on only after the category is listed and its cell is at hand, and switched off
        // again before the second try, which has to succeed with the same cell.
        scene.App.Server.Faults.PictureBombShare = 1;
        scene.App.Tap(cell.Btn!.SceneObject);

        Assert.True(scene.App.RunUntil(() => cell.HasFailed));
        Assert.False(cell.IsLoading);
        Assert.False(creator.Avatar!.HasType(AssetType.Shirt));
        Assert.Equal(CreatorItemView.FailedText, cell.FailedMark!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // Single demands exactly one log line with both the item's id and the cause. A message
        // split over two lines, or logged once more for the same tap, fails the test.
        Assert.Single(scene.App.Host.LogLines, l => l.StartsWith("[CreatorView] The texture of item " + id + " can't be had (", StringComparison.Ordinal)
            && l.Contains("inflates past the 2 bytes its header allows", StringComparison.Ordinal));

        scene.App.Server.Faults.PictureBombShare = 0;
        Assert.True(scene.TapAndWait(creator, 0));
        Assert.False(cell.HasFailed);
    }

    /// <summary>
    /// The hair is worn once and taken off again first, which leaves its description in the cache.
    /// Deleting only the content folder then lets the next tap get past the description and fail at
    /// the model.
    /// </summary>
    [Fact]
    public async Task A_hair_whose_model_cannot_be_had_is_not_worn_and_its_cell_says_so_until_it_is_tapped_again()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, Hair);
        Assert.True(scene.TapAndWait(creator, 0));
        var cell = CreatorScene.Cell(creator, 0);
        scene.App.Tap(cell.Btn!.SceneObject);
        Assert.False(creator.Avatar!.HasType(AssetType.Hairs));

        // Its description is kept from the first time, its model and texture are not, and no shard answers.
        Directory.Delete(CreatorCache.Default.Folder + "/content", recursive: true);
        // Has to follow the deletion: with the content gone and every request answered by an
        // error, neither the disk nor the catalog can supply the model.
        scene.App.Server.Faults.ErrorShare = 1;
        scene.App.Tap(cell.Btn!.SceneObject);

        Assert.True(scene.App.RunUntil(() => cell.HasFailed));
        Assert.False(creator.Avatar.HasType(AssetType.Hairs));
        Assert.Equal(CreatorItemView.NotWornColor, cell.Background!.Color);
        scene.App.Server.Faults.ErrorShare = 0;
        Assert.True(scene.TapAndWait(creator, 0));
        Assert.False(cell.HasFailed);
        var hair = creator.Avatar.Assets.OfType<HairsAsset>().Single();
        // The mesh may arrive after the hair already counts as worn, so it gets a wait of its own.
        Assert.True(scene.App.RunUntil(() => hair.MeshReference is not null));
    }

    /// <summary>
    /// Covers the case where the bytes arrive but do not parse. The hair worn before must survive
    /// in the asset list, on the head in the scene and in the saved file.
    /// </summary>
    [Fact]
    public async Task A_hair_whose_model_came_but_cannot_be_read_is_not_worn_the_hair_before_stays_and_the_user_is_told()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var avatar = creator.Avatar!;
        scene.SelectCategory(creator, Hair);
        // Looks the hair up anew at each call, since changing hair changes the asset. Single
        // throws on no hair or on two, so each call also checks that exactly one is worn.
        HairsAsset Worn() => avatar.Assets.OfType<HairsAsset>().Single();
        // The second hair once, to keep its files; its kept model is then garbage, and no shard answers.
        Assert.True(scene.TapAndWait(creator, 1));
        Assert.True(scene.App.RunUntil(() => Worn().Model is not null));
        var model = Worn().ObjData;
        // Finds the cached file by its text, so the test does not depend on how the cache names
        // its files. It must run while the second hair is still worn, because the text comes from
        // that asset's ObjData.
        var keptModel = Directory.GetFiles(CreatorCache.Default.Folder + "/content").Single(f => File.ReadAllText(f) == model);
        // The first hair goes on and its model is awaited before the file is damaged, so there is
        // a complete hair on the head for the failure to leave alone.
        Assert.True(scene.TapAndWait(creator, 0));
        var before = Worn();
        Assert.True(scene.App.RunUntil(() => before.Model is not null));
        File.WriteAllText(keptModel, "not a model\n");
        // Without this the app could fetch a good copy in place of the damaged file, and the
        // unreadable model would never be met.
        scene.App.Server.Faults.ErrorShare = 1;
        var cell = CreatorScene.Cell(creator, 1);
        scene.App.Tap(cell.Btn!.SceneObject);

        Assert.True(scene.App.RunUntil(() => cell.HasFailed));
        Assert.Same(before, Worn());
        // The earlier model must still hang on the head and be its only child, so nothing of the
        // failed hair may be left in the scene.
        Assert.Same(creator.SceneEditor!.Head, before.Model!.Parent);
        Assert.Single(creator.SceneEditor.Head.Children);
        Assert.Equal(CreatorItemView.NotWornColor, cell.Background!.Color);
        Assert.Equal(CreatorItemView.WornColor, CreatorScene.Cell(creator, 0).Background!.Color);
        Assert.True(scene.App.RunUntil(() => UIStoryboard.Instance!.Toasts.toast is not null));
        Assert.Equal(CreatorView.HairNotShownText, UIStoryboard.Instance!.Toasts.toast!.messageTxt!.Value);

        scene.App.Server.Faults.ErrorShare = 0;
        scene.Save(creator);
        // Loaded back from the disk, not taken from the avatar in memory: the hair that failed
        // must not have reached the saved file either.
        Assert.Equal([before.AssetId], AvatarDataFile.Load(avatar.Identifier).Assets.OfType<HairsAsset>().Select(h => h.AssetId));
    }

    [Fact]
    public async Task A_save_that_fails_says_what_failed_and_keeps_the_avatar_open()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        Assert.True(scene.TapAndWait(creator, 0));
        // A file where the avatar's folder belongs: nothing can be written below it, however much space is free.
        var folder = CreatorScene.Folder(creator.Avatar!);
        // Only the parent directory is created, so that the path of the avatar's own folder is
        // free to be taken by a plain file.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "not a folder");

        scene.App.Tap(creator.SaveBtn!.SceneObject);

        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows(CreatorView.NotSavedTitle)));
        var message = PopupManager.Instance!.messageTxt!.Value;
        Assert.StartsWith("The avatar could not be saved: ", message);
        Assert.Contains(Path.GetFileName(folder), message);
        // The message has to name the path that failed and must not blame a full disk, which is
        // not the cause here.
        Assert.DoesNotContain("free space", message);
        // A save that succeeds destroys the creator, which is what CreatorScene.Save waits for.
        // After a failure it must stay, or the user's changes would be lost.
        Assert.False(creator.IsDestroyed);
    }

    [Fact]
    public async Task Switching_category_while_a_hair_downloads_cancels_it()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, Hair);

        scene.App.Tap(CreatorScene.Cell(creator, 0).Btn!.SceneObject);
        // Proves that the download is under way when the category changes. Without this check the
        // test could pass with nothing to cancel.
        Assert.True(CreatorScene.Cell(creator, 0).IsLoading);
        scene.SelectCategory(creator, Face);
        // The test looks for something that must not happen, so there is no condition to wait for.
        // It gives a late result three seconds to arrive, then checks both the assets and the
        // head.
        scene.App.Host.Step(3);

        Assert.False(creator.Avatar!.HasType(AssetType.Hairs));
        Assert.Empty(creator.SceneEditor!.Head.Children);
    }

    /// <summary>
    /// Puts a picture of known colour in the thumbnail cache, so that the face's pixels show where
    /// it came from. The hair afterwards checks that a model is attached to the editor's head.
    /// </summary>
    [Fact]
    public async Task A_hair_is_worn_on_the_head_and_a_face_from_the_thumbnail_cache_needs_no_request()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var faceId = creator._creatorCollection![3].AssetId;
        var cached = new Texture(150, 150);
        cached.Fill(new Color32(200, 10, 10, 255));
        cached.SetPixel(0, 0, Color32.Clear);
        // Stored under the id of the fourth face before that face is tapped, so the tap finds it
        // there.
        Assert.True(ThumbnailCache.Store(faceId, cached.EncodePng()));

        Assert.True(scene.TapAndWait(creator, 3));
        // The id together with width=420 marks the download of this one face. Requests for other
        // items or other sizes may still occur and do not matter.
        Assert.DoesNotContain(scene.App.Requests, r => r.Contains("assetId=" + faceId + "&width=420", StringComparison.Ordinal));
        var face = Assert.IsType<FaceAsset>(creator.Avatar!.Assets.Single());
        // The cached picture is 150 × 150 and the worn face 128 × 128, so the size shows that the
        // picture was converted on the way and not used as it was.
        Assert.Equal((128, 128), (face.Tex2DReference!.Width, face.Tex2DReference.Height));
        // The clear corner stays clear, for the body's colour to show there; the rest is the cached picture.
        Assert.Equal(0, face.Tex2DReference.GetPixel(0, 0).A);
        Assert.Equal(new Color32(200, 10, 10, 255), face.Tex2DReference.GetPixel(64, 64));

        scene.SelectCategory(creator, Hair);
        Assert.True(scene.TapAndWait(creator, 0));
        var hair = Assert.IsType<HairsAsset>(creator.Avatar.Assets.Single(a => a.Type == AssetType.Hairs));
        Assert.True(scene.App.RunUntil(() => hair.Model is not null));
        Assert.Same(creator.SceneEditor!.Head, hair.Model!.Parent);
    }

    /// <summary>
    /// Reaches the end of the list by invoking its event instead of scrolling, until the list holds
    /// as many faces as the catalog.
    /// </summary>
    [Fact]
    public async Task Paging_goes_through_every_page_once_and_stops_after_the_last()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        var faces = StandInCatalog.Default.Categories[0].Items.Count;

        // At most 20 rounds, so a list that never fills ends the loop and fails the count below.
        // Each round must add at least one item.
        for (var i = 0; i < 20 && list.Count < faces; i++)
        {
            var count = list.Count;
            list.onReachedEnd.Invoke();
            Assert.True(scene.App.RunUntil(() => list.Count > count));
        }
        // Counted once the list is full. Two more calls at the end and a second of frames must
        // leave this number unchanged.
        var pages = scene.App.Requests.Count(r => r.Contains("/v1/search/items/details", StringComparison.Ordinal));
        list.onReachedEnd.Invoke();
        list.onReachedEnd.Invoke();
        scene.App.Host.Step(1);

        Assert.Equal(faces, list.Count);
        // As many different ids as items: no page came twice, which the bare count could hide if
        // another page were missing.
        Assert.Equal(faces, Enumerable.Range(0, list.Count).Select(i => list[i].AssetId).Distinct().Count());
        Assert.Equal(pages, scene.App.Requests.Count(r => r.Contains("/v1/search/items/details", StringComparison.Ordinal)));
        Assert.True(list.CellCount > 0);
        Assert.Equal(list.CellCount, list.Cells.Count);
    }

    [Fact]
    public async Task A_page_without_items_is_followed_at_once_up_to_a_cap_and_an_empty_list_says_why_and_retries()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        var faults = scene.App.Server.Faults;
        // The & after the number makes the match exact: without it a search for subcategory 5
        // would also count requests for 57.
        int Pages(int subcategory) => scene.App.Requests.Count(r => r.Contains("/v1/search/items/details", StringComparison.Ordinal) && r.Contains("Subcategory=" + subcategory + "&", StringComparison.Ordinal));
        // Joins visibility and wording: a hidden card reads as the empty string, even if its text
        // field still holds an old message.
        string Shown() => creator._stateObj!.ActiveSelf ? creator._stateTxt!.Value : "";

        // One page with nothing but a cursor: the page after it comes without any scrolling.
        faults.EmptyListPages = 1;
        creator.SelectCategory(Shirt);
        Assert.True(scene.App.RunUntil(() => list.Count > 0));
        // A page has 30 items. The empty page used up the place of items 0 to 29, so the first
        // item shown is the one at index 30.
        Assert.Equal(StandInCatalog.Default.Categories[Shirt].Items[30].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), list[0].AssetId);
        Assert.Equal("", Shown());

        // Empty pages without end: the list stops asking after a few and says it could not load.
        faults.EmptyListPages = int.MaxValue;
        // Calls the creator directly, because the scene's SelectCategory asserts that items arrive
        // and here none do.
        creator.SelectCategory(Hair);
        Assert.True(scene.App.RunUntil(() => Shown() == CreatorView.LoadFailedText));
        scene.App.Host.Step(2);
        // Compared after two further seconds, so the number is exact: the list asked MaxEmptyPages
        // times and then stopped.
        Assert.Equal(CreatorView.MaxEmptyPages, Pages(CatalogRequests.HairSubcategoryId));
        Assert.Equal(0, list.Count);

        // A first page that fails: the same card, and its Retry fills the list.
        faults.EmptyListPages = 0;
        faults.ErrorShare = 1;
        creator.SelectCategory(Pants);
        Assert.True(scene.App.RunUntil(() => Shown() == CreatorView.LoadFailedText));
        // ActiveInHierarchy is true only if the button's parents are active as well, so Retry is
        // really on show before it is tapped.
        Assert.True(creator._retryBtn!.SceneObject.ActiveInHierarchy);
        faults.ErrorShare = 0;
        scene.App.Tap(creator._retryBtn.SceneObject);
        Assert.True(scene.App.RunUntil(() => list.Count > 0));
        Assert.Equal("", Shown());
        Assert.Equal(StandInCatalog.Default.Categories[Pants].Items[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), list[0].AssetId);
    }

    /// <summary>
    /// Runs one story with three causes. With errors or offline the next page does not come at all;
    /// with a wrong cursor its items come, but the way to the page after it is lost. Each cause is
    /// then lifted by a different route.
    /// </summary>
    [Theory]
    [InlineData("errors")]
    [InlineData("offline")]
    [InlineData("wrong cursor")]
    public async Task A_next_page_that_could_not_be_had_shows_a_band_with_retry_at_the_end_of_the_list_and_comes_when_the_catalog_or_the_network_is_back(string fault)
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        var faults = scene.App.Server.Faults;
        creator.SelectCategory(Shirt);
        Assert.True(scene.App.RunUntil(() => list.Count >= 30));
        // Pages that fit without scrolling follow at once; then the list waits for its end.
        scene.App.Host.Step(3);
        var before = list.Count;
        var shirts = StandInCatalog.Default.Categories[Shirt].Items.Count;
        // At least one page is in and at least two are left. The wrong cursor case needs both: one
        // page of 30 arrives with the bad cursor, and another must follow after the retry.
        Assert.InRange(before, 30, shirts - 60);
        Assert.False(creator._moreObj!.ActiveSelf);

        switch (fault)
        {
            case "errors": faults.ErrorShare = 1; break;
            case "offline": Reachability.ForceOffline = true; break;
            default: faults.WrongCursorPages = int.MaxValue; break;
        }
        // A fling to the end of the list asks for the next page.
        bool LastHasCell() => list.Cells.Any(c => !c.IsPlaceholder && c.Slot == list.Count - 1);
        // Sets the speed again on each pass, for at most 60 passes of a quarter second, 15 seconds
        // in all. It goes on until the band is up and the last item has a cell, because the
        // position check below needs that cell.
        for (var i = 0; i < 60 && !(creator._moreObj.ActiveSelf && LastHasCell()); i++)
        {
            list.Velocity = new System.Numerics.Vector2(0, 6000);
            scene.App.Host.Step(0.25);
        }
        Assert.True(scene.App.RunUntil(() => creator._moreObj.ActiveSelf && creator._moreRetryBtn!.SceneObject.ActiveSelf));
        Assert.Equal(fault == "offline" ? CreatorView.MoreOfflineText : CreatorView.MoreFailedText, creator._moreTxt!.Value);
        // The card in _stateObj is for a list with nothing in it. Here items are on show, so only
        // the band may appear.
        Assert.False(creator._stateObj!.ActiveSelf);
        // A page whose cursor cannot be read keeps its items; the others add none.
        Assert.Equal(fault == "wrong cursor" ? before + 30 : before, list.Count);
        // The band lies below the last item.
        scene.App.Host.Step(0.2);
        // Y grows upwards, so the band lies under the last item when its top edge, YMax, is no
        // higher than the item's lower edge, Y.
        var last = list.Cells.Single(c => !c.IsPlaceholder && c.Slot == list.Count - 1).view.Rect.WorldRect;
        Assert.True(creator._moreObj.Rect.WorldRect.YMax <= last.Y, creator._moreObj.Rect.WorldRect + " under " + last);

        switch (fault)
        {
            // Errors are lifted through the catalog's health, offline through a web request of the
            // app, and only the wrong cursor by the band's own Retry button.
            case "errors":
                faults.ErrorShare = 0;
                CatalogHealth.For(scene.App.Host.World).Retry();
                break;
            case "offline":
                Reachability.ForceOffline = false;
                Vorn.App.Shell.NetworkBehaviour.SendWebRequest();
                break;
            default:
                faults.WrongCursorPages = 0;
                creator._moreRetryBtn!.OnClick.Invoke();
                break;
        }
        var failed = list.Count;
        // The count in failed is read after the recovery call. If Retry had already added its page
        // by then, waiting for growth would never end, so the wrong cursor case also accepts more
        // than before + 30: from 60 items, for example, more than 90.
        Assert.True(scene.App.RunUntil(() => list.Count > failed || (fault == "wrong cursor" && list.Count > before + 30)));
        Assert.True(scene.App.RunUntil(() => !creator._moreObj.ActiveSelf));
        Assert.Equal(list.Count, Enumerable.Range(0, list.Count).Select(i => list[i].AssetId).Distinct().Count());
        var ids = StandInCatalog.Default.Categories[Shirt].Items.Take(list.Count).Select(i => i.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The ids must equal the start of the catalog's list in the same order, so a page skipped
        // or inserted at the wrong place fails even when no id is doubled.
        Assert.Equal(ids, Enumerable.Range(0, list.Count).Select(i => list[i].AssetId));
    }

    [Fact]
    public async Task Item_pictures_that_could_not_be_had_come_when_the_catalog_is_back()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        creator.SelectCategory(Pants);
        Assert.True(scene.App.RunUntil(() => list.Count > 0));
        // The cells wait a moment before they ask for their pictures: by then the catalog fails.
        scene.App.Server.Faults.ErrorShare = 1;
        scene.App.Host.Step(2);
        // Makes sure the fault really hit: if every picture had already come, the recovery below
        // would prove nothing.
        Assert.Contains(list.Views, v => v.Picture is null);

        scene.App.Server.Faults.ErrorShare = 0;
        CatalogHealth.For(scene.App.Host.World).Retry();
        Assert.True(scene.App.RunUntil(() => list.Views.All(v => v.Picture is not null)));
    }

    [Fact]
    public async Task Offline_a_category_shows_the_popup_once_and_loads_when_the_network_comes_back()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var popups = 0;
        var showing = false;
        void Watch(double seconds)
        {
            // Steps single frames and counts each change from hidden to shown: hidden, shown,
            // shown, hidden, shown makes two. The flag outlives the call, so a popup still open at
            // the next Watch is not counted again.
            for (var t = 0.0; t < seconds; t += scene.App.Host.FrameTime)
            {
                scene.App.Host.StepFrames(1);
                var now = scene.App.PopupShows("Network");
                popups += now && !showing ? 1 : 0;
                showing = now;
            }
        }
        Reachability.ForceOffline = true;
        // Tapped directly, since the scene's SelectCategory would wait for items that cannot come
        // while offline.
        scene.App.Tap(creator._categoryViews[Pants].Button!.SceneObject);
        Watch(6);
        Assert.Equal(1, popups);
        Assert.Equal("No Internet Connection", PopupManager.Instance!.messageTxt!.Value);
        // No second popup may be queued behind the one on show, since the count of those shown
        // would not reveal it.
        Assert.Equal(0, PopupManager.WaitingCount);
        Assert.Equal(0, creator._creatorCollection!.Count);

        Reachability.ForceOffline = false;
        // Nothing is tapped to reload: the network's return with the loss and regain of focus must
        // be enough to fill the list.
        scene.App.Host.World.SetFocus(false);
        scene.App.Host.World.SetFocus(true);

        Assert.True(scene.App.RunUntil(() => creator._creatorCollection.Count > 0));
        Watch(1);
        Assert.Equal(1, popups);
        Assert.Equal(StandInCatalog.Default.Categories[3].Items[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), creator._creatorCollection[0].AssetId);
    }

    [Fact]
    public async Task What_was_seen_once_can_be_worn_with_the_catalog_out_of_reach()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, Shirt);
        Assert.True(scene.TapAndWait(creator, 2));
        var shirt = creator._creatorCollection![2].AssetId;
        // Takes the shirt off again, with its files now kept. Left on, the shirt would come off at
        // the later tap instead of being put on.
        scene.App.Tap(CreatorScene.Cell(creator, 2).Btn!.SceneObject);
        Assert.False(creator.IsWorn(shirt));

        // The catalog's hosts now lead nowhere.
        WebSettings.Current.HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:9");
        Reachability.ForceOffline = true;
        // Going to another category and back makes the shirts load again while the catalog is out
        // of reach, so the list itself has to come from what was kept.
        creator.SelectCategory(Face);
        scene.App.Host.Step(1);
        creator.SelectCategory(Shirt);
        Assert.True(scene.App.RunUntil(() => creator._creatorCollection.Count > 0));
        // One "No Internet Connection" for each category chosen offline.
        for (var i = 0; i < 4 && (PopupManager.IsBusy || PopupManager.WaitingCount > 0); i++)
        {
            PopupManager.Hide();
            scene.App.Host.Step(1);
        }
        Assert.False(PopupManager.IsBusy);

        Assert.Equal(shirt, creator._creatorCollection[2].AssetId);
        Assert.True(scene.TapAndWait(creator, 2));
        Assert.IsType<ShirtAsset>(creator.Avatar!.Assets.Single());
    }

    /// <summary>
    /// Item 0 is downloaded and worn while online; item 1 is tapped for the first time only after
    /// the connection is cut. The same must hold for a model and for both kinds of clothing.
    /// </summary>
    [Theory]
    [InlineData(Hair)]
    [InlineData(Shirt)]
    [InlineData(Pants)]
    public async Task Offline_an_item_never_downloaded_leaves_what_is_worn_and_says_it_needs_the_connection(int category)
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, category);
        Assert.True(scene.TapAndWait(creator, 0));
        var worn = creator.Avatar!.Assets.Single();
        var texture = creator.Avatar.GeneratedTexture!.GetPixels();

        WebSettings.Current.HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:9");
        Reachability.ForceOffline = true;
        scene.App.Tap(CreatorScene.Cell(creator, 1).Btn!.SceneObject);

        Assert.True(scene.App.RunUntil(() => scene.App.ToastShows(CreatorView.NeedsConnectionText), 10));
        // Same compares the instance: the worn item must not have been taken off and put on again.
        // The pixels are compared as well, so a half-done redraw would show.
        Assert.Same(worn, Assert.Single(creator.Avatar.Assets));
        Assert.Equal(texture, creator.Avatar.GeneratedTexture!.GetPixels());
        Assert.False(CreatorScene.Cell(creator, 1).IsLoading);
        Assert.Equal(CreatorItemView.WornColor, CreatorScene.Cell(creator, 0).Background!.Color);
    }

    [Fact]
    public async Task The_name_field_says_its_limit_and_a_word_when_a_character_does_not_go_in()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var field = creator._nameInput!;
        var limit = field.SceneObject.GetComponent<Vorn.UI.Theme.FieldLimit>()!;
        field.Text = string.Empty;
        scene.App.Host.StepFrames(1);
        // An empty field at rest keeps all its room for the hint; typing in it brings the count.
        Assert.False(limit.Counter!.Enabled);
        // Taken while the counter is hidden, as the measure for the narrower hint once the counter
        // appears.
        var hintWidth = limit.Placeholder!.Rect.Width;

        field.Focus();
        scene.App.Host.StepFrames(1);
        Assert.True(limit.Counter.Enabled);
        Assert.Equal("0/32", limit.Counter.Value);
        Assert.True(limit.Placeholder.Rect.Width < hintWidth);
        scene.App.Host.TypeText("Night \U0001F600");
        scene.App.Host.StepFrames(1);
        // The emoji is refused and the rest goes in: five letters and a space, hence 6/32.
        Assert.Equal("Night ", field.Text);
        Assert.Equal("6/32", limit.Counter.Value);
        Assert.Equal(Vorn.UI.Theme.FieldLimit.CannotShowText, Toast.toast?.messageTxt?.Value);
        // The word stands over the avatar: clear of the items, the body colours and the bar's controls.
        scene.App.Host.Step(0.5);
        var pill = Toast.toast!.background!.WorldRect;
        foreach (var button in creator.SceneObject.GetComponentsInChildren<Vorn.Engine.UI.Controls.Button>())
        {
            Assert.False(pill.Overlaps(button.SceneObject.Rect.WorldRect), $"toast {pill} over {button.SceneObject.Name}");
        }

        scene.App.Host.Step(4);
        // Six characters are already in, so 30 more would make 36. The first 26 fit, the field
        // stops at 32, and the toast must now speak of the limit instead of the character refused
        // before.
        scene.App.Host.TypeText(new string('x', 30));
        scene.App.Host.StepFrames(1);
        Assert.Equal(32, field.Text.Length);
        Assert.Equal("32/32", limit.Counter.Value);
        Assert.Equal("A name has at most 32 characters", Toast.toast?.messageTxt?.Value);
    }

    [Fact]
    public async Task A_body_colour_picked_is_saved_and_reopened_and_left_behind_with_the_other_changes()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var avatar = creator.Avatar!;
        var swatches = creator._bodyColorViews;
        Assert.Equal(BodyColors.Palette, swatches.Select(s => s.Color));
        // A new avatar starts with the first colour of the palette ringed, and that choice alone
        // does not count as a change.
        Assert.Equal([0], Ringed(creator));
        Assert.False(creator.HasChanges);

        // The face's clear ground stays clear: the body's colour shows there, not a white square.
        Assert.True(scene.TapAndWait(creator, 0));
        var face = FaceAsset.Rectangles[0];
        // One pixel with alpha 0 within the face's rectangle is enough to show that the ground was
        // not filled in.
        Assert.Contains(avatar.GeneratedTexture!.GetPixels(face.X, face.Y, face.Width, face.Height), p => p.A == 0);
        scene.App.Tap(swatches[4].Button.SceneObject);
        Assert.Equal(BodyColors.Palette[4], avatar.BodyColor);
        Assert.Equal(BodyColors.Palette[4], avatar.GeneratedTexture!.GetPixel(1023, 0));
        // The colour must reach two places: the generated texture, and the material's UnderColor,
        // which the clear pixels of the face depend on.
        Assert.Equal(BodyColors.Palette[4], creator.SceneEditor!.BonesMaterial.UnderColor);
        Assert.Equal([4], Ringed(creator));
        Assert.True(creator.HasChanges);
        scene.Save(creator);

        creator = scene.OpenRow(Assert.Single(scene.Avatars.Views));
        Assert.True(scene.App.RunUntil(() => Ringed(creator).SequenceEqual([4])));
        Assert.Equal(BodyColors.Palette[4], creator.SceneEditor!.BonesMaterial.UnderColor);

        // Another colour, then left without saving: the next visit has the stored one.
        scene.App.Tap(creator._bodyColorViews[7].Button.SceneObject);
        Assert.Equal([7], Ringed(creator));
        // Leaves without going through the save button, so the colour at index 7 must not reach
        // the stored avatar.
        creator.Dismiss();
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        creator = scene.OpenRow(Assert.Single(scene.Avatars.Views));
        Assert.True(scene.App.RunUntil(() => Ringed(creator).SequenceEqual([4])));
        // The avatar held since the first visit must be back at the saved colour too, not only the
        // one the reopened creator shows.
        Assert.Equal(BodyColors.Palette[4], avatar.BodyColor);
    }

    /// <summary>
    /// Lists the index of every swatch whose ring is active, so a comparison with [4] also fails
    /// when a second ring was left on.
    /// </summary>
    private static List<int> Ringed(CreatorView creator) =>
        creator._bodyColorViews.Select((s, i) => (s, i)).Where(p => p.s.Ring.ActiveSelf).Select(p => p.i).ToList();

    [Fact]
    public async Task A_new_avatar_saved_without_a_name_is_stored_as_unnamed_with_a_transparent_photo_when_nothing_was_drawn()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        creator._nameInput!.Text = string.Empty;
        var avatar = creator.Avatar!;

        scene.Save(creator);

        Assert.Equal("Unnamed", avatar.Title);
        // Reads the file as plain JSON, so the stored form is checked apart from the app's own
        // loader, which is used further down.
        var info = JsonNode.Parse(File.ReadAllText(CreatorScene.Folder(avatar) + "/info.json"))!;
        Assert.Empty(info["assets"]!.AsArray());
        var photo = Texture.DecodePng(File.ReadAllBytes(CreatorScene.Folder(avatar) + "/thumbnail.png"));
        Assert.Equal((256, 256), (photo.Width, photo.Height));
        Assert.All(photo.GetPixels(), p => Assert.Equal(0, p.A));
        Assert.Contains(scene.App.Host.LogLines, l => l.Contains("[CreatorView] The avatar's photo has no visible pixel", StringComparison.Ordinal));
        Assert.Equal("Unnamed", AvatarDataFile.Load(avatar.Identifier).Title);
        Assert.Equal("Unnamed", Assert.Single(scene.Avatars.Views).Title);
        Assert.False(scene.Avatars._emptyObj!.ActiveSelf);
    }

    [Fact]
    public async Task A_new_avatar_and_its_exported_picture_are_named_by_the_clock_the_scene_is_handed()
    {
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var time = new FakeTimeProvider(now);
        await using var scene = new CreatorScene { Time = time };
        await scene.StartAsync();
        var creator = scene.OpenNew();
        // The identifier is the clock's tick count as culture-free digits, so a fixed clock makes
        // it predictable.
        Assert.Equal(now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), creator.Avatar!.Identifier);

        // Moves the clock on by 900,000,000 ticks of 100 nanoseconds, so a picture named by the
        // time of opening, not of export, would get a different file name and the wait would fail.
        time.Advance(TimeSpan.FromSeconds(90));
        creator.Export();
        var picture = Path.Combine(scene.App.Pictures, "Avatars", "Avatar-" + now.AddSeconds(90).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        Assert.True(scene.App.RunUntil(() => File.Exists(picture)));
    }

    [Fact]
    public async Task A_toast_raised_in_the_creator_leaves_with_it_and_does_not_stay_over_the_avatars_list()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var toasts = UIStoryboard.Instance!.Toasts;
        creator.Export();
        // Waits for full opacity, so the toast is completely on show before the creator is left.
        Assert.True(scene.App.RunUntil(() => toasts.toast?.opacityGroup is { Alpha: 1f }));
        Assert.Equal(SkinEntryView.SavedToPicturesText, toasts.toast!.messageTxt!.Value);

        scene.App.Tap(creator.BackBtn!.SceneObject);
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));

        // Well inside the toast's own seconds: it went with the creator.
        Assert.True(scene.App.RunUntil(() => toasts.toast is null, Toast.DefaultSeconds / 2));
        Assert.Same(scene.Avatars, UIStoryboard.Instance.TopView);
    }

    /// <summary>
    /// Each row leaves out one of the two things the creator needs and names the words its error
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData(false, true, "without the clock")]
    [InlineData(true, false, "without the cache")]
    public async Task A_creator_presented_without_its_clock_or_its_cache_says_which_at_once(bool clock, bool cache, string told)
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var avatars = scene.Avatars;
        // Presented by hand and not through the avatars view, so that the test decides which of
        // the two is set before Set is called.
        var creator = UIStoryboard.Present(new CreatorViewTemplate(), false, null);
        creator.Time = clock ? new FakeTimeProvider() : null;
        creator.Cache = cache ? avatars.CreatorCache : null;

        var failure = Assert.Throws<InvalidOperationException>(() => creator.Set(avatars));
        Assert.Contains(told, failure.Message, StringComparison.Ordinal);
        // The check must come before any avatar is made, so a refused Set leaves the creator
        // without one.
        Assert.Null(creator.Avatar);
    }
}
