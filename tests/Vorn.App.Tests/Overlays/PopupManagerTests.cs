/*
 * Exercises the static `Show` and `Hide` of `PopupManager` against the one manager in the scene.
 * The first popup goes up at once and later ones wait, counted by `WaitingCount`; an action, the
 * close control or `Hide` starts a fade, after which the next waiting popup takes over the same
 * objects. Taps are ignored for the first 0.35 s and the fade lasts 0.35 s, so the steps of 0.4 s
 * used throughout are just past either of them. Results are read from the manager's own title,
 * opacity group and action row.
 */
using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using Vorn.App.Tests.Framework;
using Vorn.Popup;

namespace Vorn.App.Tests.Overlays;

/// <summary>The popup queue, the tap guard and the hide timing, on the virtual clock (40 frames a second).</summary>
public sealed class PopupManagerTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: AppScene.SettingsIndex, adScheduler: false); // the settings tab: no screen of its own raises a popup

    public void Dispose() => _scene.Dispose();

    private static PopupManager Manager => PopupManager.Instance!;

    /// <summary>
    /// The object stays active until the fade has ended, so this is still true while a popup is
    /// going.
    /// </summary>
    private static bool OnScreen => Manager.opacityGroup!.SceneObject.ActiveSelf;

    private static string Title => Manager.titleTxt!.Value;

    /// <summary>
    /// Child 0 is the inactive template, so the actions start at child 1: with three actions the
    /// row has four children and the range gives 1, 2 and 3.
    /// </summary>
    private static List<PopupAction> Actions()
    {
        var row = Manager.popupActionsContent!;
        return Enumerable.Range(1, row.ChildCount - 1).Select(i => row.GetChild(i).GetComponent<PopupAction>()!).ToList();
    }

    /// <summary>
    /// The index counts from 0 in the order given to Show, without the template. The row is read
    /// afresh because its children change with each popup.
    /// </summary>
    private static void Tap(int action) => Actions()[action].btn!.OnClick.Invoke();

    [Fact]
    public void EveryActionCaptionReadsAgainstItsButtonAndTheCaptionsShareOneCasing()
    {
        PopupManager.Show(PopupType.Warning, "Remove?", "sure?", true, [new PopupActionData("YES", 0, null), new PopupActionData("NO", 1, null), new PopupActionData("OK", null)]);

        foreach (var action in Actions())
        {
            // One corner pixel stands for the whole button's colour.
            var background = action.image!.Texture!.GetPixel(0, 0);
            var caption = action.titleTxt!.Color;
            // 4.5 : 1 is the guidelines' minimum for text of normal size.
            Assert.True(Contrast(caption, background) >= 4.5, $"{action.titleTxt.Value}: {Contrast(caption, background):0.00} : 1");
            Assert.Equal(action.titleTxt.Value.ToUpperInvariant(), action.titleTxt.Value);
        }
    }

    // The contrast ratio of two opaque colours, as the web's accessibility guidelines define it.
    private static double Contrast(Vorn.Engine.Graphics.Color32 a, Vorn.Engine.Graphics.Color32 b)
    {
        // Turns an sRGB byte into linear light from 0 to 1: a straight line for the darkest
        // values, a power curve above them.
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow(((c / 255.0) + 0.055) / 1.055, 2.4);
        static double Luminance(Vorn.Engine.Graphics.Color32 c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (light, dark) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        // Lighter over darker, so the order of the arguments doesn't matter. White and black give
        // 1.05 / 0.05 = 21, two equal colours give 1.
        return (light + 0.05) / (dark + 0.05);
    }

    [Fact]
    public void APopupAskedForWhileOneIsUpComesOnlyAfterTheFirstHasClosedAndFadedOut()
    {
        PopupManager.Show(PopupType.Info, "First", "one", false, [new PopupActionData("OK", null)]);
        PopupManager.Show(PopupType.Error, "Second", "two", false, [new PopupActionData("OK", null)]);
        Assert.Equal("First", Title);
        // The popup on screen isn't counted as waiting.
        Assert.Equal(1, PopupManager.WaitingCount);

        _scene.Host.Step(0.4);
        Tap(0);
        // The fade takes 0.35 s: at 0.325 s after the tap the first is still there, at 0.375 s the
        // second has taken its place.
        _scene.Host.Step(0.325);
        Assert.Equal("First", Title);
        _scene.Host.Step(0.05);
        Assert.Equal("Second", Title);
        Assert.True(OnScreen);
        // The title object is used again for each popup, so its colour has to follow the new
        // popup's type.
        Assert.Equal(AppTheme.Error.ToColor32(), Manager.titleTxt!.Color);
        Assert.Equal(0, PopupManager.WaitingCount);
    }

    [Fact]
    public void TapsInTheFirstThirtyFiveHundredthsAreIgnoredAndALaterTapRunsTheCallbackAndClosesAtOnce()
    {
        var calls = 0;
        PopupManager.Show(PopupType.Info, "Network", "No Internet Connection", true, [new PopupActionData("OK", () => calls++)]);
        _scene.Host.Step(0.2);
        // At 0.2 s this falls inside the guard and is dropped, not kept for later: the count is
        // still 0 just before the second tap, at 0.4 s.
        Tap(0);
        Assert.Equal(0, calls);
        _scene.Host.Step(0.2);
        Tap(0);
        Assert.Equal(1, calls);
        Assert.True(OnScreen);

        // The fade starts at once and lasts 0.35 s.
        _scene.Host.Step(0.175);
        // Halfway through the fade; the next step ends 0.375 s after the tap, just past it.
        Assert.InRange(Manager.opacityGroup!.Alpha, 0.01f, 0.99f);
        _scene.Host.Step(0.2);
        Assert.False(OnScreen);
        Assert.False(PopupManager.IsBusy);
    }

    [Fact]
    public void MainAndSecondaryActionsWearTheirPicturesAndClosingLeavesOnlyTheTemplateChild()
    {
        PopupManager.Show(PopupType.Warning, "Remove?", "Sure?", true,
            [new PopupActionData("YES", 0, null), new PopupActionData("NO", 1, null)]);
        var actions = Actions();
        Assert.Equal(["YES", "NO"], actions.Select(a => a.titleTxt!.Value));
        // The number in the action's data picks its picture from this array: 0 for YES, 1 for NO.
        Assert.Same(Manager._buttonSprts[0], actions[0].image!.Texture);
        Assert.Same(Manager._buttonSprts[1], actions[1].image!.Texture);
        Assert.True(Manager.closeObj!.ActiveSelf);

        _scene.Host.Step(0.4);
        Tap(1);
        _scene.Host.Step(0.4);
        // The two buttons are gone and only the template is left, so the next popup's actions
        // start at child 1 again.
        Assert.Equal(1, Manager.popupActionsContent!.ChildCount);
        Assert.False(Manager.popupActionsContent.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void APopupShownFromACallbackIsQueuedBehindTheOneClosing()
    {
        // The callback runs inside the tap, while its own popup is still up, so this Show has to
        // queue and must not overwrite the title.
        PopupManager.Show(PopupType.Warning, "Remove?", "Sure?", false,
            [new PopupActionData("YES", () => PopupManager.Show(PopupType.Pass, "Removed", "Done", false, []))]);
        _scene.Host.Step(0.4);
        Tap(0);
        Assert.Equal("Remove?", Title);
        Assert.Equal(1, PopupManager.WaitingCount);
        _scene.Host.Step(0.4);
        Assert.Equal("Removed", Title);
        // With no actions the whole row is switched off, and the false passed to Show does the
        // same to the close control.
        Assert.False(Manager.popupActionsContent!.ActiveSelf);
        Assert.False(Manager.closeObj!.ActiveSelf);
    }

    [Fact]
    public void TheCloseControlClosesLikeAnActionWithoutCallbackAfterTheSameGuard()
    {
        var calls = 0;
        PopupManager.Show(PopupType.Info, "Share", "Shared", true, [new PopupActionData("OK", () => calls++)]);
        var close = Manager.closeObj!.GetComponent<Button>()!;
        // Clicked with no time passed, so the guard drops it; the popup is still up 0.4 s later,
        // which shows that the click wasn't merely delayed.
        close.OnClick.Invoke();
        _scene.Host.Step(0.4);
        Assert.True(OnScreen);
        close.OnClick.Invoke();
        _scene.Host.Step(0.4);
        Assert.False(OnScreen);
        // The close control must not stand in for the OK action.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void HideRightAfterShowKeepsThePopupUpForItsMinimumTime()
    {
        PopupManager.Show(PopupType.Info, "Saved", "Saved to the gallery", false, []);
        // Unlike an early tap, an early Hide is remembered: the popup stays opaque for its 0.35 s
        // minimum, then fades for another 0.35 s and is gone by 0.7 s.
        PopupManager.Hide();
        _scene.Host.Step(0.35);
        Assert.Equal(1f, Manager.opacityGroup!.Alpha);
        _scene.Host.Step(0.35);
        Assert.False(OnScreen);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void HideWhileThePopupComesInEndsWithItHiddenAndSoDoesAShowAndHideMadeWhileItGoes(double after)
    {
        PopupManager.Show(PopupType.Info, "First", "one", false, []);
        _scene.Host.Step(after);
        PopupManager.Hide();
        // The second comes once the first has gone, stays its minimum time, and goes too.
        PopupManager.Show(PopupType.Info, "Second", "two", false, []);
        // Second is still waiting when these calls come, yet they must count for it, and the
        // repeated one must change nothing.
        PopupManager.Hide();
        PopupManager.Hide();
        // Brings the clock to 0.725 s after the first Show whatever the row: with 0.3 already
        // passed, 0.425 is left. First needs 0.35 + 0.35 = 0.7 s in all, so Second has just come
        // up.
        _scene.Host.Step(0.725 - after);
        Assert.Equal("Second", Title);
        Assert.True(OnScreen);
        // Second needs the same 0.7 s, so it too is gone by now.
        _scene.Host.Step(0.725);
        Assert.False(OnScreen);
        Assert.False(PopupManager.IsBusy);
        Assert.Equal(0, PopupManager.WaitingCount);
    }

    [Fact]
    public void AHideWithNoPopupUpLeavesTheNextPopupAloneAndADoubleTapRunsTheActionOnce()
    {
        var calls = 0;
        // Nothing is up, so this must leave no trace; a remembered Hide would take the next popup
        // down within the second that follows.
        PopupManager.Hide();
        PopupManager.Show(PopupType.Warning, "Remove?", "Sure?", false, [new PopupActionData("YES", () => calls++)]);
        _scene.Host.Step(1);
        Assert.True(OnScreen);

        Tap(0);
        _scene.Host.Step(0.1);
        // The popup is fading by now, 0.1 s after the first tap, and a second tap must not run the
        // action again.
        Tap(0);
        _scene.Host.Step(0.4);
        Assert.Equal(1, calls);
        Assert.False(OnScreen);
    }
}
