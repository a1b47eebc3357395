using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Vorn.Engine.Net;

namespace Vorn.App.Shell;

/// <summary>One ICMP ping to a host, run in the background; the main thread polls <see cref="IsDone"/>.</summary>
/// <remarks>
/// A host the engine's host map sends elsewhere (the names under the embedded catalog's domain) is pinged at the
/// address it is sent to, the way its requests go. The ping is released when it ends, whether or not anybody
/// still waits for it.
/// </remarks>
internal sealed class PingProbe
{
    private volatile bool _done;

    private PingProbe(string host) => Host = host;

    public string Host { get; }

    /// <summary>The address pinged, as text; empty when the name could not be looked up.</summary>
    public string Address { get; private set; } = string.Empty;

    /// <summary>True once the ping has ended, answered or not.</summary>
    public bool IsDone => _done;

    /// <summary>True when an echo reply came back.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The round trip of a reply in whole milliseconds.</summary>
    public long RoundtripMilliseconds { get; private set; }

    public static PingProbe Start(string host, TimeSpan wait)
    {
        var probe = new PingProbe(host);
        _ = probe.RunAsync(wait);
        return probe;
    }

    private async Task RunAsync(TimeSpan wait)
    {
        try
        {
            var address = await LookUpAsync(Host).ConfigureAwait(false);
            if (address is null)
            {
                return;
            }
            Address = address.ToString();
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, wait).ConfigureAwait(false);
            if (reply.Status == IPStatus.Success)
            {
                RoundtripMilliseconds = reply.RoundtripTime;
                Succeeded = true;
            }
        }
        catch (Exception e) when (e is PingException or SocketException or InvalidOperationException or NotSupportedException
            or UnauthorizedAccessException or ArgumentException)
        {
            // No privileges for raw sockets and no ping tool, or the name is unknown: the ping never answers.
        }
        finally
        {
            _done = true;
        }
    }

    private static async Task<IPAddress?> LookUpAsync(string host)
    {
        switch (WebSettings.Current.HostMap.Resolve(host))
        {
            case IPEndPoint mapped:
                return mapped.Address;
            case DnsEndPoint mappedName:
                host = mappedName.Host;
                break;
        }
        if (IPAddress.TryParse(host, out var literal))
        {
            return literal;
        }
        var addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
        return addresses.Length > 0 ? addresses[0] : null;
    }
}
