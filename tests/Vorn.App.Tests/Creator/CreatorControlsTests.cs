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
        var distance = camera.LocalPosition.Z;

        // 200 pixels in 0.2 s, released while moving: the turn goes on past the finger and then stops.
        scene.App.Host.Drag(area, area + new Vector2(200, 0), 0.2);
        var released = turntable.Yaw;
        Assert.InRange(released, 60, 90);
        scene.App.Host.Step(3);
        var rest = turntable.Yaw;
        Assert.True(rest > released + 10);
        scene.App.Host.Step(1);
        Assert.Equal(rest, turntable.Yaw);
        Assert.NotEqual(Quaternion.Identity, creator.SceneEditor.Model.Transform.LocalRotation);

        for (var i = 0; i < 20; i++)
        {
            scene.App.Host.World.Input.Add(InputEvent.Scroll(area, new Vector2(0, 1)));
            scene.App.Host.StepFrames(1);
        }
        scene.App.Host.Step(1);
        Assert.Equal(AvatarTurntable.MaxZoom, turntable.Zoom, 3);
        Assert.Equal(distance / AvatarTurntable.MaxZoom, camera.LocalPosition.Z, 3);
        for (var i = 0; i < 40; i++)
        {
            scene.App.Host.World.Input.Add(InputEvent.Scroll(area, new Vector2(0, -1)));
            scene.App.Host.StepFrames(1);
        }
        scene.App.Host.Step(1);
        Assert.Equal(AvatarTurntable.MinZoom, turntable.Zoom, 3);

        scene.App.Host.Tap(area);
        scene.App.Host.Tap(area);
        scene.App.Host.Step(1.5);
        Assert.True(turntable.IsAtStart);
        Assert.Equal(distance, camera.LocalPosition.Z, 3);

        scene.App.Host.Drag(area, area + new Vector2(-120, 0), 0.3);
        scene.App.Host.Step(2);
        scene.App.Host.World.Input.Add(InputEvent.Type('r'));
        scene.App.Host.Step(1.5);
        Assert.True(turntable.IsAtStart);
    }

    [Fact]
    public async Task After_the_fitting_the_avatar_stands_inside_its_band()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var editor = creator.SceneEditor!;

        var a = CreatorView.GetScreenPosition(creator.HighestPoint!).Y;
        var b = CreatorView.GetScreenPosition(creator.LowestPoint!).Y;
        var c = editor.GetScreenPosition(editor.HighestPoint).Y;
        var d = editor.GetScreenPosition(editor.LowestPoint).Y;

        Assert.True(c <= a - 50, $"top {c} above {a - 50}");
        Assert.True(d >= b + 50, $"bottom {d} below {b + 50}");
        Assert.True(c - d <= a - b - 100);

        // Fitted already: one pass, nothing moves.
        var model = editor.Model.Transform;
        var (position, scale) = (model.LocalPosition, model.LocalScale);
        Assert.False(creator.FixPosition().MoveNext());
        Assert.Equal((position, scale), (model.LocalPosition, model.LocalScale));

        // Three times too tall: a tenth of scale per frame, the place untouched, until it fits; then it moves.
        model.LocalScale = new System.Numerics.Vector3(3);
        var fitting = creator.FixPosition();
        var scales = new List<float>();
        while (fitting.MoveNext() && model.LocalPosition == position)
        {
            scales.Add(model.LocalScale.Y);
        }
        Assert.True(scales.Count > 3);
        Assert.All(scales.Zip(scales.Skip(1)), pair => Assert.Equal(pair.First - 0.1f, pair.Second, 4));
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
        var ringed = scene.App.Host.World.Services.Find<InputDispatcher>()!.Navigator.Highlighted;
        Assert.Same(((CreatorItemView)list[1 + list.Columns].view!).Btn, ringed);

        Press(scene, Key.Enter);
        var id = list[1 + list.Columns].AssetId;
        Assert.True(scene.App.RunUntil(() => creator.IsWorn(id)));

        Press(scene, Key.Escape);
        Assert.True(scene.App.RunUntil(() => scene.App.PopupShows("Leave?")));
        Assert.False(creator.IsDestroyed);
        scene.App.Host.Step(0.5);
        PopupManager.Instance!.popupActionsContent!.GetComponentsInChildren<Engine.UI.Controls.Button>()
            .First(b => b.SceneObject.GetComponentInChildren<Engine.UI.Text>()?.Value == "LEAVE").OnClick.Invoke();
        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        Assert.False(Directory.Exists(CreatorScene.Folder(creator.Avatar!)));
        Assert.Empty(scene.Avatars.Views);
    }

    [Fact]
    public async Task After_an_item_is_tapped_left_and_right_still_switch_categories()
    {
        await using var scene = new CreatorScene();
        await scene.StartAsync();
        var creator = scene.OpenNew();
        var list = creator._creatorCollection!;
        Assert.True(scene.App.RunUntil(() => list.Count > 1));
        var item = list[1];

        scene.App.Host.Tap(CreatorScene.Center(((CreatorItemView)item.view!).Btn!.SceneObject));
        Assert.True(scene.App.RunUntil(() => creator.IsWorn(item.AssetId)));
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

        Assert.True(scene.App.RunUntil(() => creator.IsDestroyed));
        Assert.Null(CreatorView.Instance);
        Assert.False(scene.App.PopupShows("Leave?"));
        Assert.IsType<AvatarsView>(UIStoryboard.CurrentView);
    }

    private static void Press(CreatorScene scene, Key key)
    {
        scene.App.Host.Key(key);
        scene.App.Host.StepFrames(2);
    }
}
