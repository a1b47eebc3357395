using System.Diagnostics;

namespace Vorn.Engine.Platform.Ads;

/// <summary>
/// The one thread a simulated ad service delivers its events on, as the real services do:
/// never the main thread. Work can be queued now or after a delay.
/// </summary>
public sealed class AdEventThread : IDisposable
{
    private const string Tag = "AdSdk";

    private readonly object _gate = new();
    private readonly PriorityQueue<Action, long> _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private long _order;
    private bool _stopping;
    private int _pendingOrRunning;

    public AdEventThread(string name)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>True when nothing is queued or running; tests wait for this before they look.</summary>
    public bool IsIdle => Volatile.Read(ref _pendingOrRunning) == 0;

    public void Post(Action work, double delaySeconds = 0)
    {
        var due = _clock.ElapsedTicks + (long)(Math.Max(0, delaySeconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            // Ties keep their posting order.
            _queue.Enqueue(work, due * 64 + (_order++ & 63));
            Interlocked.Increment(ref _pendingOrRunning);
            Monitor.Pulse(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action? work = null;
            lock (_gate)
            {
                while (!_stopping)
                {
                    if (_queue.TryPeek(out _, out var key))
                    {
                        var wait = key / 64 - _clock.ElapsedTicks;
                        if (wait <= 0)
                        {
                            work = _queue.Dequeue();
                            break;
                        }
                        Monitor.Wait(_gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
                if (_stopping)
                {
                    return;
                }
            }
            try
            {
                work!();
            }
            catch (Exception e)
            {
                Logging.Log.Error(Tag, "event handler failed: " + e.Message);
            }
            finally
            {
                Interlocked.Decrement(ref _pendingOrRunning);
            }
        }
    }
}
