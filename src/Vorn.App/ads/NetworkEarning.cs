using System.Collections;
using System.Globalization;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.App.Shell;
using Vorn.UI;

namespace Vorn.App.Ads;

/// <summary>
/// The ad scheduler: starts both ad services on the first connection, keeps the banner strip
/// free, paces back-navigation interstitials, shows app-open ads on return, and runs the reward gate.
/// </summary>
public sealed class NetworkEarning : Component
{
    public const string TAG = "NetworkEarning";

    /// <summary>Name of the bottom inset the banner strip takes.</summary>
    public const string BannerOffsetName = "banner";

    public bool IsInitialized;
    public GoogleAds? googleAds;
    public ApplovinAds? applovinAds;
    public float interstitialTimer;
    public int interstitialAttempts = 2;
    public float backInterstitialSeconds = 60;

    private UIStoryboard? _storyboard;

    // The first banner is asked for once the splash has gone, so none shows over it.
    private bool _bannerWaitsForSplash;

    // The strip a banner stands in is kept from the first frame, so nothing the user can tap moves when the banner
    // comes; it is given back only when no banner can come (the network's first word is "offline", or both services'
    // banners failed), and taken again when the ads start later.
    private bool _stripHeld;

    // The service whose banner the strip is kept for: Google's first, AppLovin's once Google's failed.
    private BaseAds? _stripFor;

    // The screen whose size changes resize the banner and its strip.
    private DeviceScreen? _screen;

    /// <summary>The first scheduler created in the current world; the static operations work on it.</summary>
    public static NetworkEarning? Instance => CurrentWorld.Find<NetworkEarning>();

    /// <summary>The scheduler of <paramref name="world"/>, for a component that takes it from its own world.</summary>
    public static NetworkEarning? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<NetworkEarning>();
    }

    /// <summary>Raised once the adapters exist and were started (the current world's scheduler's).</summary>
    public static event Action? OnInitialized
    {
        add => Initialized.Listeners += value;
        remove => Initialized.Listeners -= value;
    }

    private static InitializedListeners Initialized => CurrentWorld.Service(static () => new InitializedListeners());

    /// <summary>Either adapter's banner is on screen.</summary>
    public bool IsBannerShowed =>
        googleAds?.BannerAdState == BannerAdState.Showed || applovinAds?.BannerAdState == BannerAdState.Showed;

    protected override void Awake()
    {
        if (World.Services.Find<NetworkEarning>() is not { IsDestroyed: false })
        {
            World.Services.Set(this);
        }
        ListenToNavigation();
    }

    protected override void Start()
    {
        NetworkBehaviour.OnStateChanged += OnStateChanged;
        _screen = DeviceScreen.Of(World);
        _screen.Changed += OnScreenChanged;
        ListenToNavigation();
        if (!Reachability.ForceOffline)
        {
            _stripHeld = true;
            UpdateSafeAreaLayout();
        }
    }

    protected override void Update()
    {
        interstitialTimer -= Clock.DeltaTime;
        if (_bannerWaitsForSplash && !SplashScreen.IsUp)
        {
            _bannerWaitsForSplash = false;
            googleAds?.RequestBanner();
        }
    }

    protected override void OnDestroy()
    {
        NetworkBehaviour.OnStateChanged -= OnStateChanged;
        if (_screen is not null)
        {
            _screen.Changed -= OnScreenChanged;
            _screen = null;
        }
        if (_storyboard is not null)
        {
            _storyboard.ViewDismissed -= OnViewDismissed;
            _storyboard = null;
        }
        World.Services.Remove(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        StopAllCoroutines();
        StartCoroutine(IEAppOpen(paused));
    }

    public void OnStateChanged(NetworkState state)
    {
        if (IsInitialized)
        {
            SetBannerActive(state == NetworkState.Connected);
            Log.Info(TAG, string.Format(CultureInfo.InvariantCulture, "OnStateChanged ({0}).", state));
            UpdateSafeAreaLayout();
            return;
        }
        Log.Info(TAG, string.Format(CultureInfo.InvariantCulture, "OnStateChanged (not initialized) ({0}).", state));
        if (state == NetworkState.Connected)
        {
            InitializeAds(NetworkState.Connected);
        }
        else if (_stripHeld)
        {
            // No banner comes before the ads start, and they start only online.
            _stripHeld = false;
            UpdateSafeAreaLayout();
        }
    }

    public void InitializeAds(NetworkState state)
    {
        if (state != NetworkState.Connected)
        {
            return;
        }
        StreamingData.GetNode(node =>
        {
            googleAds = new GoogleAds(
                node.GetString("GOOGLE_INTERSTITIAL_ID") ?? string.Empty,
                node.GetString("GOOGLE_REWARD_ID") ?? string.Empty,
                node.GetString("GOOGLE_BANNER_ID") ?? string.Empty,
                node.GetString("GOOGLE_APP_OPEN_ID") ?? string.Empty);
            applovinAds = new ApplovinAds(
                node.GetString("APPLOVIN_ID") ?? string.Empty,
                node.GetString("APPLOVIN_INTERSTITIAL_ID") ?? string.Empty,
                node.GetString("APPLOVIN_REWARD_ID") ?? string.Empty,
                node.GetString("APPLOVIN_BANNER_ID") ?? string.Empty);
            // A pause between interstitials of more than a day, or below none, is no setting anyone meant.
            backInterstitialSeconds = node.GetFloat("AD_BACK_SECONDS", 0, 86_400);

            var google = googleAds;
            var fallback = applovinAds;
            _stripHeld = true;
            _stripFor = google;
            googleAds.OnBannerChangedState.Add(s =>
            {
                if (s == BannerAdState.Failed)
                {
                    // The listeners run on the service's thread; the strip's owner changes on the main one.
                    MainThread.AddJob(World, () => _stripFor = fallback);
                    fallback.RequestBanner();
                }
                UpdateSafeAreaLayout();
            });
            applovinAds.OnBannerChangedState.Add(s =>
            {
                if (s == BannerAdState.Failed)
                {
                    MainThread.AddJob(World, () => _stripHeld = false);
                }
                UpdateSafeAreaLayout();
            });
            UpdateSafeAreaLayout();

            if (SplashScreen.IsUp)
            {
                googleAds.InitializeFullScreenAds();
                _bannerWaitsForSplash = true;
            }
            else
            {
                googleAds.Initialize();
            }
            applovinAds.Initialize();
            IsInitialized = true;
            Log.Info(TAG, "Initialized.");
            World.Services.Find<InitializedListeners>()?.Listeners?.Invoke();
        });
    }

    /// <summary>The reward gate: shows a rewarded ad, or runs the action at once when none can be shown.</summary>
    public static void ShowReward(Action? onEarned) => ShowReward(Instance, onEarned);

    /// <summary>The reward gate on <paramref name="scheduler"/>, one taken from a component's own world.</summary>
    public static void ShowReward(NetworkEarning? scheduler, Action? onEarned) =>
        ShowGated(scheduler, onEarned, "Rewards not loaded.",
            static ads => ads.IsRewardLoaded(), static (ads, action) => ads.ShowReward(action), static ads => ads.RequestReward());

    /// <summary>Shows an interstitial and runs <paramref name="onEarned"/> when it closes; unpaced.</summary>
    public static void ShowInterstitial(Action? onEarned) =>
        ShowGated(Instance, onEarned, "Interstitial not loaded.",
            static ads => ads.IsIntersitialLoaded(), static (ads, action) => ads.ShowInterstitial(action), static ads => ads.RequestInterstitial());

    // The gate's steps, shared by both ad kinds: open at once when no ad can be shown, else Google first, AppLovin second.
    private static void ShowGated(NetworkEarning? self, Action? onEarned, string notLoaded, Func<BaseAds, bool> isLoaded, Action<BaseAds, Action> show, Action<BaseAds> request)
    {
        if (self is null || !self.IsInitialized)
        {
            Log.Info("Ads not initialized");
            onEarned?.Invoke();
            return;
        }
        if (NetworkBehaviour.State == NetworkState.Disconnected)
        {
            Log.Error(TAG, "No internet connection.");
            onEarned?.Invoke();
            return;
        }
        var google = self.googleAds!;
        var applovin = self.applovinAds!;
        var action = onEarned ?? (static () => { });
        if (isLoaded(google))
        {
            show(google, action);
            google.IsShowingAddOpenAd = true;
        }
        else if (isLoaded(applovin))
        {
            show(applovin, action);
            google.IsShowingAddOpenAd = true;
        }
        else
        {
            Log.Error(TAG, notLoaded);
            onEarned?.Invoke();
            request(google);
            request(applovin);
        }
        self.interstitialAttempts = 2;
    }

    /// <summary>The paced back-navigation interstitial.</summary>
    public void ShowInterstitial()
    {
        Log.Info(backInterstitialSeconds.ToString(CultureInfo.InvariantCulture));
        if (!IsInitialized)
        {
            Log.Error(TAG, "Ads not initialized.");
            return;
        }
        if (NetworkBehaviour.State == NetworkState.Disconnected)
        {
            Log.Error(TAG, "No internet connection.");
            return;
        }
        if (!(interstitialTimer < 0))
        {
            Log.Info(TAG, string.Format(CultureInfo.InvariantCulture, "Interstitial will be available to show in {0} seconds", interstitialTimer));
            return;
        }
        interstitialTimer = backInterstitialSeconds;
        var google = googleAds!;
        if (google.IsIntersitialLoaded())
        {
            google.ShowInterstitial();
        }
        else if (applovinAds!.IsIntersitialLoaded())
        {
            applovinAds.ShowInterstitial();
        }
        else
        {
            Log.Error(TAG, "Interstitials not loaded.");
            google.RequestInterstitial();
            applovinAds!.RequestInterstitial();
            return;
        }
        google.IsShowingAddOpenAd = true;
    }

    /// <summary>Counts one backward navigation; every second one tries an interstitial.</summary>
    public void BackAction()
    {
        var old = interstitialAttempts;
        interstitialAttempts--;
        if (old == 1)
        {
            ShowInterstitial();
            interstitialAttempts = 2;
        }
    }

    public static bool IsRewardLoaded()
    {
        var self = Instance;
        return self is not null && self.IsInitialized &&
            (self.googleAds!.IsRewardLoaded() || self.applovinAds!.IsRewardLoaded());
    }

    public static void SetBannerActive(bool value)
    {
        var self = Instance;
        if (self is null)
        {
            return;
        }
        self.googleAds?.SetBannerActive(value);
        self.applovinAds?.SetBannerActive(value);
        self.UpdateSafeAreaLayout();
    }

    /// <summary>
    /// Registers or removes the banner strip's inset, on the main thread whatever thread calls: it is there while a
    /// banner is shown, loaded but hidden (offline), or may still come.
    /// </summary>
    public void UpdateSafeAreaLayout()
    {
        MainThread.AddJob(World, () =>
        {
            if (IsBannerShowed || _stripHeld)
            {
                // A strip of another height (the screen was resized) replaces the one held.
                SafeArea.SetOffset(BannerOffsetName, new Insets(0, 0, 0, (int)StripHeight()));
            }
            else
            {
                SafeArea.RemoveOffset(BannerOffsetName);
            }
        });
    }

    // The strip is never lower than the banner in it: in a short, wide window the banner is 90 units high where the
    // strip's own rule gives 50, and the tab bar would stand behind the banner.
    private float StripHeight()
    {
        var screen = DeviceScreen.Of(World);
        var strip = BannerHeightOf(screen, BannerHeightLog.Of(World));
        var banner = applovinAds?.BannerAdState == BannerAdState.Showed ? applovinAds
            : googleAds?.BannerAdState == BannerAdState.Showed ? googleAds
            : _stripFor ?? googleAds;
        var bannerDp = banner?.BannerHeightDp ?? GoogleAds.BannerHeightFor((float)screen.Height / screen.Width);
        return MathF.Max(strip, bannerDp * ModelDpi(screen.DeviceModel, screen.Dpi) / 160f);
    }

    /// <summary>The banner strip's height in screen pixels by its own rule; the measures behind it are logged when it changes.</summary>
    public static float GetBannerHeight() => BannerHeightOf(DeviceScreen.Current, BannerHeightLog.Current);

    private static float BannerHeightOf(DeviceScreen screen, BannerHeightLog log)
    {
        float width = screen.Width;
        float height = screen.Height;
        var dpi = ModelDpi(screen.DeviceModel, screen.Dpi);
        var banner = BannerHeightPixels(width, height, dpi, UDevice.Type);
        log.Measured(TAG, screen, width, height, dpi, banner);
        return banner;
    }

    /// <summary>Some phone models report a wrong density; their real one replaces it.</summary>
    public static float ModelDpi(string model, float dpi)
    {
        var m = (model ?? string.Empty).ToLowerInvariant();
        if (m.Contains("iphone", StringComparison.Ordinal) && m.Contains("13", StringComparison.Ordinal))
        {
            return m.Contains(",1", StringComparison.Ordinal) ? 476 : m.Contains(",2", StringComparison.Ordinal) ? 460 : 458;
        }
        return dpi;
    }

    /// <summary>dpi ÷ 160 × 90 on tablets; on phones × 60 from an aspect of 2, else × 50.</summary>
    public static float BannerHeightPixels(float width, float height, float dpi, UDevice.DeviceType type)
    {
        float baseHeight = type == UDevice.DeviceType.Tablet ? 90 : height / width >= 2.0f ? 60 : 50;
        return dpi / 160f * baseHeight;
    }

    // Every view the storyboard pops back from counts as one backward navigation.
    private void ListenToNavigation()
    {
        if (_storyboard is not null || UIStoryboard.Of(World) is not { } storyboard)
        {
            return;
        }
        _storyboard = storyboard;
        storyboard.ViewDismissed += OnViewDismissed;
    }

    private void OnViewDismissed(UIView view) => BackAction();

    // A resized window may be a phone, a tablet or a landscape screen now: the banner and its strip are chosen again.
    private void OnScreenChanged()
    {
        googleAds?.FitBanner();
        if (IsInitialized)
        {
            UpdateSafeAreaLayout();
        }
    }

    private IEnumerator IEAppOpen(bool paused)
    {
        yield return new WaitForSeconds(0.25f);
        if (googleAds is not null && !paused)
        {
            googleAds.ShowAppOpenAdIfAvailable();
        }
    }

    // The current world's listeners of OnInitialized: they may come before the scheduler does.
    private sealed class InitializedListeners
    {
        public Action? Listeners;
    }
}
