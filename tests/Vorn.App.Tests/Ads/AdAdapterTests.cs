/*
 * Tests the two ad network adapters directly, with no scheduler or manager above them. The tests
 * that load ads build an AdFixture first, because it resets the simulated services and starts the
 * main-thread dispatcher, and only then the adapter. They request an ad, wait with Until for the
 * load, show it and end it through the presenter's Current ad. Settle then lets the queued
 * callbacks run before the results are asserted.
 */
using Vorn.App.Ads;

namespace Vorn.App.Tests.Ads;

public sealed class AdAdapterTests
{
    /// <summary>
    /// An aspect of exactly 2.0 already takes 60 and 1.7 still takes 50, while 1.33 gives 90. The
    /// rows leave open where between 1.33 and 1.7 the answer changes.
    /// </summary>
    [Theory]
    [InlineData(2.22f, 60)]
    [InlineData(2.0f, 60)]
    [InlineData(1.78f, 50)]
    [InlineData(1.7f, 50)]
    [InlineData(1.33f, 90)]
    public void GoogleBannerHeightFollowsTheAspect(float aspect, int expected) =>
        Assert.Equal(expected, GoogleAds.BannerHeightFor(aspect));

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RewardedCompletionRunsOnceOnTheMainThreadOnlyWhenEarned(bool watchToTheEnd, int expectedRuns)
    {
        // The adapters come as factories so that neither is constructed before the fixture of its
        // own round has reset the services.
        foreach (var adapter in new Func<BaseAds>[] { () => new GoogleAds("i", "r", "b", "o"), () => new ApplovinAds("key", "i", "r", "b") })
        {
            using var ads = new AdFixture();
            var network = adapter();
            if (network is ApplovinAds max)
            {
                max.InitializeRewardedAds();
            }
            else
            {
                network.RequestReward();
            }
            Assert.True(ads.Until(network.IsRewardLoaded));

            var runs = 0;
            var thread = -1;
            network.ShowReward(() =>
            {
                runs++;
                thread = Environment.CurrentManagedThreadId;
            });
            var shown = ads.Presenter.Current!;
            if (watchToTheEnd)
            {
                shown.GrantReward();
            }
            shown.Close();
            // The callback is passed to the main thread, so the count is settled only after the
            // queued jobs have run.
            ads.Settle();

            Assert.Equal(expectedRuns, runs);
            if (expectedRuns > 0)
            {
                Assert.Equal(ads.MainThreadId, thread);
            }
            // Either way the next rewarded ad is on its way.
            Assert.True(ads.Until(network.IsRewardLoaded));
        }
    }

    [Fact]
    public void AnInterstitialShownWithoutCallbackRunsNothingOnClose()
    {
        using var ads = new AdFixture();
        var google = new GoogleAds("i", "r", "b", "o");
        google.RequestInterstitial();
        Assert.True(ads.Until(google.IsIntersitialLoaded));
        var runs = 0;
        google.ShowInterstitial(() => runs++);
        ads.Presenter.Current!.Close();
        ads.Settle();
        Assert.Equal(1, runs);

        Assert.True(ads.Until(google.IsIntersitialLoaded));
        // The same adapter is used again on purpose: a callback kept from the first show would
        // take runs from 1 to 2.
        google.ShowInterstitial();
        ads.Presenter.Current!.Close();
        ads.Settle();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void BannerStateFollowsLoadResultsAndIgnoresActivationBeforeThem()
    {
        using var ads = new AdFixture();
        var google = new GoogleAds("i", "r", "b", "o");
        google.SetBannerActive(true);
        Assert.Equal(BannerAdState.Sleeping, google.BannerAdState);

        var heard = new List<BannerAdState>();
        google.OnBannerChangedState.Add(heard.Add);
        // The single scripted NoFill is used up by the Google request, so the AppLovin request
        // further down gets the fixture's full fill.
        ads.Settings.Script(Vorn.Engine.Platform.Ads.AdLoadOutcome.NoFill);
        google.RequestBanner();
        Assert.True(ads.Until(() => heard.Count == 1));
        Assert.Equal(BannerAdState.Failed, google.BannerAdState);
        google.SetBannerActive(true);
        Assert.Equal(BannerAdState.Failed, google.BannerAdState);

        var max = new ApplovinAds("key", "i", "r", "b");
        // Both adapters report into one list, so a count of 2 means one result from each.
        max.OnBannerChangedState.Add(heard.Add);
        max.RequestBanner();
        Assert.True(ads.Until(() => heard.Count == 2));
        Assert.Equal(BannerAdState.Showed, max.BannerAdState);
        Assert.Contains("AppLovin", ads.Presenter.Banners.Keys);
        max.SetBannerActive(false);
        Assert.Equal(BannerAdState.Hidden, max.BannerAdState);
        Assert.DoesNotContain("AppLovin", ads.Presenter.Banners.Keys);
    }

    [Fact]
    public void AppOpenAdIsSkippedOnceAfterTheSchedulersOwnAdAndNotRequestedAgainAfterALoadFailure()
    {
        using var ads = new AdFixture();
        var google = new GoogleAds("i", "r", "b", "o");
        google.RequestAppOpen();
        ads.Settle();

        // The flag is set by hand to stand for an ad just shown. The next call spends it: it shows
        // nothing and clears the flag, so the call after that shows the ad.
        google.IsShowingAddOpenAd = true;
        google.ShowAppOpenAdIfAvailable();
        Assert.Empty(ads.Presenter.Shown);
        Assert.False(google.IsShowingAddOpenAd);

        google.ShowAppOpenAdIfAvailable();
        Assert.Single(ads.Presenter.Shown);
        ads.Settle();
        Assert.True(google.IsShowingAddOpenAd);

        // The next one fails to load: the chain ends there.
        ads.Settings.Script(Vorn.Engine.Platform.Ads.AdLoadOutcome.NoFill);
        ads.Presenter.Current!.Close();
        ads.Settle();
        Assert.False(google.IsShowingAddOpenAd);
        google.ShowAppOpenAdIfAvailable();
        // Shown keeps closed ads too, so one entry means that this last call added none.
        Assert.Single(ads.Presenter.Shown);
        Assert.Contains(ads.Host.LogLines, l => l.Contains("Failed to load the ad. (reason: No fill.)", StringComparison.Ordinal));
    }
}
