/*
 * Checks the rectangles that layout groups and content size fitters give to their children and to
 * themselves. Each test builds a small tree in a headless scene, steps a frame so that the layout
 * stage runs, and compares the results with sums worked out by hand. The default screen gives the
 * canvas a scale of 1, so world rectangles equal UI units. Y grows upwards, so a column fills from
 * its top edge towards smaller values.
 */
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_column_places_children_inside_the_padding_and_skips_hidden_and_ignored_ones()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var column = UiScene.Box("Column", canvas, 0, 0, 400, 1000);
        var group = column.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, as the expected rectangles show: x is 10,
        // and the width is 400 - 10 - 20 = 370.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var a = Child("A", column, preferredHeight: 100);
        var hidden = Child("Hidden", column, preferredHeight: 70);
        hidden.SetActive(false);
        var ignored = Child("Ignored", column, preferredHeight: 70);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        // A size of its own that no layout rule would produce, so any write by the group would
        // show.
        ignored.Rect.SizeDelta = new Vector2(33, 33);
        var c = Child("C", column, preferredHeight: 50);

        scene.Host.StepFrames(1);

        // A starts below the top padding: 1000 - 30 - 100 = 870. C follows after one spacing, 870
        // - 5 - 50 = 815, so the two skipped children cost neither height nor spacing.
        Assert.Equal(new RectF(10, 870, 370, 100), UiScene.RectOf(a));
        Assert.Equal(new RectF(10, 815, 370, 50), UiScene.RectOf(c));
        Assert.Equal(new Vector2(33, 33), ignored.Rect.Size);
        Assert.Equal(30 + 100 + 5 + 50 + 40, group.PreferredHeight);

        // Showing the hidden child makes room for it on the next frame.
        hidden.SetActive(true);
        scene.Host.StepFrames(1);
        // Hidden returns to its place in sibling order, between A and C: 870 - 5 - 70 = 795, which
        // pushes C down to 795 - 5 - 50 = 740.
        Assert.Equal(new RectF(10, 795, 370, 70), UiScene.RectOf(hidden));
        Assert.Equal(new RectF(10, 740, 370, 50), UiScene.RectOf(c));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 60f)]
    [InlineData(TextAnchor.UpperCenter, 85f, 60f)]
    [InlineData(TextAnchor.MiddleRight, 170f, 30f)]
    [InlineData(TextAnchor.LowerCenter, 85f, 0f)]
    public void A_row_that_needs_less_room_is_placed_by_the_child_alignment(TextAnchor alignment, float firstX, float y)
    {
        using var scene = new UiScene();
        var row = UiScene.Box("Row", scene.Canvas(), 0, 0, 300, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var first = Child("First", row, preferredWidth: 50, preferredHeight: 40);
        var second = Child("Second", row, preferredWidth: 70, preferredHeight: 40);

        scene.Host.StepFrames(1);

        // The row needs 50 + 10 + 70 = 130 of 300, which leaves 170 spare across and 100 - 40 = 60
        // spare upwards. Left, centre and right start at 0, 85 and 170; upper, middle and lower at
        // 60, 30 and 0.
        Assert.Equal(new RectF(firstX, y, 50, 40), UiScene.RectOf(first));
        Assert.Equal(new RectF(firstX + 60, y, 70, 40), UiScene.RectOf(second));
    }

    [Theory]
    [InlineData(true, 1f, 1f, 140f, 160f)]
    [InlineData(false, 3f, 1f, 185f, 115f)]
    [InlineData(false, 0f, 0f, 50f, 70f)]
    public void Spare_width_is_shared_by_flexible_size(bool forceExpand, float flexibleA, float flexibleB, float widthA, float widthB)
    {
        using var scene = new UiScene();
        var row = UiScene.Box("Row", scene.Canvas(), 0, 0, 310, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = forceExpand;
        var a = Child("A", row, preferredWidth: 50);
        a.GetComponent<LayoutElement>()!.FlexibleWidth = flexibleA;
        var b = Child("B", row, preferredWidth: 70);
        b.GetComponent<LayoutElement>()!.FlexibleWidth = flexibleB;

        scene.Host.StepFrames(1);

        // Spare width is 310 - 10 - 50 - 70 = 180. Equal shares add 90 to each child, shares of 3
        // to 1 add 135 and 45, and with no flexible size and no forced expansion both stay at
        // their preferred width.
        Assert.Equal(widthA, a.Rect.Width, 3);
        Assert.Equal(widthB, b.Rect.Width, 3);
        Assert.Equal(a.Rect.WorldRect.XMax + 10, b.Rect.WorldRect.X, 3);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_from_the_upper_left_and_a_fitter_takes_its_height()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var grid = UiScene.Box("Grid", canvas, 0, 1000, 400, 10);
        // With the pivot at the top left, the top edge stays at 1000 while the fitter changes the
        // height, so the cell positions below can be counted down from it.
        grid.Rect.Pivot = new Vector2(0, 1);
        grid.Rect.AnchoredPosition = new Vector2(0, 1000);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Padding = Padding.All(10);
        layout.FixedColumnCount = 3;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new List<SceneObject>();
        for (var i = 0; i < 7; i++)
        {
            cells.Add(new SceneObject($"Cell{i}", grid, ui: true));
        }

        scene.Host.StepFrames(1);

        // Seven cells in three columns make three rows, the last holding one cell: 180 in all, in
        // place of the 10 the box was made with.
        Assert.Equal(10 + (3 * 50) + (2 * 5) + 10, grid.Rect.Height);
        Assert.Equal(new RectF(10, 1000 - 10 - 50, 100, 50), UiScene.RectOf(cells[0]));
        // Cell 4 is the second in the second row: x is 10 + 100 + 10 = 120, and its top lies 10 +
        // 50 + 5 = 65 below the grid's.
        Assert.Equal(new RectF(120, 1000 - 65 - 50, 100, 50), UiScene.RectOf(cells[4]));
        Assert.Equal(new RectF(10, 1000 - 120 - 50, 100, 50), UiScene.RectOf(cells[6]));
    }

    [Fact]
    public void A_fitted_column_of_texts_follows_their_wrapped_heights_on_change_and_on_demand()
    {
        using var scene = new UiScene();
        var column = UiScene.Box("Column", scene.Canvas(), 0, 0, 200, 10);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(0, 0, 6, 6);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Estimated metrics at size 20: 11 px a character, 24 px a line.
        var first = Label("First", column, "hello world");
        var second = Label("Second", column, "alpha beta gamma delta");

        scene.Host.StepFrames(1);
        // "hello world" is 121 px wide and takes one line; the second text is 22 characters, 242
        // px, and wraps to two lines in the 200 px column.
        Assert.Equal(6 + 24 + 4 + 48 + 6, column.Rect.Height);
        Assert.Equal(200, second.Rect.Width);

        // A longer text is picked up by the next frame's layout stage.
        first.Value = "hello world and a few more words";
        scene.Host.StepFrames(1);
        // The new text has 32 characters, 352 px, and breaks after "hello world and a", so it now
        // needs two lines as well.
        Assert.Equal(6 + 48 + 4 + 48 + 6, column.Rect.Height);

        // A rebuild on demand does not wait for the frame.
        second.SceneObject.SetActive(false);
        LayoutRebuilder.ForceRebuild(column.Rect);
        // The hidden label takes its spacing with it, leaving the two lines of the first text and
        // the padding.
        Assert.Equal(6 + 48 + 6, column.Rect.Height);
    }

    /// <summary>
    /// Tests pass a preferred size just for the axes they check; an axis left out hands -1 to the
    /// layout element.
    /// </summary>
    private static SceneObject Child(string name, SceneObject parent, float preferredWidth = -1, float preferredHeight = -1)
    {
        var child = new SceneObject(name, parent, ui: true);
        var element = child.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        return child;
    }

    /// <summary>
    /// The label gets no size of its own here, since the column's group and fitter are what the
    /// test measures.
    /// </summary>
    private static Text Label(string name, SceneObject parent, string value)
    {
        var text = new SceneObject(name, parent, ui: true).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        return text;
    }
}
