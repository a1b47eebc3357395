/*
 * Feeds pointer, wheel and key input to the creator through the scene's host, then reads the
 * turntable, the camera, the item list and the ringed control. Input is followed by stepped frames
 * before it is judged: one or two for a key press or a wheel notch, a second or more where a glide
 * or zoom has to settle. The avatar and the interface around it are compared in screen
 * coordinates, the one through the editor's camera and the other through world rects. Other tests
 * cover the shape of the window, the fitting of the avatar into its band, and leaving with and
 * without changes.
 */
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.App.Creator;
using Vorn.Engine.Input;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Creator;

public class CreatorControlsTests
{
    [Fact]
    public async Task A_drag_turns_the_avatar_and_it_glides_to_rest_the_wheel_zooms_within_limits_and_a_double_tap_or_r_puts_it_back()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var turntable = creator.Turntable!;
        var area = CreatorScene.Center(turntable.SceneObject);
        var camera = creator.SceneEditor!.MainCamera.Transform;
        // The camera's distance at rest is the measure for both the zoom and the return to the
        // start below.
        var distance = camera.LocalPosition.Z;

        // 200 pixels in 0.2 s, released while moving: the turn goes on past the finger and then stops.
        scene.App.Host.Drag(area, area + new Vector2(200, 0), 0.2);
        var released = turntable.Yaw;
        Assert.InRange(released, 60, 90);
        scene.App.Host.Step(3);
        var rest = turntable.Yaw;
        // The glide must add more than 10 to the turn after the release. A further second must
        // then change nothing at all, hence the comparison without tolerance.
        Assert.True(rest > released + 10);
        scene.App.Host.Step(1);
        Assert.Equal(rest, turntable.Yaw);
        // The turn is applied to the model, so it is the model's rotation that has to differ.
        Assert.NotEqual(Quaternion.Identity, creator.SceneEditor.Model.Transform.LocalRotation);

        for (var i = 0; i < 20; i++)
        {
            scene.App.Host.World.Input.Add(InputEvent.Scroll(area, new Vector2(0, 1)));
            scene.App.Host.StepFrames(1);
        }
        scene.App.Host.Step(1);
        Assert.Equal(AvatarTurntable.MaxZoom, turntable.Zoom, 3);
        // Zooming moves the camera: its distance is the resting one divided by the zoom, so a zoom
        // of 2 would halve it.
        Assert.Equal(distance / AvatarTurntable.MaxZoom, camera.LocalPosition.Z, 3);
        // Twice as many notches as on the way in, because this goes from the upper limit past the
        // start to the lower one.
        for (var i = 0; i < 40; i++)
        {
            scene.App.Host.World.Input.Add(InputEvent.Scroll(area, new Vector2(0, -1)));
            scene.App.Host.StepFrames(1);
        }
        scene.App.Host.Step(1);
        Assert.Equal(AvatarTurntable.MinZoom, turntable.Zoom, 3);

        scene.App.Host.Tap(area);
        // The second tap follows with no extra step between, so that the two count as a double
        // tap.
        scene.App.Host.Tap(area);
        scene.App.Host.Step(1.5);
        Assert.True(turntable.IsAtStart);
        Assert.Equal(distance, camera.LocalPosition.Z, 3);

        // Turned away once more, so that the key has something to put back.
        scene.App.Host.Drag(area, area + new Vector2(-120, 0), 0.3);
        scene.App.Host.Step(2);
        scene.App.Host.World.Input.Add(InputEvent.Type('r'));
        scene.App.Host.Step(1.5);
        Assert.True(turntable.IsAtStart);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1000, 560)]
    [InlineData(1600, 2560)]
    public async Task At_rest_the_avatar_faces_the_camera_in_the_middle_of_its_band_and_the_panel_shows_more_than_six_whole_tiles(int width, int height)
    {
        // With the ad banner's strip, which leaves the panel beside the avatar its least height.
        await using var scene = new CreatorScene { Window = (width, height), Banner = height / 10 };
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var editor = creator.SceneEditor!;
        var model = editor.Model.Transform;
        var camera = editor.MainCamera.Transform;

        // Straight ahead of an unturned camera: seen from the front, not from a side.
        Assert.Equal(Quaternion.Identity, camera.Rotation);
        Assert.Equal(Quaternion.Identity, model.Rotation);
        Assert.Equal(camera.Position.X, model.Position.X, 3);
        var band = creator.Turntable!.Rect.WorldRect;
        // Only the sideways place is checked here, within two pixels; the height within the band
        // is covered by the fitting test.
        Assert.InRange(editor.GetScreenPosition(editor.HighestPoint).X, band.Center.X - 2, band.Center.X + 2);

        var viewport = creator._creatorCollection!.ViewRect.WorldRect;
        // The list's views can include inactive ones, which would be counted as visible tiles
        // without the ActiveInHierarchy check.
        var whole = creator._creatorCollection.Views.Count(v => v.SceneObject.ActiveInHierarchy && Inside(v.Rect.WorldRect, viewport));
        Assert.True(whole > 6, $"{whole} whole tiles in {viewport}");
    }

    [Fact]
    public async Task A_running_window_turned_wide_and_back_gives_the_panel_the_tiles_of_that_shape_filling_its_view()
    {
        await using var scene = new CreatorScene { Window = (1080, 1920) };
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        (int Whole, int Columns, float Cell) Seen()
        {
            // Read afresh on each call, since resizing changes both the viewport and the views in
            // use. At least one tile must be active, or shown[0] throws.
            var viewport = list.ViewRect.WorldRect;
            var shown = list.Views.Where(v => v.SceneObject.ActiveInHierarchy).ToList();
            return (shown.Count(v => Inside(v.Rect.WorldRect, viewport)), list.Columns, shown[0].Rect.Size.X);
        }
        // Taken before any resize, as the reference that the return to this shape must match in
        // tile count, columns and cell size alike.
        var tall = Seen();
        Assert.Equal(CreatorItemViewTemplate.CellSize.X, tall.Cell);

        // Wide, tall and wide again: the second wide turn starts from a list that has already been
        // rebuilt twice.
        foreach (var (width, height, cell) in new[] { (1000, 560, CreatorItemViewTemplate.WideCellSize.X), (1080, 1920, CreatorItemViewTemplate.CellSize.X), (1000, 560, CreatorItemViewTemplate.WideCellSize.X) })
        {
            scene.Resize(width, height);
            var now = Seen();
            Assert.Equal(cell, now.Cell);
            if (width > height)
            {
                Assert.True(now.Whole > 6, $"{now.Whole} whole tiles in {now.Columns} columns");
            }
            else
            {
                Assert.Equal(tall, now);
            }
            // Every tile of the view's rows is there to scroll to: the pool holds the view and the rows beyond it.
            Assert.True(list.CellCount >= now.Whole + list.Columns, $"pool {list.CellCount}");
        }
    }

    [Fact]
    public async Task The_wheel_zooms_towards_the_pointer_and_the_head_stays_in_view_however_far_it_goes()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var editor = creator.SceneEditor!;
        var turntable = creator.Turntable!;
        var band = turntable.Rect.WorldRect;
        // Goes through the model's own transform and the camera, so it gives the place on screen
        // of a point on the body whatever the current pan and zoom are.
        Vector3 Seen(Vector3 local) => editor.MainCamera.WorldToScreenPoint(editor.Model.Transform.TransformPoint(local));

        // A notch over the right shoulder: that point stays under the pointer.
        var shoulder = new Vector3(1.5f, 3.6f, 0);
        // The pointer is fixed where the shoulder stands before the notch. Afterwards the same
        // body point is projected again and must be within 1.5 pixels of it.
        var pointer = new Vector2(Seen(shoulder).X, Seen(shoulder).Y);
        scene.App.Host.World.Input.Add(InputEvent.Scroll(pointer, new Vector2(0, 1)));
        scene.App.Host.Step(1);
        Assert.True(turntable.Zoom > 1.1f);
        Assert.InRange(Vector2.Distance(pointer, new Vector2(Seen(shoulder).X, Seen(shoulder).Y)), 0, 1.5f);

        // Notch after notch towards the feet: the picture follows only as far as the head stays inside the area.
        var feet = new Vector2(band.Center.X, band.Y + 30);
        // The bottom and top of the head, as heights in the model's own space.
        var (head, top) = (AvatarBody.HeadBottom, editor.HighestPoint.Transform.LocalPosition.Y);
        for (var i = 0; i < 100; i++)
        {
            // A notch on every fourth of the first 40 frames makes ten. The other 60 let the
            // movement settle.
            if (i % 4 == 0 && i < 40)
            {
                scene.App.Host.World.Input.Add(InputEvent.Scroll(feet, new Vector2(0, 1)));
            }
            scene.App.Host.StepFrames(1);
            // Checked in every frame and not only at the end, so the head may not slip out even
            // while the zoom is still moving.
            var (up, down) = (Seen(new Vector3(0, top, 0)), Seen(new Vector3(0, head, 0)));
            Assert.True(up.Y <= band.YMax + 1 && down.Y >= band.Y - 1 && up.X >= band.X && up.X <= band.XMax, $"head {down.Y}..{up.Y} at {up.X}, area {band}");
        }
        // The full zoom is still reached, so keeping the head in view limits how far the picture
        // shifts and not how far it zooms.
        Assert.Equal(AvatarTurntable.MaxZoom, turntable.Zoom, 3);

        // Back to the whole avatar, it stands where it stood.
        scene.App.Host.World.Input.Add(InputEvent.Scroll(feet, new Vector2(0, -20)));
        scene.App.Host.Step(1.5);
        // Exactly zero, not nearly: any remainder would add up over repeated zooming.
        Assert.Equal(Vector2.Zero, turntable.Pan);
    }

    [Fact]
    public async Task After_the_fitting_the_avatar_stands_inside_its_band()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var editor = creator.SceneEditor!;

        // a and b are the heights of the band's upper and lower markers on the screen; c and d are
        // those of the avatar's highest and lowest points, seen through the editor's camera. Y
        // grows upwards.
        var a = CreatorView.GetScreenPosition(creator.HighestPoint!).Y;
        var b = CreatorView.GetScreenPosition(creator.LowestPoint!).Y;
        var c = editor.GetScreenPosition(editor.HighestPoint).Y;
        var d = editor.GetScreenPosition(editor.LowestPoint).Y;

        Assert.True(c <= a - 50, $"top {c} above {a - 50}");
        Assert.True(d >= b + 50, $"bottom {d} below {b + 50}");
        // Follows from the two margins of 50: with a at 1500 and b at 700 the avatar may be at
        // most 700 tall.
        Assert.True(c - d <= a - b - 100);

        // Fitted already: one pass, nothing moves.
        var model = editor.Model.Transform;
        var (position, scale) = (model.LocalPosition, model.LocalScale);
        // FixPosition is an enumerator that does one frame's work per MoveNext. False on the first
        // call means that it found nothing to do.
        Assert.False(creator.FixPosition().MoveNext());
        Assert.Equal((position, scale), (model.LocalPosition, model.LocalScale));

        // Three times too tall: a tenth of scale per frame, the place untouched, until it fits; then it moves.
        model.LocalScale = new System.Numerics.Vector3(3);
        var fitting = creator.FixPosition();
        var scales = new List<float>();
        // Ends at the first step that moves the model, so the list holds only the scales of steps
        // that left the place untouched.
        while (fitting.MoveNext() && model.LocalPosition == position)
        {
            scales.Add(model.LocalScale.Y);
        }
        Assert.True(scales.Count > 3);
        // Pairs each scale with the one after it, for example 2.5 with 2.4, so one skipped or
        // doubled step fails.
        Assert.All(scales.Zip(scales.Skip(1)), pair => Assert.Equal(pair.First - 0.1f, pair.Second, 4));
        // Runs the rest of the fitting to its end, since the margins hold only when the moving is
        // over too.
        while (fitting.MoveNext())
        {
        }
        Assert.True(editor.GetScreenPosition(editor.HighestPoint).Y <= CreatorView.GetScreenPosition(creator.HighestPoint!).Y - 50);
        Assert.True(editor.GetScreenPosition(editor.LowestPoint).Y >= CreatorView.GetScreenPosition(creator.LowestPoint!).Y + 50);
    }

    [Fact]
    public async Task The_keyboard_switches_categories_moves_a_focus_ring_taps_with_enter_and_escape_asks_before_changes_are_lost()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;

        // With no ring in the grid yet, left and right switch the category.
        Press(scene, Key.Right);
        Assert.Equal(1, creator.CategoryIndex);
        Assert.True(scene.App.RunUntil(() => list.Count > 0));
        Press(scene, Key.Left);
        Assert.Equal(0, creator.CategoryIndex);
        Assert.True(scene.App.RunUntil(() => list.Count > 0));

        // The first arrow down rings the first item; in the grid the arrows move the ring and keep the category.
        Press(scene, Key.Down);
        Press(scene, Key.Right);
        Press(scene, Key.Down);
        Assert.Equal(0, creator.CategoryIndex);
        // Down rings item 0, right moves to 1, and down adds one row: index 1 + Columns, which
        // would be 5 in a grid of four columns.
        var ringed = scene.App.Host.World.Services.Find<InputDispatcher>()!.Navigator.Highlighted;
        Assert.Same(((CreatorItemView)list[1 + list.Columns].view!).Btn, ringed);

        Press(scene, Key.Enter);
        var id = list[1 + list.Columns].AssetId;
        Assert.True(scene.App.RunUntil(() => creator.IsWorn(id)));

        Press(scene, Key.Escape);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Leave?")));
        Assert.False(creator.IsDestroyed);
        scene.App.Host.Step(0.5);
        // The button is found by its label and its click is invoked directly, after half a second
        // for the popup to come in.
        PopupManager.Instance!.popupActionsContent!.GetComponentsInChildren<Engine.UI.Controls.Button>()
            .First(b => b.SceneObject.GetComponentInChildren<Engine.UI.Text>()?.Value == "LEAVE").OnClick.Invoke();
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        // The avatar object exists, but it was never saved: neither a folder nor a row may remain.
        Assert.False(Directory.Exists(CreatorScene.Folder(creator.Avatar!)));
        Assert.Empty(scene.Avatars.Views);
    }

    [Fact]
    public async Task With_the_ring_on_a_body_colour_the_arrows_walk_the_swatches_and_keep_the_category_and_enter_paints()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var navigator = scene.App.Host.World.Services.Find<InputDispatcher>()!.Navigator;
        var swatches = creator._bodyColorViews;
        // Tab is pressed until the first swatch has the ring. The bound of 40 makes a swatch that
        // cannot be reached fail at the assertion below and not loop forever.
        for (var i = 0; i < 40 && !ReferenceEquals(navigator.Highlighted, swatches[0].Button); i++)
        {
            Press(scene, Key.Tab);
        }
        Assert.Same(swatches[0].Button, navigator.Highlighted);

        // Each arrow a step along the row, and none past its ends; the category never changes.
        foreach (var (key, ringed) in new[] { (Key.Left, 0), (Key.Right, 1), (Key.Right, 2), (Key.Left, 1) })
        {
            Press(scene, key);
            Assert.Same(swatches[ringed].Button, navigator.Highlighted);
        }
        // From swatch 1 the last one is Count - 2 presses away, so Count presses push twice
        // against the end of the row.
        for (var i = 0; i < swatches.Count; i++)
        {
            Press(scene, Key.Right);
        }
        Assert.Same(swatches[^1].Button, navigator.Highlighted);
        Assert.Equal(0, creator.CategoryIndex);

        Press(scene, Key.Left);
        Press(scene, Key.Enter);
        // One left from the last swatch is ^2, painted with Enter. One more is ^3, painted with
        // the space bar, so both keys are covered.
        Assert.Equal(swatches[^2].Color, creator.Avatar!.BodyColor);
        Press(scene, Key.Left);
        scene.App.Host.TypeText(" ");
        scene.App.Host.StepFrames(2);
        Assert.Equal(swatches[^3].Color, creator.Avatar.BodyColor);
    }

    [Fact]
    public async Task After_an_item_is_tapped_left_and_right_still_switch_categories()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        // Waits for more than one item because index 1 is used next.
        Assert.True(scene.App.RunUntil(() => list.Count > 1));
        var item = list[1];

        scene.App.Host.Tap(CreatorScene.Center(((CreatorItemView)item.view!).Btn!.SceneObject));
        Assert.True(scene.App.RunUntil(() => creator.IsWorn(item.AssetId)));
        // If the tap left the ring on the item, right would move within the grid, as in the
        // keyboard test, and the category would stay at 0.
        Press(scene, Key.Right);

        Assert.Equal(1, creator.CategoryIndex);
    }

    [Fact]
    public async Task Escape_without_changes_leaves_at_once()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();

        Press(scene, Key.Escape);

        // Nothing was changed, so the creator must go without any answer being given, and the
        // avatar list is the current view again.
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        Assert.Null(CreatorView.Instance);
        Assert.False(scene.App.PopupShows("Leave?"));
        Assert.IsType<AvatarsView>(UIStoryboard.CurrentView);
    }

    /// <summary>
    /// Half a pixel of slack on each side, so that rounding in the layout does not make a whole
    /// tile count as cut off.
    /// </summary>
    private static bool Inside(Engine.Layout.RectF inner, Engine.Layout.RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Two frames after the key give it time to be handled and to show its effect before the caller
    /// asserts.
    /// </summary>
    private static void Press(CreatorScene scene, Key key)
    {
        scene.App.Host.Key(key);
        scene.App.Host.StepFrames(2);
    }
}
