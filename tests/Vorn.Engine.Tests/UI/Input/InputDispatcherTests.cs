/*
 * Tests how pointer and key input finds its way to buttons, lists, text fields and the back event.
 * Each test builds its own host and canvases, steps a frame so that the layout is in place, sends
 * input through the host and compares the names the buttons wrote into a shared list of clicks.
 * Presses, moves and releases are mostly split by stepped frames, so that the dispatcher meets
 * them one after another, as it would with a real finger.
 */
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Input;

public class InputDispatcherTests
{
    [Fact]
    public void The_front_canvas_is_tested_first_and_within_a_canvas_the_topmost_target_wins()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var back = Canvas("Back", sortingOrder: 0);
        Button("Under", back, new RectF(0, 0, 1080, 1920), clicks);
        // Made after "Under" on the same canvas, so it lies on top where the two overlap.
        Button("Over", back, new RectF(600, 600, 200, 200), clicks);
        var front = Canvas("Front", sortingOrder: 1);
        Button("Front", front, new RectF(0, 0, 500, 500), clicks);
        Box("Glass", front, new RectF(0, 1000, 1080, 200), raycastTarget: false);
        // This canvas is in front of the others, but without a raycaster its full-screen button
        // must neither be clicked nor block what is behind it.
        var bare = Canvas("NoRaycaster", sortingOrder: 2, raycaster: false);
        Button("Unreachable", bare, new RectF(0, 0, 1080, 1920), clicks);
        host.StepFrames(1);

        host.Tap(new Vector2(250, 250));
        host.Tap(new Vector2(700, 700));
        host.Tap(new Vector2(900, 300));
        // The glass is hit here, but it is no raycast target, so the tap goes on to "Under" on the
        // canvas behind.
        host.Tap(new Vector2(500, 1100));
        // With its raycaster off, the front canvas drops out of the test, and the same point that
        // gave "Front" now gives "Under".
        front.GetComponent<GraphicRaycaster>()!.Enabled = false;
        host.Tap(new Vector2(250, 250));

        Assert.Equal(["Front", "Over", "Under", "Under", "Under"], clicks);
    }

    [Fact]
    public void Opacity_groups_let_the_pointer_through_or_swallow_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var back = Canvas("Back");
        Button("Under", back, new RectF(0, 0, 1080, 1920), clicks);
        var front = Canvas("Front", sortingOrder: 1);
        var panel = Box("Panel", front, new RectF(0, 0, 1080, 1000));
        Button("Inner", panel, new RectF(100, 100, 300, 300), clicks);
        var group = panel.AddComponent<OpacityGroup>();
        host.StepFrames(1);

        host.Tap(new Vector2(200, 200));
        // The whole panel lets the pointer through, including the button in it, so this tap
        // reaches "Under".
        group.BlocksRaycasts = false;
        host.Tap(new Vector2(200, 200));
        group.BlocksRaycasts = true;
        group.Interactable = false;
        host.Tap(new Vector2(200, 200));
        // This point is on the panel but beside its button, so it shows that the panel itself
        // swallows the tap.
        host.Tap(new Vector2(800, 800));

        // Not interactable: the panel still covers what lies behind it, but nothing in it reacts.
        Assert.Equal(["Inner", "Under"], clicks);
    }

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("A", "outside", "")]
    [InlineData("outside", "A", "")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string pressOn, string releaseOn, string clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas("Canvas");
        Box("Background", canvas, new RectF(0, 0, 1080, 1920));
        Button("A", canvas, new RectF(0, 0, 300, 300), clicks);
        Button("B", canvas, new RectF(600, 0, 300, 300), clicks);
        // "outside" lies on the background, which takes the pointer but has nothing to click.
        var at = new Dictionary<string, Vector2> { ["A"] = new(150, 150), ["B"] = new(750, 150), ["outside"] = new(500, 1500) };
        host.StepFrames(1);

        host.PointerDown(at[pressOn]);
        host.StepFrames(1);
        host.PointerMove(at[releaseOn]);
        host.StepFrames(1);
        host.PointerUp(at[releaseOn]);
        host.StepFrames(1);

        // Joining the names checks the count as well: no click gives an empty string, and a double
        // click on A would give "AA".
        Assert.Equal(clicked, string.Concat(clicks));
    }

    [Theory]
    // The layout moves between press and release (a banner came, a list settled): the pointer stayed, so A is tapped.
    [InlineData("moved", "A")]
    // The pointer itself went away after the layout moved: the user left A, as with a still layout.
    [InlineData("moved and left", "")]
    // A went away under the pointer: nothing is tapped.
    [InlineData("hidden", "")]
    [InlineData("still", "A")]
    public void A_tap_lands_on_what_was_under_the_pointer_when_it_went_down(string change, string clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas("Canvas");
        var a = Button("A", canvas, new RectF(0, 0, 300, 300), clicks);
        var b = Button("B", canvas, new RectF(0, 600, 300, 300), clicks);
        host.StepFrames(1);

        var at = new Vector2(150, 150);
        host.PointerDown(at);
        host.StepFrames(1);
        if (change.StartsWith("moved", StringComparison.Ordinal))
        {
            // The two buttons swap places, so B is under the pointer at the release although the
            // press was on A.
            a.Rect.AnchoredPosition = new Vector2(0, 600);
            b.Rect.AnchoredPosition = Vector2.Zero;
        }
        else if (change == "hidden")
        {
            a.SceneObject.SetActive(false);
        }
        host.StepFrames(1);
        // The point at x 750 is outside both buttons, wherever the swap has put them.
        var release = change == "moved and left" ? new Vector2(750, 150) : at;
        host.PointerMove(release);
        host.StepFrames(1);
        host.PointerUp(release);
        host.StepFrames(1);

        Assert.Equal(clicked, string.Concat(clicks));
    }

    /// <summary>
    /// The threshold lies above 9 and at or below 10: a move of 9 still clicks, and one of 10 is
    /// already a drag.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(120, false)]
    public void Moving_past_the_drag_threshold_turns_a_press_on_a_button_in_a_list_into_a_drag_with_no_click(float distance, bool clicks)
    {
        using var host = new HeadlessHost();
        var clicked = new List<string>();
        var canvas = Canvas("Canvas");
        var list = ScrollView(canvas, new RectF(0, 0, 1080, 1920), 6000);
        var cell = Button("Cell", list.Content!.Owner, new RectF(0, 0, 1080, 400), clicked);
        // Pinned to the top of the content, since the list starts there. The cell then covers 1520
        // to 1920 on the screen, and the press at 1700 lands on it.
        cell.Rect.AnchorMin = cell.Rect.AnchorMax = new Vector2(0, 1);
        cell.Rect.AnchoredPosition = new Vector2(0, -400);
        host.StepFrames(1);

        host.Drag(new Vector2(500, 1700), new Vector2(500, 1700 + distance), 0.05);

        Assert.Equal(clicks, clicked.Count == 1);
        // The content follows the finger from where the drag began, so only the long drag moves it visibly.
        Assert.Equal(distance > 100, list.Content.AnchoredPosition.Y > 0);
        // The button must not stay pressed, even when the drag took the pointer away from it.
        Assert.False(cell.IsPressed);
    }

    [Fact]
    public void The_input_switch_drops_everything_and_ends_a_drag_in_progress()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var backs = 0;
        var canvas = Canvas("Canvas");
        var list = ScrollView(canvas, new RectF(0, 0, 1080, 1920), 6000);
        Button("Button", canvas, new RectF(0, 0, 200, 200), clicks);
        var dispatcher = InputDispatcher.Current;
        dispatcher.BackPressed += () => backs++;
        host.StepFrames(1);

        // The press misses the button and lands on the list; the move of 100 that follows is well
        // past the drag threshold.
        host.PointerDown(new Vector2(500, 1000));
        host.StepFrames(1);
        host.PointerMove(new Vector2(500, 1100));
        host.StepFrames(1);
        Assert.True(list.Dragging);
        dispatcher.Enabled = false;
        // No frame is stepped in between: the switch itself must end the drag, not the next
        // update.
        Assert.False(list.Dragging);
        var stoppedAt = list.Content!.AnchoredPosition.Y;
        // The rest of the gesture, a tap and a back key all arrive while input is off, and the two
        // seconds give any of them time to show an effect.
        host.PointerMove(new Vector2(500, 1500));
        host.PointerUp(new Vector2(500, 1500));
        host.Tap(new Vector2(100, 100));
        host.Key(Key.Escape);
        host.Step(2);

        Assert.Empty(clicks);
        Assert.Equal(0, backs);
        // A range, not an exact stop: the list may travel up to 400 further the way it was
        // dragged, but not back.
        Assert.InRange(list.Content.AnchoredPosition.Y, stoppedAt, stoppedAt + 400);

        dispatcher.Enabled = true;
        host.Tap(new Vector2(100, 100));
        host.Key(Key.Escape);
        host.StepFrames(1);
        // One click and one back event mean that the input sent while the switch was off was
        // dropped, not saved up and replayed.
        Assert.Equal(["Button"], clicks);
        Assert.Equal(1, backs);
    }

    /// <summary>
    /// Enter is the control case, a key that is not a back key. The last three rows repeat the back
    /// keys with a focused field, which must keep them from raising the event.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, false, 1)]
    [InlineData(Key.Back, false, 1)]
    [InlineData(Key.Backspace, false, 1)]
    [InlineData(Key.Enter, false, 0)]
    [InlineData(Key.Escape, true, 0)]
    [InlineData(Key.Back, true, 0)]
    [InlineData(Key.Backspace, true, 0)]
    public void The_back_keys_raise_the_back_event_unless_a_text_field_has_the_keyboard(Key key, bool fieldFocused, int backs)
    {
        using var host = new HeadlessHost();
        var seen = 0;
        var canvas = Canvas("Canvas");
        var field = Box("Field", canvas, new RectF(0, 0, 600, 100)).AddComponent<TextField>();
        field.Text = "abc";
        InputDispatcher.Current.BackPressed += () => seen++;
        host.StepFrames(1);
        if (fieldFocused)
        {
            host.Tap(new Vector2(300, 50));
            Assert.True(field.IsFocused);
        }

        host.Key(key);
        host.StepFrames(1);

        // The key that closes the field must not also count as back, so one press has one effect.
        Assert.Equal(backs, seen);
        // Backspace is left out because it is an editing key in a focused field, so it has no
        // reason to end the edit.
        if (fieldFocused && key != Key.Backspace)
        {
            // Escape and back close the keyboard first, as on a phone.
            Assert.False(field.IsFocused);
        }
    }
}
