using Vorn.Engine.UI.Controls;
using Vorn.App.Tests.Framework;
using Vorn.App.Ads;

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
}
