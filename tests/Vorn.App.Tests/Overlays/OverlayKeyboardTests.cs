using Vorn.App.Ads;
using Vorn.App.Tests.Framework;
using Vorn.Engine.Input;
using Vorn.Engine.Platform.Share;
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
        // The overlay, its default button, and how many Tabs before Enter: none presses the default at once, the
        // first Tab rings it (not the close control in the corner, nor the share sheet's backdrop).
        { "popup", "YES", 0 },
        { "popup", "YES", 1 },
        { "framework popup", "OK", 0 },
        { "framework popup", "OK", 1 },
        { "reward prompt", "Watch video", 0 },
        { "reward prompt", "Watch video", 1 },
        { "share sheet", ShareSheet.CopyCaption, 0 },
        { "share sheet", ShareSheet.CopyCaption, 1 },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void EnterPressesTheDefaultButtonAndTheFirstTabRingsIt(string overlay, string caption, int tabs)
    {
        var ran = new List<string>();
        var screenKeys = 0;
        _scene.Input.KeyPressed += _ => screenKeys++;
        switch (overlay)
        {
            case "popup":
                PopupManager.Show(PopupType.Warning, "Remove?", "Sure?", true, [new PopupActionData("YES", () => ran.Add("YES")), new PopupActionData("NO", 1, null)]);
                break;
            case "framework popup":
                FrameworkPopup.Present("Remove?", "Sure?", [new Vorn.UI.PopupButton("Cancel", null), new Vorn.UI.PopupButton("OK", () => ran.Add("OK"))]);
                break;
            case "share sheet":
                new ShareRequest().SetText("Look").SetUrl("https://example.com/1").SetCallback((_, app) => ran.Add(app == ShareSheet.CopyTarget ? ShareSheet.CopyCaption : app)).Share();
                break;
            default:
                ActionView.Show("To complete the next step, you need to watch an ad.", () => ran.Add("Watch video"));
                break;
        }
        _scene.Host.Step(0.5);

        for (var i = 0; i < tabs; i++)
        {
            _scene.Host.Key(Key.Tab);
            _scene.Host.StepFrames(1);
            Assert.Equal(caption, _scene.Input.Navigator.Highlighted!.GetComponentInChildren<Vorn.Engine.UI.Text>()!.Value);
        }
        _scene.Host.Key(Key.Enter);
        _scene.Host.Step(1);

        Assert.Equal([caption], ran);
        Assert.Equal(0, screenKeys);
        Assert.Empty(_scene.Input.Back.Layers);
    }

    [Fact]
    public void TheShareSheetsRingGoesRoundItsTargetsAndCloseNeverItsBackdrop()
    {
        new ShareRequest().SetText("Look").SetUrl("https://example.com/1").Share();
        _scene.Host.Step(0.5);

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            _scene.Host.Key(Key.Tab);
            _scene.Host.StepFrames(1);
            seen.Add(_scene.Input.Navigator.Highlighted!.Name);
        }

        // Save to Pictures waits for a picture, which this request has none of.
        Assert.Equal(["CopyBtn", "CancelBtn", "CloseBtn", "CopyBtn", "CancelBtn"], seen);
    }
}
