/*
 * Checks a scrolling grid that shows a long list through a small pool of reused cells. MakeGrid
 * builds a grid of fixed geometry whose CellTemplate records the cells it builds, so a test can
 * tell reuse from new construction. Tests hand over entries, step the host so that the grid lays
 * itself out, then scroll or resize and step again. AssertCellsShowVisibleRows works out row and
 * column positions independently from the same geometry, so its numbers must change together with
 * those in MakeGrid.
 */
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.UI.Controls;

public class GridScrollViewTests
{
    // A 400 × 800 viewport with 100 × 100 cells in 4 columns: 8 rows in view, 11 rows of cells with the margins.
    private const int Columns = 4;
    /// <summary>
    /// Eleven rows of 4 columns make 44 cells, the ceiling on construction however long the list
    /// is.
    /// </summary>
    private const int PoolRows = 8 + 1 + 2;

    [Fact]
    public void A_long_list_keeps_only_the_rows_in_view_plus_margins_and_binds_the_right_entry_after_a_scroll()
    {
        using var host = new HeadlessHost();
        var entries = Enumerable.Range(0, 1000).Select(i => $"entry {i}").ToList();
        var grid = MakeGrid(out var made);
        grid.UpdateContents(entries);
        host.StepFrames(1);

        Assert.Equal(PoolRows * Columns, made.Count);
        // 1000 entries in 4 columns give 250 rows and 249 gaps: 10 + 25000 + 2490 + 20 = 27520,
        // counting the top and bottom padding.
        Assert.Equal(10 + 250 * 100 + 249 * 10 + 20, grid.Content!.Height);
        AssertCellsShowVisibleRows(grid, entries);

        // Scroll to the middle by hand, then let a flick carry it further.
        grid.Content.AnchoredPosition = new Vector2(0, 12_345);
        host.StepFrames(1);
        AssertCellsShowVisibleRows(grid, entries);
        grid.Velocity = new Vector2(0, 3000);
        host.Step(1);
        // The flick must carry the content over 1000 units, many rows past the pool, so cells are
        // rebound during motion as well as after a jump.
        Assert.True(grid.Content.AnchoredPosition.Y > 12_345 + 1000);
        AssertCellsShowVisibleRows(grid, entries);

        // To the very end: the last row partly filled, nothing made beyond the pool.
        grid.VerticalNormalizedPosition = 0;
        host.StepFrames(1);
        AssertCellsShowVisibleRows(grid, entries);
        // Entry 999 is the last one, in row 249 and column 3.
        Assert.Contains(grid.Cells, c => c.SceneObject.ActiveSelf && c.Index == 999);
        Assert.Equal(PoolRows * Columns, made.Count);
        Assert.All(made, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void New_contents_rebind_the_cells_in_view_and_a_short_list_hides_the_spare_cells()
    {
        using var host = new HeadlessHost();
        var grid = MakeGrid(out var made);
        grid.UpdateContents(Enumerable.Range(0, 100).Select(i => $"a{i}").ToList());
        grid.Content!.AnchoredPosition = new Vector2(0, 700);
        host.StepFrames(1);

        var shorter = new List<string> { "b0", "b1", "b2", "b3", "b4", "b5" };
        grid.UpdateContents(shorter);
        // The content is now shorter than the view, so it springs back to the top.
        host.Step(1);

        Assert.Equal(0, grid.Content.AnchoredPosition.Y, 2);
        // Six entries fill two rows with one gap between them: 10 + 200 + 10 + 20 = 240, well
        // under the 800 of the view.
        Assert.Equal(10 + 2 * 100 + 10 + 20, grid.Content.Height);
        var shown = grid.Cells.Where(c => c.SceneObject.ActiveSelf).Cast<TestCell>().OrderBy(c => c.Index).ToList();
        // Sorted by index first, because a reused cell's place in the pool need not match the
        // order of its entry.
        Assert.Equal(shorter, shown.Select(c => c.Entry));
        Assert.InRange(made.Count, 1, PoolRows * Columns);
        Assert.All(made, c => Assert.Same(grid.Context, c.Context));
    }

    [Fact]
    public void Fitted_columns_follow_the_view_width_and_keep_the_cells_shape()
    {
        using var host = new HeadlessHost();
        var grid = MakeGrid(out _);
        // Takes over from the fixed count of 4 that MakeGrid sets.
        grid.FitColumns = true;
        grid.SideMargin = 20;
        var entries = Enumerable.Range(0, 40).Select(i => $"entry {i}").ToList();
        grid.UpdateContents(entries);
        host.StepFrames(1);
        // 400 wide, 20 each side, 100-unit cells with no spacing: 3 columns.
        Assert.Equal(3, grid.ColumnCount);

        // Only the width changes and the contents are not handed over again, so the next frame has
        // to pick up the new size: (1000 - 40) / 100 = 9 whole columns.
        grid.Rect.SizeDelta = new Vector2(1000, 800);
        host.StepFrames(1);

        Assert.Equal(9, grid.ColumnCount);
        var shown = grid.Cells.Where(c => c.SceneObject.ActiveSelf).Cast<TestCell>().ToList();
        Assert.All(shown, c => Assert.Equal(new Vector2(100, 100), c.Rect.Size));
        // Every entry in the first row is bound to a cell in its new column.
        var firstRow = shown.Where(c => c.Index < 9).OrderBy(c => c.Index).ToList();
        Assert.Equal(entries.Take(9), firstRow.Select(c => c.Entry));
        // Sorting the X positions must change nothing, which proves that entries run left to right
        // in index order.
        Assert.Equal(firstRow.Select(c => c.Rect.WorldRect.X).Order(), firstRow.Select(c => c.Rect.WorldRect.X));
    }

    /// <summary>
    /// For the first row, three cells and two gaps take 3 × 310 + 2 × 25 = 980, within the 1000
    /// left between the margins; a fourth cell would need 1315.
    /// </summary>
    [Theory]
    [InlineData(1080, 310, 25, 40, 3)] // a phone
    [InlineData(1620, 310, 25, 40, 4)] // a tablet
    [InlineData(1929, 310, 25, 40, 5)] // a landscape window
    [InlineData(200, 310, 25, 40, 1)] // narrower than a cell: still one column
    public void Columns_that_fit(float width, float cell, float spacing, float margin, int expected) =>
        Assert.Equal(expected, TestGrid.ColumnsThatFit(width, cell, spacing, margin));

    /// <summary>
    /// The returned list is the one the template appends to, so it keeps growing as the grid builds
    /// cells after this method returns.
    /// </summary>
    private static TestGrid MakeGrid(out List<TestCell> made)
    {
        var viewport = new SceneObject("Grid", ui: true);
        viewport.Rect.SizeDelta = new Vector2(400, 800);
        // Puts the view's bottom-left corner at the world origin, which the position checks rely
        // on: the view's top is 800 and the first column starts at X 0.
        viewport.Rect.AnchoredPosition = new Vector2(200, 400);
        var grid = viewport.AddComponent<TestGrid>();
        grid.ColumnCount = Columns;
        grid.CellSize = new Vector2(100, 100);
        grid.PaddingTop = 10;
        grid.PaddingBottom = 20;
        grid.SpacingY = 10;
        var template = new CellTemplate();
        made = template.Made;
        grid.SetCellTemplate(template);
        return grid;
    }

    /// <summary>Every entry whose row is in view has exactly one active cell, placed on its row and column, showing it.</summary>
    private static void AssertCellsShowVisibleRows(TestGrid grid, List<string> entries)
    {
        var viewTop = 800f;
        var contentTop = grid.Content!.WorldRect.YMax;
        var active = grid.Cells.Where(c => c.SceneObject.ActiveSelf).Cast<TestCell>().ToList();
        Assert.Equal(active.Count, active.Select(c => c.Index).Distinct().Count());
        foreach (var cell in active)
        {
            Assert.Equal(entries[cell.Index], cell.Entry);
            var rect = cell.Rect.WorldRect;
            // Rows are 110 apart, a cell of 100 plus spacing of 10, below 10 of padding. Index 5
            // is row 1, column 1, so its top is contentTop - 120 and its X is 100.
            Assert.Equal(contentTop - 10 - (cell.Index / Columns) * 110, rect.YMax, 2);
            Assert.Equal(cell.Index % Columns * 100, rect.X, 2);
        }
        // A row counts as visible when its top is above the view's bottom edge and its bottom is
        // below the view's top edge, so partly shown rows are included.
        var visible = entries.Select((_, i) => i).Where(i =>
        {
            var top = contentTop - 10 - (i / Columns) * 110;
            return top > 0 && top - 100 < viewTop;
        });
        // The first argument is the superset: visible entries must have active cells, while cells
        // in the margin rows may be active as well.
        Assert.Subset(active.Select(c => c.Index).ToHashSet(), visible.ToHashSet());
    }

    public sealed class TestGrid : GridScrollView<string, TestContext>
    {
    }

    /// <summary>
    /// Empty because the tests compare only the instance, checking that cells share the grid's
    /// context.
    /// </summary>
    public sealed class TestContext
    {
    }

    public sealed class TestCell : GridCell<string, TestContext>
    {
        /// <summary>
        /// Holds the entry bound last, since a reused cell overwrites it on every UpdateContent.
        /// </summary>
        public string? Entry { get; private set; }

        public override void UpdateContent(string entry, int index) => Entry = entry;
    }

    private sealed class CellTemplate : Template<TestCell>
    {
        public List<TestCell> Made { get; } = new();

        public override TestCell Build(SceneObject root)
        {
            var cell = root.AddComponent<TestCell>();
            Made.Add(cell);
            return cell;
        }
    }
}
