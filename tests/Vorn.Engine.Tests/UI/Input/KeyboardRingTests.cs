/*
 * Checks the ring over whole screens, grids, scrolling pages, layers and text fields. Each test
 * lays out controls at fixed pixels, installs the dispatcher on the host's world, sends keys and
 * steps the host, then compares the names the navigator highlighted with the expected walk.
 * Buttons write their names into one shared click list, which tells a press from a mere move of
 * the ring. Places count from the bottom left, so a larger Y is higher on the screen and comes
 * earlier in reading order.
 */
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>The ring on the screens: Tab through what a tap could reach, a grid as one stop walked by the arrows.</summary>
public sealed class KeyboardRingTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the list starts
    /// empty every time.
    /// </summary>
    private readonly List<string> _clicks = new();

    [Fact]
    public void TabWalksWhatATapCouldReachInReadingOrderAndShiftTabWalksBack()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        Button("Back", canvas, new RectF(20, 1800, 100, 100), _clicks);
        Button("Title", canvas, new RectF(400, 1790, 300, 100), _clicks); // the same row, a little lower
        Button("Covered", canvas, new RectF(100, 900, 300, 100), _clicks);
        Button("Hidden", canvas, new RectF(100, 700, 300, 100), _clicks).SceneObject.SetActive(false);
        Button("Backdrop", canvas, new RectF(100, 500, 300, 100), _clicks).Focusable = false;
        Button("Tab 1", canvas, new RectF(0, 0, 540, 150), _clicks);
        Button("Tab 2", canvas, new RectF(540, 0, 540, 150), _clicks);
        var over = Canvas("Over", sortingOrder: 1);
        // Spans Y 800 to 1100 on the canvas with the higher sorting order, hiding the whole of
        // Covered (900 to 1000) from a tap and so from Tab as well.
        Box("Panel", over, new RectF(0, 800, 1080, 300));
        var dispatcher = InputDispatcher.Install(host.World);
        var screenKeys = new List<Key>();
        dispatcher.KeyPressed += screenKeys.Add;
        host.StepFrames(1);

        var seen = new List<string?>();
        // The fifth Tab wraps from Tab 2 to Back, the first Shift+Tab wraps the other way, and
        // Right at the end moves on just as Tab would.
        foreach (var (key, modifiers) in new[]
        {
            (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None),
            (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.Shift), (Key.Tab, KeyModifiers.Shift), (Key.Right, KeyModifiers.None),
        })
        {
            host.Key(key, modifiers);
            host.StepFrames(1);
            seen.Add(dispatcher.Navigator.Highlighted?.Name);
        }
        // Enter and the space each press the ringed button, hence two clicks on Tab 2.
        host.Key(Key.Enter);
        host.TypeText(" ");
        host.Key(Key.D1, KeyModifiers.Control);
        host.StepFrames(1);

        Assert.Equal(["Back", "Title", "Tab 1", "Tab 2", "Back", "Tab 2", "Tab 1", "Tab 2"], seen);
        Assert.Equal(["Tab 2", "Tab 2"], _clicks);
        // The ring used every key but the shortcut, which is the screen's.
        Assert.Equal([Key.D1], screenKeys);
    }

    [Fact]
    public void EnterPressesTheDefaultButtonAtOnceAndTheFirstTabGoesToIt()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        var dialog = Box("Dialog", canvas, new RectF(100, 600, 880, 800));
        // Higher than Watch, so plain reading order would make it the first stop; only IsDefault
        // sends the first Tab to Watch.
        Button("Close", dialog, new RectF(780, 700, 80, 80), _clicks);
        Button("Watch", dialog, new RectF(100, 100, 680, 120), _clicks).IsDefault = true;
        var dispatcher = InputDispatcher.Install(host.World);
        dispatcher.Back.Push("Dialog", () => true, dialog);
        host.StepFrames(1);

        host.Key(Key.Enter);
        host.StepFrames(1);
        Assert.Equal(["Watch"], _clicks);
        // Pressing the default button leaves the ring hidden, so the Tab below still counts as the
        // first one.
        Assert.Null(dispatcher.Navigator.Highlighted);

        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.Equal("Watch", dispatcher.Navigator.Highlighted?.Name);
    }

    [Fact]
    public void AGridIsOneStopItsArrowsMoveInsideAndTheRingGlidesIntoView()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        Button("Search", canvas, new RectF(100, 1700, 880, 100), _clicks);
        // Three columns of 300 × 200 cells, ten rows, seen through a 1080 × 1000 view.
        var grid = ScrollView(canvas, new RectF(0, 500, 1080, 1000), contentHeight: 2500);
        // Makes the thirty cells one stop for Tab; without it Tab would go from cell to cell
        // instead of on to Save.
        grid.KeyboardGroup = true;
        for (var i = 0; i < 30; i++)
        {
            var cell = Button($"Cell {i}", grid.Content!.Owner, new RectF(45 + (i % 3) * 330, 0, 300, 200), _clicks);
            // Anchors the cell to the content's top left, so its offset counts down from the top.
            // Rows are 250 apart: row 0 has its bottom edge at -225 and its top at -25, and row 9
            // ends at -2475, 25 short of the content's 2500.
            cell.Rect.AnchorMin = cell.Rect.AnchorMax = new Vector2(0, 1);
            cell.Rect.AnchoredPosition = new Vector2(45 + (i % 3) * 330, -250 * (i / 3) - 225);
        }
        Button("Save", canvas, new RectF(100, 100, 880, 150), _clicks);
        var dispatcher = InputDispatcher.Install(host.World);
        host.StepFrames(1);

        string? Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
        {
            host.Key(key, modifiers);
            // A longer step than a single frame gives the glide time to bring the ringed cell into
            // view before its place is read.
            host.Step(0.3);
            return dispatcher.Navigator.Highlighted?.Name;
        }

        Assert.Equal("Search", Press(Key.Tab));
        Assert.Equal("Cell 0", Press(Key.Tab));
        // Left from Cell 3, the first of its row, goes on to Cell 2, the last of the row above;
        // Down and Up keep the column, a move of three cells.
        Assert.Equal(
            ["Cell 1", "Cell 4", "Cell 3", "Cell 2", "Cell 5", "Cell 2"],
            new[] { Key.Right, Key.Down, Key.Left, Key.Left, Key.Down, Key.Up }.Select(k => Press(k)).ToList());
        Assert.Equal("Save", Press(Key.Tab));
        // Coming back into the grid returns to the cell the ring left, not to the first or last
        // one.
        Assert.Equal("Cell 2", Press(Key.Tab, KeyModifiers.Shift));

        // Down to the last row: the list glides so the ringed cell is always in view.
        var view = grid.ViewRect.WorldRect;
        // Starts at Cell 2 in row 0, so nine presses run through Cell 5, Cell 8 and so on to Cell
        // 29. The half pixel of slack below allows for rounding in the scrolled position.
        for (var row = 1; row < 10; row++)
        {
            Assert.Equal($"Cell {2 + 3 * row}", Press(Key.Down));
            var cell = dispatcher.Navigator.Highlighted!.Rect.WorldRect;
            Assert.True(cell.Y >= view.Y - 0.5f && cell.YMax <= view.YMax + 0.5f, $"row {row}: {cell} outside {view}");
        }
        // There is no row below, so the ring stays where it is and does not leave the grid.
        Assert.Equal("Cell 29", Press(Key.Down));
        Press(Key.Enter);
        Assert.Equal(["Cell 29"], _clicks);
    }

    [Fact]
    public void AScrollingPageKeepsEachControlAStopReadAsOneBlockWhereThePageIsAndGlidesTheRingedOneIntoView()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        // A page seen through 1080 × 800 above a tab bar; its content runs 2000 tall, far below the bar.
        var page = ScrollView(canvas, new RectF(0, 400, 1080, 800), contentHeight: 2000);
        // With the view's top at 1200, Offline spans Y 980 to 1100, Cache 580 to 700 and About
        // -620 to -500. Sorted by its own place About would come after the Tab button at 0 to 300,
        // so the expected order holds only if the page's controls are read together.
        foreach (var (name, top) in new[] { ("Offline", 100f), ("Cache", 500f), ("About", 1700f) })
        {
            var row = Button(name, page.Content!.Owner, new RectF(40, 0, 1000, 120), _clicks);
            row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0, 1);
            row.Rect.AnchoredPosition = new Vector2(40, -top - 120);
        }
        Button("Tab", canvas, new RectF(0, 0, 1080, 300), _clicks);
        var dispatcher = InputDispatcher.Install(host.World);
        host.StepFrames(1);

        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            host.Key(Key.Tab);
            host.Step(0.3);
            seen.Add(dispatcher.Navigator.Highlighted?.Name);
            if (seen[^1] == "About")
            {
                // Checked while About is ringed, because the next Tab moves the ring on. The
                // limits are the view's own edges, 400 and 1200.
                var about = dispatcher.Navigator.Highlighted!.Rect.WorldRect;
                Assert.True(about.Y >= 400 - 0.5f && about.YMax <= 1200 + 0.5f, $"{about} is not in view");
            }
        }

        Assert.Equal(["Offline", "Cache", "About", "Tab", "Offline"], seen);
    }

    [Fact]
    public void ALayerTakesTheRingAndGivesTheScreensBackWhenItGoesAndAPressOfThePointerHidesIt()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        Button("First", canvas, new RectF(100, 1500, 300, 100), _clicks);
        var second = Button("Second", canvas, new RectF(100, 1300, 300, 100), _clicks);
        var dialog = Box("Dialog", Canvas("Over", sortingOrder: 1), new RectF(100, 200, 880, 400));
        Button("OK", dialog, new RectF(100, 100, 300, 100), _clicks);
        dialog.SetActive(false);
        var dispatcher = InputDispatcher.Install(host.World);
        // Both keys are sent before a single step, and both count: the first rings First, the
        // second moves on to Second.
        host.Key(Key.Tab);
        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.Same(second, dispatcher.Navigator.Highlighted);

        dialog.SetActive(true);
        var layer = dispatcher.Back.Push("Dialog", () => true, dialog);
        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.Equal("OK", dispatcher.Navigator.Highlighted?.Name);
        // The ring is a child object of the highlighted control, so it has to be gone from Second
        // once the layer's button has it.
        Assert.Null(second.SceneObject.Find(KeyboardNavigator.RingName));

        layer.Dispose();
        dialog.SetActive(false);
        host.StepFrames(1);
        // No key was pressed since the layer went; the screen's earlier highlight comes back by
        // itself.
        Assert.Same(second, dispatcher.Navigator.Highlighted);
        Assert.NotNull(second.SceneObject.Find(KeyboardNavigator.RingName));

        // A control that cannot be pressed for a while loses the ring's look, and has it back after.
        var ring = second.SceneObject.Find(KeyboardNavigator.RingName)!;
        second.Interactable = false;
        host.StepFrames(1);
        Assert.False(ring.ActiveSelf);
        second.Interactable = true;
        host.StepFrames(1);
        Assert.True(ring.ActiveSelf);

        // An empty spot, away from both buttons, so the click list must stay empty.
        host.Tap(new Vector2(900, 900));
        Assert.Null(dispatcher.Navigator.Highlighted);
        Assert.Null(second.SceneObject.Find(KeyboardNavigator.RingName));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void EnterOnARingedFieldTypesIntoItTabLeavesItAndARingedCellHearsItsShortcut()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        var field = Box("Name", canvas, new RectF(100, 1500, 880, 100)).AddComponent<TextField>();
        var cell = Button("Cell", canvas, new RectF(100, 1200, 300, 200), _clicks);
        var shortcuts = cell.SceneObject.AddComponent<Shortcut>();
        var dispatcher = InputDispatcher.Install(host.World);
        host.StepFrames(1);

        // All of this input is handled in order within one step. Tab rings the field and Enter
        // starts typing, so the space and the "f" of "Ann f" become text, not a press or a
        // shortcut. The second Tab ends typing and rings the cell, which then hears "fx".
        host.Key(Key.Tab);
        host.Key(Key.Enter);
        host.TypeText("Ann f");
        host.Key(Key.Tab);
        host.TypeText("fx");
        host.StepFrames(1);

        Assert.Equal("Ann f", field.Text);
        Assert.Null(dispatcher.Focused);
        Assert.Same(cell, dispatcher.Navigator.Highlighted);
        Assert.Equal("fx", shortcuts.Heard);
        Assert.Empty(_clicks);
    }

    private sealed class Shortcut : Component, IFocusKeyHandler
    {
        public string Heard { get; private set; } = "";

        public bool OnFocusedCharacter(char character)
        {
            // Recorded before the answer, so Heard holds the "x" too although only "f" returns
            // true.
            Heard += character;
            return character == 'f';
        }
    }
}
