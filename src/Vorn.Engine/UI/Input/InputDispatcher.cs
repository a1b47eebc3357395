using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>Turns the world's raw input into UI events: hit-testing, press, click, drag, wheel, keyboard focus and the back key.</summary>
/// <remarks>
/// One per world, run in the input stage. The pointer (the mouse acts as a finger) is hit-tested from the
/// front-most canvas down to the topmost raycast target; only canvases with a <see cref="GraphicRaycaster"/> take
/// part. An event goes to the nearest object, from the hit object up its parents, with an enabled component that
/// handles it; handlers inside an opacity group that is not interactable are passed over.
/// A click is a press and a release on the same handler with no drag between; a drag begins once the pointer has
/// moved <see cref="DragThreshold"/> pixels from the press. Escape, the phone's back key, and Backspace while no
/// text field has the focus go to the <see cref="Back"/> stack of modal layers, and raise <see cref="BackPressed"/>
/// only when no layer took them; with a field focused, Escape and back only close it, and Tab leaves it. Other keys
/// go, in this order, to the focused field, the screens' key previews (no layer up), the keyboard ring
/// (<see cref="Navigator"/>) and last <see cref="KeyPressed"/>. Each key press is handled once, in one place.
/// </remarks>
public sealed class InputDispatcher
{
    private const string Tag = "InputDispatcher";
    private const int RecentClickCount = 4;

    private readonly World _world;
    private readonly PointerEventData _pointer = new();
    private readonly Action _process;
    private IKeyboardFocusHandler? _focused;
    private SceneObject? _lastClick;
    private readonly List<SceneObject> _recentClicks = new();
    private readonly List<Func<Key, bool>> _keyPreviews = new();
    private bool _enabled = true;

    private InputDispatcher(World world)
    {
        _world = world;
        Back = BackStack.Of(world);
        Navigator = new KeyboardNavigator(this, Back);
        _process = Process;
        world.AddStage(FrameStage.Input, _process);
    }

    /// <summary>The dispatcher of the current world, installed on first use.</summary>
    public static InputDispatcher Current => Install(World.Current);

    /// <summary>Installs the dispatcher of a world (once; later calls return the same one).</summary>
    public static InputDispatcher Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(world, static w => new InputDispatcher(w));
    }

    /// <summary>The dispatcher of a world, or null when none was installed.</summary>
    public static InputDispatcher? Find(World world) => world.Services.Find<InputDispatcher>();

    public World World => _world;

    /// <summary>The one switch for all input: while off, every event is dropped (the screens turn it off during transitions).</summary>
    /// <remarks>Switching off ends a press or drag in progress: the drag ends, the press is released, no click.</remarks>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!value)
            {
                CancelPress();
                UpdateHover(null);
            }
        }
    }

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between two clicks on the same object that count as one more in a row.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The objects that took the last few clicks, the latest first (some may since have gone).</summary>
    /// <remarks>What shows up after a click (a toast) can keep clear of the control the user pressed.</remarks>
    public IReadOnlyList<SceneObject> RecentClicks => _recentClicks;

    /// <summary>The pointer's state as the last event left it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The element with the keyboard focus, or null.</summary>
    public IKeyboardFocusHandler? Focused => _focused;

    /// <summary>The modal layers on screen, asked first on every back key.</summary>
    public BackStack Back { get; }

    /// <summary>The keyboard ring: Tab, the arrows, Enter and Space over the screen's controls, or the modal layer's on top of <see cref="Back"/>.</summary>
    public KeyboardNavigator Navigator { get; }

    /// <summary>The modifier keys held with the key being handled now (read it in a <see cref="KeyPressed"/> handler).</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The phone's back button (Escape, the back key, or Backspace with no text field focused) that no modal layer took.</summary>
    public event Action? BackPressed;

    /// <summary>A key that neither the back keys, a focused field nor the keyboard ring used (screens' own shortcuts; Ctrl+1 and the like).</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>
    /// Lets a screen take keys before the keyboard ring does, while no field has the focus and no modal layer is up
    /// (the creator's Left and Right switch categories); the handler returns true for a key it used. The latest
    /// added is asked first.
    /// </summary>
    public void AddKeyPreview(Func<Key, bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _keyPreviews.Add(handler);
    }

    public void RemoveKeyPreview(Func<Key, bool> handler) => _keyPreviews.Remove(handler);

    /// <summary>A character typed while no text field has the focus (keyboard shortcuts of a screen).</summary>
    public event Action<char>? CharacterTyped;

    /// <summary>Gives the keyboard focus to an element (null takes it away); the one losing it hears that first.</summary>
    public void SetFocus(IKeyboardFocusHandler? handler)
    {
        if (ReferenceEquals(_focused, handler))
        {
            return;
        }
        var old = _focused;
        _focused = handler;
        if (old is not null)
        {
            Guard("focus lost", () => old.OnFocusLost());
        }
        if (handler is not null && ReferenceEquals(_focused, handler))
        {
            Guard("focus gained", () => handler.OnFocusGained());
        }
    }

    /// <summary>Takes the focus away from this element if it has it.</summary>
    public void ClearFocus(IKeyboardFocusHandler handler)
    {
        if (ReferenceEquals(_focused, handler))
        {
            SetFocus(null);
        }
    }

    /// <summary>The topmost raycast target under a screen point, front-most canvas first, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var canvases = UIRenderer.CanvasesFrontToBack(_world);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!HasEnabled<GraphicRaycaster>(canvas.SceneObject))
            {
                continue;
            }
            var hit = canvas.Raycast(screenPoint);
            if (hit is not null)
            {
                return hit.SceneObject;
            }
        }
        return null;
    }

    /// <summary>False when the object lies inside an opacity group that is not interactable.</summary>
    public static bool IsInteractableInHierarchy(SceneObject obj) => OpacityGroup.IsInteractableInHierarchy(obj);

    /// <summary>The nearest object, from <paramref name="start"/> up its parents, with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (HasEnabled<T>(o))
            {
                return IsInteractableInHierarchy(o) ? o : FindHandler<T>(o.Parent);
            }
        }
        return null;
    }

    private void Process()
    {
        var events = _world.Input.Drain();
        Navigator.Refresh();
        if (!_enabled)
        {
            return;
        }
        if (_focused is Component { IsActiveAndEnabled: false })
        {
            SetFocus(null);
        }
        for (var i = 0; i < events.Count; i++)
        {
            // A handler may switch input off in the middle of the frame's events; the rest are dropped.
            if (!_enabled)
            {
                return;
            }
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerDown(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    PointerMove(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerUp(e.Position);
                    break;
                case InputEventKind.Wheel:
                    Wheel(e.Position, e.Wheel);
                    break;
                case InputEventKind.KeyDown:
                    Modifiers = e.Modifiers;
                    KeyDown(e.Key, e.Modifiers);
                    Modifiers = KeyModifiers.None;
                    break;
                case InputEventKind.Character:
                    Character(e.Character);
                    break;
            }
        }
    }

    private void PointerDown(Vector2 position)
    {
        // The pointer is back: the keyboard's highlight goes.
        Navigator.Clear();
        if (_pointer.Pressed)
        {
            // The release of the last press never came: end it without a click.
            Release(null, allowClick: false);
        }
        var p = _pointer;
        p.Reset();
        p.Delta = Vector2.Zero;
        p.Position = position;
        p.PressPosition = position;
        p.Pressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        p.PressTime = _world.Clock.TimeAsDouble;
        var hit = Raycast(position);
        p.CurrentTarget = hit;
        UpdateHover(hit);

        // A press anywhere but on the focused field takes the focus away (the phone's keyboard closes).
        if (_focused is not null && !ReferenceEquals(FindHandlerComponent<IKeyboardFocusHandler>(hit), _focused))
        {
            SetFocus(null);
        }

        var press = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d))
            ?? FindHandler<IPointerClickHandler>(hit);
        var now = _world.Clock.TimeAsDouble;
        p.ClickCount = press is not null && press == _lastClick && now - p.ClickTime < MultiClickTime ? p.ClickCount + 1 : 1;
        p.PointerPress = press;
        p.RawPointerPress = hit;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(p.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void PointerMove(Vector2 position)
    {
        var p = _pointer;
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = Raycast(position);
        p.CurrentTarget = hit;
        UpdateHover(hit);
        if (!p.Pressed || p.PointerDrag is null)
        {
            return;
        }
        if (!p.Dragging)
        {
            var threshold = DragThreshold;
            if (p.UseDragThreshold && (position - p.PressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }
            Execute<IBeginDragHandler>(p.PointerDrag, static (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
            // A drag is never a click; the pressed element hears its release now.
            p.EligibleForClick = false;
            if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
            {
                Execute<IPointerUpHandler>(p.PointerPress, static (h, d) => h.OnPointerUp(d));
                p.PointerPress = null;
            }
        }
        if (p.PointerDrag is not null)
        {
            Execute<IDragHandler>(p.PointerDrag, static (h, d) => h.OnDrag(d));
        }
    }

    private void PointerUp(Vector2 position)
    {
        var p = _pointer;
        if (!p.Pressed)
        {
            return;
        }
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = Raycast(position);
        p.CurrentTarget = hit;
        Release(hit, allowClick: true);
    }

    private void Release(SceneObject? hit, bool allowClick)
    {
        var p = _pointer;
        var press = p.PointerPress;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        }
        if (allowClick && p.EligibleForClick && press is not null && (press == FindHandler<IPointerClickHandler>(hit) || StayedOn(press)))
        {
            p.ClickTime = _world.Clock.TimeAsDouble;
            _lastClick = press;
            _recentClicks.Remove(press);
            _recentClicks.Insert(0, press);
            if (_recentClicks.Count > RecentClickCount)
            {
                _recentClicks.RemoveAt(RecentClickCount);
            }
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (p.Dragging && p.PointerDrag is not null)
        {
            Execute<IEndDragHandler>(p.PointerDrag, static (h, d) => h.OnEndDrag(d));
        }
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.Pressed = false;
        p.EligibleForClick = false;
    }

    // The pointer stayed where it went down while the layout moved under it (a banner came, a list settled): the tap
    // is the pressed element's, as long as it is still there to take it.
    private bool StayedOn(SceneObject press)
    {
        var p = _pointer;
        return (p.Position - p.PressPosition).LengthSquared() < DragThreshold * DragThreshold
            && press is { IsDestroyed: false, ActiveInHierarchy: true }
            && IsInteractableInHierarchy(press);
    }

    private void CancelPress()
    {
        if (_pointer.Pressed)
        {
            Release(null, allowClick: false);
        }
    }

    private void Wheel(Vector2 position, Vector2 wheel)
    {
        var p = _pointer;
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = wheel;
        var hit = Raycast(position);
        p.CurrentTarget = hit;
        UpdateHover(hit);
        ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
        p.ScrollDelta = Vector2.Zero;
    }

    // Kept out of the event loop: a closure there would be made for every event, typed or not.
    private void Character(char character)
    {
        if (_focused is { } focused)
        {
            Guard("character", () => focused.OnCharacter(character));
            return;
        }
        if (Navigator.HandleCharacter(character))
        {
            return;
        }
        if (CharacterTyped is { } typed)
        {
            Guard("character", () => typed(character));
        }
    }

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        if (_focused is { } focused)
        {
            var used = false;
            Guard("key", () => used = focused.OnKey(key));
            if (!used && (key == Key.Escape || key == Key.Back))
            {
                // As on a phone: the back button first closes the keyboard.
                SetFocus(null);
            }
            if (used || key != Key.Tab)
            {
                return;
            }
            // Tab leaves the field for the next control.
            SetFocus(null);
            if (Navigator.Highlighted is null && focused is IFocusable field && field.CanFocus)
            {
                Navigator.Highlight(field);
            }
        }
        if (key == Key.Escape || key == Key.Back || key == Key.Backspace)
        {
            if (Back.Handle())
            {
                return;
            }
            var back = BackPressed;
            if (back is not null)
            {
                Guard("back", back);
            }
            return;
        }
        if (Back.Top is null && Preview(key))
        {
            return;
        }
        // The ring takes what it uses; a modal layer keeps every key from the screen behind.
        if (Navigator.HandleKey(key, modifiers))
        {
            return;
        }
        if (KeyPressed is { } pressed)
        {
            Guard("key", () => pressed(key));
        }
    }

    private bool Preview(Key key)
    {
        for (var i = _keyPreviews.Count - 1; i >= 0; i--)
        {
            // A handler may take itself or others off.
            if (i >= _keyPreviews.Count)
            {
                continue;
            }
            var handler = _keyPreviews[i];
            var used = false;
            Guard("key preview", () => used = handler(key));
            if (used)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var enter = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        var old = _pointer.PointerEnter;
        if (enter == old)
        {
            return;
        }
        _pointer.PointerEnter = enter;
        if (old is not null)
        {
            Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }
        if (enter is not null)
        {
            Execute<IPointerEnterHandler>(enter, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            Execute(target, call);
        }
        return target;
    }

    /// <summary>Calls every active handler of type T on exactly this object.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception e)
                {
                    // One faulty handler must not stop the input of the frame.
                    Log.Error(Tag, $"{typeof(T).Name} of '{target.Name}' failed: {e}");
                }
            }
        }
    }

    private static T? FindHandlerComponent<T>(SceneObject? start)
        where T : class
    {
        var target = FindHandler<T>(start);
        if (target is null)
        {
            return null;
        }
        foreach (var c in target.Components)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                return t;
            }
        }
        return null;
    }

    // True when an enabled component of type T sits on the object and the object is active.
    private static bool HasEnabled<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error(Tag, $"{what} handler failed: {e}");
        }
    }
}
