using System.Collections.Concurrent;

namespace Vorn.CatalogStandIn.Content;

/// <summary>Generated answers (pictures, models, thumbnail data) kept in memory by key, each made once even when asked for by many requests at once.</summary>
internal sealed class AnswerCache
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _entries = new(StringComparer.Ordinal);

    public byte[] Get(string key, Func<byte[]> make) =>
        _entries.GetOrAdd(key, _ => new Lazy<byte[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
