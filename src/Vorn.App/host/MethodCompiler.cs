using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorn.App.Host;

/// <summary>Compiles one method without running it, nor its type's initialiser.</summary>
internal static class MethodCompiler
{
    /// <summary>
    /// Compiles <paramref name="method"/>, in the instantiation given for a generic one; throws as
    /// <see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle, RuntimeTypeHandle[])"/> does.
    /// </summary>
    /// <remarks>
    /// The runtime's prepare skips a virtual method that opens its own slot (a base class's virtual, an interface's
    /// implementation, an iterator's <c>MoveNext</c>) while nothing has asked for its entry point yet, and the method
    /// is then compiled at its first call. Asking for the entry point first makes it compile like any other.
    /// </remarks>
    public static void Compile(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsVirtual && !method.IsGenericMethodDefinition)
        {
            _ = method.MethodHandle.GetFunctionPointer();
        }
        if (instantiation is null or [])
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        else
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
    }
}
