using Vorn.Engine.UI.Input;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Controls;

/// <summary>A pressable element: a press and a release on it, with no drag between, call its <see cref="OnClick"/> handlers.</summary>
/// <remarks>
/// With a <see cref="TargetGraphic"/>, the button tints it while pressed and while not interactable: the graphic's
/// own colour is multiplied by <see cref="PressedColor"/> or <see cref="DisabledColor"/>. A colour that the app
/// sets on the graphic meanwhile becomes its new own colour, so tinting never undoes the app's choice.
/// </remarks>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private Color32 _ownColor;
    private Color32 _applied;
    private bool _tinted;

    /// <summary>The click handlers, called in the order they were added.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable ignores presses and is drawn in its disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted to show the button's state; none by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            RemoveTint();
            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>Tint while pressed.</summary>
    public Color32 PressedColor { get; set; } = new(200, 200, 200, 255);

    /// <summary>Tint while not interactable.</summary>
    public Color32 DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>False keeps the keyboard ring off the button: a backdrop that closes a sheet, a shortcut the keys have otherwise.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button Enter presses at once while the ring is on nothing, and the ring's first stop.</summary>
    public bool IsDefault { get; set; }

    bool IFocusable.CanFocus => Focusable && IsInteractable();

    /// <summary>Clicks the button as a tap would, when it would take one.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>True while a press that went down on the button is held and has not turned into a drag.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True when the button would react to a click now: interactable, enabled, and no opacity group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && InputDispatcher.IsInteractableInHierarchy(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        eventData.Use();
        OnClick.Invoke();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _pressed = false;
        RemoveTint();
    }

    private void ApplyTint()
    {
        var graphic = _targetGraphic;
        if (graphic is null || graphic.IsDestroyed)
        {
            return;
        }
        if (!_tinted || graphic.Color != _applied)
        {
            _ownColor = graphic.Color;
        }
        Color32? tint = !_interactable ? DisabledColor : _pressed ? PressedColor : null;
        if (tint is not { } t)
        {
            RemoveTint();
            return;
        }
        _applied = Multiply(_ownColor, t);
        _tinted = true;
        graphic.Color = _applied;
    }

    private void RemoveTint()
    {
        var graphic = _targetGraphic;
        if (_tinted && graphic is not null && graphic.Color == _applied)
        {
            graphic.Color = _ownColor;
        }
        _tinted = false;
    }

    private static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)((a.R * b.R + 127) / 255),
        (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255),
        (byte)((a.A * b.A + 127) / 255));
}
