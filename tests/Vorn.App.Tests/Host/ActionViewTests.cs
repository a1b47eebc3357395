/*
 * Drives the reward prompt by taps on its button and counts how often the action passed to
 * ActionView.Show runs. The constructor sets the screen size, connectivity, ad keys and canvas
 * before it creates the prompt, and Dispose puts the screen size back. One test has no ad service,
 * so the action runs without an ad; the other adds NetworkEarning and closes one ad early and one
 * after its reward. Time moves only as the tests step the ad fixture, directly or through its
 * helpers.
 */
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.App.Shell;
using Vorn.App.Tests.Ads;
using Vorn.App.Tests.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing.Journey;
using Vorn.Engine.UI;
using Vorn.App.Ads;
using Vorn.UI;

namespace Vorn.App.Tests.Host;

/// <summary>The reward-gate prompt in front of the simulated services, tapped as a user taps it.</summary>
public sealed class ActionViewTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the size from before the
    /// test changes it.
    /// </summary>
    private readonly Vector2 _screen = UIScreen.Size;
    private readonly AdFixture _ads = new();
    private readonly LoopbackServer _server = new();
    private readonly ActionView _view;

    public ActionViewTests()
    {
        UIScreen.Size = new Vector2(432, 936);
        SafeArea.offsets.Clear();
        Reachability.ForceOffline = false;
        // Connectivity probes go to the loopback server, so the result does not depend on the
        // machine's network.
        NetworkBehaviour.ProbeUrl = _server.Url;
        // Written before any test adds NetworkEarning, so the ad unit ids are in place when the ad
        // services start.
        File.WriteAllText(StoragePaths.KeysFile, """
            { "GOOGLE_INTERSTITIAL_ID": "g-i", "GOOGLE_REWARD_ID": "g-r", "GOOGLE_BANNER_ID": "g-b", "GOOGLE_APP_OPEN_ID": "g-o",
              "APPLOVIN_ID": "key", "APPLOVIN_INTERSTITIAL_ID": "a-i", "APPLOVIN_REWARD_ID": "a-r", "APPLOVIN_BANNER_ID": "a-b",
              "AD_BACK_SECONDS": 60 }
            """);
        // The prompt gets a canvas with a raycaster of its own, which lets taps land on its
        // button.
        var canvas = new SceneObject("Front", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        _view = ActionView.Create(canvas);
        _ads.Host.StepFrames(1);
    }

    public void Dispose()
    {
        UIScreen.Size = _screen;
        _server.Dispose();
        _ads.Dispose();
    }

    /// <summary>
    /// No NetworkEarning exists in this scene, hence the "Ads not initialized" log line and an
    /// action that runs without an ad.
    /// </summary>
    [Fact]
    public void With_no_ad_to_show_the_action_runs_at_once_once_and_the_prompt_stays_half_a_second()
    {
        var first = 0;
        var second = 0;
        ActionView.Show("To see result, you need to watch an ad.", () => first++);
        _ads.Host.StepFrames(1);
        // A second call while the prompt is up changes nothing.
        ActionView.Show("Another message", () => second++);
        _ads.Host.Step(0.1);
        Assert.True(Visible("To see result, you need to watch an ad."));
        Assert.False(Visible("Another message"));

        // Tapped twice on purpose: the button can still be found while the prompt lingers, but the
        // count must stay at 1.
        TapWatchVideo();
        TapWatchVideo();

        Assert.Equal((1, 0), (first, second));
        Assert.Contains("Ads not initialized", _ads.Host.LogLines);
        // Shown about 0.2 s ago: still on screen until 0.5 s, then it fades out.
        Assert.True(_view.IsVisible);
        // Brings the time shown to about 0.45 s, just under the half second; the next 0.45 s
        // covers the rest and the fade.
        _ads.Host.Step(0.25);
        Assert.True(_view.IsVisible);
        _ads.Host.Step(0.45);
        Assert.False(_view.IsVisible);
        Assert.False(ActionView.IsAnimating);
    }

    [Fact]
    public void The_action_runs_after_a_rewarded_ad_that_was_watched_to_its_end_and_not_after_one_closed_early()
    {
        var earning = new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        _ads.Host.StepFrames(1);
        NetworkBehaviour.Init();
        Assert.True(_ads.Until(() => earning.IsInitialized && earning.googleAds!.IsRewardLoaded(), 30));
        _ads.Settle();
        var ran = 0;
        ActionView.Show("To create new skin, you need to watch an ad.", () => ran++);
        _ads.Host.Step(0.5);

        TapWatchVideo();
        var early = _ads.Presenter.Current;
        Assert.NotNull(early);
        // Closed without GrantReward, so the action must not run and the prompt stays up for
        // another try.
        early.Close();
        _ads.Settle();
        Assert.Equal(0, ran);
        Assert.True(_view.IsVisible);

        // Either network may supply the second ad, so the wait accepts whichever has one loaded
        // first.
        Assert.True(_ads.Until(() => earning.googleAds!.IsRewardLoaded() || earning.applovinAds!.IsRewardLoaded(), 10));
        TapWatchVideo();
        var watched = _ads.Presenter.Current;
        Assert.NotNull(watched);
        Assert.NotSame(early, watched);
        // The reward is granted before the ad closes, as when it is watched to its end; this order
        // is what lets the action run.
        watched.GrantReward();
        watched.Close();
        _ads.Settle();
        _ads.Host.Step(1);

        Assert.Equal(1, ran);
        Assert.False(_view.IsVisible);
    }

    private bool Visible(string text) => JourneyTargets.HasVisibleText(_ads.Host.World, text);

    /// <summary>
    /// Finds the button by its caption and taps the point found, so it fails if the prompt is not
    /// up or its button is not clickable.
    /// </summary>
    private void TapWatchVideo()
    {
        var point = JourneyTargets.FindClickableByLabel(_ads.Host.World, ActionView.WatchVideoCaption);
        Assert.NotNull(point);
        _ads.Host.Tap(point.Value);
    }
}
