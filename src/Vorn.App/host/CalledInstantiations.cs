using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorn.App.Host;

/// <summary>
/// Prepares the instantiations over value types that a method calls, and those they call in turn, to a depth: each
/// has code of its own, which the runtime would otherwise compile on the thread that first calls it. Each one is
/// prepared once however many workers and callers meet it.
/// </summary>
/// <remarks>
/// A type constructed over a value type also gets its type initialiser compiled (<c>List&lt;RectF&gt;</c> has its
/// own empty array), and, when it is one of the app's own (<c>ValueTween&lt;float&gt;</c>), every method of it: its
/// overrides are reached through virtual calls, which name the base class's method, not them.
/// </remarks>
[RequiresUnreferencedCode(ColdPathWarmUp.TrimNote)]
internal sealed class CalledInstantiations(IReadOnlySet<Assembly> own, int maximumDepth)
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly ConcurrentDictionary<MethodBase, byte> _seen = new();
    private readonly ConcurrentDictionary<Type, byte> _types = new();

    /// <summary>Prepares what <paramref name="method"/> calls; the count of methods compiled.</summary>
    public int Prepare(MethodBase method) => Prepare(method, 0);

    private int Prepare(MethodBase method, int depth)
    {
        var prepared = 0;
        foreach (var callee in CalledMethods.Of(method))
        {
            if (!HasOwnCode(callee) || !_seen.TryAdd(callee, 0))
            {
                continue;
            }
            prepared += TryPrepare(callee) ? 1 : 0;
            if (depth < maximumDepth)
            {
                prepared += Prepare(callee, depth + 1);
            }
            if (callee.DeclaringType is { IsConstructedGenericType: true } type && _types.TryAdd(type, 0))
            {
                prepared += PrepareType(type, depth);
            }
        }
        return prepared;
    }

    private int PrepareType(Type type, int depth)
    {
        var prepared = type.TypeInitializer is { } initialiser && _seen.TryAdd(initialiser, 0) && TryPrepare(initialiser) ? 1 : 0;
        if (!own.Contains(type.Assembly) || depth >= maximumDepth)
        {
            return prepared;
        }
        foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            if (HasOwnCode(method) && _seen.TryAdd(method, 0))
            {
                prepared += TryPrepare(method) ? 1 : 0;
                prepared += Prepare(method, depth + 1);
            }
        }
        return prepared;
    }

    // A method of a type constructed over a value type, or a method instantiated over one; its code is its own.
    private static bool HasOwnCode(MethodBase callee) =>
        !callee.IsAbstract && !callee.ContainsGenericParameters &&
        ((callee.DeclaringType is { IsConstructedGenericType: true } type && type.GenericTypeArguments.Any(a => a.IsValueType)) ||
         (callee is MethodInfo { IsConstructedGenericMethod: true } generic && generic.GetGenericArguments().Any(a => a.IsValueType)));

    private static bool TryPrepare(MethodBase callee)
    {
        if ((callee.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || (callee.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }
        RuntimeTypeHandle[] instantiation =
        [
            .. callee.DeclaringType is { IsConstructedGenericType: true } type ? type.GenericTypeArguments.Select(t => t.TypeHandle) : [],
            .. callee is MethodInfo { IsConstructedGenericMethod: true } generic ? generic.GetGenericArguments().Select(t => t.TypeHandle) : [],
        ];
        try
        {
            MethodCompiler.Compile(callee, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            return false;
        }
    }
}
