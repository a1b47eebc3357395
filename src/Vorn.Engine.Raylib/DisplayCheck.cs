using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Looks for a display before the window opens: the native window set-up crashes the process when there is
/// none, before any check after it could run.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>True when a window can be tried here; false with a one-line reason when there is plainly no display.</summary>
    public static bool TryFind(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return true;
            }
            problem = "no display to open the window on (DISPLAY is not set); run it in a desktop session or under xvfb-run";
            return false;
        }
        // Without Xlib here the window's own set-up decides; with it, a display that does not answer is known now.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)
            || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            return true;
        }
        var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0)
        {
            problem = $"cannot reach the display \"{display}\" (no X server answers there)";
            return false;
        }
        _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return true;
    }
}
