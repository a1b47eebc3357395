/*
 * Checks a scrolling collection that shows a long list through a small pool of reused cells.
 * CollectionScene supplies the host, the collection and the items; ReadyList brings it to a
 * settled state and Fling scrolls it. The tests compare Shown, the item numbers in cell order with
 * null for a hidden cell, against the window expected after adding, removing, scrolling or
 * returning to the start. The last two cover pull-to-refresh. Each test owns its scene and
 * disposes it through a using declaration.
 */
using System.Numerics;
using Item = Vorn.App.Tests.UI.CollectionScene.Item;

namespace Vorn.App.Tests.UI;

public class UICollectionTests
{
    /// <summary>
    /// A 200 high cell and the spacing of 10 used with it make a row pitch of 210, so the 1000 high
    /// view touches five rows.
    /// </summary>
    private static readonly Vector2 _listSize = new(400, 1000);
    private static readonly Vector2 _listCell = new(400, 200);

    /// <summary>
    /// For the list, five rows and 3 extra make 8 cells; with 0 extra there is still one spare, so
    /// 6. The grids have a pitch of 32, so 100 units need four rows, and one additional row there
    /// yields as many spare rows as there are columns: 3 × (4 + 3) = 21 and 4 × (4 + 4) = 32. A
    /// width of 20 has no room for a 30 wide cell, so nothing is pooled.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, int, int, int, int> Pools => new()
    {
        // size, cell, spacing, columns (0 = list, -1 = as many as fit), additionalRows, expected columns, expected pool
        { _listSize, _listCell, 10, 0, 3, 1, 8 },
        { _listSize, _listCell, 10, 0, 0, 1, 6 },
        { new Vector2(100, 100), new Vector2(30, 30), 2, -1, 1, 3, 3 * (4 + 3) },
        { new Vector2(300, 100), new Vector2(30, 30), 2, 4, 1, 4, 4 * (4 + 4) },
        { new Vector2(20, 100), new Vector2(30, 30), 2, -1, 1, 0, 0 },
    };

    /// <summary>
    /// The pool is read after one frame with no items added, so its size depends on the layout
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pools))]
    public void The_pool_is_sized_from_the_visible_height_the_cells_and_the_extra_rows(Vector2 size, Vector2 cell, float spacing, int columns, int additionalRows, int expectedColumns, int expectedPool)
    {
        using var scene = new CollectionScene(size, cell, spacing, columns, additionalRows);
        scene.Host.StepFrames(1);

        Assert.Equal(expectedColumns, scene.Collection.Columns);
        Assert.Equal(expectedPool, scene.Collection.CellCount);
    }

    [Theory]
    [InlineData(true, false, "ContentSizeFitter component is missing.")]
    [InlineData(false, true, "Only vertical scrollig is support.")]
    public void A_collection_that_cannot_recycle_says_why_in_one_line_and_never_recycles(bool vertical, bool fitter, string message)
    {
        using var scene = new CollectionScene(_listSize, _listCell, 10, fitter: fitter, vertical: vertical);
        scene.Host.StepFrames(1);
        scene.AddAll(CollectionScene.Items(30));

        Assert.Contains("[UICollectionView(Items)] " + message, scene.Host.LogLines);
        // The count stays at -1 when no pool was set up, unlike the 0 of a grid too narrow for one
        // column. All 30 items then have their own cell, and scrolling must leave them in order.
        Assert.Equal(-1, scene.Collection.CellCount);
        scene.Collection.Velocity = new Vector2(0, 3000);
        scene.Host.Step(1);
        Assert.Equal(Enumerable.Range(0, 30).Cast<int?>(), scene.Shown);
    }

    [Fact]
    public void A_hundred_items_make_eight_cells_and_the_rest_only_enter_the_list()
    {
        using var scene = ReadyList(100);

        Assert.Equal(100, scene.Collection.Count);
        Assert.Equal(8, scene.Content.ChildCount);
        Assert.Equal(Enumerable.Range(0, 8).Cast<int?>(), scene.Shown);
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7"], scene.Content.Children.Select(c => c.Name));
        // An item outside the window has no view; it gets one only when a cell is bound to it.
        Assert.Null(scene.Collection[8].view);
    }

    [Fact]
    public void Inserting_inside_a_full_window_keeps_the_pool_and_the_new_cell_takes_that_place()
    {
        using var scene = ReadyList(20);
        var added = new Item(100);

        scene.Collection.Insert(2, added);
        scene.Host.StepFrames(1);

        // The window stays eight cells long, so item 7 drops out when item 100 enters. The numbers
        // shown are item labels; index is the place in the list, which moves up by one for
        // everything after the insertion.
        Assert.Equal(new int?[] { 0, 1, 100, 2, 3, 4, 5, 6 }, scene.Shown);
        Assert.Equal(8, scene.Content.ChildCount);
        Assert.Equal(2, added.index);
        Assert.Equal(20, scene.Collection[20].index);
        Assert.Same(added.view, scene.Content.GetChild(2).GetComponent<CollectionScene.ItemCell>());
    }

    [Fact]
    public void Removing_a_shown_item_brings_the_next_item_into_a_new_last_cell()
    {
        using var scene = ReadyList(20);
        // Taken before the removal, because position 8 holds a different item afterwards.
        var following = scene.Collection[8];

        scene.Collection.Remove(scene.Collection[3]);
        scene.Host.StepFrames(1);

        Assert.Equal(new int?[] { 0, 1, 2, 4, 5, 6, 7, 8 }, scene.Shown);
        Assert.Same(following.view, scene.Content.GetChild(7).GetComponent<CollectionScene.ItemCell>());
        Assert.Equal(7, following.index);
        Assert.Equal(8, scene.Content.ChildCount);
        Assert.Equal("7", scene.Content.GetChild(7).Name);
    }

    /// <summary>
    /// With nine items and eight cells the window at the end is 1 to 8. Removing item 8 leaves no
    /// later item to bring in, so item 0 has to fill the gap at the front.
    /// </summary>
    [Fact]
    public void Removing_near_the_end_refills_from_before_the_window()
    {
        using var scene = ReadyList(9);
        Fling(scene, 3000, 2);
        Assert.Equal(8, scene.Shown[^1]);

        scene.Collection.Remove(scene.Collection[8]);
        scene.Host.StepFrames(1);

        Assert.Equal(8, scene.Content.ChildCount);
        Assert.Equal(Enumerable.Range(0, 8).Cast<int?>(), scene.Shown);
    }

    [Fact]
    public void Scrolling_to_the_end_recycles_the_pool_and_reports_the_end_exactly_once()
    {
        using var scene = ReadyList(20);
        var ends = 0;
        var fronts = new List<int>();
        scene.Collection.onReachedEnd.AddListener(() => ends++);
        scene.Collection.onScrolling.AddListener(front => fronts.Add(front.Index));

        Fling(scene, 2500, 4);
        Fling(scene, 2500, 4);

        Assert.Equal(1, ends);
        Assert.Equal(Enumerable.Range(12, 8).Cast<int?>(), scene.Shown);
        // Each recycling step reports the item that enters the window. Going from 0–7 to 12–19
        // takes twelve steps, for items 8 to 19 in order.
        Assert.Equal(Enumerable.Range(8, 12), fronts);
        Assert.Equal(8, scene.Content.ChildCount);

        // And back to the top: the same cells show the first items again.
        Fling(scene, -2500, 4);
        Fling(scene, -2500, 4);
        Assert.Equal(Enumerable.Range(0, 8).Cast<int?>(), scene.Shown);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_finger_dragging_across_recycling_steps_keeps_its_place_in_the_list()
    {
        using var scene = ReadyList(40);

        // 1260 units are six rows of 210: item 6 ends at the top of the view.
        scene.Host.PointerDown(new Vector2(200, 100));
        scene.Host.StepFrames(1);
        for (var y = 120; y <= 1380; y += 20)
        {
            scene.Host.PointerMove(new Vector2(200, y));
            scene.Host.StepFrames(1);
        }
        // Holding the pointer still before the release lets the drag speed fade, so the list does
        // not coast away from the row being checked.
        scene.Host.Step(0.3);
        scene.Host.PointerUp(new Vector2(200, 1380));
        scene.Host.Step(1);

        var y0 = scene.Collection.Content!.AnchoredPosition.Y;
        // Recycling moves the content back as rows change places, so its position alone does not
        // tell how far the list has scrolled. The first cell's index adds the rows already
        // recycled: index 3 with y0 at 630 would give 3 + 3 = 6.
        var top = scene.Collection.Cells[0].data.index + (int)MathF.Round(y0 / 210);
        Assert.Equal(6, top);
        Assert.Equal(0, y0 % 210, 1);
    }

    [Fact]
    public void A_grid_whose_last_row_is_partial_keeps_hidden_cells_past_the_end_and_to_start_binds_from_the_top()
    {
        // 3 columns, 4 rows in view + 3 extra: 21 cells; 26 items leave a last row of 2.
        using var scene = new CollectionScene(new Vector2(100, 100), new Vector2(30, 30), 2, columns: -1, additionalRows: 1);
        scene.Host.StepFrames(1);
        scene.AddAll(CollectionScene.Items(26));
        scene.Host.StepFrames(1);

        // The window ends up on rows 2 to 8, so it starts at item 2 × 3 = 6, and its 21 cells
        // reach one place past item 25.
        Fling(scene, 600, 4);
        // 9 rows in all; the window holds the last 7, the 21st cell hidden after item 25.
        Assert.Equal(Enumerable.Range(6, 20).Cast<int?>().Append(null), scene.Shown);
        Assert.All(Enumerable.Range(0, 26), k => Assert.Equal(k, scene.Collection[k].index));

        // A new last item takes the hidden cell's place; one more only enters the list.
        scene.Collection.Add(new Item(26));
        scene.Collection.Add(new Item(27));
        Assert.Equal(Enumerable.Range(6, 21).Cast<int?>(), scene.Shown);
        Assert.Equal(21, scene.Content.ChildCount);
        Assert.Null(scene.Collection[27].view);

        scene.Collection.ToStart();
        scene.Host.StepFrames(1);
        Assert.Equal(Enumerable.Range(0, 21).Cast<int?>(), scene.Shown);
    }

    /// <summary>
    /// Only four items remain for more cells than that, and no frame runs between the removals and
    /// ToStart, so the binding loop has to stop at the item count.
    /// </summary>
    [Fact]
    public void To_start_hides_cells_left_over_after_removals_instead_of_reading_past_the_items()
    {
        using var scene = ReadyList(6);
        scene.Collection.Remove(scene.Collection[5]);
        scene.Collection.Remove(scene.Collection[4]);

        scene.Collection.ToStart();

        Assert.Equal(new int?[] { 0, 1, 2, 3 }, scene.Shown);
    }

    [Fact]
    public void A_full_pull_reports_its_progress_arms_once_and_refreshes_once_on_release()
    {
        using var scene = ReadyList(20);
        var progress = new List<float>();
        var armed = new List<bool>();
        var refreshed = 0;
        scene.Collection.onPullDown.AddListener(progress.Add);
        scene.Collection.onReachedRelease.AddListener(armed.Add);
        // The assertion inside the listener fixes the order: the release state must be back to
        // false before the refresh is raised.
        scene.Collection.onRefresh.AddListener(() =>
        {
            refreshed++;
            Assert.Equal([true, false], armed);
        });

        // The rubber band lets a 995 pixel drag pull the content about 350 down.
        scene.Host.Drag(new Vector2(200, 995), new Vector2(200, 0), 0.5);
        scene.Host.Step(1);

        Assert.Equal(1, refreshed);
        Assert.Equal([true, false], armed);
        Assert.Contains(progress, p => p is > 0.4f and < 0.6f);
        // Full progress is reached at a pull of 300, so the pull of about 350 has to be capped at
        // 1.
        Assert.Equal(1f, progress.Max());
        Assert.Equal(0, scene.Collection.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_pull_of_half_the_distance_reports_half_and_does_not_arm()
    {
        using var scene = ReadyList(20);
        var progress = new List<float>();
        var armed = new List<bool>();
        scene.Collection.onPullDown.AddListener(progress.Add);
        scene.Collection.onReachedRelease.AddListener(armed.Add);

        // Position and callback are set by hand and no frame is stepped, so neither the rubber
        // band nor the spring back alters the value: 150 of 300 is 0.5.
        scene.Collection.Content!.AnchoredPosition = new Vector2(0, -150);
        scene.Collection.OnVerticalValueChanged(Vector2.One);

        Assert.Equal([0.5f], progress);
        Assert.Empty(armed);
    }

    /// <summary>
    /// The first frame sizes the pool, which must exist before items are added so that only the
    /// first ones get cells; the second settles the layout. The caller disposes the scene.
    /// </summary>
    private static CollectionScene ReadyList(int count)
    {
        var scene = new CollectionScene(_listSize, _listCell, 10);
        scene.Host.StepFrames(1);
        scene.AddAll(CollectionScene.Items(count));
        scene.Host.StepFrames(1);
        return scene;
    }

    // A flick: the content coasts from the given speed (units a second, positive toward later items) for a while.
    private static void Fling(CollectionScene scene, float speed, double seconds)
    {
        scene.Collection.Velocity = new Vector2(0, speed);
        scene.Host.Step(seconds);
    }
}
