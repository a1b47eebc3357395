/*
 * Checks that the warm-up compiles an assembly's methods ahead of use without running any of them.
 * It is pointed at this test assembly, so the nested types below serve as its samples: the
 * tripwires report to Witness if their initialisers run, and Holder offers a generic method that
 * is awkward to prepare. A separate test checks the order in which types from several assemblies
 * are queued.
 */
using Vorn.App.Host;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Host;

public sealed class ColdPathWarmUpTests
{
    [Fact]
    public async Task Methods_are_compiled_without_running_them_or_their_type_initialisers()
    {
        using var sink = new LogCapture();
        await ColdPathWarmUp.Start(typeof(ColdPathWarmUpTests).Assembly);

        Assert.False(Witness.TripwireInitialised);
        Assert.False(Witness.GenericTripwireInitialised);
        var line = Assert.Single(sink.Lines, l => l.StartsWith("[WarmUp] Compiled ", StringComparison.Ordinal));
        // Split at spaces, the line's third word is the number of compiled methods; the whole line
        // is shown if the check fails.
        Assert.True(int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 10, line);
    }

    [Fact]
    public async Task A_generic_method_constrained_by_its_types_parameters_is_compiled_in_its_shared_form()
    {
        await ColdPathWarmUp.Start(typeof(ColdPathWarmUpTests).Assembly);
        var holder = new Holder<string>();
        var box = new Box<string>();

        // The count is for this thread alone, and nothing is awaited between the two readings, so
        // both come from the same thread. The objects are made beforehand to keep their
        // constructors out of it.
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var taken = holder.Take(box);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((1, 0L), (taken, compiled));
    }

    [Fact]
    public void The_queue_spreads_every_assemblys_types_evenly_and_keeps_each_ones_order()
    {
        Type[] four = [typeof(int), typeof(long), typeof(short), typeof(byte)];
        Type[] two = [typeof(string), typeof(object)];

        // At 1/8, 3/8, 5/8, 7/8 and at 1/4, 3/4; an empty assembly takes no place.
        var queue = ColdPathWarmUp.Interleaved([four, [], two]);

        Assert.Equal([typeof(int), typeof(string), typeof(long), typeof(short), typeof(object), typeof(byte)], queue);
        // Equal shares tie at 1/4 and 3/4, and the assembly listed first goes first: string before
        // int, then object before long.
        Assert.Equal([typeof(string), typeof(int), typeof(object), typeof(long)], ColdPathWarmUp.Interleaved([two, [typeof(int), typeof(long)]]));
    }

    private class Box<T>;

    // Take's constraint names the type's own parameter, as GridScrollView's SetCellTemplate does.
    private sealed class Holder<T>
        where T : class
    {
        /// <summary>
        /// Inlined into the test, the method would need no code of its own and the count would
        /// prove nothing.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public int Take<TBox>(TBox box) where TBox : Box<T> => box is null ? 0 : 1;
    }

    // Told by the tripwire's type initialiser; reading it does not run that initialiser.
    private static class Witness
    {
        public static bool TripwireInitialised { get; set; }

        public static bool GenericTripwireInitialised { get; set; }
    }

    // Prepared in its shared form (closed over the constraint's type), still without running its initialiser.
    private static class GenericTripwire<T>
        where T : IDisposable
    {
        /// <summary>
        /// The initialiser runs only when the field is about to be used, so a set flag means that
        /// code of this type was run or its initialiser forced.
        /// </summary>
        private static readonly int _armed = Arm();

        public static int Trip(T value) => _armed > 0 ? throw new InvalidOperationException("Ran while being compiled: " + value) : 0;

        /// <summary>
        /// A generic method inside a generic type that reads the static field as well, so preparing
        /// it also meets the uninitialised type.
        /// </summary>
        public static int TripWith<TOther>(TOther other) where TOther : class => _armed + other.GetHashCode();

        private static int Arm()
        {
            Witness.GenericTripwireInitialised = true;
            return 1;
        }
    }

    /// <summary>
    /// The plain counterpart of the generic tripwire: running Trip sets the flag and then throws,
    /// as Arm leaves 1 in the field.
    /// </summary>
    private static class Tripwire
    {
        private static readonly int _armed = Arm();

        public static int Trip() => _armed > 0 ? throw new InvalidOperationException("Ran while being compiled.") : 0;

        private static int Arm()
        {
            Witness.TripwireInitialised = true;
            return 1;
        }
    }
}
