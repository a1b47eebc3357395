using System.Net;

namespace Vorn.Engine.Net;

/// <summary>Sends the connections of chosen host names to a loopback endpoint while URLs and the Host header keep their names.</summary>
/// <remarks>
/// A pattern is either a host name ("catalog.vorn.test"), matching that name only, or "*." and a domain
/// ("*.vorn.test"), matching every name below that domain at any depth (but not the domain itself).
/// An exact name wins over a pattern; among patterns the longest domain wins. Names compare without case.
/// The endpoint must be on this machine: traffic to it is plain HTTP even for https URLs, since the
/// stand-in services that answer there do not hold the real hosts' certificates. Thread-safe.
/// </remarks>
public sealed class HostMap
{
    private readonly object _gate = new();
    private readonly Dictionary<string, EndPoint> _exact = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, EndPoint> _domains = new(StringComparer.OrdinalIgnoreCase);
    private int _version;

    /// <summary>Counts changes; the shared client is rebuilt when it changes so no pooled connection keeps an old route.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>The HTTP client and request gate of the requests routed by this map (one world's).</summary>
    internal HostConnections Connections { get; } = new();

    /// <summary>True when no name is mapped.</summary>
    public bool IsEmpty
    {
        get
        {
            lock (_gate)
            {
                return _exact.Count == 0 && _domains.Count == 0;
            }
        }
    }

    /// <summary>Maps a name or a "*.domain" pattern to "host:port" on loopback ("127.0.0.1:5000", "localhost:5000", "[::1]:5000").</summary>
    public void Map(string pattern, string endpoint) => Map(pattern, ParseEndpoint(endpoint));

    /// <summary>Maps a name or a "*.domain" pattern to a loopback endpoint.</summary>
    public void Map(string pattern, EndPoint endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!IsLoopback(endpoint))
        {
            throw new ArgumentException($"Mapped endpoint {endpoint} is not on loopback.", nameof(endpoint));
        }
        var (domain, name) = ParsePattern(pattern);
        lock (_gate)
        {
            if (domain)
            {
                _domains[name] = endpoint;
            }
            else
            {
                _exact[name] = endpoint;
            }
            _version++;
        }
    }

    /// <summary>Removes one mapping; false when the pattern was not mapped.</summary>
    public bool Unmap(string pattern)
    {
        var (domain, name) = ParsePattern(pattern);
        lock (_gate)
        {
            var removed = domain ? _domains.Remove(name) : _exact.Remove(name);
            if (removed)
            {
                _version++;
            }
            return removed;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _exact.Clear();
            _domains.Clear();
            _version++;
        }
    }

    /// <summary>The endpoint a host's connections go to, or null when the host keeps its own address.</summary>
    public EndPoint? Resolve(string host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var name = Normalize(host);
        lock (_gate)
        {
            if (_exact.TryGetValue(name, out var exact))
            {
                return exact;
            }
            if (_domains.Count == 0)
            {
                return null;
            }
            // Walk from the longest parent domain to the shortest: a.b.vorn.test tries b.vorn.test, then vorn.test, then test.
            var dot = name.IndexOf('.');
            while (dot >= 0)
            {
                if (_domains.TryGetValue(name[(dot + 1)..], out var endpoint))
                {
                    return endpoint;
                }
                dot = name.IndexOf('.', dot + 1);
            }
            return null;
        }
    }

    /// <summary>Parses "host:port" into an endpoint (IP literals as addresses, names as names).</summary>
    public static EndPoint ParseEndpoint(string endpoint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(endpoint);
        var colon = endpoint.LastIndexOf(':');
        if (colon <= 0 || colon == endpoint.Length - 1 || !int.TryParse(endpoint.AsSpan(colon + 1), out var port) || port is < 1 or > 65535)
        {
            throw new FormatException($"Endpoint '{endpoint}' is not host:port.");
        }
        var host = endpoint[..colon].Trim('[', ']');
        return IPAddress.TryParse(host, out var address) ? new IPEndPoint(address, port) : new DnsEndPoint(host, port);
    }

    private static bool IsLoopback(EndPoint endpoint) => endpoint switch
    {
        IPEndPoint ip => IPAddress.IsLoopback(ip.Address),
        DnsEndPoint dns => string.Equals(dns.Host, "localhost", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    private static (bool Domain, string Name) ParsePattern(string pattern)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pattern);
        var domain = pattern.StartsWith("*.", StringComparison.Ordinal);
        var name = Normalize(domain ? pattern[2..] : pattern);
        if (name.Length == 0 || name.Contains('*') || name.Contains('/') || name.Contains(':'))
        {
            throw new ArgumentException($"Host pattern '{pattern}' is neither a name nor \"*.\" and a domain.", nameof(pattern));
        }
        return (domain, name);
    }

    private static string Normalize(string host) => host.Trim().TrimEnd('.');
}
