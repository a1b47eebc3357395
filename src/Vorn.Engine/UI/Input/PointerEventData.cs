using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>The state of the one pointer (the finger, or the mouse acting as one) that events carry to handlers.</summary>
/// <remarks>
/// The dispatcher keeps one instance and updates it in place, so handlers must not keep it beyond the call;
/// positions are screen pixels from the bottom-left, y up.
/// </remarks>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved since the event before.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel turn of a scroll event; positive y moves the content down (toward its start).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object that took the current press (the nearest press or click handler), or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The topmost hit object under the press, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object a drag of the current press goes to (the nearest drag handler), or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object whose enter handler last heard the pointer come over it.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The topmost hit object under the pointer for this event, or null.</summary>
    public SceneObject? CurrentTarget { get; set; }

    /// <summary>True once the pointer moved past the drag threshold during the current press.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool Pressed { get; set; }

    /// <summary>False once the press can no longer become a click (a drag began, or input was switched off).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the drag threshold applies; a handler can clear it in its potential-drag step to drag at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in a row on the same object, each within the double-click time of the one before.</summary>
    public int ClickCount { get; set; }

    /// <summary>Frame-clock time of the current press.</summary>
    public double PressTime { get; set; }

    /// <summary>Frame-clock time of the last click.</summary>
    public double ClickTime { get; set; }

    /// <summary>True once a handler said it consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
