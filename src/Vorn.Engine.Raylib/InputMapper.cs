using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Turns raylib's input state into engine input events: the mouse as a single touch, the wheel, the keys the
/// engine knows and typed characters. Positions become framebuffer pixels from the bottom-left, y up. Ctrl+C is
/// not passed on: it asks to close the window, as it ends a program in a terminal (see <see cref="QuitPressed"/>).
/// </summary>
internal sealed class InputMapper
{
    private const string Tag = "Window";

    private static readonly KeyboardKey[] _repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.PageUp, KeyboardKey.PageDown, KeyboardKey.Tab,
    ];

    // The position last reported to the engine, and the one raylib gave at the last read.
    private Vector2 _reported = new(float.NaN, float.NaN);
    private Vector2 _position = new(float.NaN, float.NaN);
    private readonly List<(bool Down, Vector2 WindowPosition)> _heard = new();
    // Whether the engine was last told the button is down, and whether the button hook has heard anything yet.
    private bool _down;
    private bool _hookHeard;

    /// <summary>True once Ctrl+C was pressed in the window; the window then closes as if its close button was used.</summary>
    public bool QuitPressed { get; private set; }

    /// <summary>
    /// Starts hearing each button event as it arrives, where the platform allows (X11 with GLX), so a press and
    /// release inside one input poll still reach the engine; elsewhere clicks come from raylib's states alone.
    /// </summary>
    public void HookButtons()
    {
        if (X11ButtonHook.TryInstall(out var reason))
        {
            Log.Info(Tag, "Mouse buttons are heard per event.");
        }
        else
        {
            Log.Info(Tag, $"Mouse buttons come from raylib's states ({reason}); a press and release between two polls is not seen.");
        }
    }

    /// <summary>Stops the button hook; before the window closes.</summary>
    public static void UnhookButtons() => X11ButtonHook.Uninstall();

    /// <summary>
    /// Adds the events raylib's last input poll left: button presses and releases, the wheel, keys and typed
    /// characters. Call it once per poll: raylib's button edges hold until the next poll, so a second read would
    /// repeat them. <paramref name="scale"/> maps window coordinates to framebuffer pixels.
    /// </summary>
    /// <remarks>
    /// A pointer move on its own waits for <see cref="FlushMove"/> at the frame's start, so reading after every
    /// one of several polls in a frame still reports one move per frame; a press, release or wheel turn brings
    /// the move before it so it happens where the pointer was.
    /// </remarks>
    public void Read(InputQueue queue, Vector2 scale, int framebufferHeight)
    {
        var mouse = Rl.GetMousePosition() * scale;
        _position = new Vector2(mouse.X, framebufferHeight - mouse.Y);

        ReadButton(queue, scale, framebufferHeight);

        // Raylib counts wheel notches with y positive away from the user, the engine's sign too.
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            FlushMove(queue);
            queue.Add(InputEvent.Scroll(_position, wheel));
        }

        // Presses come from raylib's queue, which keeps a key pressed and let go within one frame; held
        // keys repeat for the caret and backspace. Ctrl counts as held for C when it is down now or its press came
        // earlier in the queue (a quick Ctrl+C can go down and up within one poll).
        var control = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
        var modifiers = Modifiers();
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            control |= pressed is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            if (pressed == KeyboardKey.C && control && !QuitPressed)
            {
                QuitPressed = true;
                Log.Info(Tag, "Ctrl+C pressed: closing.");
                continue;
            }
            var key = Map(pressed);
            if (key != Key.None)
            {
                queue.Add(InputEvent.Press(key, modifiers | (control ? KeyModifiers.Control : KeyModifiers.None)));
            }
        }
        foreach (var repeating in _repeating)
        {
            if (Rl.IsKeyPressedRepeat(repeating))
            {
                queue.Add(InputEvent.Press(Map(repeating), modifiers));
            }
        }

        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            AddCharacter(queue, codepoint);
        }
    }

    /// <summary>Reports where the pointer went since the last event, if it moved (not before the first read).</summary>
    public void FlushMove(InputQueue queue)
    {
        if (float.IsNaN(_position.X))
        {
            return;
        }
        ReportMove(queue, _position);
    }

    // With the hook, every press and release it heard is passed on in order at its own position, and raylib's
    // edges are ignored: the hook hears each event when Xlib reads it, which is never after raylib's poll takes it
    // in, so they only repeat it. A press raylib saw while the hook never heard one means the hook is deaf; then
    // raylib's edges are used from here on.
    private void ReadButton(InputQueue queue, Vector2 scale, int framebufferHeight)
    {
        var pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        var released = Rl.IsMouseButtonReleased(MouseButton.Left);
        if (X11ButtonHook.IsInstalled)
        {
            _heard.Clear();
            X11ButtonHook.Drain(_heard);
            if (_heard.Count > 0)
            {
                _hookHeard = true;
            }
            else if (pressed && !_hookHeard)
            {
                X11ButtonHook.Uninstall();
                Log.Warning(Tag, "The mouse button hook heard nothing of a press; using raylib's button states.");
            }
        }
        if (X11ButtonHook.IsInstalled)
        {
            foreach (var (down, windowPosition) in _heard)
            {
                SetButton(queue, down, new Vector2(windowPosition.X * scale.X, framebufferHeight - (windowPosition.Y * scale.Y)));
            }
            return;
        }
        if (pressed)
        {
            SetButton(queue, true, _position);
        }
        if (released)
        {
            SetButton(queue, false, _position);
        }
    }

    private void SetButton(InputQueue queue, bool down, Vector2 position)
    {
        if (down == _down)
        {
            return;
        }
        _down = down;
        // The pointer goes to where the button changed first, so the press or release happens there.
        ReportMove(queue, position);
        queue.Add(down ? InputEvent.Down(position) : InputEvent.Up(position));
    }

    // A move to position when it differs from the last one reported; none before the first report.
    private void ReportMove(InputQueue queue, Vector2 position)
    {
        if (position != _reported && !float.IsNaN(_reported.X))
        {
            queue.Add(InputEvent.Move(position));
        }
        _reported = position;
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
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (key - KeyboardKey.Zero),
        _ => Key.None,
    };

    private static KeyModifiers Modifiers() =>
        (Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
        | (Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : KeyModifiers.None)
        | (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : KeyModifiers.None);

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
