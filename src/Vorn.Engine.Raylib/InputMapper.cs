using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Turns raylib's input state into engine input events: the mouse as a single touch, the wheel, the keys the
/// engine knows and typed characters. Positions become framebuffer pixels from the bottom-left, y up.
/// </summary>
internal sealed class InputMapper
{
    private static readonly KeyboardKey[] s_repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.PageUp, KeyboardKey.PageDown,
    ];

    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    /// <summary>Adds this frame's events; <paramref name="scale"/> maps window coordinates to framebuffer pixels.</summary>
    public void Poll(InputQueue queue, Vector2 scale, int framebufferHeight)
    {
        var mouse = Rl.GetMousePosition() * scale;
        var position = new Vector2(mouse.X, framebufferHeight - mouse.Y);

        if (position != _lastPosition && !float.IsNaN(_lastPosition.X))
        {
            queue.Add(InputEvent.Move(position));
        }
        _lastPosition = position;

        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            queue.Add(InputEvent.Down(position));
        }
        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            queue.Add(InputEvent.Up(position));
        }

        // Raylib counts wheel notches with y positive away from the user, the engine's sign too.
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            queue.Add(InputEvent.Scroll(position, wheel));
        }

        // Presses come from raylib's queue, which keeps a key pressed and let go within one frame; held
        // keys repeat for the caret and backspace.
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            var key = Map((KeyboardKey)code);
            if (key != Key.None)
            {
                queue.Add(InputEvent.Press(key));
            }
        }
        foreach (var repeating in s_repeating)
        {
            if (Rl.IsKeyPressedRepeat(repeating))
            {
                queue.Add(InputEvent.Press(Map(repeating)));
            }
        }

        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            AddCharacter(queue, codepoint);
        }
    }

    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Back => Key.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        _ => Key.None,
    };

    private static void AddCharacter(InputQueue queue, int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF)
        {
            return;
        }
        if (codepoint <= 0xFFFF)
        {
            queue.Add(InputEvent.Type((char)codepoint));
            return;
        }
        // Characters past the basic plane arrive as a surrogate pair, one event per half.
        var value = codepoint - 0x10000;
        queue.Add(InputEvent.Type((char)(0xD800 + (value >> 10))));
        queue.Add(InputEvent.Type((char)(0xDC00 + (value & 0x3FF))));
    }
}
