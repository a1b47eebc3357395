using Vorn.App.Host;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Host;

public sealed class ColdPathWarmUpTests
{
    [Fact]
    public async Task Methods_are_compiled_without_running_them_or_their_type_initialisers()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            await ColdPathWarmUp.Start(typeof(ColdPathWarmUpTests).Assembly);

            Assert.False(Witness.TripwireInitialised);
            Assert.False(Witness.GenericTripwireInitialised);
            var line = Assert.Single(sink.Lines, l => l.StartsWith("[WarmUp] Compiled ", StringComparison.Ordinal));
            Assert.True(int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 10, line);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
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
        private static readonly int _armed = Arm();

        public static int Trip(T value) => _armed > 0 ? throw new InvalidOperationException("Ran while being compiled: " + value) : 0;

        public static int TripWith<TOther>(TOther other) where TOther : class => _armed + other.GetHashCode();

        private static int Arm()
        {
            Witness.GenericTripwireInitialised = true;
            return 1;
        }
    }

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
