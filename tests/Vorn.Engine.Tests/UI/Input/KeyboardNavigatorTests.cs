/*
 * Drives the keyboard highlight through a headless host while a dialog sits on top as a back
 * layer. The tests build a canvas with buttons, install the dispatcher on the host's world, push
 * the dialog, then send keys and step frames before reading the highlight. Lists filled by button
 * clicks and by KeyPressed show where an input ended up: at a button, at the screen or nowhere.
 */
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Testing;
using Vorn.Engine.UI.Input;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>Tab, the arrows and Enter inside the modal layer on top; the screens get the keys only when no layer is up.</summary>
public sealed class KeyboardNavigatorTests
{
    [Fact]
    public void TheKeysWalkTheLayersButtonsInReadingOrderPressTheHighlightedOneAndNeverReachTheScreen()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var screenKeys = new List<Key>();
        var canvas = Canvas("Canvas");
        var behind = Button("Behind", canvas, new RectF(0, 0, 1080, 300), clicks);
        var dialog = Box("Dialog", canvas, new RectF(100, 600, 880, 800), raycastTarget: true);
        Button("Right", dialog, new RectF(500, 400, 300, 100), clicks);
        Button("Left", dialog, new RectF(50, 410, 300, 100), clicks); // the same row, a little lower
        Button("Bottom", dialog, new RectF(50, 100, 750, 100), clicks);
        // By height it lies between the upper row and Bottom, so it would show up in the walk if
        // buttons that can't be pressed were stops.
        Button("Disabled", dialog, new RectF(50, 250, 750, 100), clicks).Interactable = false;
        var dispatcher = InputDispatcher.Install(host.World);
        dispatcher.KeyPressed += screenKeys.Add;
        var layer = dispatcher.Back.Push("Dialog", () => true, dialog);
        host.StepFrames(1);

        var seen = new List<string?>();
        // The arrows follow the same single line as Tab: Down goes from Right to Bottom, Right
        // wraps from there to Left, Up wraps back to Bottom, and Left ends on Right, which Enter
        // then presses.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Down, Key.Right, Key.Up, Key.Left })
        {
            host.Key(key);
            host.StepFrames(1);
            seen.Add(dispatcher.Navigator.Highlighted?.Name);
        }
        host.Key(Key.Enter);
        host.StepFrames(1);

        Assert.Equal(["Left", "Right", "Bottom", "Left", "Bottom", "Right"], seen);
        Assert.Equal(["Right"], clicks);
        Assert.Empty(screenKeys);
        Assert.NotNull(dispatcher.Navigator.Highlighted!.SceneObject.Find(KeyboardNavigator.RingName));

        // The layer goes, and its ring with it; the ring walks the screen again, and keys it has no use for reach the screen.
        layer.Dispose();
        dialog.SetActive(false);
        host.StepFrames(1);
        // Nothing on the screen was ringed before the dialog came, so there is no highlight to
        // restore until Tab is pressed.
        Assert.Null(dispatcher.Navigator.Highlighted);
        host.Key(Key.Tab);
        host.Key(Key.F5);
        host.StepFrames(2);
        Assert.Same(behind, dispatcher.Navigator.Highlighted);
        Assert.NotNull(behind.SceneObject.Find(KeyboardNavigator.RingName));
        Assert.Equal([Key.F5], screenKeys);
    }

    [Fact]
    public void APressOfThePointerTakesTheHighlightAway()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas("Canvas");
        var dialog = Box("Dialog", canvas, new RectF(0, 0, 1080, 1920));
        Button("Only", dialog, new RectF(100, 100, 300, 100), clicks);
        var dispatcher = InputDispatcher.Install(host.World);
        dispatcher.Back.Push("Dialog", () => true, dialog);
        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.NotNull(dispatcher.Navigator.Highlighted);

        // The point is inside the dialog but far from its button, so the highlight must go without
        // a click.
        host.Tap(new System.Numerics.Vector2(900, 1500));
        Assert.Null(dispatcher.Navigator.Highlighted);
        Assert.Empty(clicks);
    }
}
