using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Net;

/// <summary>Moves finished requests to done in a world's input stage, so completions happen on the main thread inside a frame.</summary>
internal sealed class WebRequestPump
{
    private static readonly ConditionalWeakTable<World, WebRequestPump> _pumps = new();

    private readonly ConcurrentQueue<WebRequest> _finished = new();
    private readonly Diagnostics.FrameCounters _counters;

    private WebRequestPump(Diagnostics.FrameCounters counters)
    {
        _counters = counters;
    }

    /// <summary>The world's pump, hooked into its input stage the first time a request is sent there.</summary>
    public static WebRequestPump For(World world) => _pumps.GetValue(world, w =>
    {
        var pump = new WebRequestPump(w.Counters);
        w.AddStage(FrameStage.Input, pump.Drain);
        return pump;
    });

    /// <summary>Called from the thread pool when a request's I/O has ended.</summary>
    public void Enqueue(WebRequest request) => _finished.Enqueue(request);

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
