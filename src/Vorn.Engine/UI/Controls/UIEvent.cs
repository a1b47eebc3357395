namespace Vorn.Engine.UI.Controls;

/// <summary>A list of handlers called in the order they were added; the list can change while it is being called.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    /// <summary>Handlers on the list now.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Takes one occurrence of the handler off the list; nothing happens when it is not there.</summary>
    public void RemoveListener(Action listener)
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
    public void Invoke()
    {
        if (_dirty)
        {
            // Copied only when the list changed, so calling it every frame does not allocate.
            _snapshot = _listeners.Count == 0 ? Array.Empty<Action>() : _listeners.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }
}
