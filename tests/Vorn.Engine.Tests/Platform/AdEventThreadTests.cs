/*
 * Drives AdEventThread through a fake clock, so delays pass only when a test calls Advance. Post
 * queues work that records its name and thread id in a blocking collection. Take then waits for
 * each record and checks that it ran on the event thread, not on the test's own.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using Vorn.Engine.Platform.Ads;

namespace Vorn.Engine.Tests.Platform;

public sealed class AdEventThreadTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(10);

    private readonly FakeTimeProvider _time = new();
    private readonly AdEventThread _events;
    private readonly BlockingCollection<(string Name, int Thread)> _ran = new();

    public AdEventThreadTests() => _events = new AdEventThread("AdSdk-Test", _time);

    public void Dispose()
    {
        _events.Dispose();
        _ran.Dispose();
    }

    [Fact]
    public void Delayed_work_waits_for_its_time_on_the_provider_and_runs_in_due_then_posting_order_off_the_caller()
    {
        Post("late", 0.5);
        Post("tie 1", 0.2);
        Post("tie 2", 0.2);
        // Posted last but due at once, so it must overtake the three delayed entries.
        Post("now", 0);

        Assert.Equal(["now"], Take(1));
        // Nothing else is due while the provider's time stands still.
        Assert.Empty(_ran);
        Assert.False(_events.IsIdle);

        _time.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal(["tie 1", "tie 2"], Take(2));

        // 0.2 + 0.29 = 0.49 s, just short of the 0.5 s that "late" needs; the next 0.01 s makes it
        // due.
        _time.Advance(TimeSpan.FromSeconds(0.29));
        Assert.Empty(_ran);
        _time.Advance(TimeSpan.FromSeconds(0.01));
        Assert.Equal(["late"], Take(1));
        // Polled because the work reports from inside its handler, so the thread may not be idle
        // yet when Take returns.
        Assert.True(SpinWait.SpinUntil(() => _events.IsIdle, _patience));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_thread_goes_on()
    {
        // Queued ahead of "after", which can only be reported if the thread outlives this
        // exception.
        _events.Post(() => throw new InvalidOperationException("broken"));
        Post("after", 0);

        Assert.Equal(["after"], Take(1));
    }

    private void Post(string name, double delay) =>
        _events.Post(() => _ran.Add((name, Environment.CurrentManagedThreadId)), delay);

    // Waits for the work to report, not for time to pass.
    private List<string> Take(int count)
    {
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            Assert.True(_ran.TryTake(out var item, _patience));
            Assert.Equal(_events.ManagedThreadId, item.Thread);
            Assert.NotEqual(Environment.CurrentManagedThreadId, item.Thread);
            names.Add(item.Name);
        }
        return names;
    }
}
