using System.Runtime.InteropServices;
using System.Text;

namespace Vorn.Engine.Raylib;

/// <summary>A NUL-terminated UTF-8 copy of a string in native memory, for raylib calls that take a file name.</summary>
internal readonly unsafe struct NativeText : IDisposable
{
    private readonly IntPtr _memory;

    public NativeText(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        _memory = Marshal.AllocHGlobal(length + 1);
        var bytes = new Span<byte>((void*)_memory, length + 1);
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
    }

    public sbyte* Pointer => (sbyte*)_memory;

    public void Dispose() => Marshal.FreeHGlobal(_memory);
}
