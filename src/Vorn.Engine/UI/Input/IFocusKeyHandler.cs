namespace Vorn.Engine.UI.Input;

/// <summary>A component on the ringed control, or above it, that has shortcuts of its own while the ring is there (F on a skin cell).</summary>
public interface IFocusKeyHandler
{
    /// <summary>A character typed while the ring is on this control or inside it; true when it was used.</summary>
    bool OnFocusedCharacter(char character);
}
