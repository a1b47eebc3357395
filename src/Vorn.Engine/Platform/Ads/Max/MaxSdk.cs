using System.Collections.Concurrent;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Platform.Ads.Max;

/// <summary>
/// The simulated mediation service: every ad is addressed by its unit id, results come as
/// <see cref="MaxEvents"/> on the service's thread. Show calls are made on the main thread.
/// </summary>
public static class MaxSdk
{
    private const string Tag = "AppLovinSdk";

    /// <summary>The banner height the service picks on a phone, in density-independent units.</summary>
    public const float BannerHeightDp = 50;

    private static SimulatedAdService _service = new("AppLovin", new AdSimulationSettings());
    private static readonly ConcurrentDictionary<string, bool> _ready = new();
    private static readonly ConcurrentDictionary<string, Color32> _bannerBackgrounds = new();
    private static volatile string _sdkKey = string.Empty;
    private static volatile string _userId = string.Empty;
    private static volatile bool _verbose;

    public static SimulatedAdService Service => Volatile.Read(ref _service);

    public static string SdkKey => _sdkKey;

    public static bool IsInitialized { get; private set; }

    /// <summary>A fresh service with other settings and no handlers (a new run, a test).</summary>
    public static void Reset(AdSimulationSettings settings)
    {
        var old = Interlocked.Exchange(ref _service, new SimulatedAdService("AppLovin", settings));
        old.Dispose();
        _ready.Clear();
        _bannerBackgrounds.Clear();
        _sdkKey = string.Empty;
        _userId = string.Empty;
        IsInitialized = false;
        MaxEvents.Clear();
    }

    public static void SetSdkKey(string key) => _sdkKey = key ?? string.Empty;

    public static void SetVerboseLogging(bool on) => _verbose = on;

    /// <summary>The user id the service reports with its events; empty until set.</summary>
    public static string UserId => _userId;

    public static void SetUserId(string userId) => _userId = userId ?? string.Empty;

    /// <summary>Starts the service; <see cref="MaxEvents.SdkInitialized"/> follows on the service's thread.</summary>
    public static void InitializeSdk()
    {
        IsInitialized = true;
        Verbose("initialised");
        Service.Raise(MaxEvents.RaiseSdkInitialized);
    }

    public static void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId, MaxEvents.RaiseInterstitialLoaded, MaxEvents.RaiseInterstitialLoadFailed);

    public static bool IsInterstitialReady(string unitId) => IsReady(AdKind.Interstitial, unitId);

    public static void ShowInterstitial(string unitId)
    {
        var unit = unitId ?? string.Empty;
        if (!_ready.TryRemove(Key(AdKind.Interstitial, unit), out _))
        {
            Service.Raise(() => MaxEvents.RaiseInterstitialDisplayFailed(unit, -23));
            return;
        }
        Service.Present(AdKind.Interstitial, unit, null, _ => MaxEvents.RaiseInterstitialHidden(unit));
        Service.Raise(() => MaxEvents.RaiseInterstitialDisplayed(unit));
    }

    public static void LoadRewardedAd(string unitId) => Load(AdKind.Rewarded, unitId, MaxEvents.RaiseRewardedLoaded, MaxEvents.RaiseRewardedLoadFailed);

    public static bool IsRewardedAdReady(string unitId) => IsReady(AdKind.Rewarded, unitId);

    public static void ShowRewardedAd(string unitId)
    {
        var unit = unitId ?? string.Empty;
        if (!_ready.TryRemove(Key(AdKind.Rewarded, unit), out _))
        {
            Service.Raise(() => MaxEvents.RaiseRewardedDisplayFailed(unit, -23));
            return;
        }
        Service.Present(AdKind.Rewarded, unit, () => MaxEvents.RaiseRewardedReceivedReward(unit, "coins", 1), _ => MaxEvents.RaiseRewardedHidden(unit));
        Service.Raise(() =>
        {
            MaxEvents.RaiseRewardedDisplayed(unit);
            MaxEvents.RaiseRewardedRevenuePaid(unit);
        });
    }

    /// <summary>Creates and loads the banner; it shows once the app asks for it.</summary>
    public static void CreateBanner(string unitId, BannerPosition position)
    {
        var unit = unitId ?? string.Empty;
        Service.Load(AdKind.Banner, unit, outcome =>
        {
            if (outcome.Filled)
            {
                MaxEvents.RaiseBannerLoaded(unit);
            }
            else
            {
                MaxEvents.RaiseBannerLoadFailed(unit, outcome.ErrorCode);
            }
        });
    }

    public static void SetBannerBackgroundColor(string unitId, Color32 color) => _bannerBackgrounds[unitId ?? string.Empty] = color;

    public static Color32 BannerBackground(string unitId) => _bannerBackgrounds.TryGetValue(unitId ?? string.Empty, out var c) ? c : Color32.Clear;

    public static void ShowBanner(string unitId) => AdScreen.Presenter.ShowBanner(Service.Name, unitId ?? string.Empty, BannerHeightDp);

    public static void HideBanner(string unitId) => AdScreen.Presenter.HideBanner(Service.Name);

    public static void DestroyBanner(string unitId) => AdScreen.Presenter.HideBanner(Service.Name);

    private static void Load(AdKind kind, string? unitId, Action<string> loaded, Action<string, int> failed)
    {
        var unit = unitId ?? string.Empty;
        Service.Load(kind, unit, outcome =>
        {
            if (outcome.Filled)
            {
                _ready[Key(kind, unit)] = true;
                loaded(unit);
            }
            else
            {
                failed(unit, outcome.ErrorCode);
            }
        });
    }

    private static bool IsReady(AdKind kind, string? unitId) => _ready.ContainsKey(Key(kind, unitId ?? string.Empty));

    private static string Key(AdKind kind, string unit) => ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + unit;

    private static void Verbose(string message)
    {
        if (_verbose)
        {
            Log.Info(Tag, message);
        }
    }
}
