/*
 * Tests the NetworkEarning scheduler, which decides when rewarded ads, interstitials, banners and
 * app-open ads appear, and the banner height arithmetic it uses. The constructor writes a keys
 * file and points the network probe at a loopback server. Start then adds the scheduler, starts
 * the monitor and waits until the ads are loaded. Tests that look at an earlier moment, such as
 * the splash or the offline start, add the scheduler themselves. What was shown is read from the
 * fixture's presenter, what was decided from the log lines, and the room kept for the banner from
 * the "banner" entry of the static SafeArea offsets.
 */
using Vorn.App.Shell;
using Vorn.App.Tests.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.App.Ads;
using Vorn.UI;

namespace Vorn.App.Tests.Ads;

/// <summary>The scheduler against the simulated services, with the monitor probing a real loopback server.</summary>
public sealed class NetworkEarningTests : IDisposable
{
    /// <summary>
    /// The fixture is built before the constructor body runs, so a world and its dispatcher exist
    /// when a test adds the scheduler.
    /// </summary>
    private readonly AdFixture _ads = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Stays null until Start or the test itself assigns it, so it can't be used before then.
    /// </summary>
    private NetworkEarning _earning = null!;

    public NetworkEarningTests()
    {
        SafeArea.offsets.Clear();
        Reachability.ForceOffline = false;
        NetworkBehaviour.ProbeUrl = _server.Url;
        // AD_BACK_SECONDS is 60, far longer than these tests run the clock between two back
        // navigations, so a second interstitial inside the interval is refused.
        File.WriteAllText(StoragePaths.KeysFile, """
            { "GOOGLE_INTERSTITIAL_ID": "g-i", "GOOGLE_REWARD_ID": "g-r", "GOOGLE_BANNER_ID": "g-b", "GOOGLE_APP_OPEN_ID": "g-o",
              "APPLOVIN_ID": "key", "APPLOVIN_INTERSTITIAL_ID": "a-i", "APPLOVIN_REWARD_ID": "a-r", "APPLOVIN_BANNER_ID": "a-b",
              "AD_BACK_SECONDS": 60 }
            """);
    }

    /// <summary>Starts the scheduler and waits until it is online with everything loaded; scripted outcomes go to the first loads.</summary>
    private void Start(params Vorn.Engine.Platform.Ads.AdLoadOutcome[] script)
    {
        // The outcomes are scripted before the scheduler exists, because its first loads use them
        // up in order.
        _ads.Settings.Script(script);
        _earning = new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        _ads.Host.StepFrames(1);
        NetworkBehaviour.Init();
        // The wait covers the banner and Google's interstitial and rewarded ad. A test that
        // scripts a failure must leave those two loads filled, or the wait runs out.
        Assert.True(_ads.Until(() => _earning.IsInitialized && _earning.IsBannerShowed && _earning.googleAds!.IsIntersitialLoaded() && _earning.googleAds.IsRewardLoaded(), 30));
        _ads.Settle();
    }

    [Fact]
    public void TheGateOpensAtOnceWhenNoAdCanBeShown()
    {
        var ran = 0;
        new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        _ads.Host.StepFrames(1);
        // The monitor has not been started, so the scheduler is not initialized and the action
        // runs inside the call. A user is not held back by an ad that can't come.
        NetworkEarning.ShowReward(() => ran++);
        Assert.Equal(1, ran);
        Assert.Contains("Ads not initialized", _ads.Host.LogLines);
        NetworkEarning.Instance!.SceneObject.SetActive(false);
        // The first scheduler is removed at once, so that the one added by Start is the only one.
        SceneObject.DestroyImmediate(NetworkEarning.Instance.SceneObject);

        Start();
        // With no fill from here on, the two rewarded ads already loaded, one from each service,
        // are the last ones. Both are closed without a reward, so ran stays at 1, and the third
        // call finds nothing and runs its action directly.
        _ads.Settings.Fill = 0;
        for (var i = 0; i < 2; i++)
        {
            NetworkEarning.ShowReward(() => ran++);
            CloseShownAd();
        }
        Assert.Equal(1, ran);
        NetworkEarning.ShowReward(() => ran++);
        Assert.Equal(2, ran);
        Assert.Contains("[NetworkEarning] Rewards not loaded.", _ads.Host.LogLines);
        Assert.Null(_ads.Presenter.Current);

        // The probe now goes to an address that refuses, and the explicit request makes the
        // scheduler hear of it. The action runs without an ad again, this time for lack of a
        // connection.
        NetworkBehaviour.ProbeUrl = LoopbackServer.RefusedUrl();
        var answered = false;
        NetworkBehaviour.SendWebRequest(_ => answered = true);
        Assert.True(_ads.Host.RunUntil(() => answered, 30));
        NetworkEarning.ShowReward(() => ran++);
        Assert.Equal(3, ran);
        Assert.Contains("[NetworkEarning] No internet connection.", _ads.Host.LogLines);
    }

    [Fact]
    public void AFailedGoogleBannerBringsTheOtherServicesBanner()
    {
        var fill = Vorn.Engine.Platform.Ads.AdLoadOutcome.Fill;
        // The first service's loads in order: start-up, app-open, interstitial, rewarded, banner.
        Start(fill, fill, fill, fill, Vorn.Engine.Platform.Ads.AdLoadOutcome.NoFill);
        Assert.Equal(BannerAdState.Failed, _earning.googleAds!.BannerAdState);
        Assert.Equal(BannerAdState.Showed, _earning.applovinAds!.BannerAdState);
        Assert.Equal(["AppLovin"], _ads.Presenter.Banners.Keys);
        Assert.True(SafeArea.offsets.ContainsKey("banner"));
    }

    [Fact]
    public void The_banner_strip_is_fitted_in_the_schedulers_own_world_whichever_world_is_current_when_asked()
    {
        Start();
        // Start has already fitted the strip, so it is cleared here. Its presence at the end then
        // proves that the later call fitted it again.
        SafeArea.offsets.Clear();

        // As a banner listener on a service's thread, whose flow of work may carry another world.
        using (new Vorn.Engine.Testing.HeadlessHost())
        {
            _earning.UpdateSafeAreaLayout();
        }
        _ads.Host.StepFrames(2);

        Assert.True(SafeArea.offsets.ContainsKey("banner"));
    }

    public void Dispose()
    {
        // The probe address and the offsets are static, so they are put back for the tests that
        // run later.
        NetworkBehaviour.ProbeUrl = NetworkBehaviour.EmbeddedProbeUrl;
        SafeArea.offsets.Clear();
        _server.Dispose();
        _ads.Dispose();
    }

    /// <summary>
    /// Counts the interstitials of both services, including those already closed, so it only grows
    /// during a test.
    /// </summary>
    private int Interstitials => _ads.Presenter.Shown.Count(p => p.Kind == Vorn.Engine.Platform.Ads.AdKind.Interstitial);

    /// <summary>
    /// Dismisses the ad without granting a reward. With no ad on screen it only settles, so callers
    /// need not know whether one was shown.
    /// </summary>
    private void CloseShownAd()
    {
        _ads.Presenter.Current?.Close();
        _ads.Settle();
    }

    [Fact]
    public void EverySecondBackNavigationTriesAnInterstitialAtMostOncePerInterval()
    {
        Start();
        _earning.BackAction();
        Assert.Equal(0, Interstitials);
        _earning.BackAction();
        Assert.Equal(1, Interstitials);
        CloseShownAd();
        // The next interstitial is loaded before the second pair of back navigations. Only the
        // interval can then be the reason that none is shown.
        Assert.True(_ads.Until(() => _earning.googleAds!.IsIntersitialLoaded()));

        _earning.BackAction();
        _earning.BackAction();
        Assert.Equal(1, Interstitials);
        Assert.Contains(_ads.Host.LogLines, l => l.StartsWith("[NetworkEarning] Interstitial will be available to show in", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAttemptWithNothingLoadedStillStartsTheInterval()
    {
        Start();
        // Use up both loaded interstitials while the services have no fill.
        _ads.Settings.Fill = 0;
        _earning.googleAds!.ShowInterstitial();
        CloseShownAd();
        _earning.applovinAds!.ShowInterstitial();
        CloseShownAd();
        Assert.False(_earning.googleAds.IsIntersitialLoaded());
        Assert.False(_earning.applovinAds.IsIntersitialLoaded());
        // Taken after the two ads used up on purpose, so the final comparison counts only what the
        // back navigations add.
        var before = Interstitials;

        // This pair reaches an attempt but finds nothing loaded. The next pair is answered with
        // the waiting time and not with "not loaded", so the failed attempt has started the
        // interval.
        _earning.BackAction();
        _earning.BackAction();
        Assert.Contains(_ads.Host.LogLines, l => l == "[NetworkEarning] Interstitials not loaded.");
        _ads.Settle();
        _earning.BackAction();
        _earning.BackAction();
        Assert.Equal(before, Interstitials);
        Assert.Contains(_ads.Host.LogLines, l => l.StartsWith("[NetworkEarning] Interstitial will be available", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardedAdResetsTheBackCount()
    {
        Start();
        var earned = 0;
        _earning.BackAction();
        NetworkEarning.ShowReward(() => earned++);
        _ads.Presenter.Current!.GrantReward();
        CloseShownAd();
        Assert.Equal(1, earned);

        // Without the reset this would be the second back navigation and would show an
        // interstitial. After the rewarded ad it counts as the first.
        _earning.BackAction();
        Assert.Equal(0, Interstitials);
    }

    [Fact]
    public void TheBannerWaitsForTheSplashToGoInAStripKeptFromTheFirstFrame()
    {
        // The strip is there before the banner is even asked for, at the height the banner then has: nothing moves.
        var splash = AppStartup.AddSplash();
        _earning = new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        _ads.Host.StepFrames(2);
        Assert.True(SafeArea.offsets.TryGetValue("banner", out var first));
        NetworkBehaviour.Init();
        // The ads are ready while the splash still stands, so the empty banner list below is due
        // to the splash and not to a slow load.
        Assert.True(_ads.Until(() => _earning.IsInitialized && _earning.googleAds!.IsRewardLoaded(), 30));
        _ads.Settle();
        Assert.False(splash.IsDestroyed);
        Assert.Empty(_ads.Presenter.Banners);
        Assert.Equal(first, SafeArea.offsets["banner"]);

        Assert.True(_ads.Until(() => splash.IsDestroyed && _earning.IsBannerShowed, SplashScreen.Seconds + 30));
        _ads.Settle();
        Assert.Equal(["Google"], _ads.Presenter.Banners.Keys);
        Assert.Equal(first, SafeArea.offsets["banner"]);
    }

    [Theory]
    // The first word of the network is "offline": no banner comes until the ads start, so the strip goes.
    [InlineData(false, "g-b", "a-b", false)]
    [InlineData(true, "g-b", "a-b", true)]
    // Google's banner fails (no unit id) and AppLovin's comes: the strip stays throughout.
    [InlineData(true, "", "a-b", true)]
    // Both fail: no banner comes, the strip goes.
    [InlineData(true, "", "", false)]
    public void TheStripIsGivenBackOnlyWhenNoBannerCanCome(bool online, string googleBanner, string applovinBanner, bool stripKept)
    {
        // Replaces the constructor's keys file before the scheduler is added, so the row's banner
        // identifiers are the ones in use.
        File.WriteAllText(StoragePaths.KeysFile, $$"""
            { "GOOGLE_INTERSTITIAL_ID": "g-i", "GOOGLE_REWARD_ID": "g-r", "GOOGLE_BANNER_ID": "{{googleBanner}}", "GOOGLE_APP_OPEN_ID": "g-o",
              "APPLOVIN_ID": "key", "APPLOVIN_INTERSTITIAL_ID": "a-i", "APPLOVIN_REWARD_ID": "a-r", "APPLOVIN_BANNER_ID": "{{applovinBanner}}" }
            """);
        if (!online)
        {
            NetworkBehaviour.ProbeUrl = LoopbackServer.RefusedUrl();
        }
        _earning = new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        _ads.Settle();
        var heldAtStart = SafeArea.offsets.ContainsKey("banner");
        NetworkBehaviour.Init();
        // Google's banner is tried first, so a failed AppLovin banner means that neither can come.
        // Offline there is no banner state to wait for, and the scheduler's log line marks the
        // end.
        bool Settled() => online
            ? _earning.IsBannerShowed || _earning.applovinAds?.BannerAdState == BannerAdState.Failed
            : _ads.Host.LogLines.Any(l => l.Contains("(not initialized) (Disconnected)", StringComparison.Ordinal));
        Assert.True(_ads.Until(Settled, 30));
        _ads.Settle();
        Assert.True(heldAtStart);
        Assert.Equal(stripKept, SafeArea.offsets.ContainsKey("banner"));
    }

    [Fact]
    public void AResizedWindowChoosesTheBannerAndItsStripAgain()
    {
        // A window at 96 dpi: 400 × 900 is a phone (banner 60 dp, strip 60 dp); 1000 × 560 a landscape tablet (90 and 90).
        // A drag-resize through 410 and 420 wide keeps the strip, and its measures are logged only when the strip changes.
        var screen = DeviceScreen.Current;
        screen.SetWindow(400, 900, 96);
        Start();
        // Counts the lines that report a strip measurement. The expected counts in the steps are
        // running totals that begin with the one line from Start.
        int Measured() => _ads.Host.LogLines.Count(l => l.StartsWith("[NetworkEarning] Width: ", StringComparison.Ordinal));
        Assert.Equal(1, Measured());
        // Each step holds the window's width and height, the banner height in dp, the strip in
        // pixels and the running log count. At 96 dpi, 60 dp is 60 * 96 / 160 = 36 pixels and 90
        // dp is 54.
        var steps = new[]
        {
            (1000, 560, 90f, 54, 2), (400, 900, 60f, 36, 3), (410, 900, 60f, 36, 3), (420, 900, 60f, 36, 3), (400, 900, 60f, 36, 3),
            // A short, wide window: the strip's own rule gives 30 px, under the 54 px banner; the strip takes the banner's.
            (1000, 480, 90f, 54, 4), (400, 900, 60f, 36, 5),
        };
        foreach (var (width, height, bannerDp, strip, logged) in steps)
        {
            screen.SetWindow(width, height, 96);
            _ads.Settle();
            Assert.Equal(bannerDp, _ads.Presenter.Banners["Google"]);
            Assert.Equal(strip, SafeArea.offsets["banner"].bottom);
            Assert.Equal(logged, Measured());
        }
    }

    [Fact]
    public void ABannerHiddenOfflineKeepsItsStrip()
    {
        Start();
        var strip = SafeArea.offsets["banner"];

        Reachability.ForceOffline = true;
        // The state is handed to the scheduler directly, with no probe. Only the banner goes: the
        // strip keeps its size, so the layout does not jump when the banner returns.
        _earning.OnStateChanged(NetworkState.Disconnected);
        _ads.Settle();
        Assert.Empty(_ads.Presenter.Banners);
        Assert.Equal(strip, SafeArea.offsets["banner"]);

        Reachability.ForceOffline = false;
        _earning.OnStateChanged(NetworkState.Connected);
        _ads.Settle();
        Assert.NotEmpty(_ads.Presenter.Banners);
        Assert.Equal(strip, SafeArea.offsets["banner"]);
    }

    [Fact]
    public void AppOpenAdIsSkippedRightAfterTheSchedulersOwnAd()
    {
        Start();
        // A null action is allowed. The ad is dismissed without a reward and still counts as the
        // scheduler's own ad for the return that follows.
        NetworkEarning.ShowReward(null);
        CloseShownAd();
        var shown = _ads.Presenter.Shown.Count;

        _ads.Host.World.SetPaused(true);
        _ads.Host.World.SetPaused(false);
        _ads.Host.Step(0.5);
        Assert.Equal(shown, _ads.Presenter.Shown.Count);

        // The first return used up the exception, so this one shows the app-open ad.
        _ads.Host.World.SetPaused(true);
        _ads.Host.World.SetPaused(false);
        _ads.Host.Step(0.5);
        Assert.Equal(Vorn.Engine.Platform.Ads.AdKind.AppOpen, _ads.Presenter.Shown[^1].Kind);
    }
}

/// <summary>
/// Checks that the strip is the density divided by 160, times a base height of 60, 50 or 90, cut to
/// whole pixels. A 460 dpi phone with an aspect above 2 gives 460 / 160 * 60 = 172.5, so 172, and a
/// 440 dpi phone at 1.78 gives 137. A tablet at 320 dpi gives 180. The three iPhone rows report 326
/// dpi and must be corrected by model name first, whatever the case of its letters.
/// </summary>
public sealed class BannerHeightTests
{
    [Theory]
    [InlineData("iphone13,2", 326f, 460f, 1080f, 2333f, UDevice.DeviceType.Phone, 172)]
    [InlineData("iPhone13,1", 326f, 476f, 1080f, 2333f, UDevice.DeviceType.Phone, 178)]
    [InlineData("iphone13,4", 326f, 458f, 1080f, 2333f, UDevice.DeviceType.Phone, 171)]
    [InlineData("pixel", 440f, 440f, 1080f, 1920f, UDevice.DeviceType.Phone, 137)]
    [InlineData("tab", 320f, 320f, 1600f, 2560f, UDevice.DeviceType.Tablet, 180)]
    public void TheStripIsDensityTimesTheBaseHeight(string model, float reportedDpi, float expectedDpi, float width, float height, UDevice.DeviceType type, int expected)
    {
        var dpi = NetworkEarning.ModelDpi(model, reportedDpi);
        Assert.Equal(expectedDpi, dpi);
        Assert.Equal(expected, (int)NetworkEarning.BannerHeightPixels(width, height, dpi, type));
    }
}
