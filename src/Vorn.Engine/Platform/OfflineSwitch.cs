namespace Vorn.Engine.Platform;

/// <summary>The world's "behave as if offline" switch, behind <see cref="Reachability.ForceOffline"/>.</summary>
internal sealed class OfflineSwitch
{
    public bool On { get; set; }
}
