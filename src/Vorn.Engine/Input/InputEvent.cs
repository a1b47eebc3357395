using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// One raw event from the window or a test host. Positions are screen pixels from the
/// bottom-left corner, y up, like every world position of the UI.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Vector2 Wheel = default, Key Key = Key.None, char Character = '\0', KeyModifiers Modifiers = KeyModifiers.None)
{
    public static InputEvent Down(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent Up(Vector2 position) => new(InputEventKind.PointerUp, position);

    /// <summary>A wheel turn at the pointer; positive y scrolls the content down (the wheel away from the user).</summary>
    public static InputEvent Scroll(Vector2 position, Vector2 wheel) => new(InputEventKind.Wheel, position, wheel);

    /// <summary>A key went down, with the modifier keys held at the time.</summary>
    public static InputEvent Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(InputEventKind.KeyDown, default, Key: key, Modifiers: modifiers);

    public static InputEvent Type(char character) => new(InputEventKind.Character, default, Character: character);
}
