/*
 * Runs interstitial, rewarded and banner ads through MaxSdk calls, naming the ad by its unit id
 * and hearing results through MaxEvents. Initialize comes first: it starts the SDK, subscribes the
 * full-screen handlers and requests the first ads, while the banner waits for a separate
 * RequestBanner. A show call stores the caller's completion, and the dismissal handler posts it to
 * the main thread and loads the next ad. Interstitial and rewarded shows share that one completion
 * slot in BaseAds, and a flag for each kind decides whether a dismissal uses it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Ads.Max;

namespace Vorn.App.Ads;

/// <summary>The adapter of the mediation service, which addresses every ad by its unit id.</summary>
public sealed class ApplovinAds : BaseAds
{
    public const string TAG = "ApplovinAds";

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the ad adapter's documented field.")]
    private readonly string sdkKey;

    /// <summary>
    /// Null arguments become empty strings, so the id fields are never null after construction.
    /// Nothing reaches the SDK until Initialize.
    /// </summary>
    public ApplovinAds(string sdkKey, string interstitialAdUnitId, string rewardAdUnitId, string bannerAdUnitId)
    {
        this.sdkKey = sdkKey ?? string.Empty;
        this.interstitialAdUnitId = interstitialAdUnitId ?? string.Empty;
        this.rewardAdUnitId = rewardAdUnitId ?? string.Empty;
        this.bannerAdUnitId = bannerAdUnitId ?? string.Empty;
    }

    public override void Initialize()
    {
        // The key goes in before InitializeSdk, which takes no arguments and so depends on what
        // was set earlier.
        MaxSdk.SetSdkKey(sdkKey);
        MaxSdk.SetVerboseLogging(true);
        MaxSdk.InitializeSdk();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    /// <summary>
    /// Subscribes before the first request so that its result is not missed. Initialize already
    /// calls this; a second call would attach the handlers again and handle one event twice.
    /// </summary>
    public void InitializeInterstitialAds()
    {
        MaxEvents.InterstitialLoaded += OnInterstitialLoadedEvent;
        MaxEvents.InterstitialLoadFailed += OnInterstitialFailedEvent;
        MaxEvents.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        MaxEvents.InterstitialHidden += OnInterstitialDismissedEvent;
        RequestInterstitial();
    }

    public void InitializeRewardedAds()
    {
        MaxEvents.RewardedLoaded += OnRewardedAdLoadedEvent;
        MaxEvents.RewardedLoadFailed += OnRewardedAdFailedEvent;
        MaxEvents.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        MaxEvents.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        MaxEvents.RewardedClicked += OnRewardedAdClickedEvent;
        MaxEvents.RewardedHidden += OnRewardedAdDismissedEvent;
        MaxEvents.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        RequestReward();
    }

    public override void RequestInterstitial() => MaxSdk.LoadInterstitial(interstitialAdUnitId);

    public override void RequestReward() => MaxSdk.LoadRewardedAd(rewardAdUnitId);

    public override float BannerHeightDp => MaxSdk.BannerHeightDp;

    /// <summary>
    /// Handlers go on before CreateBanner so that the load result is heard. BannerAdState is left
    /// alone here and changes when that result arrives. A repeated call would subscribe the
    /// handlers again.
    /// </summary>
    public override void RequestBanner()
    {
        MaxEvents.BannerLoaded += OnBannerAdLoadedEvent;
        MaxEvents.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        MaxEvents.BannerClicked += OnBannerAdClickedEvent;
        MaxSdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        MaxSdk.SetBannerBackgroundColor(bannerAdUnitId, Color32.Black);
    }

    public override bool IsIntersitialLoaded() => MaxSdk.IsInterstitialReady(interstitialAdUnitId);

    public override void ShowInterstitial()
    {
        // Keeps the dismissal handler from running a completion left over from an earlier show,
        // since OnRewardEarned is not emptied after use.
        isInterstitialCallback = false;
        MaxSdk.ShowInterstitial(interstitialAdUnitId);
    }

    public override void ShowInterstitial(Action callback)
    {
        // Both values are written before the show because the dismissal handler reads them
        // afterwards.
        isInterstitialCallback = true;
        OnRewardEarned = callback;
        MaxSdk.ShowInterstitial(interstitialAdUnitId);
    }

    public override bool IsRewardLoaded() => MaxSdk.IsRewardedAdReady(rewardAdUnitId);

    public override void ShowReward(Action onEarned)
    {
        // Overwrites a completion stored by an interstitial show too. It runs at dismissal, and
        // only if the reward event has set isRewardEarned by then.
        OnRewardEarned = onEarned;
        MaxSdk.ShowRewardedAd(rewardAdUnitId);
    }

    public override void SetBannerActive(bool value)
    {
        // Until a banner has loaded, or after a failed load, there is nothing to show or hide, so
        // the request is dropped and not remembered.
        if (BannerAdState is BannerAdState.Sleeping or BannerAdState.Failed)
        {
            return;
        }
        if (value)
        {
            BannerAdState = BannerAdState.Showed;
            MaxSdk.ShowBanner(bannerAdUnitId);
        }
        else
        {
            BannerAdState = BannerAdState.Hidden;
            MaxSdk.HideBanner(bannerAdUnitId);
        }
    }

    public override void Destroy()
    {
        MaxSdk.DestroyBanner(bannerAdUnitId);
        BannerAdState = BannerAdState.Hidden;
    }

    /// <summary>
    /// The handler name becomes part of the format string, so it must not contain braces. For
    /// example, "OnRewardedAdFailedEvent", "abc" and 7 give "OnRewardedAdFailedEvent (adUnitId:
    /// abc) (errorCode: 7)".
    /// </summary>
    private static string Failure(string handler, string adUnitId, int errorCode) =>
        string.Format(CultureInfo.InvariantCulture, handler + " (adUnitId: {0}) (errorCode: {1})", adUnitId, errorCode);

    private void OnInterstitialLoadedEvent(string adUnitId) => Log.Info(TAG, "OnInterstitialLoadedEvent (adUnitId: " + adUnitId + ")");

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode) => Log.Info(TAG, Failure("OnInterstitialFailedEvent", adUnitId, errorCode));

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info(TAG, Failure("OnInterstitialFailedEvent", adUnitId, errorCode));
        RequestInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        if (isInterstitialCallback)
        {
            // Posted while the flag still tells which kind of show this was; the job itself reads
            // OnRewardEarned later, on the main thread.
            PostCompletion();
        }
        isInterstitialCallback = false;
        RequestInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => Log.Info(TAG, "OnRewardedAdLoadedEvent (adUnitId: " + adUnitId + ")");

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode) => Log.Info(TAG, Failure("OnRewardedAdFailedEvent", adUnitId, errorCode));

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info(TAG, Failure("OnRewardedAdFailedToDisplayEvent", adUnitId, errorCode));
        RequestReward();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId) => Log.Info(TAG, "OnRewardedAdDisplayedEvent (adUnitId: " + adUnitId + ")");

    private void OnRewardedAdClickedEvent(string adUnitId) => Log.Info(TAG, "OnRewardedAdClickedEvent (adUnitId: " + adUnitId + ")");

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        Log.Info(TAG, "OnRewardedAdDismissedEvent (adUnitId: " + adUnitId + ")");
        if (isRewardEarned)
        {
            PostCompletion();
        }
        // Reset so that the next rewarded show starts unearned and closing it early posts nothing.
        isRewardEarned = false;
        RequestReward();
    }

    /// <summary>
    /// Only notes that the reward was granted; label and amount are not used. The completion waits
    /// for the dismissal, so the caller resumes once the ad is gone.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount) => isRewardEarned = true;

    private void OnBannerAdLoadedEvent(string adUnitId)
    {
        Log.Info(TAG, "OnBannerAdLoadedEvent (adUnitId: " + adUnitId + ")");
        // State is written before the listeners run, so one that reads BannerAdState sees the same
        // value it is passed.
        BannerAdState = BannerAdState.Showed;
        RaiseBannerChanged(BannerAdState.Showed);
        MaxSdk.ShowBanner(bannerAdUnitId);
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, int errorCode)
    {
        Log.Info(TAG, Failure("OnBannerAdLoadFailedEvent", adUnitId, errorCode));
        // From here SetBannerActive does nothing until a later load event sets the state to
        // Showed.
        BannerAdState = BannerAdState.Failed;
        RaiseBannerChanged(BannerAdState.Failed);
        MaxSdk.DestroyBanner(bannerAdUnitId);
        MaxSdk.SetBannerBackgroundColor(bannerAdUnitId, Color32.Clear);
    }

    private void OnBannerAdClickedEvent(string adUnitId) => Log.Info(TAG, "OnBannerAdClickedEvent (adUnitId: " + adUnitId + ")");
}
