using System.Collections.Concurrent;
using Vorn.Engine.Scene;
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

    public static SimulatedAdService Service => Sdk.Service;

    public static string SdkKey => Sdk.SdkKey;

    public static bool IsInitialized => Sdk.IsInitialized;

    /// <summary>The current world's handlers of the service's events.</summary>
    internal static MaxEventHandlers Events => Sdk.Events;

    private static MaxState Sdk => CurrentWorld.Service(static () => new MaxState(new AdSimulationSettings()));

    /// <summary>A fresh service with other settings and no handlers (a new run).</summary>
    public static void Reset(AdSimulationSettings settings)
    {
        var old = Sdk;
        CurrentWorld.Set(new MaxState(settings));
        old.Service.Dispose();
    }

    public static void SetSdkKey(string key) => Sdk.SdkKey = key ?? string.Empty;

    public static void SetVerboseLogging(bool on) => Sdk.Verbose = on;

    /// <summary>The user id the service reports with its events; empty until set.</summary>
    public static string UserId => Sdk.UserId;

    public static void SetUserId(string userId) => Sdk.UserId = userId ?? string.Empty;

    /// <summary>Starts the service; <see cref="MaxEvents.SdkInitialized"/> follows on the service's thread.</summary>
    public static void InitializeSdk()
    {
        var sdk = Sdk;
        sdk.IsInitialized = true;
        Verbose("initialised");
        sdk.Service.Raise(sdk.Events.RaiseSdkInitialized);
    }

    public static void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId, static (e, u) => e.RaiseInterstitialLoaded(u), static (e, u, c) => e.RaiseInterstitialLoadFailed(u, c));

    public static bool IsInterstitialReady(string unitId) => IsReady(AdKind.Interstitial, unitId);

    public static void ShowInterstitial(string unitId)
    {
        var unit = unitId ?? string.Empty;
        var events = Sdk.Events;
        if (!Sdk.Ready.TryRemove(Key(AdKind.Interstitial, unit), out _))
        {
            Service.Raise(() => events.RaiseInterstitialDisplayFailed(unit, -23));
            return;
        }
        Service.Present(AdKind.Interstitial, unit, null, _ => events.RaiseInterstitialHidden(unit));
        Service.Raise(() => events.RaiseInterstitialDisplayed(unit));
    }

    public static void LoadRewardedAd(string unitId) => Load(AdKind.Rewarded, unitId, static (e, u) => e.RaiseRewardedLoaded(u), static (e, u, c) => e.RaiseRewardedLoadFailed(u, c));

    public static bool IsRewardedAdReady(string unitId) => IsReady(AdKind.Rewarded, unitId);

    public static void ShowRewardedAd(string unitId)
    {
        var unit = unitId ?? string.Empty;
        var events = Sdk.Events;
        if (!Sdk.Ready.TryRemove(Key(AdKind.Rewarded, unit), out _))
        {
            Service.Raise(() => events.RaiseRewardedDisplayFailed(unit, -23));
            return;
        }
        Service.Present(AdKind.Rewarded, unit, () => events.RaiseRewardedReceivedReward(unit, "coins", 1), _ => events.RaiseRewardedHidden(unit));
        Service.Raise(() =>
        {
            events.RaiseRewardedDisplayed(unit);
            events.RaiseRewardedRevenuePaid(unit);
        });
    }

    /// <summary>Creates and loads the banner; it shows once the app asks for it.</summary>
    public static void CreateBanner(string unitId, BannerPosition position)
    {
        var unit = unitId ?? string.Empty;
        var events = Sdk.Events;
        Service.Load(AdKind.Banner, unit, outcome =>
        {
            if (outcome.Filled)
            {
                events.RaiseBannerLoaded(unit);
            }
            else
            {
                events.RaiseBannerLoadFailed(unit, outcome.ErrorCode);
            }
        });
    }

    public static void SetBannerBackgroundColor(string unitId, Color32 color) => Sdk.BannerBackgrounds[unitId ?? string.Empty] = color;

    public static Color32 BannerBackground(string unitId) => Sdk.BannerBackgrounds.TryGetValue(unitId ?? string.Empty, out var c) ? c : Color32.Clear;

    public static void ShowBanner(string unitId) => AdScreen.Presenter.ShowBanner(Service.Name, unitId ?? string.Empty, BannerHeightDp);

    public static void HideBanner(string unitId) => AdScreen.Presenter.HideBanner(Service.Name);

    public static void DestroyBanner(string unitId) => AdScreen.Presenter.HideBanner(Service.Name);

    private static void Load(AdKind kind, string? unitId, Action<MaxEventHandlers, string> loaded, Action<MaxEventHandlers, string, int> failed)
    {
        var unit = unitId ?? string.Empty;
        // The result comes on the service's thread: it reaches this world's state, captured now.
        var sdk = Sdk;
        sdk.Service.Load(kind, unit, outcome =>
        {
            if (outcome.Filled)
            {
                sdk.Ready[Key(kind, unit)] = true;
                loaded(sdk.Events, unit);
            }
            else
            {
                failed(sdk.Events, unit, outcome.ErrorCode);
            }
        });
    }

    private static bool IsReady(AdKind kind, string? unitId) => Sdk.Ready.ContainsKey(Key(kind, unitId ?? string.Empty));

    private static string Key(AdKind kind, string unit) => ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + unit;

    // One world's service and what the app told it.
    private sealed class MaxState(AdSimulationSettings settings)
    {
        public SimulatedAdService Service { get; } = new("AppLovin", settings);

        public MaxEventHandlers Events { get; } = new();

        public ConcurrentDictionary<string, bool> Ready { get; } = new();

        public ConcurrentDictionary<string, Color32> BannerBackgrounds { get; } = new();

        public volatile string SdkKey = string.Empty;

        public volatile string UserId = string.Empty;

        public volatile bool Verbose;

        public volatile bool IsInitialized;
    }

    private static void Verbose(string message)
    {
        if (Sdk.Verbose)
        {
            Log.Info(Tag, message);
        }
    }
}
