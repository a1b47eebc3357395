/*
 * Carries avatars through the list and the creator opened from it as a user would, and checks the
 * outcome on disk as well as on screen. A test starts a CreatorScene, opens a creator with OpenNew
 * or OpenRow, taps items, saves or leaves, and then reads the avatar's folder back through Files
 * and Ids. Work that ends in a later frame, such as popups, toasts and model loading, is waited
 * for with RunUntil or Step before it is asserted. Tests that need files in place before the list
 * reads them start with build: false, write the files and then call Build themselves.
 */
using System.Text.Json.Nodes;
using Vorn.App.Creator;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Testing.Journey;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Creator;

public class AvatarsViewTests
{
    /// <summary>
    /// One avatar goes through its whole life in a single run. Each stage begins with the folder,
    /// row and avatar object that the stage before left behind, so the stages cannot be reordered
    /// or split without rebuilding that state.
    /// </summary>
    [Fact]
    public async Task Create_save_reopen_change_save_and_remove_leave_the_folder_as_each_step_says()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        Assert.True(scene.Avatars._emptyObj!.ActiveSelf);

        // Create: a face and a hair, named.
        var creator = scene.OpenNew();
        // Held for the whole test: the reopened creator must come back with this same instance,
        // and the folder paths are worked out from its identifier.
        var avatar = creator.Avatar!;
        Assert.True(scene.TapAndWait(creator, 0));
        // The id is taken now because selecting another category fills the collection with other
        // items; index 0 is a hair a few lines down.
        var face = creator._creatorCollection![0].AssetId;
        scene.SelectCategory(creator, 1);
        Assert.True(scene.TapAndWait(creator, 0));
        var hair = creator._creatorCollection[0].AssetId;
        creator._nameInput!.Text = "Robin";
        scene.Save(creator);

        var folder = CreatorScene.Folder(avatar);
        // Three fixed files, one picture for the face, and a model and a picture for the hair: six
        // names. Both sides are sorted ordinally because the ids, and so their places among the
        // names, are not known beforehand.
        Assert.Equal(new[] { "data.bin", "info.json", face + ".png", hair + ".obj", hair + ".png", "thumbnail.png" }.Order(StringComparer.Ordinal), Files(folder));
        // The hair comes first although the face was picked first, so the order of the stored
        // assets is not the order of picking.
        Assert.Equal([hair, face], Ids(folder));
        Assert.Equal("Robin", AvatarDataFile.Load(avatar.Identifier).Title);
        var row = Assert.Single(scene.Avatars.Views);
        Assert.Equal("Robin", row.Title);
        // A listed avatar no longer holds its generated texture once the save is over.
        Assert.Null(avatar.GeneratedTexture);
        Assert.False(scene.Avatars._emptyObj.ActiveSelf);

        // Reopen: the same object comes back dressed; change the face for another and rename.
        creator = scene.OpenRow(row);
        Assert.Same(avatar, creator.Avatar);
        Assert.Equal("Robin", creator._nameInput!.Text);
        Assert.True(avatar.HasAsset(face) && avatar.HasAsset(hair));
        Assert.True(scene.TapAndWait(creator, 1));
        // A reopened creator starts on category 0, so index 1 is another face. Wearing it takes
        // the old one off, which is why two ids and not three are stored below.
        var newFace = creator._creatorCollection![1].AssetId;
        creator._nameInput.Text = "Robin II";
        scene.Save(creator);

        Assert.Equal([hair, newFace], Ids(folder));
        // The folder holds what the avatar wears: the old face's picture went with the save.
        Assert.Equal(new[] { "data.bin", "info.json", hair + ".obj", hair + ".png", newFace + ".png", "thumbnail.png" }.Order(StringComparer.Ordinal), Files(folder));
        Assert.Equal("Robin II", AvatarDataFile.Load(avatar.Identifier).Title);
        row = Assert.Single(scene.Avatars.Views);
        Assert.Equal("Robin II", row.Title);

        // Changed and left without saving: the next visit starts from what is stored.
        creator = scene.OpenRow(row);
        Assert.True(scene.TapAndWait(creator, 2));
        // With a change pending, Leave puts up a question first; the creator goes only after LEAVE
        // is tapped.
        creator.Leave();
        TapAction(scene, "LEAVE");
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        Assert.Equal([hair, newFace], Ids(folder));
        creator = scene.OpenRow(row);
        Assert.True(avatar.HasAsset(newFace) && avatar.HasAsset(hair));
        // The avatar is the same object that was changed and abandoned, so the count shows that
        // nothing from the abandoned visit stays on it beside the two stored assets.
        Assert.Equal(2, avatar.Assets.Count);
        creator.Dismiss();
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        scene.App.Host.Step(0.5);

        // Remove: "NO" keeps it, "YES" sets the folder aside, the undo brings it back, and once the chance has passed it is gone.
        scene.Avatars.AskRemove(row);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Remove?")));
        Assert.Equal(scene.Avatars.RemoveMessage, PopupManager.Instance!.messageTxt!.Value);
        TapAction(scene, "NO");
        Assert.Single(scene.Avatars.Views);
        Assert.True(Directory.Exists(folder));

        scene.Avatars.AskRemove(row);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Remove?")));
        TapAction(scene, "YES");
        Assert.Empty(scene.Avatars.Views);
        // The folder leaves its place as soon as YES is answered, not when the undo runs out. The
        // undo therefore has to move it back.
        Assert.False(Directory.Exists(folder));
        Assert.True(scene.Avatars._emptyObj.ActiveSelf);
        Assert.True(scene.Avatars._undoObj!.ActiveSelf);

        scene.App.Tap(scene.Avatars.UndoBtn!.SceneObject);
        Assert.True(Directory.Exists(folder));
        // The undo brings back the very same row object, so it can be handed to Remove below.
        Assert.Same(row, Assert.Single(scene.Avatars.Views));
        Assert.False(scene.Avatars._emptyObj.ActiveSelf);

        // Remove goes straight ahead without the question that AskRemove puts up. The extra half
        // second carries the clock past the end of the undo time.
        scene.Avatars.Remove(row);
        scene.App.Host.Step(AvatarsView.UndoSeconds + 0.5);
        Assert.False(Directory.Exists(folder));
        // The folder's absence from its own place shows only that it was set aside; this shows
        // that the aside copy was deleted too.
        Assert.False(Directory.Exists(scene.Avatars.Removed!.AsideFolder + "/" + avatar.Identifier));
        Assert.False(scene.Avatars._undoObj.ActiveSelf);
        Assert.True(scene.Avatars._emptyObj.ActiveSelf);
    }

    [Fact]
    public async Task Asking_to_remove_puts_the_question_up_in_the_lists_own_world_while_another_world_is_current()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        Assert.True(scene.TapAndWait(creator, 0));
        scene.Save(creator);
        // The list and the row are fetched before the second host exists, so that AskRemove is the
        // only call made while the other world is current.
        var (avatars, row) = (scene.Avatars, Assert.Single(scene.Avatars.Views));

        // The new host's world is the current one inside this block. If AskRemove built its popup
        // in whichever world is current, the question would go there and the wait below would
        // fail.
        using (new Vorn.Engine.Testing.HeadlessHost())
        {
            avatars.AskRemove(row);
        }

        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Remove?")));
    }

    [Fact]
    public async Task An_avatar_changed_and_saved_again_can_still_be_removed_with_an_undo()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        Assert.True(scene.TapAndWait(creator, 0));
        scene.Save(creator);
        var row = Assert.Single(scene.Avatars.Views);
        var folder = CreatorScene.Folder(row.Data!);

        // Changed and saved while the banner comes (as it does after the ad that follows the save): the list
        // behind the creator is fitted again while the creator has the tab bar hidden.
        creator = scene.OpenRow(row);
        scene.SelectCategory(creator, 2);
        Assert.True(scene.TapAndWait(creator, 1));
        // The offset must come before the save: afterwards the creator is gone and the tab bar is
        // back, and the list would not be fitted in the state this test is about.
        SafeArea.SetOffset("banner", new Insets(0, 0, 0, 150));
        scene.Save(creator);
        scene.App.Host.Step(1);

        // The row's own button is tapped here, where other tests call AskRemove, so its place on
        // the screen and its wiring are covered as well.
        scene.App.Tap(row.RemoveBtn!.SceneObject);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Remove?")));
        TapAction(scene, "YES");
        // The bar sits above the tab bar, where a finger can reach it.
        Assert.NotNull(JourneyTargets.VisibleRect(scene.Avatars.UndoBtn!.SceneObject, scene.App.Host.World));
        scene.App.Tap(scene.Avatars.UndoBtn.SceneObject);
        Assert.True(Directory.Exists(folder));
        Assert.Same(row, Assert.Single(scene.Avatars.Views));
    }

    [Fact]
    public async Task A_damaged_info_json_opens_dressed_with_a_word_to_the_user_and_the_next_save_keeps_the_clothes()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        scene.SelectCategory(creator, 3);
        Assert.True(scene.TapAndWait(creator, 0));
        var pants = creator._creatorCollection![0].AssetId;
        scene.SelectCategory(creator, 1);
        Assert.True(scene.TapAndWait(creator, 0));
        var hair = creator._creatorCollection[0].AssetId;
        scene.Save(creator);
        var row = Assert.Single(scene.Avatars.Views);
        var folder = CreatorScene.Folder(row.Data!);
        // Only the first 50 bytes are kept, so the JSON breaks off and cannot be parsed. The other
        // files stay whole, and the clothes have to be found through them.
        File.WriteAllBytes(folder + "/info.json", File.ReadAllBytes(folder + "/info.json")[..50]);

        creator = scene.OpenRow(row);
        Assert.True(scene.App.RunUntil(() => scene.App.ToastShows(CreatorView.PartlyReadText), 5));
        // By the time the toast shows, the textures must be there; only the hair's model may come
        // later.
        Assert.True(row.Data!.Assets.All(a => a.Tex2DReference is not null));
        // The hair's model is read on the pool and hung in a later frame.
        var worn = (HairsAsset)row.Data.Assets.Single(a => a.Type == AssetType.Hairs);
        Assert.True(scene.App.RunUntil(() => worn.Model is not null, 10));
        // A change, then Save: the pants and the hair's texture are written again.
        Assert.True(scene.TapAndWait(creator, 0));
        scene.Save(creator);

        var entries = JsonNode.Parse(File.ReadAllText(folder + "/info.json"))!["assets"]!.AsArray();
        // The tap after reopening was in category 0 and added a face, so only the first two
        // entries are compared by id. This fixes the hair at index 1 for the last check.
        Assert.Equal([pants, hair], entries.Take(2).Select(e => (string)e!["id"]!));
        // The nullable cast lets a texture that was not written show up as null and fail the
        // comparison, without an exception from the cast.
        Assert.All(entries, e => Assert.Equal(folder + "/" + (string)e!["id"]! + ".png", (string?)e!["texture"]));
        Assert.Equal(folder + "/" + hair + ".obj", (string?)entries[1]!["obj"]);
    }

    [Fact]
    public async Task An_avatar_whose_photo_is_junk_is_listed_and_gets_a_new_photo_when_opened()
    {
        await using var scene = new CreatorScene();
        // Build is what reads the folders, so the photo has to be spoilt before it is called.
        await scene.StartAsync(build: false);
        var avatar = new CustomAvatarData("638700000000000007") { Title = "Spoilt", Thumbnail = new Texture(4, 4) };
        avatar.Serialize();
        var photo = StoragePaths.CustomAvatarThumbnail(avatar.Identifier);
        File.WriteAllText(photo, "not a picture");
        scene.Build();

        var row = Assert.Single(scene.Avatars.Views);
        Assert.Equal("Spoilt", row.Title);
        // A photo that cannot be decoded costs the avatar its thumbnail but not its row.
        Assert.Null(row.Data!.Thumbnail);
        Assert.False(scene.Avatars._emptyObj!.ActiveSelf);

        var creator = scene.OpenRow(row);
        Assert.True(scene.App.RunUntil(() => row.Data.Thumbnail is not null));
        // The size tells the new photo from the 4 by 4 one written at the start.
        Assert.Equal((256, 256), (row.Data.Thumbnail!.Width, row.Data.Thumbnail.Height));
        // The file is read back too: opening the creator must replace the junk on disk without
        // Save having been tapped.
        Assert.Equal(256, Texture.DecodePng(File.ReadAllBytes(photo)).Width);
        Assert.Same(row.Data.Thumbnail, row._thumbnailImg!.Texture);
        creator.Dismiss();
    }

    [Fact]
    public async Task A_new_avatar_that_cannot_be_saved_says_so_stays_open_and_leaves_no_folder()
    {
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
        await using var scene = new CreatorScene { Time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(now) };
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var avatar = creator.Avatar!;
        Assert.True(scene.TapAndWait(creator, 0));
        // A file where the save stages its folder: the disk refuses the save as a full one would.
        var blocker = StoragePaths.CustomFolder + "/." + avatar.Identifier + ".new";
        // No avatar has been saved yet, so the parent folder is made here to give the blocking
        // file a place to lie.
        Directory.CreateDirectory(StoragePaths.CustomFolder);
        File.WriteAllText(blocker, "in the way");

        // The button is tapped directly because this save must fail; scene.Save is kept for the
        // one that must go through.
        scene.App.Tap(creator.SaveBtn!.SceneObject);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Not saved")));

        Assert.False(creator.IsDestroyed);
        // A failed save must cost the user nothing: the creator stays open with the item still
        // worn, and neither a folder nor a row appears.
        Assert.True(avatar.HasAsset(creator._creatorCollection![0].AssetId));
        Assert.False(Directory.Exists(CreatorScene.Folder(avatar)));
        Assert.Empty(creator._avatarsView!.Views);

        // Room again: the same Save goes through.
        PopupManager.Hide();
        File.Delete(blocker);
        scene.App.Host.Step(1);
        scene.Save(creator);
        // The second try saves the same avatar, so there is one row and not two. No hair is worn,
        // so the folder holds four files and no model.
        Assert.Single(scene.Avatars.Views);
        Assert.Equal(new[] { "data.bin", "info.json", creator._creatorCollection[0].AssetId + ".png", "thumbnail.png" }.Order(StringComparer.Ordinal), Files(CreatorScene.Folder(avatar)));
    }

    [Fact]
    public async Task The_list_is_read_in_listing_order_and_a_folder_that_cannot_be_read_is_skipped_and_kept()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync(build: false);
        // The ids are out of numeric order, so a list sorted by id and one kept in the order of
        // saving would differ.
        var ids = new[] { "638700000000000003", "638700000000000001", "638700000000000002" };
        foreach (var (id, i) in ids.Select((id, i) => (id, i)))
        {
            var avatar = new CustomAvatarData(id) { Title = "Avatar " + i, Thumbnail = new Texture(4, 4) };
            avatar.Serialize();
            AvatarDataFile.Save(avatar);
        }
        // Two kinds of folder that must be passed over: this one is named like an avatar but its
        // data cannot be read, while "notes" is not named like one at all. Each has its own log
        // line below.
        var torn = StoragePaths.CustomAvatarFolder("638700000000000009");
        Directory.CreateDirectory(torn);
        File.WriteAllText(torn + "/data.bin", "not an avatar");
        Directory.CreateDirectory(StoragePaths.CustomFolder + "/notes");
        // The expected order is asked of the file system at run time, since enumeration promises
        // none. The filter drops the two folders that are to be skipped.
        var listing = Directory.EnumerateDirectories(StoragePaths.CustomFolder + "/").Select(Path.GetFileName)
            .Where(n => ids.Contains(n)).ToList();

        scene.Build();

        Assert.Equal(listing, scene.Avatars.Views.Select(v => v.Data!.Identifier));
        Assert.All(scene.Avatars.Views, v => Assert.NotNull(v.Data!.Thumbnail));
        // Failing to read an avatar must not delete it, so the damaged file has to survive the
        // listing.
        Assert.True(File.Exists(torn + "/data.bin"));
        Assert.Contains(scene.App.Host.LogLines, l => l.StartsWith("[AvatarsView] Skipped the avatar folder custom/638700000000000009", StringComparison.Ordinal));
        Assert.Contains(scene.App.Host.LogLines, l => l.StartsWith("[AvatarsView] Skipped the folder custom/notes", StringComparison.Ordinal));
        Assert.False(scene.Avatars._emptyObj!.ActiveSelf);
    }

    [Fact]
    public async Task Removing_the_last_avatar_at_close_deletes_its_folder_and_a_crash_leftover_goes_at_the_next_start()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync(build: false);
        var avatar = new CustomAvatarData("638700000000000004") { Title = "Kept", Thumbnail = new Texture(4, 4) };
        avatar.Serialize();
        AvatarDataFile.Save(avatar);
        var leftover = StoragePaths.CustomFolder + "-removed/638700000000000005";
        Directory.CreateDirectory(leftover);
        scene.Build();
        // Checked before anything is removed in this run, so it is Build that must have cleared
        // the leftover.
        Assert.False(Directory.Exists(leftover));

        scene.Avatars.Remove(Assert.Single(scene.Avatars.Views));
        // Quit follows Remove with no step between, so the undo time cannot have run out. Closing
        // itself has to finish the deletion.
        scene.App.Host.World.Quit();

        Assert.False(Directory.Exists(CreatorScene.Folder(avatar)));
        Assert.False(Directory.Exists(StoragePaths.CustomFolder + "-removed/" + avatar.Identifier));
    }

    /// <summary>
    /// Answers the popup that is up by tapping the action with the given label, and returns once
    /// the popup manager is idle, so the caller can assert on the result or open the next popup.
    /// </summary>
    private static void TapAction(CreatorScene scene, string title)
    {
        // After the popup's coming in, as a user's finger would be.
        scene.App.Host.Step(0.5);
        // The label is matched exactly and its parent is what gets tapped. First throws if no
        // action has that title, so a wrong popup fails here.
        var action = PopupManager.Instance!.popupActionsContent!.GetComponentsInChildren<Engine.UI.Text>().First(t => t.Value == title);
        scene.App.Tap(action.SceneObject.Parent!);
        Assert.True(scene.App.RunUntil(() => !PopupManager.IsBusy, 5));
    }

    /// <summary>
    /// Names without their folder, in ordinal order, so that comparisons do not depend on how the
    /// disk lists them.
    /// </summary>
    private static List<string> Files(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;

    /// <summary>
    /// Keeps the order in which info.json lists the assets, unlike Files, so tests can assert that
    /// order.
    /// </summary>
    private static List<string> Ids(string folder) =>
        JsonNode.Parse(File.ReadAllText(folder + "/info.json"))!["assets"]!.AsArray().Select(a => (string)a!["id"]!).ToList();
}
