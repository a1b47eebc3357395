using System.Collections;
using System.Globalization;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads.Max;
using Vorn.Engine.Platform.Ads.MobileAds;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Ads;

/// <summary>
/// The standalone ad component: on the first connection it reads its Google unit ids, puts both services' banners at
/// the bottom, starts both SDKs, keeps one Google ad of each full-screen kind loaded, shows an app-open ad when the app
/// comes back to the front, and offers <see cref="ShowAdForRetry"/> and <see cref="ShowAdForLevelReach"/>.
/// </summary>
/// <remarks>
/// <para>It talks to the SDKs directly, beside the ad scheduler, and is placed only when a setting asks for it. One per
/// world: a second one destroys itself at once; the first lives across scene changes. The configuration is read once.</para>
/// <para>The SDKs answer on their own threads. What their answers do to this component's fields, and every caller's
/// action, is handed to the main thread, so the action runs there, once, whichever event asks first.</para>
/// <para>Settings besides the unit ids, from the configuration: the AppLovin SDK key (<c>APPLOVIN_ID</c>), the user id
/// (<c>APPLOVIN_USER_ID</c>, "USER_ID" when absent) and the Google test devices (<c>GOOGLE_TEST_DEVICE_IDS</c>, ids of
/// 32 upper-case hexadecimal digits separated by commas; the list may be empty).</para>
/// </remarks>
public sealed class AdManager : Component
{
    public const string Tag = "AdManager";

    /// <summary>The user id the AppLovin SDK is given when the configuration names none.</summary>
    public const string DefaultUserId = "USER_ID";

    /// <summary>The name of the safe area's inset this manager's banners stand in, beside the scheduler's.</summary>
    public const string BannerOffsetName = "adManagerBanner";

    /// <summary>Seconds after a return to the front before an app-open ad is shown.</summary>
    public const float AppOpenDelaySeconds = 0.25f;

    // Scene-set: the AppLovin units of this component.
    public string _applovinInterstitialId = string.Empty;
    public string _applovinRewardedId = string.Empty;
    public string _applovinBannerId = string.Empty;

    /// <summary>Declared for callers; nothing raises them yet.</summary>
    public Action? OnAdsForReachLevelLoaded;

    /// <summary>Declared for callers; nothing raises them yet.</summary>
    public Action? OnAdsForRetryLoaded;

    private string _googleBannerAdId = string.Empty;
    private string _googleInterstitialAdId = string.Empty;
    private string _googleRewardId = string.Empty;
    private string _googleRewardedInterstitialAdId = string.Empty;
    private string _googleAddOpenAdId = string.Empty;

    private BannerView? _googleBannerView;
    private InterstitialAd? _googleInterstitialAd;
    private RewardedAd? _googleRewardedAd;
    private RewardedInterstitialAd? _googleRewardedInterstitialAd;
    private AppOpenAd? _googleAddOpenAd;

    private Action? _callback;
    private volatile bool _isShowingAddOpenAd;
    private bool _duplicate;
    private bool _listening;
    private readonly List<Action> _unsubscribe = new();

    // As the scheduler's: the strip is kept from the first frame so nothing moves when the banners come, given back
    // when the network's first word is "offline" (no banner comes before the configuration is read), taken again then.
    private bool _stripHeld;
    private bool _fittingStrip;
    private bool _googleBannerFailed;
    private bool _applovinBannerFailed;
    private DeviceScreen? _screen;

    /// <summary>True once the configuration has been read and the SDKs started.</summary>
    public bool IsConfigured { get; private set; }

    /// <summary>The Google test devices given to the request configuration.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];

    /// <summary>True while an app-open ad is up, or when the next return to the front is to show none.</summary>
    public bool IsShowingAppOpenAd => _isShowingAddOpenAd;

    /// <summary>The caller's action waiting for an ad, or null.</summary>
    public bool HasPendingAction => _callback is not null;

    /// <summary>Places the manager on its own object of <paramref name="world"/> with the scene's AppLovin units.</summary>
    public static AdManager Place(World world, string interstitialId, string rewardedId, string bannerId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var obj = new SceneObject(nameof(AdManager));
        obj.SetActive(false);
        var manager = obj.AddComponent<AdManager>();
        manager._applovinInterstitialId = interstitialId ?? string.Empty;
        manager._applovinRewardedId = rewardedId ?? string.Empty;
        manager._applovinBannerId = bannerId ?? string.Empty;
        obj.SetActive(true);
        return manager;
    }

    protected override void Awake()
    {
        foreach (var root in World.Roots)
        {
            if (root.GetComponent<AdManager>() is { } other && !ReferenceEquals(other, this) && !other.IsDestroyed && !other._duplicate)
            {
                // The first one keeps running; this copy goes before it does anything.
                _duplicate = true;
                Log.Info(Tag, "An ad manager is already running; the new one removes itself.");
                SceneObject.Destroy(SceneObject);
                return;
            }
        }
        SceneObject.KeepAcrossScenes = true;
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        _listening = true;
        _screen = DeviceScreen.Current;
        _screen.Changed += FitStrip;
        SafeArea.OnUpdate += FitStrip;
        _stripHeld = !Reachability.ForceOffline;
        FitStrip();
    }

    protected override void Start()
    {
        if (!_duplicate)
        {
            SceneObject.Name = "AdManager";
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (_screen is not null)
        {
            _screen.Changed -= FitStrip;
            SafeArea.OnUpdate -= FitStrip;
            _screen = null;
            SafeArea.RemoveOffset(BannerOffsetName);
        }
        foreach (var undo in _unsubscribe)
        {
            undo();
        }
        _unsubscribe.Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_duplicate)
        {
            return;
        }
        StopAllCoroutines();
        StartCoroutine(IEAppOpen(paused));
    }

    /// <summary>Shows one ad and runs <paramref name="callback"/> after it: at the earned reward, or when an interstitial closes.</summary>
    /// <remarks>With nothing loaded the action waits for the next earned reward or interstitial close, and every kind
    /// is asked to load again.</remarks>
    public void ShowAdForRetry(Action? callback)
    {
        _callback = callback;
        if (_googleRewardedAd is { } rewarded && rewarded.IsLoaded())
        {
            Log.Info(Tag, "Show google reward");
            _isShowingAddOpenAd = true;
            rewarded.Show();
        }
        else
        {
            ShowInterstitialOrLoad(InvokeCallback);
        }
    }

    /// <summary>True when a Google rewarded ad is loaded, a rewarded interstitial is held, or a Google interstitial is loaded.</summary>
    public bool CanShowAdForRetry() =>
        (_googleRewardedAd?.IsLoaded() ?? false) || _googleRewardedInterstitialAd is not null || (_googleInterstitialAd?.IsLoaded() ?? false);

    /// <summary>Runs <paramref name="callback"/> now (on the main thread, next frame) and shows one ad after it.</summary>
    public void ShowAdForLevelReach(Action? callback)
    {
        _callback = callback;
        Log.Info(Tag, "ShowAdForLevelReach");
        InvokeCallback();
        ShowInterstitialOrLoad(null);
    }

    /// <summary>Shows the held rewarded interstitial, else a loaded interstitial, else asks every kind to load;
    /// <paramref name="onEarned"/> runs when the rewarded interstitial's reward is earned.</summary>
    private void ShowInterstitialOrLoad(Action? onEarned)
    {
        if (_googleRewardedInterstitialAd is { } held)
        {
            Log.Info(Tag, "Show google rewarded interstitial");
            _isShowingAddOpenAd = true;
            held.Show(_ =>
            {
                onEarned?.Invoke();
                MainThread.AddJob(LoadGoogleRewardedInterstitial);
            });
        }
        else if (_googleInterstitialAd is { } interstitial && interstitial.IsLoaded())
        {
            Log.Info(Tag, "Show google interstitial");
            _isShowingAddOpenAd = true;
            interstitial.Show();
        }
        else
        {
            LoadEverything();
        }
    }

    /// <summary>Hands the pending action to the main thread; it runs there once and is cleared.</summary>
    public void InvokeCallback() => MainThread.AddJob(() =>
    {
        var callback = _callback;
        // Cleared before it runs: an action that asks for the next ad keeps its own.
        _callback = null;
        callback?.Invoke();
    });

    /// <summary>A banner height in screen pixels: 90 on a tablet, whatever its density; else dpi ÷ 160 × 60 from an aspect of 2, × 50 below.</summary>
    public static float GetBannerHeight()
    {
        var screen = DeviceScreen.Current;
        float width = screen.Width;
        float height = screen.Height;
        var dpi = NetworkEarning.ModelDpi(screen.DeviceModel, screen.Dpi);
        var banner = BannerHeightPixels(width, height, dpi, UDevice.Type);
        BannerHeightLog.Current.Measured(Tag, screen, width, height, dpi, banner);
        return banner;
    }

    /// <summary>The rule of <see cref="GetBannerHeight"/> for given measures.</summary>
    public static float BannerHeightPixels(float width, float height, float dpi, UDevice.DeviceType type) =>
        type == UDevice.DeviceType.Tablet ? 90f : dpi / 160f * (height / width >= 2.0f ? 60f : 50f);

    private void OnNetworkStateChanged(NetworkState state)
    {
        if (state != NetworkState.Connected && _listening && _stripHeld)
        {
            // The banners come only with the configuration, read on the first connection.
            MainThread.AddJob(() =>
            {
                _stripHeld = IsConfigured;
                FitStrip();
            });
        }
        if (state != NetworkState.Connected || !_listening)
        {
            return;
        }
        // Once per run: the first connection reads the configuration, later ones change nothing.
        StopListening();
        StreamingData.GetNode(Configure);
    }

    private void StopListening()
    {
        if (_listening)
        {
            NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
            _listening = false;
        }
    }

    private void Configure(ConfigNode node)
    {
        if (IsDestroyed || IsConfigured)
        {
            return;
        }
        _googleBannerAdId = node.GetString("GOOGLE_BANNER_ID") ?? string.Empty;
        _googleInterstitialAdId = node.GetString("GOOGLE_INTERSTITIAL_ID") ?? string.Empty;
        _googleRewardId = node.GetString("GOOGLE_REWARD_ID") ?? string.Empty;
        _googleRewardedInterstitialAdId = node.GetString("GOOGLE_REWARD_INTERSTITIAL_ID") ?? string.Empty;
        _googleAddOpenAdId = node.GetString("GOOGLE_APPOPEN_ID") ?? string.Empty;

        IEShowBanner();
        _stripHeld = true;
        FitStrip();

        TestDeviceIds = ReadTestDevices(node.GetString("GOOGLE_TEST_DEVICE_IDS"));
        MobileAdsService.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds.ToList() });
        // The SDK answers on its thread; the loads change this component's fields, so they run on the main thread.
        MobileAdsService.Initialize(_ => MainThread.AddJob(() =>
        {
            if (IsDestroyed)
            {
                return;
            }
            LoadGoogleInterstitial();
            LoadGoogleReward();
            LoadGoogleRewardedInterstitial();
            LoadGoogleAppOpenAd();
            Log.Info(Tag, "CALLED");
        }));

        // This component shows no AppLovin full-screen ad; it only keeps them loaded.
        Subscribe(h => MaxEvents.InterstitialLoaded += h, h => MaxEvents.InterstitialLoaded -= h, (string _) => { });
        Subscribe(h => MaxEvents.InterstitialLoadFailed += h, h => MaxEvents.InterstitialLoadFailed -= h, (string _, int _) => { });
        Subscribe(h => MaxEvents.InterstitialDisplayed += h, h => MaxEvents.InterstitialDisplayed -= h, (string _) => { });
        Subscribe(h => MaxEvents.InterstitialClicked += h, h => MaxEvents.InterstitialClicked -= h, (string _) => { });
        Subscribe(h => MaxEvents.InterstitialHidden += h, h => MaxEvents.InterstitialHidden -= h, (string _) => { });
        Subscribe(h => MaxEvents.InterstitialDisplayFailed += h, h => MaxEvents.InterstitialDisplayFailed -= h, (string _, int _) => { });

        Subscribe(h => MaxEvents.RewardedLoaded += h, h => MaxEvents.RewardedLoaded -= h, (string _) => NotImplemented("OnRewardedAdLoadedEvent"));
        Subscribe(h => MaxEvents.RewardedLoadFailed += h, h => MaxEvents.RewardedLoadFailed -= h, (string _, int _) => NotImplemented("OnRewardedAdLoadFailedEvent"));
        Subscribe(h => MaxEvents.RewardedDisplayed += h, h => MaxEvents.RewardedDisplayed -= h, (string _) => NotImplemented("OnRewardedAdDisplayedEvent"));
        Subscribe(h => MaxEvents.RewardedClicked += h, h => MaxEvents.RewardedClicked -= h, (string _) => NotImplemented("OnRewardedAdClickedEvent"));
        Subscribe(h => MaxEvents.RewardedRevenuePaid += h, h => MaxEvents.RewardedRevenuePaid -= h, (string _) => NotImplemented("OnRewardedAdRevenuePaidEvent"));
        Subscribe(h => MaxEvents.RewardedHidden += h, h => MaxEvents.RewardedHidden -= h, (string _) => NotImplemented("OnRewardedAdHiddenEvent"));
        Subscribe(h => MaxEvents.RewardedDisplayFailed += h, h => MaxEvents.RewardedDisplayFailed -= h, (string _, int _) => NotImplemented("OnRewardedAdFailedToDisplayEvent"));
        Subscribe(h => MaxEvents.RewardedReceivedReward += h, h => MaxEvents.RewardedReceivedReward -= h, (string _, string _, int _) => NotImplemented("OnRewardedAdReceivedRewardEvent"));

        var interstitialUnit = _applovinInterstitialId;
        var rewardedUnit = _applovinRewardedId;
        Subscribe(h => MaxEvents.SdkInitialized += h, h => MaxEvents.SdkInitialized -= h, () =>
        {
            MaxSdk.LoadInterstitial(interstitialUnit);
            MaxSdk.LoadRewardedAd(rewardedUnit);
        });

        MaxSdk.SetSdkKey(node.GetString("APPLOVIN_ID") ?? string.Empty);
        var userId = node.GetString("APPLOVIN_USER_ID");
        MaxSdk.SetUserId(string.IsNullOrEmpty(userId) ? DefaultUserId : userId);
        MaxSdk.InitializeSdk();
        IsConfigured = true;
    }

    // With neither of its banners filled no banner of this manager comes: its strip is given back.
    private void BannerFailed(bool google)
    {
        _googleBannerFailed |= google;
        _applovinBannerFailed |= !google;
        if (_googleBannerFailed && _applovinBannerFailed)
        {
            _stripHeld = false;
            FitStrip();
        }
    }

    // Both services' banners and the scheduler's stand at the same bottom edge, so this strip only tops the
    // scheduler's up to the height these banners need; with none kept there it is the whole of it.
    private void FitStrip()
    {
        if (_fittingStrip || IsDestroyed || _duplicate)
        {
            return;
        }
        var wanted = _stripHeld ? (int)StripHeight() : 0;
        var kept = SafeArea.offsets.TryGetValue(NetworkEarning.BannerOffsetName, out var scheduler) ? scheduler.bottom : 0;
        var topUp = Math.Max(0, wanted - kept);
        var held = SafeArea.offsets.TryGetValue(BannerOffsetName, out var mine) ? mine.bottom : 0;
        if (topUp == held && (topUp > 0) == SafeArea.offsets.ContainsKey(BannerOffsetName))
        {
            return;
        }
        _fittingStrip = true;
        try
        {
            if (topUp > 0)
            {
                SafeArea.SetOffset(BannerOffsetName, new Insets(0, 0, 0, topUp));
            }
            else
            {
                SafeArea.RemoveOffset(BannerOffsetName);
            }
        }
        finally
        {
            _fittingStrip = false;
        }
    }

    // Never lower than the taller of the two banners (AppLovin's and Google's standard one, in density-independent units).
    private static float StripHeight()
    {
        var screen = DeviceScreen.Current;
        var bannerDp = MathF.Max(MaxSdk.BannerHeightDp, AdSize.Banner.Height);
        return MathF.Max(GetBannerHeight(), bannerDp * NetworkEarning.ModelDpi(screen.DeviceModel, screen.Dpi) / 160f);
    }

    // Runs to its end at once; a failure inside is logged and does not stop the set-up.
    private void IEShowBanner()
    {
        var unit = _applovinBannerId;
        Subscribe(h => MaxEvents.BannerLoadFailed += h, h => MaxEvents.BannerLoadFailed -= h, (string failed, int _) =>
        {
            if (failed == unit)
            {
                MainThread.AddJob(() => BannerFailed(google: false));
            }
        });
        try
        {
            MaxSdk.CreateBanner(_applovinBannerId, BannerPosition.BottomCenter);
            MaxSdk.SetBannerBackgroundColor(_applovinBannerId, new Color32(0, 0, 0, 255));
            MaxSdk.ShowBanner(_applovinBannerId);
            ShowGoogleBannerAd();
        }
        catch (Exception e)
        {
            Log.Error(Tag, "The banners could not be set up: " + e.Message);
        }
    }

    private void ShowGoogleBannerAd()
    {
        var banner = new BannerView(_googleBannerAdId, AdSize.Banner, AdPosition.Bottom);
        _googleBannerView = banner;
        banner.OnAdFailedToLoad += error =>
        {
            Log.Error(Tag, "The banner failed to load: " + error);
            MainThread.AddJob(() => BannerFailed(google: true));
        };
        // A loaded banner view shows itself.
        banner.OnAdLoaded += banner.Show;
        banner.LoadAd(new AdRequest());
    }

    private void LoadGoogleInterstitial()
    {
        var ad = new InterstitialAd(_googleInterstitialAdId);
        _googleInterstitialAd = ad;
        ad.LoadAd(new AdRequest());
        ad.OnAdClosed += () =>
        {
            InvokeCallback();
            MainThread.AddJob(LoadGoogleInterstitial);
        };
    }

    private void LoadGoogleReward()
    {
        var ad = new RewardedAd(_googleRewardId);
        _googleRewardedAd = ad;
        ad.OnAdFailedToLoad += error => Log.Error(Tag, "The rewarded ad failed to load: " + error);
        ad.OnUserEarnedReward += _ => InvokeCallback();
        ad.OnAdClosed += () => MainThread.AddJob(LoadGoogleReward);
        ad.LoadAd(new AdRequest());
    }

    private void LoadGoogleRewardedInterstitial() =>
        RewardedInterstitialAd.Load(_googleRewardedInterstitialAdId, new AdRequest(), (ad, error) =>
        {
            if (error is null && ad is not null)
            {
                MainThread.AddJob(() => _googleRewardedInterstitialAd = ad);
            }
        });

    private void LoadGoogleAppOpenAd() =>
        AppOpenAd.Load(_googleAddOpenAdId, ScreenOrientation.Portrait, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error.GetMessage()));
                return;
            }
            MainThread.AddJob(() => _googleAddOpenAd = ad);
        });

    // Shows a loaded app-open ad unless one of this component's own full-screen ads just ran.
    private void ShowAppOpenAdIfAvailable()
    {
        if (_googleAddOpenAd is not { } ad || _isShowingAddOpenAd)
        {
            _isShowingAddOpenAd = false;
            return;
        }
        ad.OnAdDidPresentFullScreenContent += () =>
        {
            Log.Info(Tag, "Displayed app open ad");
            _isShowingAddOpenAd = true;
        };
        ad.OnAdDidDismissFullScreenContent += () =>
        {
            Log.Info(Tag, "Closed app open ad");
            _isShowingAddOpenAd = false;
            MainThread.AddJob(() =>
            {
                _googleAddOpenAd = null;
                LoadGoogleAppOpenAd();
            });
        };
        ad.OnAdFailedToPresentFullScreenContent += error =>
        {
            Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.GetMessage()));
            MainThread.AddJob(() =>
            {
                _googleAddOpenAd = null;
                LoadGoogleAppOpenAd();
            });
        };
        ad.Show();
    }

    private IEnumerator IEAppOpen(bool paused)
    {
        yield return new WaitForSeconds(AppOpenDelaySeconds);
        if (!paused && IsConfigured)
        {
            ShowAppOpenAdIfAvailable();
        }
    }

    // Asks every kind again: the Google rewarded ad, rewarded interstitial and interstitial, then both AppLovin ads.
    private void LoadEverything()
    {
        LoadGoogleReward();
        LoadGoogleRewardedInterstitial();
        LoadGoogleInterstitial();
        MaxSdk.LoadInterstitial(_applovinInterstitialId);
        MaxSdk.LoadRewardedAd(_applovinRewardedId);
    }

    private void Subscribe<T>(Action<T> add, Action<T> remove, T handler)
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    private static void NotImplemented(string handler) => Log.Error(Tag, handler + " is not implemented.");

    // The configured test devices: ids of 32 upper-case hexadecimal digits; anything else is logged and left out.
    internal static IReadOnlyList<string> ReadTestDevices(string? value)
    {
        var ids = new List<string>();
        foreach (var part in (value ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.Length == 32 && part.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F'))
            {
                ids.Add(part);
            }
            else
            {
                Log.Warning(Tag, "Test device id \"" + part + "\" is not 32 upper-case hexadecimal digits; left out.");
            }
        }
        return ids;
    }
}
