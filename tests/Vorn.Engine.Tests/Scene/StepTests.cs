/*
 * Checks how coroutines started on a Probe wait, nest, stop and fail as a HeadlessHost steps
 * frames. The iterators write to a journal or a captured variable, which the tests compare with
 * the frames stepped. On an active object StartCoroutine runs the iterator to its first yield at
 * once, so a first entry exists before any frame is stepped.
 */
using System.Collections;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Scene;

public class StepTests
{
    [Fact]
    public void Waits_for_seconds_of_the_frame_clock_counted_from_the_yield()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("A").AddComponent<Probe>();
        double? resumedAt = null;
        // Moves the clock on first, so a wait counted from time zero instead of from the yield
        // would end too early.
        host.StepFrames(3);
        var started = host.Clock.TimeAsDouble;

        probe.StartCoroutine(Wait());
        host.Step(0.9);
        Assert.Null(resumedAt);
        host.Step(0.1);
        Assert.NotNull(resumedAt);
        Assert.Equal(1.0, resumedAt!.Value - started, 6);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = host.Clock.TimeAsDouble;
        }
    }

    [Fact]
    public void Nested_steps_run_in_place_and_the_outer_step_goes_on_after_them()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("A").AddComponent<Probe>();
        var journal = new List<string>();
        var gate = false;
        var inner = probe.StartCoroutine(Inner("other", 2));

        probe.StartCoroutine(Outer());
        host.StepFrames(10);
        Assert.Equal(["other 0", "outer begins", "nested 0", "other 1", "nested 1", "other done", "nested done", "waited for other", "outer waits for gate"], journal);
        // The lambda given to WaitUntil reads this captured variable, so the change is seen when
        // the next frames are stepped.
        gate = true;
        host.StepFrames(2);
        Assert.Equal("outer ends", journal[^1]);

        IEnumerator Outer()
        {
            journal.Add("outer begins");
            // A yielded iterator runs as part of this step: "nested 0" is written right after
            // "outer begins", before any frame.
            yield return Inner("nested", 2);
            // This handle is already running, so yielding it waits for its end and does not start
            // it again.
            yield return inner;
            journal.Add("waited for other");
            journal.Add("outer waits for gate");
            yield return new WaitUntil(() => gate);
            journal.Add("outer ends");
        }

        IEnumerator Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                journal.Add(name + " " + i);
                yield return null;
            }
            journal.Add(name + " done");
        }
    }

    [Fact]
    public void Stop_one_stop_all_deactivation_and_destruction_end_steps_silently()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        var journal = probe.Journal;

        var one = probe.StartCoroutine(probe.Ticks("one"));
        var two = probe.StartCoroutine(probe.Ticks("two"));
        host.StepFrames(1);
        probe.StopCoroutine(one);
        host.StepFrames(1);
        Assert.True(one.IsDone && one.WasStopped);
        // Lifecycle entries such as "A.Update" hold no space, so the filter leaves only the ticks.
        // The second frame adds "two 2" alone, as "one" was stopped before it.
        Assert.Equal(["one 0", "two 0", "one 1", "two 1", "two 2"], journal.Where(l => l.Contains(' ')));

        probe.StopAllCoroutines();
        Assert.True(two.IsDone);

        var three = probe.StartCoroutine(probe.Ticks("three"));
        obj.SetActive(false);
        // No frame is stepped in between: deactivation ends the step at once.
        Assert.True(three.IsDone);

        // Inactive objects start nothing.
        var four = probe.StartCoroutine(probe.Ticks("four"));
        Assert.True(four.IsDone);
        Assert.DoesNotContain("four 0", journal);

        obj.SetActive(true);
        var five = probe.StartCoroutine(probe.Ticks("five"));
        // Destruction does not cut the step off here. "five 0" comes from the start, "five 1" from
        // the next frame, and the two frames after that add nothing.
        SceneObject.Destroy(obj);
        host.StepFrames(3);
        Assert.True(five.IsDone);
        Assert.Equal(["five 0", "five 1"], journal.Where(l => l.StartsWith("five", StringComparison.Ordinal)));
        Assert.Equal(0, host.World.Steps.Count);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == Vorn.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_ended_without_stopping_the_others()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("A").AddComponent<Probe>();
        var other = probe.StartCoroutine(probe.Ticks("other"));

        // With 0 frames the throw happens inside StartCoroutine, which must still return a handle;
        // with 1 it happens in the first stepped frame. Each leaves one log line, hence 2 below.
        var atOnce = probe.StartCoroutine(Throws(0));
        var later = probe.StartCoroutine(Throws(1));
        host.StepFrames(3);

        Assert.True(atOnce.IsDone);
        Assert.True(later.IsDone);
        Assert.False(other.IsDone);
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("broken step", StringComparison.Ordinal)));

        static IEnumerator Throws(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
            throw new InvalidOperationException("broken step");
        }
    }
}
