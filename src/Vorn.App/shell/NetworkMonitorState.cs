namespace Vorn.App.Shell;

/// <summary>One world's reachability monitor state behind <see cref="NetworkBehaviour"/>'s statics: the last answer, the listeners, the settings.</summary>
internal sealed class NetworkMonitorState(string probeUrl, string pingHost)
{
    public NetworkBehaviour? Instance { get; set; }

    public bool IsRequesting { get; set; }

    public NetworkState State { get; set; } = NetworkState.Disconnected;

    public string ProbeUrl { get; set; } = probeUrl;

    public string PingHost { get; set; } = pingHost;

    public Action<NetworkState>? Listeners { get; private set; }

    public event Action<NetworkState>? OnStateChanged
    {
        add => Listeners += value;
        remove => Listeners -= value;
    }
}
