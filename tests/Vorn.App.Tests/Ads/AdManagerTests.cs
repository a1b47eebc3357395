/*
 * Runs the standalone AdManager from its configuration file to the ads on screen, with simulated
 * ad services and a loopback server that answers the connection probe. Start writes the keys file,
 * places the manager in the fixture's world, starts the network monitor and waits until the
 * manager is configured. The tests then ask for ads, end them through Close and check which
 * actions ran. SafeArea, Reachability, NetworkBehaviour and DeviceScreen hold static state that
 * outlives a test, so the constructor or the test itself sets it back.
 */
using Vorn.App.Ads;
using Vorn.App.Shell;
using Vorn.App.Tests.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Platform.Ads.Max;
using Vorn.Engine.Platform.Ads.MobileAds;
using Vorn.UI;

namespace Vorn.App.Tests.Ads;

/// <summary>The standalone ad manager against the simulated services, with the monitor probing a real loopback server.</summary>
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// The members have no braces, because the callers add them when they write the file. The
    /// app-open key is spelt GOOGLE_APPOPEN_ID here, unlike GOOGLE_APP_OPEN_ID in the scheduler's
    /// tests. One test removes the reward entry by its exact text, so spacing and commas matter.
    /// </summary>
    private const string AllUnits = """
        "GOOGLE_INTERSTITIAL_ID": "g-i", "GOOGLE_REWARD_ID": "g-r", "GOOGLE_BANNER_ID": "g-b", "GOOGLE_APPOPEN_ID": "g-o",
        "APPLOVIN_ID": "key", "GOOGLE_TEST_DEVICE_IDS": "0123456789ABCDEF0123456789ABCDEF, not-an-id"
        """;

    private readonly AdFixture _ads = new();
    private readonly LoopbackServer _server = new();

    public AdManagerTests()
    {
        // Offsets left by an earlier test would count in the sums that the strip test reads.
        SafeArea.offsets.Clear();
        Reachability.ForceOffline = false;
        NetworkBehaviour.ProbeUrl = _server.Url;
    }

    public void Dispose()
    {
        _ads.Dispose();
        _server.Dispose();
    }

    /// <summary>Places the manager, announces a connection and waits for the configuration and the Google loads.</summary>
    private AdManager Start(string keys, Func<AdManager, bool> loaded)
    {
        // The configuration is read once a connection is announced, so the file has to exist
        // before the monitor starts.
        File.WriteAllText(StoragePaths.KeysFile, "{ " + keys + " }");
        var manager = AdManager.Place(_ads.Host.World, "a-i", "a-r", "a-b");
        _ads.Host.StepFrames(1);
        // The monitor starts only after the manager has had a frame, so the manager is there to
        // hear the first network state.
        NetworkBehaviour.Init();
        Assert.True(_ads.Until(() => manager.IsConfigured && loaded(manager), 30));
        _ads.Settle();
        return manager;
    }

    /// <summary>
    /// Passing rewardFirst earns the reward before the close, as a user who watches to the end
    /// does. Without it the ad is simply dismissed. An ad must be showing, since Current is used
    /// without a check.
    /// </summary>
    private void Close(bool rewardFirst = false)
    {
        var shown = _ads.Presenter.Current!;
        if (rewardFirst)
        {
            shown.GrantReward();
        }
        shown.Close();
        _ads.Settle();
    }

    [Fact]
    public void ManyConnectionsReadTheConfigurationAndStartTheServicesOnce()
    {
        var manager = Start(AllUnits, m => m.CanShowAdForRetry());
        // Three more successful probes follow the one from Start. If each announcement configured
        // the manager again, the log would hold "[AdManager] CALLED" more than once.
        for (var i = 0; i < 3; i++)
        {
            var answered = false;
            NetworkBehaviour.SendWebRequest(_ => answered = true);
            Assert.True(_ads.Host.RunUntil(() => answered, 30));
        }
        _ads.Settle();

        Assert.Single(_ads.Host.LogLines, l => l == "[AdManager] CALLED");
        Assert.Equal("AdManager", manager.SceneObject.Name);
        // The second entry of the configured list, "not-an-id", is dropped, and only the
        // well-formed identifier reaches the service.
        Assert.Equal(["0123456789ABCDEF0123456789ABCDEF"], manager.TestDeviceIds);
        Assert.Equal(manager.TestDeviceIds, MobileAdsService.RequestConfiguration!.TestDeviceIds);
        Assert.Equal(("key", AdManager.DefaultUserId), (MaxSdk.SdkKey, MaxSdk.UserId));
        // Both banners are asked for; the component does not choose between them.
        Assert.True(_ads.Until(() => _ads.Presenter.Banners.Count == 2));
    }

    [Fact]
    public void ARetryWithNothingLoadedRunsNothingNowAsksForEveryKindAndALaterRetryRunsOnlyItsOwnAction()
    {
        // With no fill the first loads fail, so Start can wait for the configuration alone and not
        // for an ad.
        _ads.Settings.Fill = 0;
        var manager = Start(AllUnits, _ => true);
        Assert.False(manager.CanShowAdForRetry());
        var runs = new List<string>();

        // The services can fill again before the retry, so the loads which that retry asks for
        // succeed. Its own action stays pending, because no ad was there to show at that moment.
        _ads.Settings.Fill = 1;
        manager.ShowAdForRetry(() => runs.Add("first"));
        _ads.Settle();
        Assert.Empty(runs);
        Assert.True(manager.HasPendingAction);
        Assert.True(_ads.Until(manager.CanShowAdForRetry));

        // This retry finds a rewarded ad. Its action takes the place of the pending "first", which
        // therefore never runs, and nothing is left pending afterwards.
        manager.ShowAdForRetry(() => runs.Add("second"));
        Assert.Equal(AdKind.Rewarded, _ads.Presenter.Current!.Kind);
        Close(rewardFirst: true);

        Assert.Equal(["second"], runs);
        Assert.False(manager.HasPendingAction);
        Assert.True(manager.IsShowingAppOpenAd); // the next return to the front shows no app-open ad
    }

    [Fact]
    public void ARetryThatFindsNothingRunsItsActionAtTheNextInterstitialClose()
    {
        // No rewarded unit: the one interstitial is all there is, and the level reach takes it.
        var manager = Start(AllUnits.Replace("\"GOOGLE_REWARD_ID\": \"g-r\", ", string.Empty), m => m.CanShowAdForRetry());
        var runs = new List<string>();
        manager.ShowAdForLevelReach(() => runs.Add("level"));
        _ads.Host.StepFrames(2);
        Assert.Equal(AdKind.Interstitial, _ads.Presenter.Current!.Kind);

        // The only interstitial is already on screen, so this retry finds nothing loaded and its
        // action waits. The list still holds just "level" until the close, which then runs
        // "retry".
        manager.ShowAdForRetry(() => runs.Add("retry"));
        _ads.Host.StepFrames(2);
        Assert.Equal(["level"], runs);
        Close();

        Assert.Equal(["level", "retry"], runs);
        Assert.False(manager.HasPendingAction);
    }

    [Fact]
    public void ALevelReachRunsItsActionAtOnceAndTheInterstitialAfterItDoesNotRunItAgain()
    {
        // No rewarded-interstitial unit: the level reach falls to the interstitial.
        var manager = Start(AllUnits, m => m.CanShowAdForRetry() && _ads.Presenter.Banners.Count > 0);
        var runs = 0;

        manager.ShowAdForLevelReach(() => runs++);
        _ads.Host.StepFrames(2);
        // The action has run while the interstitial is still open, so the close must leave the
        // count at 1.
        Assert.Equal(1, runs);
        Assert.Equal(AdKind.Interstitial, _ads.Presenter.Current!.Kind);
        Close();

        Assert.Equal(1, runs);
        Assert.Contains("[AdManager] Show google interstitial", _ads.Host.LogLines);
    }

    [Fact]
    public void AReturnToTheFrontShowsAnAppOpenAdExceptRightAfterTheManagersOwnAd()
    {
        var manager = Start(AllUnits, m => m.CanShowAdForRetry());
        Assert.True(_ads.Until(() => true));
        int AppOpens() => _ads.Presenter.Shown.Count(p => p.Kind == AdKind.AppOpen);

        manager.ShowAdForRetry(null);
        Close(rewardFirst: true);
        // The manager's own rewarded ad has just closed, so this first return to the front only
        // spends the flag. Half a second is more than the quarter-second delay, so the zero is not
        // a matter of waiting too briefly.
        _ads.Host.World.SetPaused(true);
        _ads.Host.World.SetPaused(false);
        _ads.Host.Step(0.5);
        Assert.Equal(0, AppOpens());
        Assert.False(manager.IsShowingAppOpenAd);

        _ads.Host.World.SetPaused(true);
        _ads.Host.Step(0.5);
        _ads.Host.World.SetPaused(false);
        // After 0.1 s the ad is still waiting. The next step brings the total to 0.4 s, past the
        // quarter second, and the ad is shown.
        _ads.Host.Step(0.1);
        Assert.Equal(0, AppOpens()); // it waits a quarter of a second
        _ads.Host.Step(0.3);
        Assert.Equal(1, AppOpens());
        Close();
        Assert.Contains("[AdManager] Closed app open ad", _ads.Host.LogLines);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsRunningAcrossScenes()
    {
        var first = Start(AllUnits, m => m.CanShowAdForRetry());
        // The second manager is placed by the loading of a new scene. The surviving one must be
        // the same object as the first, which also shows that it was carried across the load.
        _ads.Host.World.LoadScene(() => AdManager.Place(_ads.Host.World, "x", "y", "z"));
        _ads.Host.StepFrames(1);

        var managers = _ads.Host.World.Roots.Select(r => r.GetComponent<AdManager>()).Where(m => m is not null).ToList();
        Assert.Equal([first], managers);
        Assert.False(first.IsDestroyed);
    }

    [Theory]
    [InlineData("tablet", 90f)] // 90 on a tablet, not scaled by its 320 dpi
    [InlineData("phone", 440 / 160f * 60)] // 1080 × 2340: an aspect above 2
    public void TheBannerHeightIsNinetyOnATabletAndFollowsTheDensityAndAspectOnAPhone(string profile, float expected)
    {
        // The current screen is shared state, so it is put back in the finally block even when the
        // assertion fails.
        var previous = DeviceScreen.Current;
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Parse(profile));
        try
        {
            Assert.Equal(expected, AdManager.GetBannerHeight(), 3);
        }
        finally
        {
            DeviceScreen.Current = previous;
        }
        Assert.Contains(_ads.Host.LogLines, l => l.StartsWith("[AdManager] Width: ", StringComparison.Ordinal));
    }

    [Theory]
    // Alone, its banners keep a strip of their own height, from the first frame on.
    [InlineData(true, -1, false, 1)]
    // Beside the scheduler's strip the screen keeps the taller one, not the two added up.
    [InlineData(true, 10, false, 1)]
    [InlineData(true, 400, false, 1)]
    // The network's first word is "offline": no banner comes before the configuration, so no strip is kept.
    [InlineData(false, -1, true, 1)]
    // Neither of its banners fills: the strip it kept is given back.
    [InlineData(true, -1, true, 0)]
    public void ItsBannersStandInAKeptStripNeverAddedToTheSchedulersOne(bool online, int schedulerStrip, bool stripGoes, double fill)
    {
        _ads.Settings.Fill = fill;
        File.WriteAllText(StoragePaths.KeysFile, "{ " + AllUnits + " }");
        if (schedulerStrip >= 0)
        {
            SafeArea.SetOffset(NetworkEarning.BannerOffsetName, new Insets(0, 0, 0, schedulerStrip));
        }
        if (!online)
        {
            NetworkBehaviour.ProbeUrl = LoopbackServer.RefusedUrl();
        }
        var manager = AdManager.Place(_ads.Host.World, "a-i", "a-r", "a-b");
        _ads.Host.StepFrames(1);
        // This is read before the monitor starts, so it is the strip kept while nothing is known
        // about the network or the banners.
        var heldAtStart = SafeArea.SumOffsets().bottom;
        var heard = false;
        void Heard(NetworkState _) => heard = true;
        NetworkBehaviour.OnStateChanged += Heard;
        NetworkBehaviour.Init();
        // Each row waits for its own end: both banners when there is fill, the configuration alone
        // when there is none, and the first network state when offline.
        Assert.True(_ads.Until(() => online ? manager.IsConfigured && (fill == 0 || _ads.Presenter.Banners.Count == 2) : heard, 30));
        NetworkBehaviour.OnStateChanged -= Heard;
        _ads.Settle();

        var screen = DeviceScreen.Current;
        var banner = (int)(50 * NetworkEarning.ModelDpi(screen.DeviceModel, screen.Dpi) / 160f);
        // The strip is never lower than a banner of 50 units at the corrected density. At 440 dpi
        // that banner is 50 * 440 / 160 = 137.5, cut to 137 pixels.
        var strip = Math.Max((int)AdManager.GetBannerHeight(), banner);
        // The two strips overlap and are not added: a scheduler strip of 400 wins over a lower
        // one, and one of 10 disappears under a taller one.
        Assert.Equal(Math.Max(strip, schedulerStrip), heldAtStart);
        Assert.Equal(stripGoes ? Math.Max(schedulerStrip, 0) : Math.Max(strip, schedulerStrip), SafeArea.SumOffsets().bottom);

        // The scheduler's strip given back leaves this one whole.
        SafeArea.RemoveOffset(NetworkEarning.BannerOffsetName);
        Assert.Equal(stripGoes ? 0 : strip, SafeArea.SumOffsets().bottom);
    }
}
