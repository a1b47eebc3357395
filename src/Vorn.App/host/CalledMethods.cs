using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;

namespace Vorn.App.Host;

/// <summary>
/// The methods a method's body names in its calls (call, callvirt, newobj, ldftn, ldvirtftn, jmp), and the type
/// initialisers of the constructed types whose static fields it uses, read from its IL and resolved in the method's
/// own generic context, so a call inside <c>List&lt;RectF&gt;.Add</c> resolves to
/// <c>List&lt;RectF&gt;.AddWithResize</c>, not to the open definition. Reading runs none of them.
/// </summary>
[RequiresUnreferencedCode(ColdPathWarmUp.TrimNote)]
internal static class CalledMethods
{
    private const int MemberReference = 0x0A;
    private const int MethodSpecification = 0x2B;

    // The opcodes by their first byte, and those after the 0xFE prefix by their second: what each operand is.
    private static readonly (OpCode?[] OneByte, OpCode?[] TwoByte) _codes = ReadCodes();

    private static (OpCode?[], OpCode?[]) ReadCodes()
    {
        var oneByte = new OpCode?[256];
        var twoByte = new OpCode?[256];
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode code)
            {
                (code.Size == 1 ? oneByte : twoByte)[(ushort)code.Value & 0xFF] = code;
            }
        }
        return (oneByte, twoByte);
    }

    /// <summary>
    /// The methods <paramref name="method"/> calls through a member reference or a method instantiation; empty when it has no body, or when its IL or a token in it cannot
    /// be read (such a call is skipped, the rest still read).
    /// </summary>
    public static List<MethodBase> Of(MethodBase method)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return found;
        }
        if (il is null)
        {
            return found;
        }
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } info ? info.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            var code = il[at] == 0xFE && at + 1 < il.Length ? _codes.TwoByte[il[at + 1]] : _codes.OneByte[il[at]];
            if (code is not { } op)
            {
                return found;
            }
            at += op.Size;
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, at);
                // A method definition token names a method of this module's own non-generic code, prepared by name;
                // instantiations come as member references (a method of a constructed type) or method specs.
                if ((token >>> 24) is not (MemberReference or MethodSpecification))
                {
                    at += 4;
                    continue;
                }
                try
                {
                    if (module.ResolveMethod(token, typeArguments, methodArguments) is { } callee)
                    {
                        found.Add(callee);
                    }
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException or FileLoadException)
                {
                }
            }
            else if (op.OperandType == OperandType.InlineField && at + 4 <= il.Length && IsStatic(op) &&
                (BitConverter.ToInt32(il, at) >>> 24) == MemberReference)
            {
                // A static field of a constructed type: its first use runs the type's initialiser, as good as a call.
                try
                {
                    if (module.ResolveField(BitConverter.ToInt32(il, at), typeArguments, methodArguments)?.DeclaringType?.TypeInitializer is { } initialiser)
                    {
                        found.Add(initialiser);
                    }
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingFieldException or BadImageFormatException or FileNotFoundException or FileLoadException)
                {
                }
            }
            at += OperandSize(op, il, at);
        }
        return found;
    }

    private static bool IsStatic(OpCode op) => op == OpCodes.Ldsfld || op == OpCodes.Ldsflda || op == OpCodes.Stsfld;

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : il.Length,
        _ => 4,
    };
}
