/*
 * Drives the static popup queue in Vorn.UI through a headless scene whose clock moves only when
 * Host.Step is called. Tests present popups, raise button clicks directly or send the back key,
 * then step the clock by amounts chosen to land just before, inside or after a fade or countdown.
 * Popup.popup is the one on screen, Popup.popups holds those still waiting, and Popup.presentTime
 * tells whether one is up or already on its way out.
 */
using Vorn.App.Tests.Framework;
using Vorn.Engine.Input;
using Vorn.UI;

namespace Vorn.App.Tests.Overlays;

using Popup = Vorn.UI.Popup;

/// <summary>The framework's popup queue: order, the half-second minimum, one dismissal per popup, delayed buttons, the back key.</summary>
public sealed class FrameworkPopupTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: 2, adScheduler: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Null when no popup is up, so it can be recorded or compared at any moment.
    /// </summary>
    private static string? Title => Popup.popup?.titleTxt?.Value;

    /// <summary>
    /// Raises the click event itself rather than a pointer press, so position and hit testing play
    /// no part. A popup must be up.
    /// </summary>
    private static void Tap(int button) => Popup.popup!.Buttons[button].button!.OnClick.Invoke();

    [Fact]
    public void ThreePopupsInOneFrameComeOneAfterTheOtherEachAfterTheLastHasFadedOut()
    {
        var seen = new List<string?>();
        Popup.Present("First", "1", [new PopupButton("OK", null)]);
        Popup.Present("Second", "2", [new PopupButton("OK", null)]);
        Popup.Present("Third", "3", [new PopupButton("OK", null)]);
        // The first popup goes up at once, so only the other two wait in the queue.
        Assert.Equal(2, Popup.popups.Count);
        seen.Add(Title);

        _scene.Host.Step(1);
        Tap(0);
        _scene.Host.Step(0.2);
        seen.Add(Title); // still the first, fading
        _scene.Host.Step(0.2);
        seen.Add(Title);
        Tap(0);
        // Second was tapped soon after it appeared, so these 0.9 s must cover what is left of its
        // half-second minimum as well as its fade.
        _scene.Host.Step(0.9);
        seen.Add(Title);
        Tap(0);
        _scene.Host.Step(0.9);

        Assert.Equal(["First", "First", "Second", "Third"], seen);
        Assert.Null(Popup.popup);
        Assert.Equal(0f, Popup.presentTime);
        Assert.Null(_scene.Host.World.Find(nameof(UIPopup)));
    }

    [Fact]
    public void AnEarlyTapRunsItsCallbackAtOnceAndTheDismissalWaitsForHalfASecondAfterThePresent()
    {
        var calls = 0;
        Popup.Present("Saved", "In the gallery", [new PopupButton("OK", () => calls++)]);
        var group = Popup.popup!.opacityGroup!;
        _scene.Host.Step(0.1);
        Tap(0);
        Assert.Equal(1, calls);
        // A present time of -1 marks a dismissal already asked for; it goes back to 0 once nothing
        // is up.
        Assert.Equal(-1f, Popup.presentTime);

        _scene.Host.Step(0.375); // 0.475 s after the present
        Assert.Equal(1f, group.Alpha);
        // Now 0.675 s after the present: the wait ended at 0.5 s and the fade is under way.
        _scene.Host.Step(0.2);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        _scene.Host.Step(0.2);
        Assert.Null(Popup.popup);
    }

    [Fact]
    public void TwoTapsOnTwoButtonsRunBothCallbacksAndDismissOnce()
    {
        var calls = new List<string>();
        Popup.Present("Remove?", "Sure?", [new PopupButton("YES", () => calls.Add("yes")), new PopupButton("NO", () => calls.Add("no"))]);
        Popup.Present("Next", "", [new PopupButton("OK", null)]);
        _scene.Host.Step(1);
        Tap(0);
        Tap(1);
        // Both taps fell in the same frame, well past the minimum, so 0.4 s is enough for one fade
        // and the next popup.
        _scene.Host.Step(0.4);

        Assert.Equal(["yes", "no"], calls);
        Assert.Equal("Next", Title);
        Assert.Empty(Popup.popups);
        // The second dismissal would have taken the next popup down at once.
        _scene.Host.Step(1);
        Assert.Equal("Next", Title);
    }

    [Theory]
    [InlineData(3f, new[] { "OK (3)", "OK (2)", "OK (1)" }, 3.0)]
    [InlineData(2.5f, new[] { "OK (2.5)", "OK (1.5)", "OK (0.5)" }, 3.0)]
    public void ADelayedButtonCountsDownInItsCaptionAndCanBeTappedOnlyAfterwards(float delay, string[] captions, double tappableAfter)
    {
        var data = new PopupButton("OK", PopupButton.DefaultColor, Vorn.Engine.UI.Drawing.FontStyle.Bold, delay, null);
        Popup.Present("Read this", "Slowly", [data]);
        var button = Popup.popup!.Buttons[0];
        var seen = new List<string>();
        for (var second = 0; second < captions.Length; second++)
        {
            // Looks at 0.05, 1.05 and 2.05 s, just after each change of caption.
            _scene.Host.Step(second == 0 ? 0.05 : 1);
            seen.Add(button.titleTxt!.Value);
            Assert.False(button.button!.IsInteractable());
        }
        // Brings the clock to tappableAfter + 0.05. With three captions that is 3 - 2.05 + 0.05 =
        // 1 s more, so 3.05 s in all, also for the 2.5 s delay, whose last caption is still up at
        // 2.05 s.
        _scene.Host.Step(tappableAfter - ((captions.Length - 1) + 0.05) + 0.05);

        Assert.Equal(captions, seen);
        Assert.Equal("OK", button.titleTxt!.Value);
        Assert.True(button.button!.IsInteractable());
        Assert.Equal(Vorn.Engine.UI.Drawing.FontStyle.Bold, button.titleTxt.FontStyle);

        // Counted down in place: the same button shown again is enabled at once.
        Tap(0);
        _scene.Host.Step(1);
        Popup.Present("Again", "", [data]);
        Assert.True(Popup.popup!.Buttons[0].button!.IsInteractable());
    }

    [Fact]
    public void TheBackKeyIsTakenWhileNoButtonCanBeTappedAndThenClosesThePopupWithoutACallback()
    {
        var calls = 0;
        Popup.Present("Wait", "", [new PopupButton("OK", PopupButton.DefaultColor, 0, 2, () => calls++)]);
        _scene.Host.Step(1);
        _scene.Host.Key(Key.Escape);
        // At 1.5 s the 2 s delay still runs: the key is swallowed and no fade has begun. The
        // second press comes at 2.5 s.
        _scene.Host.Step(0.5);
        Assert.NotNull(Popup.popup);
        Assert.Equal(1f, Popup.popup!.opacityGroup!.Alpha);

        _scene.Host.Step(1);
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(0.5);
        Assert.Null(Popup.popup);
        Assert.Equal(0, calls);
        Assert.Empty(_scene.Input.Back.Layers);
    }
}
