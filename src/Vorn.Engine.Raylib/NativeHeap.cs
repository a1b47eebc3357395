using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The C library's allocator, which the graphics driver and raylib allocate from: handing its free pages back to the
/// system. Does nothing where the call is missing (not glibc).
/// </summary>
internal static class NativeHeap
{
    // The runtime resolves this name to the C library's soname.
    private const string CLibrary = "libc";

    /// <summary>Returns the free memory of every arena to the system; takes milliseconds, so it is kept off the frame. False where there is no such call.</summary>
    public static bool Trim()
    {
        try
        {
            _ = malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport(CLibrary, EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
