using Vorn.App.Tests.Framework;
using Vorn.Popup;

namespace Vorn.App.Tests.Overlays;

/// <summary>The loading overlay's minimum time on screen and its fade, on the virtual clock.</summary>
public sealed class LoadingManagerTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: AppScene.SettingsIndex, adScheduler: false); // the settings tab: no screen of its own raises a popup

    public void Dispose() => _scene.Dispose();

    private static LoadingManager Manager => LoadingManager.Instance!;

    private static bool OnScreen => Manager.opacityGroup!.SceneObject.ActiveSelf;

    [Fact]
    public void ASecondShowOnlyChangesTheTextAndHideWaitsForHalfASecondAfterTheFirstShow()
    {
        LoadingManager.Show("Getting thumbnail...");
        _scene.Host.Step(0.1);
        LoadingManager.Show("Share thumbnail...");
        Assert.Equal("Share thumbnail...", Manager.messageTxt!.Value);
        _scene.Host.Step(0.1);
        LoadingManager.Hide();
        LoadingManager.Hide();

        _scene.Host.Step(0.3);
        Assert.Equal(1f, Manager.opacityGroup!.Alpha);
        _scene.Host.Step(0.175);
        Assert.InRange(Manager.opacityGroup.Alpha, 0.01f, 0.99f);
        Assert.True(OnScreen);
        // The waits are in float seconds, so the end may fall a frame after 0.85 s.
        _scene.Host.Step(0.2);
        Assert.False(OnScreen);
    }

    [Fact]
    public void AHideWithNothingUpLeavesTheNextShowUpForItsOwnHide()
    {
        LoadingManager.Hide();
        _scene.Host.Step(0.2);
        LoadingManager.Show("Saving...");

        _scene.Host.Step(2);
        Assert.True(OnScreen);
        LoadingManager.Hide();
        _scene.Host.Step(0.5);
        Assert.False(OnScreen);
    }

    [Fact]
    public void AShowWhileFadingOutChangesTheTextButTheOverlayStillGoes()
    {
        LoadingManager.Show();
        _scene.Host.Step(1);
        LoadingManager.Hide();
        _scene.Host.Step(0.1);
        LoadingManager.Show("Again");
        Assert.Equal("Again", Manager.messageTxt!.Value);
        _scene.Host.Step(0.3);
        Assert.False(OnScreen);
    }

    // Once it starts to go, the step behind it is done: a tap meant for the screen below reaches it, and so does the back key.
    [Fact]
    public void WhileItFadesOutATapReachesTheScreenBelowAndTheBackKeyIsNoLongerTaken()
    {
        LoadingManager.Show();
        _scene.Host.Step(1);
        LoadingManager.Hide();
        _scene.Host.Step(0.1);
        Assert.True(OnScreen);
        Assert.InRange(Manager.opacityGroup!.Alpha, 0.01f, 0.99f);

        Assert.Empty(_scene.Input.Back.Layers);
        var tab = _scene.Tabbar.items[AppScene.QuizIndex].button!.SceneObject.Rect.WorldRect;
        _scene.Host.Tap(new System.Numerics.Vector2(tab.X + (tab.Width / 2), tab.Y + (tab.Height / 2)));
        Assert.Equal(AppScene.QuizIndex, _scene.Tabbar.CurrentIndex);
    }
}
