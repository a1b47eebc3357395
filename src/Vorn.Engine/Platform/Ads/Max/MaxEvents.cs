namespace Vorn.Engine.Platform.Ads.Max;

/// <summary>The mediation service's events, each with the ad unit id; failures carry the service's error code. Raised on the service's thread.</summary>
public static class MaxEvents
{
    public static event Action<string>? InterstitialLoaded;

    public static event Action<string, int>? InterstitialLoadFailed;

    public static event Action<string, int>? InterstitialDisplayFailed;

    public static event Action<string>? InterstitialHidden;

    public static event Action<string>? InterstitialDisplayed;

    public static event Action<string>? InterstitialClicked;

    /// <summary>The service has finished its initialisation.</summary>
    public static event Action? SdkInitialized;

    public static event Action<string>? RewardedLoaded;

    public static event Action<string, int>? RewardedLoadFailed;

    public static event Action<string, int>? RewardedDisplayFailed;

    public static event Action<string>? RewardedDisplayed;

    public static event Action<string>? RewardedClicked;

    public static event Action<string>? RewardedHidden;

    public static event Action<string>? RewardedRevenuePaid;

    /// <summary>The unit id, the reward's label and amount.</summary>
    public static event Action<string, string, int>? RewardedReceivedReward;

    public static event Action<string>? BannerLoaded;

    public static event Action<string, int>? BannerLoadFailed;

    public static event Action<string>? BannerClicked;

    /// <summary>Drops every handler (a fresh service).</summary>
    internal static void Clear()
    {
        InterstitialLoaded = null;
        InterstitialLoadFailed = null;
        InterstitialDisplayFailed = null;
        InterstitialHidden = null;
        InterstitialDisplayed = null;
        InterstitialClicked = null;
        SdkInitialized = null;
        RewardedRevenuePaid = null;
        RewardedLoaded = null;
        RewardedLoadFailed = null;
        RewardedDisplayFailed = null;
        RewardedDisplayed = null;
        RewardedClicked = null;
        RewardedHidden = null;
        RewardedReceivedReward = null;
        BannerLoaded = null;
        BannerLoadFailed = null;
        BannerClicked = null;
    }

    internal static void RaiseInterstitialLoaded(string unit) => InterstitialLoaded?.Invoke(unit);

    internal static void RaiseInterstitialLoadFailed(string unit, int code) => InterstitialLoadFailed?.Invoke(unit, code);

    internal static void RaiseInterstitialDisplayFailed(string unit, int code) => InterstitialDisplayFailed?.Invoke(unit, code);

    internal static void RaiseInterstitialHidden(string unit) => InterstitialHidden?.Invoke(unit);

    internal static void RaiseInterstitialDisplayed(string unit) => InterstitialDisplayed?.Invoke(unit);

    internal static void RaiseInterstitialClicked(string unit) => InterstitialClicked?.Invoke(unit);

    internal static void RaiseRewardedRevenuePaid(string unit) => RewardedRevenuePaid?.Invoke(unit);

    internal static void RaiseSdkInitialized() => SdkInitialized?.Invoke();

    internal static void RaiseRewardedLoaded(string unit) => RewardedLoaded?.Invoke(unit);

    internal static void RaiseRewardedLoadFailed(string unit, int code) => RewardedLoadFailed?.Invoke(unit, code);

    internal static void RaiseRewardedDisplayFailed(string unit, int code) => RewardedDisplayFailed?.Invoke(unit, code);

    internal static void RaiseRewardedDisplayed(string unit) => RewardedDisplayed?.Invoke(unit);

    internal static void RaiseRewardedClicked(string unit) => RewardedClicked?.Invoke(unit);

    internal static void RaiseRewardedHidden(string unit) => RewardedHidden?.Invoke(unit);

    internal static void RaiseRewardedReceivedReward(string unit, string label, int amount) => RewardedReceivedReward?.Invoke(unit, label, amount);

    internal static void RaiseBannerLoaded(string unit) => BannerLoaded?.Invoke(unit);

    internal static void RaiseBannerLoadFailed(string unit, int code) => BannerLoadFailed?.Invoke(unit, code);

    internal static void RaiseBannerClicked(string unit) => BannerClicked?.Invoke(unit);
}
