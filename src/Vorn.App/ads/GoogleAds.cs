/*
 * Runs app-open, interstitial, rewarded and banner ads as separate ad objects, each with its own
 * handlers. Initialize starts the service and requests all four kinds; InitializeFullScreenAds
 * does the same without the banner. Interstitial and rewarded shows store the caller's completion
 * in BaseAds, and the close handler posts it to the main thread and loads again. App-open ads use
 * no completion: they keep a loaded ad in a field and a flag that blocks a second show. Banner
 * height follows the screen's aspect, and FitBanner applies it again after the screen changes.
 */
using System.Globalization;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads.MobileAds;

namespace Vorn.App.Ads;

/// <summary>The adapter of the mobile ads service: app-open, interstitial, rewarded and banner ads.</summary>
public sealed class GoogleAds : BaseAds
{
    public const string TAG = "GoogleAds";

    private readonly string _appOpenId;
    /// <summary>
    /// Replaced by a new object on each RequestInterstitial, unlike the rewarded ad, which is
    /// loaded again in place after closing.
    /// </summary>
    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    private BannerView? _bannerAd;
    /// <summary>
    /// Null means there is no app-open ad to show: before the first successful load, and again
    /// after a dismissal or a failed presentation. Volatile because the service's callbacks write
    /// it while ShowAppOpenAdIfAvailable reads it.
    /// </summary>
    private volatile AppOpenAd? _googleAddOpenAd;
    private volatile bool _isShowingAddOpenAd;

    public GoogleAds(string interstitialAdUnitId, string rewardAdUnitId, string bannerAdUnitId, string appOpenId)
    {
        this.interstitialAdUnitId = interstitialAdUnitId ?? string.Empty;
        this.rewardAdUnitId = rewardAdUnitId ?? string.Empty;
        this.bannerAdUnitId = bannerAdUnitId ?? string.Empty;
        _appOpenId = appOpenId ?? string.Empty;
    }

    /// <summary>An app-open ad is on screen, or the next chance to show one is to be skipped.</summary>
    public bool IsShowingAddOpenAd
    {
        get => _isShowingAddOpenAd;
        set => _isShowingAddOpenAd = value;
    }

    /// <summary>The banner's height in density-independent units for a screen of this aspect (height ÷ width).</summary>
    public static int BannerHeightFor(float aspect) => aspect >= 2.0f ? 60 : aspect >= 1.7f ? 50 : 90;

    public override void Initialize()
    {
        InitializeFullScreenAds();
        RequestBanner();
    }

    /// <summary>Starts the service and loads the app-open, interstitial and rewarded ads; the banner is asked for apart.</summary>
    public void InitializeFullScreenAds()
    {
        MobileAdsService.Initialize(status => Log.Info(TAG, string.Format(CultureInfo.InvariantCulture, "Initialize (status: {0})", status)));
        RequestAppOpen();
        RequestInterstitial();
        RequestReward();
    }

    public void RequestAppOpen()
    {
        // The result arrives through the callback, so the field is unchanged when this method
        // returns. A failed load is logged and leaves the field as it was.
        AppOpenAd.Load(_appOpenId, ScreenOrientation.Portrait, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.GetMessage() ?? string.Empty));
                return;
            }
            _googleAddOpenAd = ad;
        });
    }

    public void ShowAppOpenAdIfAvailable()
    {
        // One read into a local, so a callback that clears the field after the check cannot turn
        // the later Show into a null call.
        var ad = _googleAddOpenAd;
        if (ad is null || IsShowingAddOpenAd)
        {
            // Clearing the flag makes a skip last for one call. If a caller sets
            // IsShowingAddOpenAd to true while an ad is loaded, the first call here returns and
            // resets it, and the second call shows the ad.
            IsShowingAddOpenAd = false;
            return;
        }
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresentFullScreenContent;
        ad.Show();
    }

    public override void RequestInterstitial()
    {
        var ad = new InterstitialAd(interstitialAdUnitId);
        _interstitialAd = ad;
        ad.OnAdLoaded += HandleOnInterstitialAdLoaded;
        // The lambda captures this ad, so a failure destroys the object that failed even if
        // _interstitialAd has since been replaced.
        ad.OnAdFailedToLoad += error => HandleOnInterstitialAdFailedToLoad(ad, error);
        ad.OnAdOpening += HandleOnInterstitialAdOpened;
        ad.OnAdClosed += HandleOnInterstitialAdClosed;
        ad.LoadAd(new AdRequest());
    }

    public override void RequestReward()
    {
        var ad = new RewardedAd(rewardAdUnitId);
        // Handlers are attached once to this object and stay with it, since HandleRewardedAdClosed
        // loads the same object again.
        _rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(new AdRequest());
    }

    public override void RequestBanner()
    {
        // The height is fixed from the screen at this moment; later changes reach the banner
        // through FitBanner.
        var ad = new BannerView(bannerAdUnitId, new AdSize(AdSize.FullWidth, BannerHeightForScreen()), AdPosition.Bottom);
        _bannerAd = ad;
        ad.OnAdLoaded += HandleOnBannerAdLoaded;
        ad.OnAdFailedToLoad += HandleOnBannerAdFailedToLoad;
        ad.OnAdOpening += HandleOnBannerAdOpened;
        ad.OnAdClosed += HandleOnBannerAdClosed;
        ad.LoadAd(new AdRequest());
    }

    public override float BannerHeightDp => BannerHeightForScreen();

    /// <summary>Sizes the banner again for the screen as it is now (after a resize or a turn).</summary>
    public void FitBanner()
    {
        var height = BannerHeightForScreen();
        // Skips the size change when there is no banner yet or the height is the same. Turning a
        // 1080 by 2400 screen on its side takes the aspect from 2.22 to 0.45 and the height from
        // 60 to 90, so the banner is resized.
        if (_bannerAd is { } ad && ad.Size.Height != height)
        {
            ad.SetAdSize(new AdSize(AdSize.FullWidth, height));
        }
    }

    /// <summary>
    /// The cast keeps the fraction: with whole-number division 1920 / 1080 would be 1 and choose 90
    /// instead of 50.
    /// </summary>
    private static int BannerHeightForScreen() => BannerHeightFor((float)DeviceScreen.Current.Height / DeviceScreen.Current.Width);

    /// <summary>
    /// Answers false before the first request, when there is no ad object to ask.
    /// </summary>
    public override bool IsIntersitialLoaded() => _interstitialAd is { } ad && ad.IsLoaded();

    public override void ShowInterstitial()
    {
        // A completion from an earlier show may still be stored, and this flag keeps the close
        // handler from posting it.
        isInterstitialCallback = false;
        _interstitialAd?.Show();
    }

    public override void ShowInterstitial(Action callback)
    {
        // Flag and completion are set before Show because the close handler reads them. With no ad
        // object the Show is skipped.
        isInterstitialCallback = true;
        OnRewardEarned = callback;
        _interstitialAd?.Show();
    }

    public override bool IsRewardLoaded() => _rewardedAd is { } ad && ad.IsLoaded();

    public override void ShowReward(Action onEarned)
    {
        OnRewardEarned = onEarned;
        _rewardedAd?.Show();
    }

    public override void SetBannerActive(bool value)
    {
        // A banner that has not loaded, failed to load or was never requested ignores the call.
        // Otherwise the state is updated without telling the listeners, who hear of load results
        // only.
        if (BannerAdState is BannerAdState.Sleeping or BannerAdState.Failed || _bannerAd is null)
        {
            return;
        }
        if (value)
        {
            BannerAdState = BannerAdState.Showed;
            _bannerAd.Show();
        }
        else
        {
            BannerAdState = BannerAdState.Hidden;
            _bannerAd.Hide();
        }
    }

    public override void Destroy()
    {
        _interstitialAd?.Destroy();
        _bannerAd?.Destroy();
        BannerAdState = BannerAdState.Hidden;
    }

    private void HandleOnInterstitialAdLoaded() => Log.Info(TAG, "HandleOnInterstitialAdLoaded event received");

    private void HandleOnInterstitialAdFailedToLoad(InterstitialAd ad, AdError? error)
    {
        Log.Info(TAG, "HandleOnInterstitialAdFailedToLoad event received with message: " + (error?.GetMessage() ?? string.Empty));
        ad.Destroy();
    }

    private void HandleOnInterstitialAdOpened() => Log.Info(TAG, "HandleOnInterstitialAdOpened event received");

    private void HandleOnInterstitialAdClosed()
    {
        Log.Info(TAG, "HandleOnInterstitialAdClosed event received");
        if (isInterstitialCallback)
        {
            // Must come before RequestInterstitial and the flag reset, as the flag belongs to the
            // show that just ended.
            PostCompletion();
        }
        isInterstitialCallback = false;
        RequestInterstitial();
    }

    private void HandleRewardedAdLoaded() => Log.Info(TAG, "HandleRewardedAdLoaded event received");

    private void HandleRewardedAdOpening() => Log.Info(TAG, "HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(AdError error) =>
        Log.Info(TAG, "HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());

    private void HandleUserEarnedReward(Reward reward)
    {
        Log.Info(TAG, "HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        // Closing the ad, not earning the reward, triggers the completion; this flag carries the
        // result to HandleRewardedAdClosed.
        isRewardEarned = true;
    }

    private void HandleRewardedAdClosed()
    {
        Log.Info(TAG, "HandleRewardedAdClosed event received");
        if (isRewardEarned)
        {
            PostCompletion();
        }
        isRewardEarned = false;
        // Loads the existing object again rather than calling RequestReward, which would build a
        // new one and attach its handlers anew.
        _rewardedAd?.LoadAd(new AdRequest());
    }

    private void HandleOnBannerAdLoaded()
    {
        Log.Info(TAG, "HandleOnBannerAdLoaded event received");
        // Set before the listeners are told, so BannerAdState already matches the value they
        // receive. It also opens SetBannerActive, which ignores calls while the state is Sleeping
        // or Failed.
        BannerAdState = BannerAdState.Showed;
        RaiseBannerChanged(BannerAdState.Showed);
        _bannerAd?.Show();
    }

    private void HandleOnBannerAdFailedToLoad(AdError error)
    {
        Log.Info(TAG, "HandleOnBannerAdFailedToLoad event received with message: " + error.GetMessage());
        BannerAdState = BannerAdState.Failed;
        RaiseBannerChanged(BannerAdState.Failed);
        _bannerAd?.Destroy();
    }

    private void HandleOnBannerAdOpened() => Log.Info(TAG, "HandleOnBannerAdOpened event received");

    private void HandleOnBannerAdClosed() => Log.Info(TAG, "HandleOnBannerAdClosed event received");

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        // Set when the ad appears, not when Show is called, so a failed presentation does not
        // leave the flag set by this handler.
        IsShowingAddOpenAd = true;
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Cleared before the new request because the load callback fills the same field; clearing
        // it afterwards could discard a fresh ad. Until that load succeeds,
        // ShowAppOpenAdIfAvailable has nothing to show.
        _googleAddOpenAd = null;
        IsShowingAddOpenAd = false;
        RequestAppOpen();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.GetMessage()));
        // Drops the ad that could not be presented, so the next chance uses a newly loaded one.
        _googleAddOpenAd = null;
        RequestAppOpen();
    }
}
