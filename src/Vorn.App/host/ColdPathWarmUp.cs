using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Engine.Logging;

namespace Vorn.App.Host;

/// <summary>
/// Compiles the methods of the app's own assemblies on a background thread while the splash shows, so a method's
/// first call in a fling (a cell rebound, the inertia of a drag) does not stop the main thread to compile it.
/// </summary>
/// <remarks>
/// Only methods that can be prepared without choosing type arguments are; the runtime compiles the rest as
/// before. Preparing runs no code of the method and no static constructor.
/// </remarks>
public static class ColdPathWarmUp
{
    private const string Tag = "WarmUp";

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/> on the thread pool.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Task.Run(() =>
        {
            var started = Stopwatch.GetTimestamp();
            var prepared = 0;
            foreach (var assembly in assemblies)
            {
                prepared += Prepare(assembly);
            }
            Log.Info(Tag, $"Compiled {prepared} methods in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s off the main thread.");
        });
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
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }
            foreach (var method in type.GetMethods(all))
            {
                prepared += TryPrepare(method) ? 1 : 0;
            }
            foreach (var constructor in type.GetConstructors(all))
            {
                if (!constructor.IsStatic)
                {
                    prepared += TryPrepare(constructor) ? 1 : 0;
                }
            }
        }
        return prepared;
    }

    private static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 ||
            (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            return false;
        }
    }
}
