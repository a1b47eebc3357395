namespace Vorn.CatalogStandIn.Catalog;

/// <summary>A small seeded generator (SplitMix64), so the catalog is the same on every run and every runtime.</summary>
internal sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed)
    {
        _state = seed;
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, max).</summary>
    public int Next(int max) => (int)(NextULong() % (ulong)max);

    /// <summary>A value in [min, max).</summary>
    public long Next(long min, long max) => min + (long)(NextULong() % (ulong)(max - min));

    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A stable 64-bit hash of a text, for per-item noise seeds.</summary>
    public static ulong HashOf(string text)
    {
        var h = 1469598103934665603UL;
        foreach (var c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return new SeededRandom(h).NextULong();
    }
}
