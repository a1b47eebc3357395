/*
 * Checks that the favourites file, the entries in memory and the favourites tab agree through
 * adding, removing, undo, going offline and a late first opening of the tab. A case writes the
 * file before Build when it needs favourites from an earlier run, since the app reads them as it
 * comes up. It then acts through a cell's button, the toast or FavoritesView.Add, and compares the
 * file with the ids the cells show. Order matters throughout, so lists are compared whole and not
 * as sets.
 */
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Storage.Nrbf;
using Vorn.UI;

namespace Vorn.App.Tests.Skins;

public sealed class FavoritesScreenTests
{
    /// <summary>
    /// Slices of this array serve as both input and expected order, so _ids[..3] means the first
    /// three favourites in the order they were added.
    /// </summary>
    private static readonly string[] _ids = [.. SkinsScene.BundleIds.Take(5)];

    /// <summary>
    /// Invokes the second tab's button directly; FavoritesView.Instance is read only after this
    /// call.
    /// </summary>
    private static void OpenFavouritesTab() => UIStoryboard.Front!.Tabbar!.items[1].button!.OnClick.Invoke();

    /// <summary>Writes the favourites file as an earlier run left it.</summary>
    private static void StoreFromAnEarlierRun(params string[] ids)
    {
        // The folder may not exist yet in a fresh scene, and File.Create does not make missing
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(StoragePaths.FavoritesFile)!);
        using var file = File.Create(StoragePaths.FavoritesFile);
        NrbfLists.WriteStringList(file, [.. ids]);
    }

    /// <summary>
    /// Reads the file itself and not FavoritesView.Entries, so a change that was made in memory but
    /// not written is noticed.
    /// </summary>
    private static List<string> Stored()
    {
        using var file = File.OpenRead(StoragePaths.FavoritesFile);
        return NrbfLists.ReadStringList(file);
    }

    /// <summary>
    /// A new favourite goes to the end of those already stored: three from the file and the tapped
    /// fourth give _ids[..4].
    /// </summary>
    [Fact]
    public async Task Favourites_of_an_earlier_run_plus_one_from_the_grid_are_four_in_the_file_and_on_the_tab_in_order()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_ids[3]);
        // Has to come before Build, so that the app finds the three favourites when it starts.
        StoreFromAnEarlierRun(_ids[0], _ids[1], _ids[2]);
        scene.Build();
        var grid = scene.Find<SkinsView>()._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));
        scene.Host.Step(0.5);

        scene.Tap(SkinsScene.ShownCells(grid)[0].FavoriteBtn!.SceneObject);
        // Read straight after the tap, with no further stepping: the file must be up to date as
        // soon as the tap has been handled.
        Assert.Equal(_ids[..4], Stored());

        OpenFavouritesTab();
        var favorites = FavoritesView.Instance!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(favorites._skinsScrollView!, 4)));
        Assert.Equal(_ids[..4], SkinsScene.ShownCells(favorites._skinsScrollView!).Select(c => c.data!.AssetId));
        Assert.False(favorites._emptyObj!.ActiveSelf);
    }

    /// <summary>
    /// The middle one of three is removed because only there does undo show whether the place is
    /// kept: putting it back at the end would give 0, 2, 1 instead of 0, 1, 2.
    /// </summary>
    [Fact]
    public async Task A_favourite_removed_on_its_tab_comes_back_in_its_place_from_the_toasts_undo()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_ids[3]);
        StoreFromAnEarlierRun(_ids[0], _ids[1], _ids[2]);
        scene.Build();
        OpenFavouritesTab();
        var favorites = FavoritesView.Instance!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(favorites._skinsScrollView!, 3)));
        scene.Host.Step(0.5);

        // Found by its id, since the order of the cells is not what this step relies on.
        var middle = SkinsScene.ShownCells(favorites._skinsScrollView!).Single(c => c.data!.AssetId == _ids[1]);
        scene.Tap(middle.FavoriteBtn!.SceneObject);
        Assert.Equal([_ids[0], _ids[2]], Stored());
        // The cell that now shows the next favourite shows it as one, whichever cell the grid gave it.
        scene.Host.StepFrames(2);
        Assert.All(SkinsScene.ShownCells(favorites._skinsScrollView!), c => Assert.Equal(SkinItemView.FavoriteColor, c.FavoriteIcon!.Color));
        Assert.True(scene.ToastShows(FavoriteRemovedToast.Message));
        scene.Host.Step(1);
        // The undo action is invoked while the toast is still up, one second after it was seen.
        Toast.toast!.actionBtn!.OnClick.Invoke();

        Assert.Equal(_ids[..3], Stored());
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(favorites._skinsScrollView!, 3)));
        Assert.Equal(_ids[..3], SkinsScene.ShownCells(favorites._skinsScrollView!).Select(c => c.data!.AssetId));
    }

    /// <summary>
    /// Gives two favourites different histories: the first has nothing on disk, the second has a
    /// cached thumbnail and a stored name. Offline, the first fails and the second shows both, and
    /// once online the first is filled as well.
    /// </summary>
    [Fact]
    public async Task Offline_the_stored_favourites_show_with_their_cached_thumbnails_and_names_and_the_rest_come_when_online()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_ids[3]);
        StoreFromAnEarlierRun(_ids[0], _ids[1]);
        var seen = new Vorn.Engine.Graphics.Texture(2, 2);
        ThumbnailCache.CreateFolder();
        Assert.True(ThumbnailCache.Store(_ids[1], seen.EncodePng()));
        File.WriteAllText(StoragePaths.SkinName(_ids[1]), "Seen Before");
        // Set before Build, so nothing can be fetched before the tab opens.
        Vorn.Engine.Platform.Reachability.ForceOffline = true;
        scene.Build();

        OpenFavouritesTab();
        var favorites = FavoritesView.Instance!;
        var grid = favorites._skinsScrollView!;
        // Waits for both outcomes at once: the second cell has its cached picture and the first
        // has given up.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).Count == 2 && SkinsScene.ShownCells(grid)[1].Picture is not null
            && SkinsScene.ShownCells(grid)[0].HasFailed));
        Assert.False(favorites._emptyObj!.ActiveSelf);
        Assert.Null(SkinsScene.ShownCells(grid)[0].Picture);
        Assert.Equal("Seen Before", SkinsScene.ShownCells(grid)[1].Title);
        Assert.Equal(string.Empty, SkinsScene.ShownCells(grid)[0].Title);

        Vorn.Engine.Platform.Reachability.ForceOffline = false;
        scene.Host.World.SetFocus(false);
        // Losing and regaining focus is the only prompt the test gives; the cells have to recover
        // from that without a tap.
        scene.Host.World.SetFocus(true);

        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 2)));
        Assert.Equal(_ids[..2], SkinsScene.ShownCells(grid).Select(c => c.data!.AssetId));
        // The name the catalog gave is kept for the next time it cannot answer.
        var learned = SkinsScene.ShownCells(grid)[0].Title;
        // The name may reach the disk after the title is shown, so the file is awaited before it
        // is read.
        Assert.True(scene.RunUntil(() => File.Exists(StoragePaths.SkinName(_ids[0]))));
        Assert.Equal(learned, File.ReadAllText(StoragePaths.SkinName(_ids[0])));
    }

    /// <summary>
    /// Goes from one favourite to none and back to one, which is where the empty state has to
    /// switch on and off.
    /// </summary>
    [Fact]
    public async Task Removing_the_last_favourite_from_its_cell_empties_the_grid_and_shows_the_empty_state()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_ids[0]);
        scene.Build();
        FavoritesView.Add(_ids[0]);
        OpenFavouritesTab();
        var favorites = FavoritesView.Instance!;
        var grid = favorites._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));
        Assert.False(favorites._emptyObj!.ActiveSelf);
        scene.Host.Step(0.5);

        scene.Tap(SkinsScene.ShownCells(grid)[0].FavoriteBtn!.SceneObject);
        scene.Host.StepFrames(2);

        // Stored opens the file, so it must still exist and hold an empty list; deleting it would
        // fail here.
        Assert.Empty(Stored());
        Assert.Empty(FavoritesView.Entries);
        Assert.Empty(SkinsScene.ShownCells(grid));
        Assert.True(favorites._emptyObj.ActiveSelf);

        // The store's notices keep the screen in step while it is shown or not.
        FavoritesView.Add(_ids[0]);
        // No tab is changed in between: the open screen has to pick up the new entry by itself.
        Assert.True(scene.RunUntil(() => SkinsScene.ShownCells(grid).Count == 1));
        Assert.False(favorites._emptyObj.ActiveSelf);
    }

    /// <summary>
    /// The entry is in the store before the screen first exists, so the screen could receive it
    /// both from the stored list and from the notice of its adding. It must end up with one cell.
    /// </summary>
    [Fact]
    public async Task A_favourite_added_before_the_tab_was_opened_shows_once()
    {
        await using var scene = new SkinsScene();
        await scene.StartAsync(_ids[0]);
        scene.Build();
        FavoritesView.Add(_ids[1]);
        scene.Host.Step(1);

        OpenFavouritesTab();
        var grid = FavoritesView.Instance!._skinsScrollView!;
        Assert.True(scene.RunUntil(() => SkinsScene.AllLoaded(grid, 1)));
        // Another second gives a late second cell the time to appear before the count is taken.
        scene.Host.Step(1);

        Assert.Equal([_ids[1]], FavoritesView.Entries.Select(e => e.AssetId));
        Assert.Single(SkinsScene.ShownCells(grid));
    }
}
