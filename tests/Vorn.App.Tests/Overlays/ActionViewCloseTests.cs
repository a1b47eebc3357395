using Vorn.Engine.UI.Controls;
using Vorn.App.Tests.Framework;
using Vorn.App.Ads;
using Vorn.App.Catalog;
using Vorn.App.Creator;
using Vorn.App.Quiz;

namespace Vorn.App.Tests.Overlays;

/// <summary>The reward prompt's close control: the way out for a user who will not watch an ad.</summary>
public sealed class ActionViewCloseTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: AppScene.SettingsIndex, adScheduler: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheCloseControlTakesThePromptAwayWithoutTheActionAndTheNextPromptHasItsOwn()
    {
        var prompt = ActionView.Instance!;
        var runs = new List<string>();
        var close = prompt.background!.Owner.Find("CloseBtn")!.GetComponent<Button>()!;

        ActionView.Show("Watch to save", () => runs.Add("first"));
        _scene.Host.Step(0.1);
        close.OnClick.Invoke();
        Assert.True(prompt.IsVisible); // at least 0.5 s on screen
        _scene.Host.Step(0.8);
        Assert.False(prompt.IsVisible);

        // Without a scheduler the gate lets the action through at once: the second prompt runs its own action only.
        ActionView.Show("Watch to share", () => runs.Add("second"));
        _scene.Host.Step(0.1);
        prompt.WatchVideo();
        Assert.Equal(["second"], runs);
    }

    // The message wraps under the close control's corner only if the two share a band of the panel.
    [Theory]
    [InlineData(AvatarsView.CreateMessage)]
    [InlineData(QuizView.GateMessage)]
    [InlineData(SkinEntryView.GateMessage)]
    public void TheMessageStaysClearOfTheCloseControl(string message)
    {
        var prompt = ActionView.Instance!;
        ActionView.Show(message, null);
        _scene.Host.Step(0.5);

        var close = prompt.background!.Owner.Find("CloseBtn")!.Rect.WorldRect;
        var text = prompt._messageTxt!.Rect.WorldRect;
        Assert.True(text.YMax < close.Y, $"message {text} reaches the close control {close}");
    }
}
