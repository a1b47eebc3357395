namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>Settings the service applies to every request; the test devices get test ads.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Ids of devices that are served test ads (32 upper-case hexadecimal digits each).</summary>
    public List<string> TestDeviceIds { get; init; } = new();
}
