using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Hears each mouse button press and release on the window's X11 connection as Xlib reads it off the wire, so a
/// click whose press and release arrive together (a touchpad's tap-to-click, a synthetic click) is still seen;
/// raylib keeps only each button's state at its last input poll, where such a click leaves no trace.
/// </summary>
/// <remarks>
/// Uses only public Xlib and GLX entry points: the display comes from the current GLX context (the one raylib's
/// window made), and the hook is Xlib's wire-to-event converter for the two button events, which calls the
/// converter it replaced first. Where any part is missing (another OS, an EGL context) it stays off and the
/// caller keeps to raylib's states.
/// </remarks>
internal static unsafe class X11ButtonHook
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const uint LeftButton = 1;

    private static readonly object _gate = new();
    private static readonly List<(bool Down, Vector2 WindowPosition)> _heard = new();

    private static delegate* unmanaged[Cdecl]<nint, int, delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>, delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>> _setWireToEvent;
    private static delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int> _previousPress;
    private static delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int> _previousRelease;
    private static nint _display;

    public static bool IsInstalled => _display != 0;

    /// <summary>Hooks the current GLX context's display; false, with why, when that cannot be done here.</summary>
    public static bool TryInstall(out string reason)
    {
        if (IsInstalled)
        {
            reason = "";
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            reason = "not an X11 desktop";
            return false;
        }
        if (!TryExport(["libGLX.so.0", "libGL.so.1"], "glXGetCurrentDisplay", out var getDisplay))
        {
            reason = "no GLX library";
            return false;
        }
        var display = ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
        if (display == 0)
        {
            reason = "the window's context is not a GLX one";
            return false;
        }
        if (!TryExport(["libX11.so.6"], "XESetWireToEvent", out var setWireToEvent))
        {
            reason = "no Xlib";
            return false;
        }

        _setWireToEvent = (delegate* unmanaged[Cdecl]<nint, int, delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>, delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>>)setWireToEvent;
        var hook = (delegate* unmanaged[Cdecl]<nint, XButtonEvent*, byte*, int>)&OnWireToEvent;
        _previousPress = _setWireToEvent(display, ButtonPress, hook);
        _previousRelease = _setWireToEvent(display, ButtonRelease, hook);
        if (_previousPress == null || _previousRelease == null)
        {
            // Without the converter it replaced the event would never be filled in: put things back.
            _setWireToEvent(display, ButtonPress, _previousPress);
            _setWireToEvent(display, ButtonRelease, _previousRelease);
            reason = "Xlib had no converter for button events";
            return false;
        }
        lock (_gate)
        {
            _heard.Clear();
        }
        _display = display;
        reason = "";
        return true;
    }

    /// <summary>Gives the display its own converters back; call before the window (and its display) closes.</summary>
    public static void Uninstall()
    {
        if (!IsInstalled)
        {
            return;
        }
        _setWireToEvent(_display, ButtonPress, _previousPress);
        _setWireToEvent(_display, ButtonRelease, _previousRelease);
        _display = 0;
        lock (_gate)
        {
            _heard.Clear();
        }
    }

    /// <summary>Moves the left-button presses (true) and releases heard since the last call into <paramref name="into"/>, oldest first; positions in window coordinates from the top-left.</summary>
    public static void Drain(List<(bool Down, Vector2 WindowPosition)> into)
    {
        lock (_gate)
        {
            into.AddRange(_heard);
            _heard.Clear();
        }
    }

    private static bool TryExport(string[] libraries, string name, out nint address)
    {
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out address))
            {
                return true;
            }
        }
        address = 0;
        return false;
    }

    // Xlib calls this for each button event it reads; the converter it replaced fills the event in first.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnWireToEvent(nint display, XButtonEvent* target, byte* wire)
    {
        var type = wire[0] & 0x7F;
        var previous = type == ButtonPress ? _previousPress : _previousRelease;
        var converted = previous(display, target, wire);
        if (converted != 0 && target->Button == LeftButton && (target->Type == ButtonPress || target->Type == ButtonRelease))
        {
            try
            {
                lock (_gate)
                {
                    _heard.Add((target->Type == ButtonPress, new Vector2(target->X, target->Y)));
                }
            }
            catch (OutOfMemoryException)
            {
                // Nothing may leave a native callback; the click is then only what raylib saw.
            }
        }
        return converted;
    }

    // Xlib's XButtonEvent as laid out by the C compiler.
    [StructLayout(LayoutKind.Sequential)]
    private struct XButtonEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X;
        public int Y;
        public int XRoot;
        public int YRoot;
        public uint State;
        public uint Button;
        public int SameScreen;
    }
}
