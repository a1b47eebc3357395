using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>Moves a highlight between the buttons of the modal layer on top, and presses the highlighted one.</summary>
/// <remarks>
/// While a layer is on the <see cref="BackStack"/> the keys belong to it: Tab, Down and Right go to the next of its
/// buttons that can be pressed now, Up and Left to the one before, in reading order (top to bottom, then left to
/// right), wrapping at the ends; Enter (or Space) presses the highlighted button. The highlight is a ring drawn
/// around the button, and it goes when the pointer is pressed, the button goes, or the layer closes.
/// </remarks>
public sealed class KeyboardNavigator
{
    /// <summary>The ring's name, under the highlighted button.</summary>
    public const string RingName = "FocusRing";

    /// <summary>How far the ring reaches beyond the button, in the button's units.</summary>
    public const float RingOutset = 10f;

    private static readonly Color32 _ringColor = new(120, 190, 255, 150);

    private readonly BackStack _stack;
    private readonly List<Component> _buttons = new();
    private Component? _highlighted;
    private SceneObject? _ring;

    internal KeyboardNavigator(BackStack stack)
    {
        _stack = stack;
        // A layer that comes or goes takes the highlight with it.
        stack.Changed += Clear;
    }

    /// <summary>The button the ring is on, or null.</summary>
    public Component? Highlighted => _highlighted is { IsDestroyed: false } h && h.IsActiveAndEnabled ? h : null;

    /// <summary>Handles a key for the layer on top; false when no layer is up (the key is the screens').</summary>
    internal bool HandleKey(Key key)
    {
        if (_stack.Top is not { } layer)
        {
            Clear();
            return false;
        }
        switch (key)
        {
            case Key.Tab:
            case Key.Down:
            case Key.Right:
                Move(layer, +1);
                break;
            case Key.Up:
            case Key.Left:
                Move(layer, -1);
                break;
            case Key.Enter:
                Press(layer);
                break;
        }
        // Whatever the key, a modal layer keeps it from the screen behind.
        return true;
    }

    /// <summary>A typed character while a layer is up: a space presses, every character is kept from the screens.</summary>
    internal bool HandleCharacter(char character)
    {
        if (_stack.Top is not { } layer)
        {
            return false;
        }
        if (character == ' ')
        {
            Press(layer);
        }
        return true;
    }

    /// <summary>Takes the ring away.</summary>
    public void Clear()
    {
        if (_ring is not null && !_ring.IsDestroyed)
        {
            SceneObject.Destroy(_ring);
        }
        _ring = null;
        _highlighted = null;
    }

    /// <summary>The buttons of a layer that can be pressed now, in reading order.</summary>
    public IReadOnlyList<Component> ButtonsOf(BackLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _buttons.Clear();
        if (layer.Scope is { IsDestroyed: false, ActiveInHierarchy: true } scope)
        {
            foreach (var button in scope.GetComponentsInChildren<Component>())
            {
                if (button is IKeyboardPressable pressable && pressable.IsInteractable() && button.SceneObject.IsUI)
                {
                    _buttons.Add(button);
                }
            }
        }
        _buttons.Sort(static (a, b) =>
        {
            var ra = a.SceneObject.Rect.WorldRect;
            var rb = b.SceneObject.Rect.WorldRect;
            var ya = ra.Y + (ra.Height / 2);
            var yb = rb.Y + (rb.Height / 2);
            // One row when the centres are closer than a quarter of the lower button's height.
            if (MathF.Abs(ya - yb) > MathF.Min(ra.Height, rb.Height) / 4)
            {
                return yb.CompareTo(ya);
            }
            return ra.X.CompareTo(rb.X);
        });
        return _buttons;
    }

    private void Move(BackLayer layer, int step)
    {
        var buttons = ButtonsOf(layer);
        if (buttons.Count == 0)
        {
            Clear();
            return;
        }
        var at = Highlighted is { } current ? IndexOf(buttons, current) : -1;
        var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        Highlight(buttons[next]);
    }

    private void Press(BackLayer layer)
    {
        if (Highlighted is not { } button || button is not IKeyboardPressable pressable || layer.Scope is not { } scope
            || !(ReferenceEquals(button.SceneObject, scope) || button.SceneObject.IsDescendantOf(scope)) || !pressable.IsInteractable())
        {
            return;
        }
        pressable.Press();
    }

    private void Highlight(Component button)
    {
        if (ReferenceEquals(_highlighted, button) && _ring is { IsDestroyed: false })
        {
            return;
        }
        Clear();
        _highlighted = button;
        var ring = new SceneObject(RingName, button.SceneObject, ui: true) { Layer = button.SceneObject.Layer };
        var rect = ring.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(-RingOutset, -RingOutset);
        rect.OffsetMax = new Vector2(RingOutset, RingOutset);
        rect.LocalScale = Vector3.One;
        ring.AddComponent<LayoutElement>().IgnoreLayout = true;
        var look = ring.AddComponent<RoundedImage>();
        look.Color = _ringColor;
        look.RaycastTarget = false;
        var radius = button.GetComponent<RoundedImage>()?.Radius ?? 0f;
        look.Radius = radius > 0 ? radius + RingOutset : RingOutset;
        // Behind the button's caption, so the caption stays as clear as it was.
        ring.SetAsFirstSibling();
        _ring = ring;
    }

    private static int IndexOf(IReadOnlyList<Component> buttons, Component button)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (ReferenceEquals(buttons[i], button))
            {
                return i;
            }
        }
        return -1;
    }
}
