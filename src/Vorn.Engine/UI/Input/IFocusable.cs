using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>A control the keyboard ring can stop on and press: a button, a text field.</summary>
/// <remarks>Only components implement it; the ring reads the control's place from its object's rectangle.</remarks>
public interface IFocusable
{
    /// <summary>The object whose rectangle the ring goes round.</summary>
    SceneObject SceneObject { get; }

    /// <summary>True when the ring may stop here now: the control is shown, enabled and would take a press.</summary>
    bool CanFocus { get; }

    /// <summary>True for the control Enter presses while the ring is on nothing, and the ring's first stop (a dialog's main button).</summary>
    bool IsDefault { get; }

    /// <summary>What Enter or Space does to the ringed control: a button clicks, a text field takes the typing.</summary>
    void Press();
}
