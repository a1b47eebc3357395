using System.Runtime.InteropServices;
using System.Text;

namespace Vorn.Bench.Floor;

/// <summary>A NUL-terminated UTF-8 copy of a string for raylib calls, freed when disposed.</summary>
internal sealed unsafe class NativeString : IDisposable
{
    public NativeString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        Pointer = (sbyte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(Pointer, bytes.Length));
    }

    public sbyte* Pointer { get; private set; }

    public void Dispose()
    {
        if (Pointer != null)
        {
            NativeMemory.Free(Pointer);
            Pointer = null;
        }
    }
}
