/*
 * Opens three kinds of overlay in turn, moves to a button with Tab and presses it with Enter, all
 * through the fixture's simulated keys. The test passes when the expected button was highlighted,
 * its callback ran exactly once and no key reached the listener that stands for the screen behind.
 * It also checks that the closed overlay leaves no back layer.
 */
using Vorn.App.Ads;
using Vorn.App.Tests.Framework;
using Vorn.Engine.Input;
using Vorn.Popup;

namespace Vorn.App.Tests.Overlays;

using FrameworkPopup = Vorn.UI.Popup;

/// <summary>Every overlay can be worked from the keyboard: Tab to a button, Enter presses it, the screen behind hears nothing.</summary>
public sealed class OverlayKeyboardTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: 2, adScheduler: false);

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string, string, int> Overlays => new()
    {
        // The overlay, the button the Tabs should reach, and how many Tabs: reading order, the close control first.
        { "popup", "YES", 2 },
        { "framework popup", "OK", 2 },
        { "reward prompt", "Watch video", 2 },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void TabReachesTheButtonAndEnterPressesIt(string overlay, string caption, int tabs)
    {
        var ran = new List<string>();
        var screenKeys = 0;
        // Counts the keys that no overlay took; one Tab or Enter slipping through makes it more
        // than 0.
        _scene.Input.KeyPressed += _ => screenKeys++;
        switch (overlay)
        {
            case "popup":
                // The close control is shown and is the first stop, so YES is the second.
                PopupManager.Show(PopupType.Warning, "Remove?", "Sure?", true, [new PopupActionData("YES", () => ran.Add("YES")), new PopupActionData("NO", 1, null)]);
                break;
            case "framework popup":
                // Here Cancel is the first stop, so OK too is reached by the second Tab.
                FrameworkPopup.Present("Remove?", "Sure?", [new Vorn.UI.PopupButton("Cancel", null), new Vorn.UI.PopupButton("OK", () => ran.Add("OK"))]);
                break;
            default:
                ActionView.Show("To complete the next step, you need to watch an ad.", () => ran.Add("Watch video"));
                break;
        }
        // Overlays ignore or hold back early input: PopupManager drops taps in its first 0.35 s,
        // and an Enter in that time would do nothing.
        _scene.Host.Step(0.5);

        for (var i = 0; i < tabs; i++)
        {
            _scene.Host.Key(Key.Tab);
            // One frame per Tab, so that each move is done before the next key comes.
            _scene.Host.StepFrames(1);
        }
        // Read before Enter, because pressing the button closes the overlay it belongs to.
        var label = _scene.Input.Navigator.Highlighted!.GetComponentInChildren<Vorn.Engine.UI.Text>()!.Value;
        _scene.Host.Key(Key.Enter);
        _scene.Host.Step(1);

        Assert.Equal(caption, label);
        Assert.Equal([caption], ran);
        Assert.Equal(0, screenKeys);
        Assert.Empty(_scene.Input.Back.Layers);
    }
}
