/*
 * Checks the page keys in two situations: with the ring inside a grid, where they move it by whole
 * pages of cells, and with no ring, where they only scroll. Both tests build scroll views on a
 * canvas, send one key at a time and step long enough for the glide to end before reading a
 * position.
 */
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Testing;
using Vorn.Engine.UI.Input;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>PageUp, PageDown, Home and End: a page or an end of a scroll view, the ring going along in a grid.</summary>
public sealed class PageKeyTests
{
    /// <summary>
    /// With three columns and five rows of 120 in the 600-high view, a page is 15 cells. PageUp
    /// from the last cell, 89, therefore lands on 74, and PageDown there stays on 89.
    /// </summary>
    private const int Columns = 3;
    private const int Rows = 30;
    private const float Pitch = 120;
    private static readonly RectF _view = new(0, 600, 1080, 600); // five rows in view

    [Theory]
    [InlineData(new[] { Key.PageDown }, 15)]
    [InlineData(new[] { Key.PageDown, Key.PageDown }, 30)]
    [InlineData(new[] { Key.PageDown, Key.PageUp }, 0)]
    [InlineData(new[] { Key.End }, (Columns * Rows) - 1)]
    [InlineData(new[] { Key.End, Key.PageUp }, (Columns * Rows) - 1 - 15)]
    [InlineData(new[] { Key.End, Key.Home }, 0)]
    [InlineData(new[] { Key.End, Key.PageDown }, (Columns * Rows) - 1)]
    public void PageKeysMoveTheRingAPageOrToAnEndOfTheGridAndBringItIntoView(Key[] keys, int expected)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        var grid = ScrollView(canvas, _view, Rows * Pitch);
        grid.KeyboardGroup = true;
        for (var i = 0; i < Columns * Rows; i++)
        {
            var row = i / Columns;
            // Counted from the content's bottom, so the row is turned round: row 0 sits at 29 *
            // 120 + 10 = 3490, just under the top of the 3600-high content.
            Button("Cell " + i, grid.Content!.Owner, new RectF(20 + (i % Columns * 360), ((Rows - row - 1) * Pitch) + 10, 320, 100), []);
        }
        var dispatcher = InputDispatcher.Install(host.World);
        // With nothing ringed yet, the first arrow goes to the first cell, which gives each case
        // the same start.
        host.Key(Key.Down);
        host.StepFrames(1);
        Assert.Equal("Cell 0", dispatcher.Navigator.Highlighted?.Name);

        foreach (var key in keys)
        {
            host.Key(key);
            host.Step(1);
        }

        var ringed = dispatcher.Navigator.Highlighted;
        Assert.Equal("Cell " + expected, ringed?.Name);
        var cell = ringed!.SceneObject.Rect.WorldRect;
        Assert.True(cell.Y >= _view.Y && cell.YMax <= _view.YMax, $"{ringed.Name} at {cell} is in view");
        Assert.True(ringed.SceneObject.Find(KeyboardNavigator.RingName)!.ActiveSelf);
    }

    [Fact]
    public void WithTheRingOnNothingThePageKeysScrollTheScreensLargestView()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        ScrollView(canvas, new RectF(0, 1700, 1080, 200), 2000); // a small strip
        var page = ScrollView(canvas, new RectF(0, 200, 1080, 1400), 6000); // a page of text, nothing to press
        var dispatcher = InputDispatcher.Install(host.World);
        host.StepFrames(1);

        var seen = new List<float>();
        foreach (var key in new[] { Key.PageDown, Key.PageDown, Key.PageUp, Key.End, Key.Home })
        {
            host.Key(key);
            host.Step(1);
            // The content hangs from the top of its view, so 0 is the start and the offset grows
            // as the page scrolls down, up to 6000 - 1400 = 4600. The strip's offset is not read.
            seen.Add(page.Content!.AnchoredPosition.Y);
        }

        // A page is the view less a margin each side; End and Home stop at the ends.
        var step = 1400 - (2 * KeyboardNavigator.ScrollMargin);
        Assert.Equal([step, 2 * step, step, 6000 - 1400, 0], seen.Select(y => MathF.Round(y)));
        Assert.Null(dispatcher.Navigator.Highlighted);
    }
}
