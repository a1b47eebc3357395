/*
 * Holds the subscriber lists for one world's simulated mediation service and lets MaxSdk fire
 * them, since a C# event can be invoked only from inside its declaring type. Handlers arrive
 * through the accessors in MaxEvents, and MaxSdk hands Raise calls to its service as callbacks.
 * Each MaxState owns one instance, so MaxSdk.Reset leaves the old subscriptions behind by
 * switching to a new state. A Raise method runs the handlers synchronously on its caller's thread
 * and does nothing when there are none.
 */
namespace Vorn.Engine.Platform.Ads.Max;

/// <summary>One world's handlers of the mediation service's events (behind <see cref="MaxEvents"/>).</summary>
internal sealed class MaxEventHandlers
{
    public event Action<string>? InterstitialLoaded;

    public event Action<string, int>? InterstitialLoadFailed;

    /// <summary>
    /// MaxSdk raises this with code -23 when a show finds no ready ad for the unit.
    /// </summary>
    public event Action<string, int>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string>? InterstitialClicked;

    public event Action? SdkInitialized;

    public event Action<string>? RewardedLoaded;

    public event Action<string, int>? RewardedLoadFailed;

    public event Action<string, int>? RewardedDisplayFailed;

    public event Action<string>? RewardedDisplayed;

    public event Action<string>? RewardedClicked;

    public event Action<string>? RewardedHidden;

    /// <summary>
    /// MaxSdk raises this right after RewardedDisplayed in the same callback, so it does not wait
    /// for the reward or the close.
    /// </summary>
    public event Action<string>? RewardedRevenuePaid;

    public event Action<string, string, int>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;

    public event Action<string, int>? BannerLoadFailed;

    public event Action<string>? BannerClicked;

    public void RaiseInterstitialLoaded(string unit) => InterstitialLoaded?.Invoke(unit);

    public void RaiseInterstitialLoadFailed(string unit, int code) => InterstitialLoadFailed?.Invoke(unit, code);

    public void RaiseInterstitialDisplayFailed(string unit, int code) => InterstitialDisplayFailed?.Invoke(unit, code);

    public void RaiseInterstitialHidden(string unit) => InterstitialHidden?.Invoke(unit);

    public void RaiseInterstitialDisplayed(string unit) => InterstitialDisplayed?.Invoke(unit);

    public void RaiseInterstitialClicked(string unit) => InterstitialClicked?.Invoke(unit);

    public void RaiseRewardedRevenuePaid(string unit) => RewardedRevenuePaid?.Invoke(unit);

    /// <summary>
    /// MaxSdk passes this method bound to the instance it read at the call, so the event reaches
    /// that world's handlers even if another world becomes current first.
    /// </summary>
    public void RaiseSdkInitialized() => SdkInitialized?.Invoke();

    public void RaiseRewardedLoaded(string unit) => RewardedLoaded?.Invoke(unit);

    public void RaiseRewardedLoadFailed(string unit, int code) => RewardedLoadFailed?.Invoke(unit, code);

    public void RaiseRewardedDisplayFailed(string unit, int code) => RewardedDisplayFailed?.Invoke(unit, code);

    public void RaiseRewardedDisplayed(string unit) => RewardedDisplayed?.Invoke(unit);

    public void RaiseRewardedClicked(string unit) => RewardedClicked?.Invoke(unit);

    public void RaiseRewardedHidden(string unit) => RewardedHidden?.Invoke(unit);

    public void RaiseRewardedReceivedReward(string unit, string label, int amount) => RewardedReceivedReward?.Invoke(unit, label, amount);

    public void RaiseBannerLoaded(string unit) => BannerLoaded?.Invoke(unit);

    public void RaiseBannerLoadFailed(string unit, int code) => BannerLoadFailed?.Invoke(unit, code);

    public void RaiseBannerClicked(string unit) => BannerClicked?.Invoke(unit);
}
