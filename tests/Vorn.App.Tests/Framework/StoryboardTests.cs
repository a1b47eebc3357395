/*
 * Checks the view stack, the tab bar and the back key by driving UIStoryboard, the tab buttons and
 * the keyboard on a virtual clock. Present pushes a view on the current tab's stack and Dismiss
 * pops it; CurrentView changes at once, while positions, opacity and the bar's height take 0.35 s,
 * or less with reduced motion. Input is off during an animated change, so a key pressed before its
 * end is dropped. OnClick.Invoke calls a button's handlers directly and works even then. Popups
 * and overlays take the back key before the stack does.
 */
using Vorn.UI.Theme;
using Vorn.App.Quiz;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.Engine.Input;
using Vorn.App.Ads;
using Vorn.Engine.Platform.Share;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>Start-up, push, pop, the back button and the tab bar, on the virtual clock.</summary>
public sealed class StoryboardTests : IDisposable
{
    /// <summary>
    /// Screen width, and so the distance a view slides: pushed views come from +W, covered ones go
    /// to -W.
    /// </summary>
    private const float W = 1080;
    private readonly SceneFixture _scene = new(mainIndex: 1);
    private readonly TestViewTemplate<DetailView> _detail = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// interstitialAttempts counts down from 2 with each pop, so one pop gives 1. At the second pop
    /// the attempt runs and the counter is 2 again, which reads as 0 here, so use this only for
    /// fewer than two pops.
    /// </summary>
    private static int BackActions => 2 - NetworkEarning.Instance!.interstitialAttempts;

    [Fact]
    public void CtrlAndADigitChooseThatTabAsATapWouldWhileTheBarIsShown()
    {
        var bar = _scene.Tabbar;
        // What the scene says at start is closed first: a popup keeps the keys from the screens.
        for (var i = 0; i < 5; i++)
        {
            _scene.Host.Step(0.6);
            if (_scene.Input.Back.Layers.Count > 0)
            {
                _scene.Host.Key(Key.Escape);
            }
        }
        Assert.Empty(_scene.Input.Back.Layers);

        // Digits count from one and items from zero, so 3 picks items[2].
        _scene.Host.Key(Key.D3, KeyModifiers.Control);
        _scene.Host.Step(0.5);
        Assert.Same(bar.items[2].view, UIStoryboard.CurrentView);

        // A digit alone, Ctrl with a tab that is not there, and Ctrl while the bar is hidden change nothing.
        _scene.Host.Key(Key.D1);
        // There are five tabs, so 9 points past the end.
        _scene.Host.Key(Key.D9, KeyModifiers.Control);
        _scene.Host.Step(0.5);
        // The hidden bar is tested with a tab that exists, so only its being hidden can stop the
        // key.
        bar.SetActive(false);
        _scene.Host.Key(Key.D1, KeyModifiers.Control);
        _scene.Host.Step(0.5);
        Assert.Same(bar.items[2].view, UIStoryboard.CurrentView);

        bar.SetActive(true);
        _scene.Host.Key(Key.D1, KeyModifiers.Control);
        _scene.Host.Step(0.5);
        Assert.Same(bar.items[0].view, UIStoryboard.CurrentView);
    }

    [Fact]
    public void AtStartEveryTabHasAHiddenFirstViewAndOnlyTheMainTabIsShownAndHighlighted()
    {
        var bar = _scene.Tabbar;
        Assert.Equal(5, bar.items.Length);
        Assert.IsType<SkinsView>(bar.items[0].view);
        Assert.IsType<FavoritesView>(bar.items[1].view);
        Assert.IsType<global::Vorn.App.Creator.AvatarsView>(bar.items[AppScene.AvatarsIndex].view);
        Assert.IsType<QuizView>(bar.items[AppScene.QuizIndex].view);
        Assert.IsType<SettingsView>(bar.items[AppScene.SettingsIndex].view);
        // ActiveSelf tells that the other four views are built already and merely switched off.
        Assert.Equal([false, true, false, false, false], bar.items.Select(i => i.view!.SceneObject.ActiveSelf));
        Assert.Same(bar.items[1].view, UIStoryboard.CurrentView);
        for (var i = 0; i < bar.items.Length; i++)
        {
            var expected = i == 1 ? bar.highlightedColor : bar.normalColor;
            Assert.All(bar.items[i].graphics, g => Assert.Equal(expected, g.Color));
            Assert.Equal(i == 1, bar.items[i].background!.ActiveSelf);
        }

        _scene.Host.StepFrames(1);
        Assert.Equal("FavoritesView as root", UIStoryboard.CurrentView!.SceneObject.Name);
        Assert.DoesNotContain(_scene.Host.LogLines, l => l.Contains("[Engine]") || l.Contains("[UITabbar]"));
    }

    [Fact]
    public void AnAnimatedPushSlidesInOverThirtyFiveHundredthsWithInputOffAndCompletesWithInputBackOn()
    {
        var covered = UIStoryboard.CurrentView!;
        // Records whether input is on at the moment of the callback; a list of exactly one true
        // means it ran once, after input was restored.
        var completions = new List<bool>();
        var pushed = UIStoryboard.Present(_detail, true, () => completions.Add(_scene.Input.Enabled));

        Assert.Same(pushed, UIStoryboard.CurrentView);
        Assert.Same(covered, pushed.root);
        Assert.Same(pushed, covered.child);
        // Only the start position is set so far; nothing has moved because no frame has run.
        Assert.Equal(new Vector2(W, 0), pushed.rect!.AnchoredPosition);
        Assert.False(_scene.Input.Enabled);

        _scene.Host.Step(0.175);
        // Half the time on the default out-quad curve is three quarters of the way.
        Assert.Equal(W * 0.25f, pushed.rect.AnchoredPosition.X, 2);
        Assert.Equal(-W * 0.75f, covered.rect!.AnchoredPosition.X, 2);
        Assert.False(_scene.Input.Enabled);
        Assert.Empty(completions);

        _scene.Host.Step(0.175);
        Assert.Equal(Vector2.Zero, pushed.rect.AnchoredPosition);
        Assert.Equal(new Vector2(-W, 0), covered.rect.AnchoredPosition);
        Assert.False(covered.SceneObject.ActiveSelf);
        Assert.True(_scene.Input.Enabled);
        Assert.Equal([true], completions);
        Assert.Equal("DetailView from FavoritesView", pushed.SceneObject.Name);
    }

    [Fact]
    public void WithReducedMotionAPushAndAPopAreShortCrossFadesInPlace()
    {
        Vorn.Engine.UI.Motion.Of(_scene.Host.World).Reduced = true;
        var covered = UIStoryboard.CurrentView!;
        var completions = 0;
        var pushed = UIStoryboard.Present(_detail, true, () => completions++);
        // In place at once and transparent: nothing slides.
        Assert.Equal(Vector2.Zero, pushed.rect!.AnchoredPosition);
        Assert.Equal(0f, pushed.opacityGroup!.Alpha);
        _scene.Host.Step(0.075);
        // A wide range, since this only has to show that the fade is under way after three frames.
        Assert.InRange(pushed.opacityGroup.Alpha, 0.1f, 0.9f);
        Assert.Equal(Vector2.Zero, covered.rect!.AnchoredPosition);
        Assert.False(_scene.Input.Enabled);

        // This makes 0.175 s in all: the fade is over within half the time of a slide.
        _scene.Host.Step(0.1);
        Assert.Equal(1f, pushed.opacityGroup.Alpha);
        // The covered view is put away whole, to come back opaque.
        Assert.False(covered.SceneObject.ActiveSelf);
        Assert.Equal(1f, covered.opacityGroup!.Alpha);
        Assert.True(_scene.Input.Enabled);
        Assert.Equal(1, completions);

        UIStoryboard.Dismiss(pushed, true, () => completions++);
        // The uncovered view is back in place before a frame has run; a slide would have it start
        // at -W.
        Assert.Equal(Vector2.Zero, covered.rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, pushed.rect.AnchoredPosition);
        _scene.Host.Step(0.175);
        Assert.True(pushed.IsDestroyed);
        Assert.Equal(1f, covered.opacityGroup.Alpha);
        Assert.True(_scene.Input.Enabled);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void APushWithoutAnimationCompletesBeforeReturningAtItsEndPosition()
    {
        var called = 0;
        var pushed = UIStoryboard.Present(_detail, false, () => called++);
        // No Step lies between, so the callback has run inside Present.
        Assert.Equal(1, called);
        Assert.Equal(Vector2.Zero, pushed.rect!.AnchoredPosition);
        Assert.True(_scene.Input.Enabled);
    }

    [Fact]
    public void AnAnimatedPopSlidesBackDestroysThePoppedViewAndRevealsTheOneBelow()
    {
        var first = UIStoryboard.CurrentView!;
        // Pushed without animation so that only the pop is on the clock.
        var pushed = UIStoryboard.Present(_detail, false, null);
        var called = 0;
        UIStoryboard.Dismiss(pushed, true, () => called++);

        Assert.Same(first, UIStoryboard.CurrentView);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(-W, 0), first.rect!.AnchoredPosition);
        _scene.Host.Step(0.175);
        // At half time both are three quarters of the way: 810 of 1080 out for the popped view,
        // -270 for the returning one.
        Assert.Equal(W * 0.75f, pushed.rect!.AnchoredPosition.X, 2);
        Assert.Equal(-W * 0.25f, first.rect.AnchoredPosition.X, 2);
        Assert.False(_scene.Input.Enabled);

        _scene.Host.Step(0.175);
        Assert.True(pushed.IsDestroyed);
        Assert.Null(first.child);
        Assert.Equal(Vector2.Zero, first.rect.AnchoredPosition);
        Assert.True(_scene.Input.Enabled);
        Assert.Equal(1, called);
    }

    [Fact]
    public void PopOnATabsFirstViewLogsMovesNothingAndNeverCallsBack_TheBackKeyThereIsNoError()
    {
        var first = UIStoryboard.CurrentView!;
        var called = 0;
        // Two ways to the same dead end; the log count of one below covers both, so a line from
        // the key would make it two.
        UIStoryboard.Dismiss(first, true, () => called++);
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);

        // The call logs its error; the back key on a tab's first view is an ordinary press and logs nothing.
        Assert.Equal(1, _scene.Host.LogLines.Count(l => l.Contains("[UIStoryboard] Can't dismiss root view.")));
        Assert.Equal(0, called);
        Assert.Same(first, UIStoryboard.CurrentView);
        Assert.Equal(Vector2.Zero, first.rect!.AnchoredPosition);
        Assert.Equal(0, BackActions);
        Assert.True(_scene.Input.Enabled);
    }

    [Fact]
    public void EverySuccessfulPopCountsOneBackActionAndNothingElseDoes()
    {
        var bar = _scene.Tabbar;
        UIStoryboard.Present(_detail, false, null);
        UIStoryboard.Present(_detail, true, null);
        // These clicks land while the second push is still sliding, and only because Invoke goes
        // round the disabled input.
        bar.items[0].button!.OnClick.Invoke();
        bar.items[1].button!.OnClick.Invoke();
        _scene.Host.Step(0.5);
        Assert.Equal(0, BackActions);

        // The phone's back button pops with animation; a back press during the slide is dropped with all input.
        _scene.Host.Key(Key.Escape);
        // One frame is enough for the pop to be counted, which happens at its start, and leaves
        // the slide running for the next press.
        _scene.Host.StepFrames(1);
        Assert.Equal(1, BackActions);
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(0.5);
        Assert.Equal(1, BackActions);

        UIStoryboard.Dismiss(UIStoryboard.CurrentView!, false, null);
        Assert.Equal(2, NetworkEarning.Instance!.interstitialAttempts); // the second back action ran the interstitial attempt
        Assert.Single(_scene.Host.LogLines, l => l.Contains("[NetworkEarning] Ads not initialized."));
        // This view is the tab's first one, so nothing is popped and the counter stays put.
        UIStoryboard.Dismiss(UIStoryboard.CurrentView!, false, null);
        Assert.Equal(2, NetworkEarning.Instance.interstitialAttempts);
    }

    [Fact]
    public void EachTabKeepsTheTopOfItsStackAndTappingTheSelectedTabLeavesThePushedViewCurrent()
    {
        var bar = _scene.Tabbar;
        var pushed = UIStoryboard.Present(_detail, false, null);

        // Tab 1 is already selected; choosing it again must not go back to its first view.
        bar.items[1].button!.OnClick.Invoke();
        Assert.Same(pushed, UIStoryboard.CurrentView);
        Assert.True(pushed.SceneObject.ActiveSelf);

        bar.items[0].button!.OnClick.Invoke();
        Assert.Same(bar.items[0].view, UIStoryboard.CurrentView);
        Assert.False(pushed.SceneObject.ActiveSelf);
        Assert.All(bar.items[0].graphics, g => Assert.Equal(bar.highlightedColor, g.Color));

        bar.items[1].button!.OnClick.Invoke();
        Assert.Same(pushed, UIStoryboard.CurrentView);
        Assert.True(pushed.SceneObject.ActiveSelf);
        // The tab's first view stays hidden, since it is still covered by the pushed one.
        Assert.False(bar.items[1].view!.SceneObject.ActiveSelf);

        _scene.Host.Key(Key.Back);
        _scene.Host.Step(0.5);
        Assert.True(pushed.IsDestroyed);
        Assert.Same(bar.items[1].view, UIStoryboard.CurrentView);
    }

    [Fact]
    public void AViewWithoutTheTabBarHidesItAndATabShowingOnlyItsFirstViewLeavesTheBarAsItWas()
    {
        var bar = _scene.Tabbar;
        UIStoryboard.Present(new TestViewTemplate<FullScreenView>(o => o.ignore.tabbar = true), true, null);
        _scene.Host.Step(0.35);
        Assert.Equal(0, bar.CurrentHeight);

        // Tab 2 has nothing but its first view, and that does not bring the bar back.
        bar.items[2].button!.OnClick.Invoke();
        _scene.Host.Step(0.35);
        Assert.Equal(0, bar.CurrentHeight);

        // Back to the tab with the full-screen view, whose pop raises the bar along the same
        // curve: 75 % of its height at half time.
        bar.items[1].button!.OnClick.Invoke();
        UIStoryboard.Dismiss(UIStoryboard.CurrentView!, true, null);
        _scene.Host.Step(0.175);
        Assert.Equal(TabbarTemplate.Height * 0.75f, bar.CurrentHeight, 2);
        _scene.Host.Step(0.175);
        Assert.Equal(TabbarTemplate.Height, bar.CurrentHeight);
    }

    [Fact]
    public void TheSelectedTabsButtonIsPunchedAndEndsAtItsScale()
    {
        var bar = _scene.Tabbar;
        var button = bar.items[0].button!.Transform;
        bar.items[0].button!.OnClick.Invoke();
        _scene.Host.Step(0.1);
        // Caught in the middle of the bounce, 0.1 s in; by 0.4 s the scale must be exactly one
        // again, or a tap would leave the button at a wrong size.
        Assert.NotEqual(Vector3.One, button.LocalScale);
        _scene.Host.Step(0.3);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void WithReducedMotionATabIsChosenWithoutABounceAndTheBarGoesAtOnce()
    {
        Vorn.Engine.UI.Motion.Of(_scene.Host.World).Reduced = true;
        var bar = _scene.Tabbar;
        var button = bar.items[0].button!.Transform;
        bar.items[0].button!.OnClick.Invoke();
        _scene.Host.Step(0.1);
        // The same moment at which the bounce is visible with full motion.
        Assert.Equal(Vector3.One, button.LocalScale);

        UIStoryboard.Present(new TestViewTemplate<FullScreenView>(o => o.ignore.tabbar = true), true, null);
        // Checked without a Step, here and after Dismiss, so the height has to change inside the
        // call.
        Assert.Equal(0, bar.CurrentHeight);
        UIStoryboard.Dismiss(UIStoryboard.CurrentView!, true, null);
        Assert.Equal(TabbarTemplate.Height, bar.CurrentHeight);
    }

    [Fact]
    public void TheBackKeyClosesWhatIsOnTopBeforeItPopsTheView()
    {
        var pushed = UIStoryboard.Present(_detail, false, null);
        Vorn.Popup.PopupManager.Show(Vorn.Popup.PopupType.Info, "Share", "Done", true, []);
        _scene.Host.Step(0.5);

        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);
        Assert.False(Vorn.Popup.PopupManager.IsBusy);
        Assert.Same(pushed, UIStoryboard.CurrentView);
        // Closing a popup is not a pop, so it must not bring the interstitial closer.
        Assert.Equal(0, BackActions);

        ActionView.Show("To complete the next step, you need to watch an ad.", () => { });
        _scene.Host.Step(0.5);
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);
        Assert.False(ActionView.Instance!.IsVisible);
        Assert.Same(pushed, UIStoryboard.CurrentView);

        // The loading overlay takes the key and stays: the long step behind it is not to be left.
        Vorn.Popup.LoadingManager.Show("Getting thumbnail...");
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);
        Assert.True(Vorn.Popup.LoadingManager.IsShown);
        Assert.Same(pushed, UIStoryboard.CurrentView);
        Vorn.Popup.LoadingManager.Hide();
        _scene.Host.Step(1);

        var outcomes = new List<ShareResult>();
        new ShareRequest().SetText("Look").SetCallback((r, _) => outcomes.Add(r)).Share();
        _scene.Host.Step(0.4); // the sheet rises with input off
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);
        // The key closes the sheet and the callback gets one result, NotShared.
        Assert.Equal([ShareResult.NotShared], outcomes);
        Assert.Same(pushed, UIStoryboard.CurrentView);

        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(1);
        Assert.NotSame(pushed, UIStoryboard.CurrentView);
        // Four Escapes went to the popup, the ad prompt, the overlay and the sheet; only the fifth
        // popped a view and counted.
        Assert.Equal(1, BackActions);
    }
}
