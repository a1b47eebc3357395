/*
 * Plays small JSON journeys against a canvas scene in a headless host and checks which buttons
 * were clicked, how long it took and what was logged. Start parses the script and attaches a
 * runner, and Play also steps the host until that runner has finished. AddButton makes each button
 * write its id to _clicks, so tests can tell apart buttons that share a name. Scene positions
 * count up from the bottom-left, while points in a journey count down from the top-left. The
 * screen size is static, so it is set for each test and put back in Dispose.
 */
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.Testing.Journey;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Testing.Journey;

public sealed class JourneyRunnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the size from before the
    /// test sets its own 400 by 800.
    /// </summary>
    private readonly Vector2 _screen = UIScreen.Size;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    public JourneyRunnerTests() => UIScreen.Size = new Vector2(400, 800);

    public void Dispose()
    {
        UIScreen.Size = _screen;
        _host.Dispose();
    }

    [Fact]
    public void Tap_takes_the_front_most_canvas_first_then_reading_order_and_skips_hidden_objects()
    {
        // Back canvas: three "Btn"s, one inactive, one faded out; front canvas: one below the others.
        var back = MakeCanvas("Back", order: 0);
        // The inactive and the faded button stand highest, so reading order would reach them first
        // if they were not skipped.
        AddButton(back, "Btn", "back-hidden", new Vector2(50, 750)).SceneObject.SetActive(false);
        var faded = AddButton(back, "Btn", "back-faded", new Vector2(50, 700));
        faded.SceneObject.AddComponent<OpacityGroup>().Alpha = 0;
        // Added before its left neighbour at the same height: a search in order of creation would
        // click "back-right", while reading order gives "back-left".
        AddButton(back, "Btn", "back-right", new Vector2(300, 600));
        AddButton(back, "Btn", "back-left", new Vector2(100, 600));
        var front = MakeCanvas("Front", order: 5);
        AddButton(front, "Other", "front-other", new Vector2(200, 100));

        var passed = Play("""[{"tap": "Btn"}, {"tap": "Other"}]""");

        Assert.True(passed);
        Assert.Equal(["back-left", "front-other"], _clicks);

        // This is the lowest "Btn" on the screen, yet it wins because its canvas has the higher
        // sorting order. Canvas order is compared before position.
        AddButton(front, "Btn", "front", new Vector2(200, 50));
        Assert.True(Play("""[{"tap": "Btn"}]"""));
        Assert.Equal("front", _clicks[^1]);
    }

    [Fact]
    public void Tap_text_types_into_a_field_and_points_are_window_pixels_from_the_top_left()
    {
        var canvas = MakeCanvas("Main", order: 0);
        AddButton(canvas, "Btn", "labelled", new Vector2(200, 700), label: "Watch video");
        var fieldObj = new SceneObject("Field", canvas, ui: true);
        Place(fieldObj, new Vector2(200, 400));
        fieldObj.AddComponent<Image>();
        var field = fieldObj.AddComponent<TextField>();
        // Stays null until the edit ends, so "Hi" at the end shows that the tap gave the field the
        // focus, the text went into it and Enter finished it.
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);

        // (200, 400) from the top-left is (200, 400) from the bottom-left on an 800-high screen: the field.
        var passed = Play("""
            [{"tap_text": "Watch video"}, {"tap_at": [200, 400]}, {"type": "Hi"}, {"key": "Enter"}]
            """);

        Assert.True(passed);
        Assert.Equal(["labelled"], _clicks);
        Assert.Equal("Hi", ended);
    }

    [Fact]
    public void A_step_that_finds_nothing_within_its_timeout_fails_the_journey_with_exit_code_1()
    {
        var canvas = MakeCanvas("Main", order: 0);
        AddButton(canvas, "Btn", "b", new Vector2(200, 400), label: "Later");

        // The middle step fails after half a second. The last one would succeed if it ran, so an
        // empty _clicks shows that the journey stopped at the failure.
        var runner = Start("""[{"expect_text": "Later"}, {"tap_text": "Missing", "timeout": 0.5}, {"tap": "Btn"}]""");
        var quit = false;
        // Subscribing after Start is early enough, because the runner does nothing until the host
        // steps frames. QuitOnFailure keeps its default here, so the failure asks the world to
        // quit.
        _host.World.QuitRequested += () => quit = true;
        _host.RunUntil(() => runner.IsFinished, 10);

        Assert.Equal(1, runner.ExitCode);
        Assert.True(quit);
        Assert.Contains("tap_text \"Missing\" failed", runner.Failure);
        // The failure message also quotes the texts that are on the screen, so a reader sees what
        // was there in place of the missing one.
        Assert.Contains("\"Later\"", runner.Failure);
        Assert.Empty(_clicks);
        Assert.Contains(_host.LogLines, l => l.Contains("[Journey] 2/3 tap_text \"Missing\"", StringComparison.Ordinal));
        Assert.Contains(_host.LogLines, l => l.Contains("[Journey] Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_optional_tap_whose_target_does_not_show_is_skipped_and_one_that_shows_is_tapped()
    {
        var canvas = MakeCanvas("Main", order: 0);
        AddButton(canvas, "Btn", "b", new Vector2(200, 400), label: "Retry");

        // A timeout of 0 still looks once: "Gone" is given up at once, while "Retry", already on
        // the screen, is found and tapped. Skipped steps leave the exit code at 0.
        var runner = Start("""
            [{"tap_text": "Missing", "timeout": 0.2, "optional": true}, {"tap": "Gone", "timeout": 0, "optional": true},
             {"tap_text": "Retry", "timeout": 0, "optional": true}]
            """);
        _host.RunUntil(() => runner.IsFinished, 10);

        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(["b"], _clicks);
        Assert.Equal(2, _host.LogLines.Count(l => l.Contains("[Journey]   not shown: skipped", StringComparison.Ordinal)));
        Assert.Contains(_host.LogLines, l => l.Contains("[Journey] 1/3 tap_text \"Missing\" if shown", StringComparison.Ordinal));
    }

    [Fact]
    public void Steps_that_give_input_wait_while_input_is_off_and_fail_when_it_stays_off()
    {
        // A pushed view turns input off while it slides in: taps found meanwhile must land once it is back on.
        var canvas = MakeCanvas("Main", order: 0);
        AddButton(canvas, "Btn", "labelled", new Vector2(200, 700), label: "Settings");
        AddButton(canvas, "Other", "at", new Vector2(200, 400));
        var input = InputDispatcher.Install(_host.World);
        input.Enabled = false;
        // Both targets are in view from the start, so a runner that did not wait would send its
        // taps into input that is switched off and lose them. The elapsed time checked below must
        // therefore reach 0.35 seconds.
        _host.World.Schedule(() => input.Enabled = true, 0.35);
        var start = _host.Clock.TimeAsDouble;

        Assert.True(Play("""[{"tap_text": "Settings"}, {"tap_at": [200, 400]}]"""));
        Assert.Equal(["labelled", "at"], _clicks);
        Assert.True(_host.Clock.TimeAsDouble - start >= 0.35);

        input.Enabled = false;
        // "Btn" is visible and the two other steps need no target, so the only thing that can hold
        // these steps up is the input. The message has to say so and not blame a missing object.
        foreach (var step in new[] { """{"tap": "Btn", "timeout": 0.3}""", """{"tap_at": [200, 400], "timeout": 0.3}""", """{"key": "Enter", "timeout": 0.3}""" })
        {
            var runner = Start($"[{step}]");
            runner.QuitOnFailure = false;
            _host.RunUntil(() => runner.IsFinished, 10);
            Assert.Contains("input stayed off", runner.Failure);
        }
        // The two clicks are those of the first journey: none of the failed steps clicked
        // anything.
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void Waits_and_drags_run_on_the_frame_clock()
    {
        var canvas = MakeCanvas("Main", order: 0);
        var viewport = new SceneObject("List", canvas, ui: true);
        Place(viewport, new Vector2(200, 400), new Vector2(400, 400));
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        var scroll = viewport.AddComponent<ScrollView>();
        // Without inertia the content stops where the drag leaves it, so its final position can be
        // compared with the length of the drag.
        scroll.Inertia = false;
        var content = new SceneObject("Content", viewport, ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        // The content is 2000 high in a viewport of 400, which leaves 1600 to scroll, so a drag of
        // 150 never runs into the end. It hangs from the top edge, so its Y starts at 0 and grows
        // as it is pushed up.
        content.Rect.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content.Rect;

        var start = _host.Clock.TimeAsDouble;
        // Up the screen by 150 window pixels over half a second: the content follows the finger once the drag has begun.
        Assert.True(Play("""[{"wait": 1}, {"drag": [200, 500, 200, 350, 0.5]}]"""));

        // One second of waiting and half a second of dragging make 1.5. The other 0.2 is room for
        // the frames spent on press, release and going from step to step.
        Assert.InRange(_host.Clock.TimeAsDouble - start, 1.5, 1.7);
        // The content does not follow the part of the drag that is spent on passing the threshold,
        // so it may lag behind the 150 by that much, plus 1 for rounding.
        Assert.InRange(content.Rect.AnchoredPosition.Y, 150 - InputDispatcher.Current.DragThreshold - 1, 150);
    }

    [Fact]
    public void Expect_text_and_taps_count_only_what_no_opaque_fill_drawn_after_it_covers()
    {
        var back = MakeCanvas("Back", order: 0);
        AddButton(back, "Btn", "b", new Vector2(200, 400), label: "Under");
        var front = MakeCanvas("Front", order: 5);
        var cover = new SceneObject("Cover", front, ui: true);
        Place(cover, new Vector2(200, 400), new Vector2(400, 800));
        var fill = cover.AddComponent<Image>();

        // A full-screen fill on a canvas in front hides the text; one that lets it through, or misses it, does not.
        Assert.False(JourneyTargets.HasVisibleText(_host.World, "Under"));
        Assert.DoesNotContain("Under", JourneyTargets.VisibleTexts(_host.World));
        Assert.Null(JourneyTargets.FindObject(_host.World, "Btn"));
        Assert.Null(JourneyTargets.FindClickableByLabel(_host.World, "Under"));
        // Only the alpha matters: at 128 of 255 the text shows through, so the fill no longer
        // counts as a cover.
        fill.Color = new Color32(0, 0, 0, 128);
        Assert.True(JourneyTargets.HasVisibleText(_host.World, "Under"));
        Assert.NotNull(JourneyTargets.FindObject(_host.World, "Btn"));
        Assert.NotNull(JourneyTargets.FindClickableByLabel(_host.World, "Under"));
        // The colour is opaque again, so in the next check the group's half opacity alone must
        // make the fill see-through.
        fill.Color = Color32.White;
        cover.AddComponent<OpacityGroup>().Alpha = 0.5f;
        Assert.True(JourneyTargets.HasVisibleText(_host.World, "Under"));
        cover.GetComponent<OpacityGroup>()!.Alpha = 1;
        // With the group back at full opacity only the size is left to matter. The 40 by 20 cover
        // lies inside the 80 by 40 label and hides just its middle, and a text covered in part
        // still counts as visible.
        cover.Rect.SizeDelta = new Vector2(40, 20);
        Assert.True(JourneyTargets.HasVisibleText(_host.World, "Under"));

        // In one canvas a fill drawn later (a later sibling) covers; the button's own fill, drawn before its label, does not.
        SceneObject.DestroyImmediate(front);
        // Added to the canvas after the button, so it is drawn over the button and its label. The
        // front canvas had to go first, or it could have affected the result.
        var later = new SceneObject("Later", back, ui: true);
        Place(later, new Vector2(200, 400), new Vector2(400, 800));
        later.AddComponent<Image>();
        Assert.False(Play("""[{"expect_text": "Under", "timeout": 0.2}]"""));
        Assert.False(Play("""[{"tap": "Btn", "timeout": 0.2}]"""));
        Assert.False(Play("""[{"tap_text": "Under", "timeout": 0.2}]"""));
        Assert.Empty(_clicks);
        // The same steps pass once the cover is inactive. The single click in the list is that of
        // the last tap, as the refused ones gave none.
        later.SetActive(false);
        Assert.True(Play("""[{"expect_text": "Under", "timeout": 0.2}]"""));
        Assert.True(Play("""[{"tap_text": "Under", "timeout": 0.2}]"""));
        Assert.Equal(["b"], _clicks);
    }

    /// <summary>
    /// Runs a journey to its end and tells whether every step passed or was skipped as optional.
    /// One that has not finished after 30 seconds of frame time counts as failed. QuitOnFailure is
    /// off, so a test can play several journeys, failing ones included, in one host without asking
    /// the world to quit.
    /// </summary>
    private bool Play(string json)
    {
        var runner = Start(json);
        runner.QuitOnFailure = false;
        _host.RunUntil(() => runner.IsFinished, 30);
        return runner.IsFinished && runner.ExitCode == 0;
    }

    /// <summary>
    /// A script that does not parse fails the test here, with the parser's error as the message. No
    /// step runs before the host's next frame, so callers can still set up the runner or subscribe
    /// to events.
    /// </summary>
    private JourneyRunner Start(string json)
    {
        Assert.True(JourneyScript.TryParse(json, out var steps, out var error), error);
        return JourneyRunner.Attach(_host.World, steps);
    }

    /// <summary>
    /// Anchors and pivot at zero put the canvas's origin at the bottom-left of the screen, so the
    /// centres given to its children are screen points. A higher order is drawn in front.
    /// </summary>
    private static SceneObject MakeCanvas(string name, int order)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.Pivot = Vector2.Zero;
        obj.Rect.SizeDelta = new Vector2(400, 800);
        obj.AddComponent<Canvas>().SortingOrder = order;
        obj.AddComponent<GraphicRaycaster>();
        return obj;
    }

    /// <summary>
    /// The name is what a journey's "tap" looks for and may occur more than once. The id is what
    /// lands in _clicks. Without a label the button has no text for "tap_text" to find.
    /// </summary>
    private Button AddButton(SceneObject canvas, string name, string id, Vector2 centre, string? label = null)
    {
        var obj = new SceneObject(name, canvas, ui: true);
        Place(obj, centre);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(id));
        if (label is not null)
        {
            var text = new SceneObject("Label", obj, ui: true);
            // Anchors from corner to corner with no extra size stretch the label over the whole
            // button, whatever size the button has.
            text.Rect.AnchorMin = Vector2.Zero;
            text.Rect.AnchorMax = Vector2.One;
            text.Rect.SizeDelta = Vector2.Zero;
            text.AddComponent<Text>().Value = label;
        }
        return button;
    }

    // A UI object centred on a point of its bottom-left-anchored parent.
    private static void Place(SceneObject obj, Vector2 centre, Vector2? size = null)
    {
        // With both anchors on the parent's corner, SizeDelta is the size itself and
        // AnchoredPosition is measured from that corner.
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.SizeDelta = size ?? new Vector2(80, 40);
        obj.Rect.AnchoredPosition = centre;
    }
}
