namespace Vorn.Engine.UI.Input;

/// <summary>A component the keyboard can ring and press while its modal layer is on top (a button).</summary>
public interface IKeyboardPressable
{
    /// <summary>Whether a press would do anything now.</summary>
    bool IsInteractable();

    /// <summary>Does what a click on it does.</summary>
    void Press();
}
