namespace Vorn.Engine.Input;

/// <summary>What a raw input event reports.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    Character,
}
