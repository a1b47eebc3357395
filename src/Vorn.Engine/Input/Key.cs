namespace Vorn.Engine.Input;

/// <summary>The keys the engine and the app react to.</summary>
public enum Key
{
    None,
    Escape,
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    PageUp,
    PageDown,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}
