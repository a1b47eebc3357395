/*
 * Gives app code one static place to subscribe while the handlers themselves live per world. Each
 * accessor reads MaxSdk.Events at the moment of the += or -= and forwards to the MaxEventHandlers
 * found there; nothing is stored here. Subscribe after MaxSdk.Reset, since the new state starts
 * without handlers. Unsubscribe while the same state is current: otherwise the removal searches
 * another handler list, finds nothing and leaves the old subscription in place.
 */
namespace Vorn.Engine.Platform.Ads.Max;

/// <summary>The mediation service's events, each with the ad unit id; failures carry the service's error code. Raised on the service's thread.</summary>
/// <remarks>Each event is the current world's: a handler added here hears that world's service only.</remarks>
public static class MaxEvents
{
    /// <summary>
    /// MaxSdk marks the unit ready before raising this, so the ad can already be shown when the
    /// handler runs; the show itself belongs on the main thread.
    /// </summary>
    public static event Action<string>? InterstitialLoaded
    {
        add => MaxSdk.Events.InterstitialLoaded += value;
        remove => MaxSdk.Events.InterstitialLoaded -= value;
    }

    public static event Action<string, int>? InterstitialLoadFailed
    {
        add => MaxSdk.Events.InterstitialLoadFailed += value;
        remove => MaxSdk.Events.InterstitialLoadFailed -= value;
    }

    /// <summary>
    /// Also follows a second show after a single load, because the first show removes the unit's
    /// ready mark.
    /// </summary>
    public static event Action<string, int>? InterstitialDisplayFailed
    {
        add => MaxSdk.Events.InterstitialDisplayFailed += value;
        remove => MaxSdk.Events.InterstitialDisplayFailed -= value;
    }

    public static event Action<string>? InterstitialHidden
    {
        add => MaxSdk.Events.InterstitialHidden += value;
        remove => MaxSdk.Events.InterstitialHidden -= value;
    }

    public static event Action<string>? InterstitialDisplayed
    {
        add => MaxSdk.Events.InterstitialDisplayed += value;
        remove => MaxSdk.Events.InterstitialDisplayed -= value;
    }

    public static event Action<string>? InterstitialClicked
    {
        add => MaxSdk.Events.InterstitialClicked += value;
        remove => MaxSdk.Events.InterstitialClicked -= value;
    }

    /// <summary>The service has finished its initialisation.</summary>
    public static event Action? SdkInitialized
    {
        // A handler added after the event was raised is not called for it; MaxSdk.IsInitialized
        // tells whether InitializeSdk has already run.
        add => MaxSdk.Events.SdkInitialized += value;
        remove => MaxSdk.Events.SdkInitialized -= value;
    }

    public static event Action<string>? RewardedLoaded
    {
        add => MaxSdk.Events.RewardedLoaded += value;
        remove => MaxSdk.Events.RewardedLoaded -= value;
    }

    public static event Action<string, int>? RewardedLoadFailed
    {
        add => MaxSdk.Events.RewardedLoadFailed += value;
        remove => MaxSdk.Events.RewardedLoadFailed -= value;
    }

    public static event Action<string, int>? RewardedDisplayFailed
    {
        add => MaxSdk.Events.RewardedDisplayFailed += value;
        remove => MaxSdk.Events.RewardedDisplayFailed -= value;
    }

    public static event Action<string>? RewardedDisplayed
    {
        add => MaxSdk.Events.RewardedDisplayed += value;
        remove => MaxSdk.Events.RewardedDisplayed -= value;
    }

    public static event Action<string>? RewardedClicked
    {
        add => MaxSdk.Events.RewardedClicked += value;
        remove => MaxSdk.Events.RewardedClicked -= value;
    }

    /// <summary>
    /// Comes from a different callback than the reward, so this event alone does not prove that a
    /// reward was earned.
    /// </summary>
    public static event Action<string>? RewardedHidden
    {
        add => MaxSdk.Events.RewardedHidden += value;
        remove => MaxSdk.Events.RewardedHidden -= value;
    }

    public static event Action<string>? RewardedRevenuePaid
    {
        add => MaxSdk.Events.RewardedRevenuePaid += value;
        remove => MaxSdk.Events.RewardedRevenuePaid -= value;
    }

    /// <summary>The unit id, the reward's label and amount.</summary>
    public static event Action<string, string, int>? RewardedReceivedReward
    {
        // MaxSdk sends the label "coins" and the amount 1 for every unit.
        add => MaxSdk.Events.RewardedReceivedReward += value;
        remove => MaxSdk.Events.RewardedReceivedReward -= value;
    }

    /// <summary>
    /// Loading does not put the strip on screen; that takes a call to MaxSdk.ShowBanner.
    /// </summary>
    public static event Action<string>? BannerLoaded
    {
        add => MaxSdk.Events.BannerLoaded += value;
        remove => MaxSdk.Events.BannerLoaded -= value;
    }

    public static event Action<string, int>? BannerLoadFailed
    {
        add => MaxSdk.Events.BannerLoadFailed += value;
        remove => MaxSdk.Events.BannerLoadFailed -= value;
    }

    public static event Action<string>? BannerClicked
    {
        add => MaxSdk.Events.BannerClicked += value;
        remove => MaxSdk.Events.BannerClicked -= value;
    }
}
