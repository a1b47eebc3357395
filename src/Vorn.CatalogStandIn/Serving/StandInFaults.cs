using Vorn.CatalogStandIn.Catalog;
namespace Vorn.CatalogStandIn.Serving;

/// <summary>
/// Fault settings for trying a client under stress; every value can be changed while the server runs
/// and takes effect from the next request (the offline switch from the next connection).
/// </summary>
public sealed class StandInFaults
{
    private int _latencyMs;
    private int _jitterMs;
    private double _errorShare;
    private double _dropShare;
    private double _hostileShare;
    private double _pictureBombShare;
    private int _emptyListPages;
    private int _wrongCursorPages;
    private int _slowShard = -1;
    private int _slowShardDelayMs = 2000;
    private volatile bool _offline;

    /// <summary>Raised after <see cref="Offline"/> changes; the server opens or closes its listener.</summary>
    public event Action<bool>? OfflineChanged;

    /// <summary>Milliseconds added before every answer.</summary>
    public int LatencyMs
    {
        get => Volatile.Read(ref _latencyMs);
        set => Volatile.Write(ref _latencyMs, Math.Max(0, value));
    }

    /// <summary>Up to this many milliseconds more, drawn anew for each request.</summary>
    public int JitterMs
    {
        get => Volatile.Read(ref _jitterMs);
        set => Volatile.Write(ref _jitterMs, Math.Max(0, value));
    }

    /// <summary>Share of requests (0 to 1) answered with status 500.</summary>
    public double ErrorShare
    {
        get => Volatile.Read(ref _errorShare);
        set => Volatile.Write(ref _errorShare, Share(value));
    }

    /// <summary>Share of requests (0 to 1) whose connection is dropped without an answer.</summary>
    public double DropShare
    {
        get => Volatile.Read(ref _dropShare);
        set => Volatile.Write(ref _dropShare, Share(value));
    }

    /// <summary>
    /// Share of answers (0 to 1) replaced by hostile ones of the same kind: JSON cut short, of the wrong types or with
    /// lone surrogates, a page where JSON goes, and a 4096 × 4096 picture where a thumbnail goes.
    /// </summary>
    public double HostileShare
    {
        get => Volatile.Read(ref _hostileShare);
        set => Volatile.Write(ref _hostileShare, Share(value));
    }

    /// <summary>
    /// Share of pictures (0 to 1) replaced by a picture bomb: a small file whose header says 1 × 1 and whose image
    /// data inflates to 64 MB.
    /// </summary>
    public double PictureBombShare
    {
        get => Volatile.Read(ref _pictureBombShare);
        set => Volatile.Write(ref _pictureBombShare, Share(value));
    }

    /// <summary>
    /// How many of the next catalog list pages come back without items, each with a cursor to the page after it, also
    /// past the last one: a catalog that lists nothing but says there is more.
    /// </summary>
    public int EmptyListPages
    {
        get => Volatile.Read(ref _emptyListPages);
        set => Volatile.Write(ref _emptyListPages, Math.Max(0, value));
    }

    /// <summary>How many of the next catalog list pages carry their "nextPageCursor" as a number instead of a text.</summary>
    public int WrongCursorPages
    {
        get => Volatile.Read(ref _wrongCursorPages);
        set => Volatile.Write(ref _wrongCursorPages, Math.Max(0, value));
    }

    /// <summary>The content-delivery shard (0 to 7) that answers late; -1 for none.</summary>
    public int SlowShard
    {
        get => Volatile.Read(ref _slowShard);
        set => Volatile.Write(ref _slowShard, value is >= 0 and < StandInHosts.ShardCount ? value : -1);
    }

    /// <summary>Milliseconds the slow shard adds to each of its answers.</summary>
    public int SlowShardDelayMs
    {
        get => Volatile.Read(ref _slowShardDelayMs);
        set => Volatile.Write(ref _slowShardDelayMs, Math.Max(0, value));
    }

    /// <summary>When set, the server stops listening, so connections are refused.</summary>
    public bool Offline
    {
        get => _offline;
        set
        {
            if (_offline == value)
            {
                return;
            }
            _offline = value;
            OfflineChanged?.Invoke(value);
        }
    }

    /// <summary>Clears every fault except the offline switch.</summary>
    public void ClearDelaysAndFailures()
    {
        LatencyMs = 0;
        JitterMs = 0;
        ErrorShare = 0;
        DropShare = 0;
        HostileShare = 0;
        PictureBombShare = 0;
        EmptyListPages = 0;
        WrongCursorPages = 0;
        SlowShard = -1;
    }

    /// <summary>Whether this list page is to come back empty; counts it off <see cref="EmptyListPages"/>.</summary>
    internal bool TakeEmptyListPage() => Take(ref _emptyListPages);

    /// <summary>Whether this list page is to carry a cursor of the wrong type; counts it off <see cref="WrongCursorPages"/>.</summary>
    internal bool TakeWrongCursorPage() => Take(ref _wrongCursorPages);

    private static bool Take(ref int count)
    {
        while (true)
        {
            var left = Volatile.Read(ref count);
            if (left <= 0)
            {
                return false;
            }
            if (Interlocked.CompareExchange(ref count, left - 1, left) == left)
            {
                return true;
            }
        }
    }

    public override string ToString() =>
        $"latency {LatencyMs} ms + jitter {JitterMs} ms, errors {ErrorShare:0.##}, drops {DropShare:0.##}, hostile {HostileShare:0.##}, empty list pages {EmptyListPages}, wrong cursors {WrongCursorPages}, " +
        $"slow shard {(SlowShard < 0 ? "none" : SlowShard + " (+" + SlowShardDelayMs + " ms)")}, offline {(Offline ? "on" : "off")}";

    private static double Share(double value) => double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
