namespace Vorn.App.Shell;

/// <summary>The reachability monitor's answer: does the probe site answer.</summary>
public enum NetworkState
{
    Disconnected = 0,
    Connected = 1,
}
