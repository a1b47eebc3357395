namespace Vorn.Engine.UI.Controls;

/// <summary>A list of handlers taking one value, called in the order they were added; the list can change while it is being called.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    /// <summary>Handlers on the list now.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Takes one occurrence of the handler off the list; nothing happens when it is not there.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count > 0)
        {
            _listeners.Clear();
            _dirty = true;
        }
    }

    /// <summary>Calls every handler that was on the list when the call began.</summary>
    public void Invoke(T value)
    {
        if (_dirty)
        {
            // Copied only when the list changed, so calling it every frame does not allocate.
            _snapshot = _listeners.Count == 0 ? Array.Empty<Action<T>>() : _listeners.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](value);
        }
    }
}
