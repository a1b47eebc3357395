using Vorn.Engine.Input;

namespace Vorn.Engine.UI.Input;

/// <summary>An element that can hold the keyboard focus (a text field): it gets the typed keys while focused.</summary>
public interface IKeyboardFocusHandler
{
    void OnFocusGained();

    void OnFocusLost();

    /// <summary>A key went down while focused; true when the element used it.</summary>
    bool OnKey(Key key);

    /// <summary>A character was typed while focused.</summary>
    void OnCharacter(char character);
}
