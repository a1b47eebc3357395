namespace Vorn.Engine.Platform.Ads;

/// <summary>The kinds of ad the simulated services serve.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
}
