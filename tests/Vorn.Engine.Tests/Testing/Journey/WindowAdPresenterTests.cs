/*
 * Drives a simulated ad service and the presenter that draws its ads, using taps, keys and frames
 * of a headless host. The service reaches the presenter through AdScreen.Presenter, and the
 * presenter shows an ad as scene objects in the host's world, in front of a small app made by the
 * constructor. Tests present an ad, step frames, then check what is visible, whether the ad
 * closed, and whether a press or back key got through to the app's two counters.
 * AdScreen.Presenter, UIScreen.Size and DeviceScreen.Current are static, so they are set before
 * the ad that depends on them.
 */
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Platform.Ads.Presentation;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.Testing.Journey;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Testing.Journey;

/// <summary>The window's ad layer as a user (and a journey) meets it: what it shows, when, and that it takes the input.</summary>
public sealed class WindowAdPresenterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this host's world is current when
    /// the constructor creates scene objects. xUnit makes a new instance for each test, so the
    /// counters start at zero.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly WindowAdPresenter _presenter;
    /// <summary>
    /// The steps in the tests are chosen around these times: a reward after 3 s, and an
    /// interstitial that can be closed from 2 s and ends at 5 s.
    /// </summary>
    private readonly SimulatedAdService _service = new("Google", new AdSimulationSettings { RewardedSeconds = 3, InterstitialSeconds = 5, InterstitialCloseAfterSeconds = 2 });
    private int _appClicks;
    private int _backPresses;

    public WindowAdPresenterTests()
    {
        UIScreen.Size = new Vector2(432, 936);
        _presenter = new WindowAdPresenter(_host.World);
        AdScreen.Presenter = _presenter;

        // The app behind the ads: one full-screen button, and the back key.
        var app = new SceneObject("App", ui: true);
        // Anchors and pivot at zero with an explicit size lay the app over the whole window.
        app.Rect.AnchorMin = Vector2.Zero;
        app.Rect.AnchorMax = Vector2.Zero;
        app.Rect.Pivot = Vector2.Zero;
        app.Rect.SizeDelta = UIScreen.Size;
        app.AddComponent<Canvas>();
        app.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("AppBtn", app, ui: true);
        // Anchors from zero to one with no extra size stretch the button over its parent, so a tap
        // that gets past an ad is counted wherever it lands.
        button.Rect.AnchorMin = Vector2.Zero;
        button.Rect.AnchorMax = Vector2.One;
        button.Rect.SizeDelta = Vector2.Zero;
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => _appClicks++);
        InputDispatcher.Install(_host.World).BackPressed += () => _backPresses++;
        _host.StepFrames(1);
    }

    public void Dispose()
    {
        // The presenter was built on the host's world, so it goes before the host.
        _presenter.Dispose();
        _service.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_rewarded_ad_counts_down_grants_its_reward_at_the_end_and_closes_on_its_button()
    {
        var rewards = 0;
        // A plain bool is enough: it is written before Set and read after the wait on the same
        // event, which orders the two threads. The reward count has no such pairing, hence
        // Interlocked and Volatile.
        var closedWithReward = false;
        using var closed = new ManualResetEventSlim();
        var ad = _service.Present(AdKind.Rewarded, "unit", () => Interlocked.Increment(ref rewards), r =>
        {
            closedWithReward = r;
            closed.Set();
        });
        _host.StepFrames(2);

        Assert.Same(ad, _presenter.Current);
        // After two frames about 2.97 s are left, and the label still says 3, so the countdown
        // rounds up.
        Assert.True(Visible("Vorn Premium") && Visible("Ad") && Visible("Google · Rewarded") && Visible("Reward in 3 s"));
        // The app behind takes neither presses nor the back key while the ad is up.
        _host.Tap(UIScreen.Size / 2 + new Vector2(0, 300));
        _host.Key(Key.Escape);
        _host.StepFrames(2);
        Assert.Equal((0, 0), (_appClicks, _backPresses));

        _host.Step(3);
        // The reward and the close are separate steps: at the end of the countdown the reward is
        // granted while the ad stays up until its button is pressed.
        Assert.True(ad.RewardGranted);
        Assert.True(Visible("Reward earned ✓"));
        Assert.False(ad.IsClosed);

        TapLabel("Close");
        Assert.True(ClosedSoon(closed));
        Assert.True(closedWithReward);
        Assert.Equal(1, Volatile.Read(ref rewards));
        Assert.Null(_presenter.Current);
        Assert.False(Visible("Vorn Premium"));

        // With the ad gone the app has its input back.
        _host.Tap(UIScreen.Size / 2);
        _host.Key(Key.Escape);
        _host.StepFrames(2);
        Assert.Equal((1, 1), (_appClicks, _backPresses));
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_ends_it_without_the_reward()
    {
        var ad = _service.Present(AdKind.Rewarded, "unit", () => { }, _ => { });
        _host.Step(1);

        TapLabel("Close");

        // No further step is needed, as Tap runs the frames its press takes.
        Assert.True(ad.IsClosed);
        Assert.False(ad.RewardGranted);
        // Runs past the 3 s at which the reward would have come, to show that the countdown ended
        // with the ad.
        _host.Step(3);
        Assert.False(ad.RewardGranted);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_after_the_close_after_time_and_ends_by_itself()
    {
        var ad = _service.Present(AdKind.Interstitial, "unit", null, _ => { });
        // The three steps stop at 1.9, 2.1 and 5.1 s: just before the close button is due, just
        // after it, and past the ad's own end.
        _host.Step(1.9);
        Assert.Null(JourneyTargets.FindClickableByLabel(_host.World, "Close"));

        _host.Step(0.2);
        Assert.NotNull(JourneyTargets.FindClickableByLabel(_host.World, "Close"));
        Assert.False(ad.IsClosed);

        _host.Step(3);
        Assert.True(ad.IsClosed);
        Assert.Null(_presenter.Current);
    }

    [Fact]
    public void The_back_key_closes_an_ad_once_its_close_button_shows_and_never_reaches_the_app_behind()
    {
        using var closed = new ManualResetEventSlim();
        var ad = _service.Present(AdKind.Interstitial, "unit", null, _ => closed.Set());
        _host.Step(1);
        // At 1 s the close button is not up yet, so the key does nothing to the ad, but it must
        // not reach the app either.
        _host.Key(Key.Escape);
        _host.StepFrames(2);
        Assert.False(ad.IsClosed);

        // Brings the ad to about 2.2 s, past the 2 s after which it can be closed.
        _host.Step(1.2);
        _host.Key(Key.Escape);
        _host.StepFrames(2);
        Assert.True(ClosedSoon(closed));
        Assert.True(ad.IsClosed);
        Assert.Equal(0, _backPresses);

        _host.StepFrames(2);
        Assert.Null(_presenter.Current);
        // With no ad held by the presenter the same key goes through, and the app's count moves
        // from 0 to 1.
        _host.Key(Key.Escape);
        _host.StepFrames(1);
        Assert.Equal(1, _backPresses);
    }

    [Theory]
    [InlineData(432, 936)]
    [InlineData(1280, 720)] // a landscape window: the card is shown smaller, whole
    [InlineData(1600, 2560)]
    public void A_full_screen_ad_fits_the_window_whatever_its_shape(int width, int height)
    {
        UIScreen.Size = new Vector2(width, height);
        _service.Present(AdKind.Interstitial, "unit", null, _ => { });
        _host.StepFrames(3);

        var card = _host.World.Find("AdCard")!.Rect.WorldRect;
        Assert.InRange(card.X, 0, width);
        Assert.InRange(card.XMax, 0, width);
        Assert.InRange(card.Y, 0, height);
        Assert.InRange(card.YMax, 0, height);
        // Without this lower bound a tiny card would pass the four checks above.
        Assert.True(card.Height > height * 0.5f, "the card takes half the window's height or more");
    }

    /// <summary>
    /// The expected height is dp times density over 160, then scaled by the window's height over
    /// the device's. On the phone 60 dp are 165 device pixels, and 936 / 2340 = 0.4 makes that 66,
    /// above an inset of 48 * 0.4 = 19.2. The desktop row has no such scaling: 50 * 96 / 160 = 30.
    /// </summary>
    [Theory]
    [InlineData("desktop", 50f, 50 * 96 / 160f, 0f)]
    [InlineData("phone", 60f, 60 * 440 / 160f * 936 / 2340f, 48 * 936 / 2340f)]
    [InlineData("tablet", 90f, 90 * 320 / 160f * 936 / 2560f, 0f)]
    public void A_banner_asked_for_on_another_thread_is_a_strip_on_the_safe_areas_bottom_of_its_height(string device, float heightDp, float pixels, float bottom)
    {
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Parse(device));
        var shown = new Thread(() => _presenter.ShowBanner("AppLovin", "unit", heightDp));
        shown.Start();
        shown.Join();
        // Join shows that the request was made, but the strip's scene objects are looked for after
        // the host has run frames.
        _host.StepFrames(2);

        Assert.Equal(pixels, _presenter.BannerHeights["AppLovin"], 2);
        var strip = _host.World.Find("AdBannerAppLovin")!.Rect.WorldRect;
        Assert.Equal((0f, 432f), (strip.X, strip.Width));
        Assert.Equal(bottom, strip.Y, 1);
        Assert.Equal(pixels, strip.Height, 1);
        Assert.True(Visible("Vorn Premium"));
        // The whole title fits the strip, the service's name included.
        var title = _host.World.Find("AdBannerTitle")!.GetComponent<Text>()!;
        Assert.InRange(title.PreferredWidth, 0, title.Rect.Width);
        // Badge and title keep the app's side margin (40 of the 1080 units across the window) from the strip's ends.
        const float margin = 40 * 432 / 1080f;
        // The margin works out at 16, so the title must end at 416 of the window's 432.
        Assert.Equal(margin, _host.World.Find("AdBannerBadge")!.Rect.WorldRect.X, 1);
        Assert.Equal(432 - margin, title.Rect.WorldRect.XMax, 1);

        // Below the strip the app still takes presses; on it, it does not.
        _host.Tap(new Vector2(216, bottom + (pixels / 2)));
        // This tap lands 20 beyond the strip's upper edge, at 19.2 + 66 + 20 = 105.2 on the phone.
        // One click in all means the app got this tap and the strip took the one before.
        _host.Tap(new Vector2(216, bottom + pixels + 20));
        Assert.Equal(1, _appClicks);

        var hidden = new Thread(() => _presenter.HideBanner("AppLovin"));
        hidden.Start();
        hidden.Join();
        _host.StepFrames(2);
        Assert.Empty(_presenter.BannerHeights);
        Assert.Null(_host.World.Find("AdBannerAppLovin"));
    }

    private bool Visible(string text) => JourneyTargets.HasVisibleText(_host.World, text);

    /// <summary>
    /// Finds the button by its label, so a button that is not up fails here with a null point
    /// instead of as a tap that misses.
    /// </summary>
    private void TapLabel(string label)
    {
        var point = JourneyTargets.FindClickableByLabel(_host.World, label);
        Assert.NotNull(point);
        _host.Tap(point.Value);
    }

    // The close event comes on the service's own thread: wait for it (a generous bound, so a stuck event fails).
    private static bool ClosedSoon(ManualResetEventSlim closed) => closed.Wait(TimeSpan.FromSeconds(30));
}
