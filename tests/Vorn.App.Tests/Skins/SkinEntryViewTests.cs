using Vorn.CatalogStandIn.Catalog;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Platform.Share;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Skins;

public sealed class SkinEntryViewTests
{
    private static readonly string _id = SkinsScene.BundleIds[0];

    private static SkinEntryView Open(SkinsScene scene, string id)
    {
        var view = UIStoryboard.Present(new SkinEntryViewTemplate(), false, null);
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
        var expected = bundle.Items!.Select(i => i.Id.ToString()).ToList();
        // Without its picture the image must draw nothing, not a white square.
        Assert.Equal(0, view._thumbnailImg!.Color.A);

        Assert.True(scene.RunUntil(() => view.Picture is not null && view.Items.Count(i => i.Picture is not null) == expected.Count));

        Assert.Equal(expected, view.Items.Select(i => i.AssetId));
        Assert.Equal((420, 420), (view.Picture!.Width, view.Picture.Height));
        Assert.Equal(255, view._thumbnailImg.Color.A);
        Assert.Equal(bundle.Name, view._titleTxt!.Value);
        Assert.All(view.Items, i => Assert.Equal(1f, i.opacityGroup!.Alpha));
    }

    [Fact]
    public async Task A_bundle_without_items_has_an_empty_row_and_the_rest_still_works()
    {
        var empty = StandInCatalog.EmptyBundleId.ToString();
        await using var scene = new SkinsScene();
        await scene.StartAsync(empty);
        scene.Build();
        var view = Open(scene, empty);

        Assert.True(scene.RunUntil(() => view.Picture is not null));
        scene.Host.Step(1);

        Assert.Empty(view.Items);
        view.Save();
        scene.Grant();
        Assert.True(scene.RunUntil(() => scene.PopupShows("Saved")));
    }

    [Fact]
    public async Task Favourite_removes_at_once_and_adds_through_the_gate()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteTxt!.Color);

        view.Favorite();
        Assert.False(FavoritesView.Contains(_id));
        scene.Grant();
        Assert.True(FavoritesView.Contains(_id));
        scene.WaitForPromptClosed();
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteBg!.Color);

        // Removing asks for no ad.
        view.Favorite();
        Assert.False(FavoritesView.Contains(_id));
        Assert.False(ActionView.Instance!.IsVisible);
        Assert.Equal(SkinEntryView.DarkBlue, view._favoriteTxt.Color);
    }

    [Fact]
    public async Task Share_before_the_picture_waits_behind_the_overlay_then_opens_the_sheet_and_a_cancel_still_shows_the_popup()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        // Real milliseconds: with a frame of about one real millisecond the picture comes about two virtual seconds late.
        scene.Server.Faults.LatencyMs = 50;
        var view = Open(scene, _id);

        view.Share();
        scene.Grant();
        Assert.True(LoadingManager.IsShown);
        Assert.Equal(SkinEntryView.ShareLoadingText, LoadingManager.Instance!.messageTxt!.Value);
        Assert.Null(view.Picture);

        Assert.True(scene.RunUntil(() => ShareSheet.Current is not null));
        var sheet = ShareSheet.Current!;
        Assert.Equal(StoragePaths.ShareScratchFile, sheet.Request.FilePath);
        Assert.Equal(view.Picture!.EncodePng(), File.ReadAllBytes(StoragePaths.ShareScratchFile));
        Assert.Equal(("Check out this skin", "Look at this skin I found!", "https://www.vorn.test/app"), (sheet.Request.Subject, sheet.Request.Text, sheet.Request.Url));
        Assert.True(scene.RunUntil(() => !LoadingManager.IsShown, 5));

        sheet.Choose(ShareSheet.CancelTarget);

        Assert.True(scene.RunUntil(() => scene.PopupShows("Share")));
        Assert.Equal("Thanks for sharing!", PopupManager.Instance!.messageTxt!.Value);
        Assert.Contains("[SkinEntryView] Share result: NotShared, selected app: ", scene.Host.LogLines);
    }

    [Fact]
    public async Task Save_while_offline_waits_six_seconds_behind_the_overlay_and_ends_without_a_file_or_popup()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        await scene.Server.SetOfflineAsync(true);
        var view = Open(scene, _id);

        view.Save();
        scene.Grant();
        Assert.True(LoadingManager.IsShown);
        Assert.Equal(SkinEntryView.SaveLoadingText, LoadingManager.Instance!.messageTxt!.Value);
        scene.Host.Step(SkinEntryView.PictureWaitSeconds - 0.5);
        Assert.True(LoadingManager.IsShown);

        Assert.True(scene.RunUntil(() => !LoadingManager.IsShown, 3));
        scene.Host.Step(1);
        Assert.Null(view.Picture);
        Assert.False(Directory.Exists(scene.Pictures));
        Assert.False(PopupManager.IsBusy);
        Assert.DoesNotContain(scene.Host.LogLines, l => l.Contains("Media save result", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_saves_give_two_gallery_files_and_each_logs_and_shows_the_popup()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        Assert.True(scene.RunUntil(() => view.Picture is not null));

        view.Save();
        scene.Grant();
        scene.WaitForPromptClosed();
        view.Save();
        scene.Grant();
        scene.Host.StepFrames(1);

        var files = Directory.GetFiles(Path.Combine(scene.Pictures, StoragePaths.GalleryAlbum));
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.Matches(@"^Avatar-\d+(-1)?\.png$", Path.GetFileName(f)));
        Assert.Equal(2, scene.Host.LogLines.Count(l => l.StartsWith("[SkinEntryView] Media save result: True " + scene.Pictures, StringComparison.Ordinal)));
        Assert.True(scene.PopupShows("Saved"));
        Assert.Equal(1, PopupManager.WaitingCount);
        Assert.Equal("The picture is in your gallery, in the album Avatars.", PopupManager.Instance!.messageTxt!.Value);
    }

    [Fact]
    public async Task Back_pops_the_view_and_releases_its_picture()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_id);
        scene.Build();
        var view = Open(scene, _id);
        Assert.True(scene.RunUntil(() => view.Picture is not null));
        var picture = view.Picture!;

        view.Dismiss();
        scene.Host.Step(1);

        Assert.True(view.IsDestroyed);
        Assert.True(picture.IsReleased);
        Assert.IsType<SkinsView>(UIStoryboard.CurrentView);
    }
}
