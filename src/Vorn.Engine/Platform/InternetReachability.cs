namespace Vorn.Engine.Platform;

/// <summary>What the operating system says about the network.</summary>
public enum InternetReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
    ReachableViaCarrier,
}
