namespace Vorn.Engine.Net;

/// <summary>Lets at most a set number of requests on the wire at once; the others wait and go in the order they came.</summary>
internal sealed class RequestGate
{
    private readonly object _lock = new();
    private readonly Queue<TaskCompletionSource> _waiting = new();
    private int _inFlight;

    public RequestGate(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Requests holding a place now.</summary>
    public int InFlight
    {
        get
        {
            lock (_lock)
            {
                return _inFlight;
            }
        }
    }

    /// <summary>Requests waiting for a place now.</summary>
    public int Waiting
    {
        get
        {
            lock (_lock)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>Completes when the caller holds a place; every caller must <see cref="Leave"/> once after that.</summary>
    public Task EnterAsync()
    {
        lock (_lock)
        {
            if (_inFlight < Capacity)
            {
                _inFlight++;
                return Task.CompletedTask;
            }
            // Continuations run on the pool, so a leaving request never runs the next one's I/O on its own stack.
            var turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting.Enqueue(turn);
            return turn.Task;
        }
    }

    /// <summary>Gives the place to the first waiting request, or frees it.</summary>
    public void Leave()
    {
        TaskCompletionSource? next;
        lock (_lock)
        {
            if (!_waiting.TryDequeue(out next))
            {
                _inFlight--;
                return;
            }
        }
        next.SetResult();
    }
}
