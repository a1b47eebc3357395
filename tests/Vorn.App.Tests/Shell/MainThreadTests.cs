/*
 * Checks the dispatcher that carries jobs from other threads to the main thread. AddJob only
 * queues, and a stepped frame runs the queue in order on the thread that steps it, which here is
 * the test's own. The tests cover order, jobs added by jobs, adding under load, a job that throws,
 * and a second dispatcher.
 */
using System.Collections.Concurrent;
using Vorn.Engine.Testing;
using Vorn.App.Shell;

namespace Vorn.App.Tests.Shell;

public sealed class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MainThreadTests()
    {
        MainThread.Init();
        // A frame passes before each test so that the dispatcher is in place when jobs arrive.
        _host.StepFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void JobsFromABackgroundThreadRunInTheNextFrameInOrderOnTheMainThread()
    {
        var ran = new List<(int Job, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // The loop variable is shared by the lambdas, which run after the loop has ended;
                // without this copy all three would record 4.
                var job = i;
                MainThread.AddJob(() => ran.Add((job, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining first means that all three jobs are queued before the frame, so the empty list
        // proves that AddJob runs nothing itself.
        worker.Join();
        Assert.Empty(ran);

        _host.StepFrames(1);
        Assert.Equal([1, 2, 3], ran.Select(r => r.Job));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void AJobThatAddsAJobHasItRunInTheSameFrameAfterTheQueuedOnes()
    {
        var ran = new List<string>();
        MainThread.AddJob(() =>
        {
            ran.Add("a");
            MainThread.AddJob(() => ran.Add("c"));
        });
        MainThread.AddJob(() => ran.Add("b"));
        _host.StepFrames(1);
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void ManyThreadsAddingWhileFramesRunLoseNothingAndKeepEachThreadsOrder()
    {
        var ran = new ConcurrentQueue<(int Thread, int Job)>();
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                var job = i;
                MainThread.AddJob(() => ran.Enqueue((t, job)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive))
        {
            _host.StepFrames(1);
        }
        // A worker may add its last jobs after the loop's final frame has drained the queue, so
        // one more frame collects them.
        _host.StepFrames(1);

        Assert.Equal(2000, ran.Count);
        foreach (var perThread in ran.GroupBy(r => r.Thread))
        {
            Assert.Equal(Enumerable.Range(0, 500), perThread.Select(r => r.Job));
        }
    }

    [Fact]
    public void AFailingJobEndsTheFramesDrainingAndTheRestRunNextFrame()
    {
        var ran = new List<int>();
        MainThread.AddJob(() => ran.Add(1));
        MainThread.AddJob(() => throw new InvalidOperationException("boom"));
        MainThread.AddJob(() => ran.Add(3));
        _host.StepFrames(1);
        // The exception goes to the log and not to the caller of StepFrames. The failed job is not
        // tried again, and the job behind it stays queued.
        Assert.Equal([1], ran);
        Assert.Contains(_host.LogLines, l => l.Contains("boom"));
        _host.StepFrames(1);
        Assert.Equal([1, 3], ran);
    }

    [Fact]
    public void ASecondDispatcherRemovesItselfAndTheFirstKeepsServing()
    {
        var first = MainThread.Instance;
        MainThread.Init();
        _host.StepFrames(1);
        Assert.Same(first, MainThread.Instance);
        Assert.Single(_host.World.Roots, r => r.Name == "MainThread");
        var ran = 0;
        MainThread.AddJob(() => ran++);
        _host.StepFrames(1);
        Assert.Equal(1, ran);
    }
}
