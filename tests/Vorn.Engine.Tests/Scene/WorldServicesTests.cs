/*
 * Checks that WorldServices.GetOrAdd runs its factory once when many threads ask together, and
 * that Remove takes away only the very instance it holds.
 */
using Vorn.Engine.Scene;

namespace Vorn.Engine.Tests.Scene;

public class WorldServicesTests
{
    [Fact]
    public void A_service_is_made_once_however_many_threads_ask_and_only_its_owner_takes_it_away()
    {
        var services = new WorldServices();
        var made = 0;
        var seen = new Probe[16];

        Parallel.For(0, seen.Length, i => seen[i] = services.GetOrAdd(() =>
        {
            // Counted atomically, because factories racing on several threads could otherwise lose
            // an increment and hide a second run.
            Interlocked.Increment(ref made);
            return new Probe();
        }));

        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        // A component leaving removes itself, not a newer one put in its place.
        Assert.False(services.Remove(new Probe()));
        Assert.Same(seen[0], services.Find<Probe>());
        Assert.True(services.Remove(seen[0]));
        Assert.Null(services.Find<Probe>());
        Assert.Throws<InvalidOperationException>(() => services.Get<Probe>());
    }
}
