using System.Collections.Concurrent;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Net;

/// <summary>Moves finished requests to done in a world's input stage, so completions happen on the main thread inside a frame.</summary>
internal sealed class WebRequestPump
{
    private readonly ConcurrentQueue<WebRequest> _finished = new();
    // Released once per finished request, so a host that waits for outside work wakes when an answer is in.
    private readonly SemaphoreSlim _arrived = new(0);
    private int _inFlight;
    private readonly Diagnostics.FrameCounters _counters;

    private WebRequestPump(Diagnostics.FrameCounters counters)
    {
        _counters = counters;
    }

    /// <summary>The world's pump, hooked into its input stage the first time a request is sent there.</summary>
    public static WebRequestPump For(World world) => world.Services.GetOrAdd(world, static w =>
    {
        var pump = new WebRequestPump(w.Counters);
        w.AddStage(FrameStage.Input, pump.Drain);
        return pump;
    });

    /// <summary>Requests of this world whose I/O has not ended yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>A request of this world was sent.</summary>
    public void Sent() => Interlocked.Increment(ref _inFlight);

    /// <summary>Called from the thread pool when a request's I/O has ended.</summary>
    public void Enqueue(WebRequest request)
    {
        _finished.Enqueue(request);
        Interlocked.Decrement(ref _inFlight);
        _arrived.Release();
    }

    /// <summary>
    /// For hosts that step frames faster than real time: when requests of <paramref name="world"/> are in flight
    /// and none has finished since the last frame, waits up to <paramref name="longest"/> for one to finish.
    /// Returns whether any request was in flight.
    /// </summary>
    public static bool WaitForAnswers(World world, TimeSpan longest)
    {
        if (world.Services.Find<WebRequestPump>() is not { } pump || pump.InFlight == 0)
        {
            return false;
        }
        if (pump._finished.IsEmpty)
        {
            pump._arrived.Wait(longest);
        }
        // What came meanwhile is drained by the frame; the count only has to wake the next wait.
        while (pump._arrived.CurrentCount > 0 && pump._arrived.Wait(0))
        {
        }
        return true;
    }

    private void Drain()
    {
        // Only what had finished when the stage began: a callback that sends a request sees its answer in a later frame.
        var count = _finished.Count;
        for (var i = 0; i < count && _finished.TryDequeue(out var request); i++)
        {
            request.Publish();
            if (request.Texture is not null)
            {
                _counters.PicturesDecoded++;
            }
            if (request.Answer is not null)
            {
                _counters.AnswersRead++;
            }
        }
    }
}
