using System.Collections.Concurrent;

namespace Vorn.CatalogStandIn.Content;

/// <summary>
/// Generated answers (pictures, models, thumbnail data) kept in memory by key, each made once even when asked for
/// by many requests at once. The answers kept stay under a number of bytes, the least recently asked for going first:
/// the server runs inside the app, and a browse through every skin at both sizes would otherwise keep some 75 MB of
/// pictures. An answer goes back to being made when asked for again, the same bytes as before.
/// </summary>
internal sealed class AnswerCache
{
    /// <summary>Bytes of answers kept at most: the thumbnails of a thousand skins at 150 px and then some.</summary>
    public const long DefaultLimitBytes = 32L << 20;

    private readonly long _limit;
    private readonly object _gate = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, byte[] Answer)>> _kept = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, byte[] Answer)> _recent = new();
    // Answers being made: a second request for the same key waits for the first one's answer.
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _making = new(StringComparer.Ordinal);
    private long _bytes;

    public AnswerCache(long limitBytes = DefaultLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limitBytes);
        _limit = limitBytes;
    }

    /// <summary>Bytes of answers kept now.</summary>
    public long Bytes
    {
        get
        {
            lock (_gate)
            {
                return _bytes;
            }
        }
    }

    public byte[] Get(string key, Func<byte[]> make)
    {
        if (Find(key) is { } found)
        {
            return found;
        }
        var making = _making.GetOrAdd(key, _ => new Lazy<byte[]>(make, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            var answer = making.Value;
            Keep(key, answer);
            return answer;
        }
        finally
        {
            // Kept before it is let go, so a request in between finds it; one that failed is made again next time.
            _making.TryRemove(KeyValuePair.Create(key, making));
        }
    }

    private byte[]? Find(string key)
    {
        lock (_gate)
        {
            if (!_kept.TryGetValue(key, out var node))
            {
                return null;
            }
            _recent.Remove(node);
            _recent.AddFirst(node);
            return node.Value.Answer;
        }
    }

    private void Keep(string key, byte[] answer)
    {
        lock (_gate)
        {
            // One larger than the whole budget is answered, not kept: it would push out everything else.
            if (answer.Length > _limit || _kept.ContainsKey(key))
            {
                return;
            }
            _kept[key] = _recent.AddFirst((key, answer));
            _bytes += answer.Length;
            while (_bytes > _limit && _recent.Last is { } oldest)
            {
                _recent.RemoveLast();
                _kept.Remove(oldest.Value.Key);
                _bytes -= oldest.Value.Answer.Length;
            }
        }
    }
}
