using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The C library's allocator, which the graphics driver and raylib allocate from: how many arenas it may make, and
/// handing its free pages back to the system. Does nothing where the calls are missing (not glibc).
/// </summary>
internal static class NativeHeap
{
    // The runtime resolves this name to the C library's soname.
    private const string CLibrary = "libc";

    // mallopt's parameter for the most arenas; glibc otherwise makes up to eight per core as threads contend.
    private const int ArenaMax = -8;

    /// <summary>Caps the arenas the threads allocating from now on may make; true when the allocator took it.</summary>
    public static bool LimitArenas(int arenas)
    {
        try
        {
            return mallopt(ArenaMax, arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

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

    [DllImport(CLibrary, EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport(CLibrary, EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
