namespace Vorn.Engine.Platform.Ads;

/// <summary>
/// The one thread a simulated ad service delivers its events on, as the real services do:
/// never the main thread. Work can be queued now or after a delay.
/// </summary>
/// <remarks>
/// Delays are measured on the given <see cref="TimeProvider"/> (the world's clock in the app, a fake one in tests):
/// one timer of that provider wakes the delayed work when it is due, in order of due time and then of posting.
/// </remarks>
public sealed class AdEventThread : IDisposable
{
    private const string Tag = "AdSdk";

    private readonly object _gate = new();
    private readonly Queue<Action> _ready = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> _delayed = new();
    private readonly TimeProvider _time;
    private readonly ITimer _timer;
    private readonly Thread _thread;
    private long _order;
    private bool _stopping;
    private int _pendingOrRunning;

    public AdEventThread(string name, TimeProvider time)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time), "An ad service's event thread needs the clock its delays are measured on.");
        _timer = _time.CreateTimer(_ => ReleaseDue(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>True when nothing is queued or running; tests wait for this before they look.</summary>
    public bool IsIdle => Volatile.Read(ref _pendingOrRunning) == 0;

    public void Post(Action work, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            Interlocked.Increment(ref _pendingOrRunning);
            if (delaySeconds <= 0)
            {
                _ready.Enqueue(work);
                Monitor.Pulse(_gate);
                return;
            }
            var due = _time.GetTimestamp() + (long)(delaySeconds * _time.TimestampFrequency);
            // Ties keep their posting order.
            _delayed.Enqueue(work, (due, _order++));
            ArmTimer();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _timer.Dispose();
    }

    // Moves the delayed work whose time has come to the thread, then waits for the next.
    private void ReleaseDue()
    {
        lock (_gate)
        {
            var now = _time.GetTimestamp();
            while (_delayed.TryPeek(out _, out var key) && key.Due <= now)
            {
                _ready.Enqueue(_delayed.Dequeue());
                Monitor.Pulse(_gate);
            }
            ArmTimer();
        }
    }

    // Called holding the gate.
    private void ArmTimer()
    {
        if (_stopping || !_delayed.TryPeek(out _, out var key))
        {
            return;
        }
        var wait = Math.Max(0, key.Due - _time.GetTimestamp());
        _timer.Change(TimeSpan.FromSeconds(wait / (double)_time.TimestampFrequency), Timeout.InfiniteTimeSpan);
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (!_stopping && _ready.Count == 0)
                {
                    Monitor.Wait(_gate);
                }
                if (_stopping)
                {
                    return;
                }
                work = _ready.Dequeue();
            }
            try
            {
                work();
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
