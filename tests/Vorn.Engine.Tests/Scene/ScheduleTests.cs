/*
 * Checks when a world runs work handed to it for later: calls scheduled with a delay in frame
 * time, and calls posted from other threads. The tests queue work on a HeadlessHost's world, step
 * frames by hand, then read what ran from a list the callbacks fill. Queued work waits for a step,
 * so the order is queue, step, assert. Two tests cover waiting for posted work, and the last
 * covers the transform counter of two worlds.
 */
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Scene;

public class ScheduleTests
{
    /// <summary>
    /// The call runs in the first frame at or past its time: with frames at 0.1, 0.2 and 0.3, a
    /// delay of 0.25 runs at 0.3. Zero and negative delays wait for the first frame too, instead of
    /// running inside Schedule.
    /// </summary>
    [Theory]
    // delay (s), frame-time seconds at which the call is made (frames of 0.1 s)
    [InlineData(0.0, 0.1)]
    [InlineData(-1.0, 0.1)]
    [InlineData(0.1, 0.1)]
    [InlineData(0.25, 0.3)]
    [InlineData(1.0, 1.0)]
    public void A_scheduled_call_runs_once_at_the_start_of_the_first_frame_its_time_has_come(double delay, double calledAt)
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var journal = new List<string>();
        new SceneObject("P").AddComponent<Probe>().Journal = journal;
        var times = new List<double>();

        var call = host.World.Schedule(() =>
        {
            times.Add(host.Clock.TimeAsDouble);
            journal.Add("call");
        }, delay);
        host.Step(1.5);

        // A single entry after 15 frames shows the call did not repeat. Rounding takes off the
        // error that adding 0.1 many times builds up.
        Assert.Equal([calledAt], times.Select(t => Math.Round(t, 6)));
        Assert.False(call.IsPending);
        // At the start of its frame: after the updates of the frames before, before that frame's own.
        var updatesBefore = journal.TakeWhile(e => e != "call").Count(e => e == "P.Update");
        // For 0.3 the call comes in frame 3, after two updates. The division gives
        // 2.9999999999999996 in doubles, so a cast without Round would yield 2 and expect one
        // update too few.
        Assert.Equal((int)Math.Round(calledAt / 0.1) - 1, updatesBefore);
    }

    [Fact]
    public void Calls_due_together_run_in_time_order_then_in_the_order_made_and_a_cancelled_one_never_runs()
    {
        // One frame of 0.5 s covers the delays from 0.1 to 0.4, so the order must come from the
        // due times and not from separate frames.
        using var host = new HeadlessHost { FrameTime = 0.5 };
        var order = new List<string>();
        var world = host.World;
        world.Schedule(() => order.Add("late"), 0.3);
        world.Schedule(() => order.Add("first"), 0.1);
        var dropped = world.Schedule(() => order.Add("dropped"), 0.2);
        world.Schedule(() => order.Add("second"), 0.1);
        var droppedByAnother = world.Schedule(() => order.Add("dropped by another"), 0.4);
        // At 0.35 this cancels the call of 0.4 within the same pass, so a cancel must still count
        // for a call that is already due.
        world.Schedule(droppedByAnother.Cancel, 0.35);
        dropped.Cancel();

        host.StepFrames(2);

        Assert.Equal(["first", "second", "late"], order);
        Assert.False(dropped.IsPending);
        Assert.False(droppedByAnother.IsPending);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_in_order_and_a_failure_ends_that_frames_draining()
    {
        using var host = new HeadlessHost();
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string Item, int Thread)>();
        var world = host.World;
        var posted = new Thread(() =>
        {
            world.Post(() => ran.Add(("a", Environment.CurrentManagedThreadId)));
            world.Post(() =>
            {
                ran.Add(("b", Environment.CurrentManagedThreadId));
                // Posted while draining: runs in the same pass, after what came before it.
                world.Post(() => ran.Add(("d", Environment.CurrentManagedThreadId)));
            });
            world.Post(() => ran.Add(("c", Environment.CurrentManagedThreadId)));
        });
        posted.Start();
        posted.Join();
        // Join makes sure the three posts were made, so an empty list shows that Post queues
        // without running.
        Assert.Empty(ran);

        host.StepFrames(1);
        Assert.Equal([("a", frameThread), ("b", frameThread), ("c", frameThread), ("d", frameThread)], ran);

        world.Post(() => throw new InvalidOperationException("broken"));
        world.Post(() => ran.Add(("after", Environment.CurrentManagedThreadId)));
        // The failing item ends this pass, so the count stays at 4. The item behind it must stay
        // queued, and runs in the next frame.
        host.StepFrames(1);
        Assert.Equal(4, ran.Count);
        Assert.Contains(host.LogLines, l => l.StartsWith("[Engine] Posted work failed", StringComparison.Ordinal) && l.Contains("broken"));
        host.StepFrames(1);
        Assert.Equal(("after", frameThread), ran[^1]);
    }

    [Fact]
    public void A_host_can_wait_for_work_posted_from_another_thread_and_is_not_woken_twice_for_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.False(world.WaitForPosted(TimeSpan.Zero));

        var poster = new Thread(() => world.Post(() => { }));
        poster.Start();
        // Returns when the post comes, long before the bound.
        Assert.True(world.WaitForPosted(TimeSpan.FromSeconds(30)));
        poster.Join();
        host.StepFrames(1);

        // The wait and the frame have used up the post. A signal left standing would wake the host
        // for a frame with nothing to do.
        Assert.False(world.WaitForPosted(TimeSpan.Zero));
    }

    [Fact]
    public void Work_a_frame_already_ran_does_not_wake_a_wait_later()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        host.World.Post(() => ran++);
        host.StepFrames(1);

        Assert.Equal(1, ran);
        // Nobody waited before the frame here, so running the work must itself clear the signal
        // its post raised.
        Assert.False(host.World.WaitForPosted(TimeSpan.Zero));
    }

    [Fact]
    public void Worlds_side_by_side_count_their_own_transform_changes()
    {
        using var first = new HeadlessHost();
        // A new scene object joins the current world, which is the one of the newest host.
        // Creating the objects between the hosts puts one in each world.
        var moved = new SceneObject("Moved");
        using var second = new HeadlessHost();
        var still = new SceneObject("Still");
        var before = second.World.TransformVersion;
        var matrix = still.Transform.LocalToWorld;

        moved.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        Assert.Equal(before, second.World.TransformVersion);
        Assert.Equal(matrix, still.Transform.LocalToWorld);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), moved.Transform.Position);
    }
}
