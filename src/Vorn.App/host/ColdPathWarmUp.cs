using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Engine.Logging;

namespace Vorn.App.Host;

/// <summary>
/// Compiles the methods of the app's own assemblies on background threads from the moment the host starts, so a
/// method's first call on the main thread (building the first scene, a cell rebound, the inertia of a drag) finds
/// it compiled instead of stopping the frame to compile it. The app compiles each method once, fully optimised
/// (tiered compilation is off), which makes this the whole of its compiling.
/// </summary>
/// <remarks>
/// Generic types and methods are prepared in their shared form, the one code all reference-type arguments use,
/// with a reference type their constraints allow; those only a value type fits are left for the runtime to compile
/// at first call, as are the instantiations over value types. Preparing runs no code of the method and no static
/// constructor.
/// </remarks>
public static class ColdPathWarmUp
{
    private const string Tag = "WarmUp";

    /// <summary>
    /// Starts compiling the methods of <paramref name="assemblies"/> on the thread pool, each assembly on a thread of
    /// its own: the first scene needs methods of all of them at once, and start-up leaves cores idle.
    /// </summary>
    public static Task Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var started = Stopwatch.GetTimestamp();
        var each = assemblies.Select(assembly => Task.Run(() => Prepare(assembly))).ToArray();
        return Report(each, started);
    }

    private static async Task Report(Task<int>[] each, long started)
    {
        var prepared = await Task.WhenAll(each).ConfigureAwait(false);
        Log.Info(Tag, $"Compiled {prepared.Sum()} methods in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s off the main thread.");
    }

    private static int Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }
        var prepared = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var declared in types)
        {
            if (declared.IsInterface || Shared(declared) is not { } type)
            {
                continue;
            }
            var typeArguments = type.IsGenericType ? Handles(type.GetGenericArguments()) : null;
            foreach (var method in type.GetMethods(all))
            {
                prepared += TryPrepare(method, typeArguments) ? 1 : 0;
            }
            foreach (var constructor in type.GetConstructors(all))
            {
                if (!constructor.IsStatic)
                {
                    prepared += TryPrepare(constructor, typeArguments) ? 1 : 0;
                }
            }
        }
        return prepared;
    }

    // The type itself, or a generic one closed over reference types its constraints allow (its shared code); null when none fits.
    private static Type? Shared(Type type)
    {
        if (!type.ContainsGenericParameters)
        {
            return type;
        }
        if (!type.IsGenericTypeDefinition || SharedArguments(type.GetGenericArguments()) is not { } arguments)
        {
            return null;
        }
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // A reference type for each parameter that its constraints allow: the constraining class, the one constraining
    // interface, or object. Null when a parameter takes only value types or no such single choice fits.
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var attributes = parameter.GenericParameterAttributes;
            if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }
            var constraints = parameter.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters))
            {
                return null;
            }
            var needsConstructor = (attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            var type = constraints.FirstOrDefault(c => !c.IsInterface)
                ?? (constraints.Length == 1 ? constraints[0] : constraints.Length == 0 ? typeof(object) : null);
            if (type is null || type.IsValueType || (needsConstructor && (type.IsInterface || type.IsAbstract)))
            {
                return null;
            }
            arguments[i] = type;
        }
        return arguments;
    }

    private static RuntimeTypeHandle[] Handles(Type[] types) => [.. types.Select(t => t.TypeHandle)];

    private static bool TryPrepare(MethodBase method, RuntimeTypeHandle[]? typeArguments)
    {
        if (method.IsAbstract || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 ||
            (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }
        try
        {
            if (method.IsGenericMethodDefinition)
            {
                if (SharedArguments(method.GetGenericArguments()) is not { } methodArguments)
                {
                    return false;
                }
                // Checks the constraints the way a call would, then compiles the shared code.
                _ = ((MethodInfo)method).MakeGenericMethod(methodArguments);
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArguments ?? [], .. Handles(methodArguments)]);
                return true;
            }
            if (method.ContainsGenericParameters)
            {
                return false;
            }
            if (typeArguments is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            return false;
        }
    }
}
