using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// Raw events waiting for the input stage of the next frame. The window (or a test host) adds,
/// the input dispatcher drains in order; both run on the main thread.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _pending = new(32);
    private readonly List<InputEvent> _draining = new(32);

    /// <summary>The last pointer position seen, screen pixels from the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer button is held.</summary>
    public bool PointerHeld { get; private set; }

    public int PendingCount => _pending.Count;

    /// <summary>Every event added so far; a change says the user did something.</summary>
    public long AddedCount { get; private set; }

    public void Add(InputEvent e)
    {
        _pending.Add(e);
        AddedCount++;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                PointerHeld = true;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                PointerHeld = false;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerMove:
            case InputEventKind.Wheel:
                PointerPosition = e.Position;
                break;
        }
    }

    /// <summary>Hands out the waiting events and forgets them; events added while they are handled wait for the next frame.</summary>
    public IReadOnlyList<InputEvent> Drain()
    {
        _draining.Clear();
        _draining.AddRange(_pending);
        _pending.Clear();
        return _draining;
    }
}
