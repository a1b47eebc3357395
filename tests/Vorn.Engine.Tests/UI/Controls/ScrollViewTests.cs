using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Testing;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Controls;

public class ScrollViewTests
{
    // A list over the whole screen (1920 tall) with content 6000 tall: 4080 of travel.
    private const float Travel = 6000 - 1920;

    [Fact]
    public void The_content_follows_the_finger_exactly_and_a_finger_that_rests_before_lifting_leaves_it_still()
    {
        using var host = new HeadlessHost();
        var list = MakeList(out _);

        host.PointerDown(new Vector2(500, 500));
        host.StepFrames(1);
        host.PointerMove(new Vector2(500, 520));
        host.StepFrames(1);
        // The drag began where the finger crossed the threshold: no jump by the threshold's distance.
        Assert.Equal(0, list.Content!.AnchoredPosition.Y);
        foreach (var y in new[] { 560f, 700f, 655f, 900f })
        {
            host.PointerMove(new Vector2(500, y));
            host.StepFrames(1);
            Assert.Equal(y - 520, list.Content.AnchoredPosition.Y, 3);
        }
        host.Step(0.2);
        host.PointerUp(new Vector2(500, 900));
        host.Step(1);

        Assert.Equal(380, list.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void A_flick_keeps_its_speed_and_slows_down_smoothly_to_rest()
    {
        using var host = new HeadlessHost();
        var list = MakeList(out var changes);

        // 50 px a frame, 3000 px/s, for 0.1 s.
        host.Drag(new Vector2(500, 400), new Vector2(500, 700), 0.1);
        var released = list.Content!.AnchoredPosition.Y;
        Assert.InRange(list.Velocity.Y, 2700, 3100);

        var steps = new List<float>();
        var last = released;
        for (var frame = 0; frame < 240; frame++)
        {
            host.StepFrames(1);
            var y = list.Content.AnchoredPosition.Y;
            steps.Add(y - last);
            last = y;
        }

        // Each frame moves a little less than the one before, never more than the finger's last step.
        Assert.All(steps, s => Assert.InRange(s, 0, 50.5f));
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(steps[i] <= steps[i - 1] + 1e-3, $"frame {i} moved {steps[i]} after {steps[i - 1]}");
        }
        // 0.135 of the speed is left after one second; the coast covers about v / ln(1 / 0.135).
        Assert.InRange(last - released, 1200, 1600);
        Assert.Equal(Vector2.Zero, list.Velocity);
        Assert.Equal(0, steps[^1]);
        Assert.True(changes.Count > 30);
        Assert.Equal(1 - last / Travel, changes[^1].Y, 3);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void Pulling_past_the_top_stretches_an_elastic_list_and_it_springs_back_without_overshooting(MovementType movement)
    {
        using var host = new HeadlessHost();
        var list = MakeList(out _, movement);

        host.PointerDown(new Vector2(500, 1500));
        host.StepFrames(1);
        var frames = 12;
        for (var i = 1; i <= frames; i++)
        {
            host.PointerMove(new Vector2(500, 1500 - 50 * i));
            host.StepFrames(1);
        }
        var pulled = list.Content!.AnchoredPosition.Y;
        host.PointerUp(new Vector2(500, 900));
        var path = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            host.StepFrames(1);
            path.Add(list.Content.AnchoredPosition.Y);
        }

        if (movement == MovementType.Clamped)
        {
            Assert.Equal(0, pulled, 3);
            Assert.All(path, y => Assert.Equal(0, y, 3));
            return;
        }
        // Stretched, but less than the finger went (a rubber band), then back to the top within half a second.
        Assert.InRange(pulled, -400, -100);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(path[i] >= path[i - 1], $"frame {i} went back down");
        }
        Assert.All(path, y => Assert.True(y <= 0.001f));
        Assert.Equal(0, path[^1], 3);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void The_wheel_glides_the_content_and_stops_at_the_ends()
    {
        using var host = new HeadlessHost();
        var list = MakeList(out _);

        // One notch toward the user: the content moves up by the sensitivity, over a few frames.
        host.World.Input.Add(InputEvent.Scroll(new Vector2(500, 500), new Vector2(0, -1)));
        host.StepFrames(1);
        var first = list.Content!.AnchoredPosition.Y;
        host.Step(0.5);
        Assert.InRange(first, 1, 49);
        Assert.Equal(50, list.Content.AnchoredPosition.Y, 3);

        // Away from the user, further than the content goes: it stops at the top, not past it.
        host.World.Input.Add(InputEvent.Scroll(new Vector2(500, 500), new Vector2(0, 5)));
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 30; frame++)
        {
            host.StepFrames(1);
            lowest = MathF.Min(lowest, list.Content.AnchoredPosition.Y);
        }
        Assert.Equal(0, lowest, 3);
        Assert.Equal(1, list.VerticalNormalizedPosition);

        list.VerticalNormalizedPosition = 0;
        Assert.Equal(Travel, list.Content.AnchoredPosition.Y, 3);
    }

    private static ScrollView MakeList(out List<Vector2> changes, MovementType movement = MovementType.Elastic)
    {
        var canvas = Canvas("Canvas");
        var list = ScrollView(canvas, new RectF(0, 0, ScreenWidth, ScreenHeight), 6000, movement);
        var seen = new List<Vector2>();
        list.OnValueChanged.AddListener(seen.Add);
        changes = seen;
        return list;
    }
}
