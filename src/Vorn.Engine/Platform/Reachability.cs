using Vorn.Engine.Scene;
using System.Net.NetworkInformation;

namespace Vorn.Engine.Platform;

/// <summary>The operating system's reachability flag: some non-loopback interface is up; plus a switch that forces offline.</summary>
/// <remarks>The flag says a network is up, not that the internet answers; the app's monitor probes a site for that.</remarks>
public static class Reachability
{
    private static readonly object _gate = new();
    private static InternetReachability? _cached;
    private static bool _listening;

    /// <summary>When set, the app behaves as if no network were up (a setting, and a switch for tests).</summary>
    public static bool ForceOffline
    {
        get => CurrentWorld.Find<OfflineSwitch>()?.On ?? false;
        set => CurrentWorld.Service(static () => new OfflineSwitch()).On = value;
    }

    /// <summary>The flag now.</summary>
    public static InternetReachability Internet => ForceOffline ? InternetReachability.NotReachable : FromSystem();

    public static bool IsReachable => Internet != InternetReachability.NotReachable;

    /// <summary>
    /// Reads the system's flag on the thread pool, so the first ask on the main thread finds it read: the first
    /// read lists the network interfaces and starts listening for changes, some 30 ms, which would otherwise stop
    /// the frame that first shows a screen that goes online.
    /// </summary>
    public static Task ReadAheadAsync() => Task.Run(FromSystem);

    private static InternetReachability FromSystem()
    {
        lock (_gate)
        {
            // Read once and again only after the system reports a change, so a monitor may ask every frame.
            if (!_listening)
            {
                _listening = TryListen();
            }
            if (_cached is { } cached && _listening)
            {
                return cached;
            }
            var value = Scan();
            _cached = value;
            return value;
        }
    }

    private static InternetReachability Scan()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return InternetReachability.NotReachable;
        }
        var result = InternetReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }
            if (nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                result = result == InternetReachability.NotReachable ? InternetReachability.ReachableViaCarrier : result;
                continue;
            }
            // A local network wins over a carrier, as on a phone on Wi-Fi.
            return InternetReachability.ReachableViaLocalAreaNetwork;
        }
        return result;
    }

    private static bool TryListen()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Invalidate();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Invalidate();
            return true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static void Invalidate()
    {
        lock (_gate)
        {
            _cached = null;
        }
    }
}
