using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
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
/// with a reference type their constraints allow. An instantiation over a value type has code of its own
/// (<c>List&lt;RectF&gt;</c>, <c>ValueTween&lt;float&gt;</c>, an async method's builder over its state machine): those
/// the app's methods call are found in their IL and prepared too (<see cref="CalledInstantiations"/>). Preparing
/// runs no code of the method and no static constructor.
/// </remarks>
[RequiresUnreferencedCode(TrimNote)]
public static class ColdPathWarmUp
{
    /// <summary>Why the warm-up has no place in a trimmed build: it reads what trimming removes.</summary>
    public const string TrimNote = "Reads the IL and metadata of every method it compiles; the published build is compiled ahead of time and runs without it.";

    private const string Tag = "WarmUp";

    /// <summary>
    /// Starts compiling the methods of <paramref name="assemblies"/> on background threads. The first scene needs
    /// methods of all of them within a few hundred milliseconds of the start, and start-up leaves cores idle, so the
    /// types go to several workers one at a time, from a queue that spreads every assembly's types evenly. Listing
    /// and ordering the types runs on the pool too (reflection over every type, 10 to 20 ms), not on the caller's thread.
    /// </summary>
    public static Task Start(params Assembly[] assemblies) => Start(CancellationToken.None, assemblies);

    /// <summary>As <see cref="Start(Assembly[])"/>; once <paramref name="stop"/> is cancelled (the run ends) the workers take no more types and the warm-up says nothing more.</summary>
    public static Task Start(CancellationToken stop, params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var started = Stopwatch.GetTimestamp();
        return Task.Run(() => StartWorkers(assemblies, started, stop));
    }

    // Plain loops and arrays here: code over value types (a sort's keys, LINQ's tuples) would have to be compiled
    // before the first worker starts, which took longer than listing the types.
    private static Task StartWorkers(Assembly[] assemblies, long started, CancellationToken stop)
    {
        var types = new Type[assemblies.Length][];
        for (var i = 0; i < assemblies.Length; i++)
        {
            types[i] = TypesOf(assemblies[i]);
        }
        var queue = new TypeQueue(Interleaved(types));
        var called = new CalledInstantiations(new HashSet<Assembly>(assemblies), MaximumCallDepth);
        var each = new Task<int>[WorkerCount(Environment.ProcessorCount)];
        for (var i = 0; i < each.Length; i++)
        {
            each[i] = Task.Factory.StartNew(() => Prepare(queue, called, stop), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        return Report(each, started, stop);
    }

    /// <summary>
    /// Workers for a machine of <paramref name="cores"/> cores: two stay free for the main thread and the renderer.
    /// Past six, more shorten the warm-up little (on 15 cores: 0.9 s on three, 0.57 s on six, 0.47 s on twelve) and
    /// take the cores the renderer's own threads draw on.
    /// </summary>
    public static int WorkerCount(int cores) => Math.Clamp(cores - 2, 1, 6);

    private static async Task Report(Task<int>[] each, long started, CancellationToken stop)
    {
        var prepared = await Task.WhenAll(each).ConfigureAwait(false);
        if (stop.IsCancellationRequested)
        {
            // The run has ended and its log file is closing: a line now would reach standard error only.
            return;
        }
        Log.Info(Tag, $"Compiled {prepared.Sum()} methods in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s off the main thread, on {each.Length} threads.");
    }

    // Every assembly's types spread evenly over the queue, each in its own order: the first frames need some of all
    // of them, so none waits for the others to be done. Type i of an assembly's n stands at (i + 0.5) / n; the queue
    // takes whichever assembly's next type stands lowest, the earlier assembly on a tie.
    internal static Type[] Interleaved(Type[][] each)
    {
        var total = 0;
        foreach (var types in each)
        {
            total += types.Length;
        }
        var merged = new Type[total];
        var next = new int[each.Length];
        for (var m = 0; m < total; m++)
        {
            var pick = -1;
            var lowest = double.MaxValue;
            for (var k = 0; k < each.Length; k++)
            {
                if (next[k] < each[k].Length && (next[k] + 0.5) / each[k].Length is var at && at < lowest)
                {
                    lowest = at;
                    pick = k;
                }
            }
            merged[m] = each[pick][next[pick]++];
        }
        return merged;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    // The types of every assembly, handed out one at a time to whichever worker asks: all of them for their own
    // methods first, then all of them again for the instantiations those call, which the first frames need less.
    private sealed class TypeQueue(Type[] types)
    {
        private int _next = -1;

        public (Type Type, bool Calls)? Take()
        {
            var index = Interlocked.Increment(ref _next);
            return index < types.Length ? (types[index], false) : index < 2 * types.Length ? (types[index - types.Length], true) : null;
        }
    }

    // How far calls are followed from the app's own code into instantiations over value types: List<T>.Add calls
    // AddWithResize, which calls Grow, then the capacity's setter, then Array.Copy.
    private const int MaximumCallDepth = 6;

    private static int Prepare(TypeQueue queue, CalledInstantiations called, CancellationToken stop)
    {
        var prepared = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        while (!stop.IsCancellationRequested && queue.Take() is (var declared, var calls))
        {
            if (declared.IsInterface || Shared(declared) is not { } type)
            {
                continue;
            }
            var typeArguments = type.IsGenericType ? Handles(type.GetGenericArguments()) : null;
            // The type initialiser is among the constructors: compiling it does not run it.
            foreach (var method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
            {
                prepared += calls ? called.Prepare(method) : TryPrepare(method, typeArguments) ? 1 : 0;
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
    // interface, or object. A constraint may name the type's parameters (GridScrollView<TEntry, TContext>'s
    // SetCellTemplate<TCell> where TCell : GridCell<TEntry, TContext>, or a type's own later parameter naming an
    // earlier one): those read as the type's arguments given, or as those chosen so far for the type's own.
    // Null when a parameter takes only value types or no such single choice fits.
    private static Type[]? SharedArguments(Type[] parameters, Type[]? typeArguments = null)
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
            var constraints = parameter.GetGenericParameterConstraints().Select(c => Closed(c, typeArguments ?? arguments)).ToArray();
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

    // The constraint with the declaring type's parameters replaced by the arguments known for them (an entry may
    // still be null); as it was where none is known.
    private static Type Closed(Type constraint, Type?[] typeArguments)
    {
        if (!constraint.ContainsGenericParameters)
        {
            return constraint;
        }
        if (constraint.IsGenericParameter)
        {
            return constraint.DeclaringMethod is null && constraint.GenericParameterPosition < typeArguments.Length
                ? typeArguments[constraint.GenericParameterPosition] ?? constraint
                : constraint;
        }
        if (!constraint.IsGenericType)
        {
            return constraint;
        }
        var arguments = constraint.GetGenericArguments().Select(a => Closed(a, typeArguments)).ToArray();
        try
        {
            return constraint.GetGenericTypeDefinition().MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return constraint;
        }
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
                if (SharedArguments(method.GetGenericArguments(), method.DeclaringType?.GenericTypeArguments) is not { } methodArguments)
                {
                    return false;
                }
                // Checks the constraints the way a call would, then compiles the shared code.
                _ = ((MethodInfo)method).MakeGenericMethod(methodArguments);
                MethodCompiler.Compile(method, [.. typeArguments ?? [], .. Handles(methodArguments)]);
                return true;
            }
            if (method.ContainsGenericParameters)
            {
                return false;
            }
            MethodCompiler.Compile(method, typeArguments);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            return false;
        }
    }
}
