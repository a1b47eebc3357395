/*
 * Checks tweens, which move a value from where it is to an end over frame time. A test makes one
 * from a getter, setter, end and duration, or with a helper for a rect or transform, then steps a
 * HeadlessHost and compares the value part way and at the end. Creating a tween changes nothing
 * until its world's host steps. Tweens are found and killed by their target, and part-way values
 * are compared with a tolerance or rounded, while end values must match exactly.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.Tweens;

namespace Vorn.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_scene_parts_tweens_run_and_are_found_on_its_own_world_whichever_world_is_current()
    {
        using var own = new HeadlessHost();
        // The group joins the world of the host made just above, and the tweens below must run
        // there although they are created while another world is current.
        var group = new SceneObject("Group", ui: true).AddComponent<Vorn.Engine.UI.OpacityGroup>();
        var rect = group.SceneObject.Rect;

        using (var other = new HeadlessHost())
        {
            Vorn.Engine.UI.UITweens.Fade(group, 0f, 1f);
            Tween.Scale(rect, new Vector3(2f), 1f);
            Assert.True(Tween.IsTweening(group) && Tween.IsTweening(rect));
            // A full second on the other host would finish both tweens if they had gone to the
            // current world.
            other.Step(1);
        }
        own.Step(0.5);
        // Half way on its own clock (the default ease covers three quarters by then).
        Assert.Equal(0.25f, group.Alpha, 0.01f);

        // The count is 1 because the fade has the group as its target, not the rect.
        Assert.Equal(1, Tween.Kill(rect, complete: true));
        Assert.Equal(new Vector3(2f), rect.LocalScale);
    }

    /// <summary>
    /// The second value is the share of the distance covered at half time: InQuad gives 0.5 * 0.5 =
    /// 0.25, OutCubic 1 - 0.125 = 0.875. The Back curves leave the range from 0 to 1, and null
    /// keeps the default, which matches OutQuad.
    /// </summary>
    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void A_value_tween_starts_where_it_was_follows_its_curve_and_lands_exactly_on_the_end(Ease? ease, float middle)
    {
        using var host = new HeadlessHost();
        var value = 10f;
        var tween = Tween.Value(() => value, v => value = v, 20.3f, 1f);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        Assert.Equal(10f, value);
        host.Step(0.5);
        // The distance is 10.3, so OutBack stands at about 21.2 here, beyond the end of 20.3.
        Assert.Equal(10f + (10.3f * middle), value, 0.002f);
        host.Step(0.5);
        // Compared without a tolerance: the last frame must set the given end, as start plus
        // distance could differ in the last bits of a float.
        Assert.Equal(20.3f, value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_shaped_tweens_move_their_own_property_and_are_found_by_their_rect_or_transform()
    {
        using var host = new HeadlessHost();
        var rect = new SceneObject("Rect", ui: true).Rect;
        rect.SizeDelta = new Vector2(100, 40);
        var node = new SceneObject("Node").Transform;
        var color = new Color32(0, 100, 200, 255);

        Tween.Move(rect, new Vector2(200, -100), 1f).SetEase(Ease.Linear);
        Tween.SizeDeltaY(rect, 240, 1f).SetEase(Ease.Linear);
        Tween.MoveWorld(node, new Vector3(10, 20, 30), 1f).SetEase(Ease.Linear);
        Tween.Scale(node, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        // A value tween has no object of its own to be found by, so SetTarget names one.
        Tween.Value(() => color, c => color = c, new Color32(255, 0, 100, 0), 1f).SetEase(Ease.Linear).SetTarget(rect.Owner);
        Assert.True(Tween.IsTweening(rect));
        Assert.True(Tween.IsTweening(node));
        Assert.True(Tween.IsTweening(rect.Owner));

        host.Step(0.5);
        Assert.Equal(new Vector2(100, -50), Round(rect.AnchoredPosition));
        // The height goes from 40 to 240 and is 140 half way, while the width keeps its 100.
        Assert.Equal(new Vector2(100, 140), Round(rect.SizeDelta));
        Assert.Equal(new Vector3(5, 10, 15), Round(node.Position));
        Assert.Equal(new Vector3(2, 2, 2), Round(node.LocalScale));
        // Channels are rounded, not cut off: red from 0 to 255 is 127.5 half way and becomes 128.
        Assert.Equal(new Color32(128, 50, 150, 128), color);

        host.Step(0.5);
        Assert.Equal(new Vector2(200, -100), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 240), rect.SizeDelta);
        Assert.Equal(new Vector3(3, 3, 3), node.LocalScale);
        Assert.Equal(new Color32(255, 0, 100, 0), color);
        Assert.False(Tween.IsTweening(rect));
        Assert.False(Tween.IsTweening(node));
    }

    [Fact]
    public void Completion_runs_exactly_once_after_the_last_update()
    {
        using var host = new HeadlessHost();
        var value = Color.Black;
        var journal = new List<string>();
        // The completion entry records the value at that moment, which shows that the end was set
        // before OnComplete ran.
        var tween = Tween.Value(() => value, v => value = v, Color.White, 0.25f)
            .OnUpdate(() => journal.Add("update"))
            .OnComplete(() => journal.Add("complete " + value));

        host.Step(2);
        // The tween finished long ago, so neither form of a completing kill may run the callback
        // again.
        tween.Kill(complete: true);
        Tween.Kill(tween, complete: true);

        // The last frame sets the end value, reports it as an update, then completes.
        Assert.Equal("update", journal[^2]);
        Assert.Equal("complete " + Color.White, journal[^1]);
        Assert.Single(journal, l => l.StartsWith("complete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_leaves_the_value_where_it_is_and_a_completing_kill_jumps_to_the_end_once()
    {
        using var host = new HeadlessHost();
        var rect = new SceneObject("Rect", ui: true).Rect;
        var completions = 0;
        Tween.Move(rect, new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(0.5);

        // Kill returns how many tweens it stopped. Without complete, the rect stays at 50 and
        // OnComplete is not called.
        Assert.Equal(1, Tween.Kill(rect));
        host.Step(1);
        Assert.Equal(50, rect.AnchoredPosition.X, 3);
        Assert.Equal(0, completions);

        // Its delay of 5 s has barely begun when the completing kill comes, and it must still jump
        // to its end and complete.
        var delayed = Tween.Move(rect, new Vector2(-20, 0), 1f).SetDelay(5f).OnComplete(() => completions++);
        var other = Tween.Scale(rect, new Vector3(2, 2, 2), 1f).OnComplete(() => completions++);
        host.Step(0.5);
        Assert.Equal(2, Tween.Kill(rect, complete: true));
        Assert.Equal(new Vector2(-20, 0), rect.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 2), rect.LocalScale);
        Assert.Equal(2, completions);
        Assert.False(delayed.IsActive || other.IsActive);

        // Finished tweens are no longer found by their target, so a second kill counts 0 and
        // completes nothing.
        Assert.Equal(0, Tween.Kill(rect, complete: true));
        host.Step(2);
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// Elasticity 1 lets the swing go past the start to the other side; 0 keeps it on the side of
    /// the punch.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_out_by_the_punch_oscillates_ever_less_and_ends_exactly_at_its_start(float elasticity)
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("Button", ui: true).Transform;
        var start = new Vector3(1.3f, 0.7f, 1f);
        node.LocalScale = start;
        var tween = Tween.PunchScale(node, new Vector3(0.1f, 0.1f, 0.1f), 0.35f, vibrato: 10, elasticity: elasticity);
        var offsets = new List<float>();

        // Takes one sample per frame until the tween ends, about 21 for 0.35 s at 60 frames a
        // second.
        while (tween.IsActive)
        {
            host.StepFrames(1);
            offsets.Add(node.LocalScale.X - start.X);
        }

        Assert.Equal(start, node.LocalScale);
        Assert.Equal(0.1f, offsets.Max(), 2);
        Assert.True(offsets.IndexOf(offsets.Max()) < offsets.Count / 3, "the first swing is the widest and comes first");
        if (elasticity > 0)
        {
            var deepest = offsets.Min();
            // The swing back must be visible but no wider than the punch itself.
            Assert.InRange(deepest, -0.1f, -0.02f);
        }
        else
        {
            Assert.All(offsets, o => Assert.True(o >= -1e-6f));
        }
        // Swinging: the offset changes direction more than once before it settles.
        var turns = 0;
        // Compares the direction of two neighbouring steps, which takes three samples, so the loop
        // starts at 2.
        for (var i = 2; i < offsets.Count; i++)
        {
            if (MathF.Sign(offsets[i] - offsets[i - 1]) != MathF.Sign(offsets[i - 1] - offsets[i - 2]))
            {
                turns++;
            }
        }
        Assert.True(turns >= 2, $"only {turns} turn(s)");
    }

    [Fact]
    public void A_delayed_tween_holds_still_then_starts_from_the_value_it_finds()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var tween = Tween.Value(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(0.25);
        Assert.Equal(0f, value);
        // Something else changes the value during the delay. The start is read when the delay
        // ends, so half way is 4 + 6 / 2 = 7; a start read at creation would give 5.
        value = 4f;
        Assert.True(tween.IsActive);

        host.Step(0.25);
        Assert.Equal(4f, value, 3);
        host.Step(0.5);
        Assert.Equal(7f, value, 3);
        host.Step(0.5);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_stops_silently()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Gone", ui: true);
        var completed = false;
        var tween = Tween.Scale(obj.Transform, new Vector3(2, 2, 2), 1f).OnComplete(() => completed = true);
        host.Step(0.5);

        // Nothing kills the tween here; it has to notice by itself that its target is gone, and
        // end without its callback or an error in the log.
        SceneObject.Destroy(obj);
        host.Step(1);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_setter_stops_its_own_tween_only()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        // Made before the healthy tween, so a failure that ended the whole pass would show in the
        // second one.
        var broken = Tween.Value(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var fine = Tween.Value(() => value, v => value = v, 1f, 1f);

        host.Step(1);

        Assert.False(broken.IsComplete);
        Assert.True(fine.IsComplete);
        Assert.Equal(1f, value);
        // One line over a second of frames shows that the tween stopped at its first failure
        // instead of failing again in each frame.
        Assert.Single(host.LogLines, l => l.Contains("setter broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rounds to three places, so exact comparison works for part-way values that carry float
    /// error.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
