using Vorn.App.Tests.Framework;
using Vorn.Engine.Input;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Platform.Ads.MobileAds;
using Vorn.UI;

namespace Vorn.App.Tests.Overlays;

/// <summary>The framework's toast (dropped while one is up, its action for its life) and loading overlay (text changes, one dismissal).</summary>
public sealed class ToastAndLoadingTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: 2, adScheduler: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AToastAskedForWhileOneIsUpIsDroppedAndNeverShownLater()
    {
        Toast.Present("Saved to Pictures", 1);
        var first = Toast.toast!;
        Assert.Equal(-1f, Toast.presentTime);
        _scene.Host.Step(0.5);
        Toast.Present("Link copied", 1);
        Assert.Same(first, Toast.toast);
        Assert.Equal("Saved to Pictures", first.messageTxt!.Value);

        _scene.Host.Step(0.7); // 1 s up and half the 0.35 s fade-out
        Assert.InRange(first.opacityGroup!.Alpha, 0.01f, 0.99f);
        _scene.Host.Step(0.2);
        Assert.Null(Toast.toast);
        Assert.Equal(0f, Toast.presentTime);
        _scene.Host.Step(2);
        Assert.Null(_scene.Host.World.Find(nameof(UIToast)));
        // Only the toast's own panel takes presses, and the back key is not its.
        Assert.Empty(_scene.Input.Back.Layers);
    }

    // The interstitial of a back navigation can come right after "Favourite removed": its seconds are not the toast's.
    [Fact]
    public void AToastsSecondsWaitWhileAFullScreenAdCoversItSoItsUndoIsStillThereAfterTheAd()
    {
        var presenter = new HeadlessAdPresenter();
        AdScreen.Presenter = presenter;
        MobileAdsService.Reset(new AdSimulationSettings { Fill = 1, LoadDelaySeconds = 0 });
        var ad = new InterstitialAd("interstitial");
        using var loaded = new ManualResetEventSlim();
        ad.OnAdLoaded += loaded.Set;
        ad.LoadAd(new AdRequest());
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(30)));
        var undos = 0;
        Toast.Present("Favourite removed", Toast.UndoSeconds, "Undo", () => undos++);
        var toast = Toast.toast!;

        _scene.Host.Step(1);
        ad.Show();
        Assert.NotNull(presenter.Current);
        _scene.Host.Step(Toast.UndoSeconds * 2);
        presenter.Current!.Close();
        Assert.Same(toast, Toast.toast);
        _scene.Host.Step(Toast.UndoSeconds - 1.5);

        Assert.Same(toast, Toast.toast);
        toast.actionBtn!.OnClick.Invoke();
        Assert.Equal(1, undos);
        // Uncovered, the rest of its time runs as before.
        Toast.Present("Saved to Pictures", 1);
        _scene.Host.Step(1.5);
        Assert.Null(Toast.toast);
    }

    [Fact]
    public void TheToastsActionRunsOnceWhileTheToastIsUpAndTakesTheToastAway()
    {
        var undos = 0;
        Toast.Present("Favourite removed", Toast.UndoSeconds, "Undo", () => undos++);
        var toast = Toast.toast!;
        Assert.Equal("Undo", toast.actionTxt!.Value);
        Assert.True(toast.actionBtn!.SceneObject.ActiveSelf);
        _scene.Host.Step(2);

        toast.actionBtn.OnClick.Invoke();
        toast.actionBtn.OnClick.Invoke();
        Assert.Equal(1, undos);
        _scene.Host.Step(0.5);
        Assert.Null(Toast.toast);

        // A toast that ran its course: its action no longer works.
        Toast.Present("Favourite removed", 1, "Undo", () => undos++);
        var late = Toast.toast!;
        _scene.Host.Step(1.1);
        late.actionBtn!.OnClick.Invoke();
        Assert.Equal(1, undos);
    }

    [Fact]
    public void ASecondLoadingTextChangesTheTextWithoutAnotherEntranceAndASecondDismissDoesNothing()
    {
        Loading.Present("Getting thumbnail...");
        var overlay = Loading.loading!;
        _scene.Host.Step(0.175);
        var alpha = overlay.opacityGroup!.Alpha;
        Loading.Present("Share thumbnail...");
        Assert.Same(overlay, Loading.loading);
        Assert.Equal("Share thumbnail...", overlay.messageTxt!.Value);
        Assert.Equal(alpha, overlay.opacityGroup.Alpha);
        _scene.Host.Key(Key.Escape); // a long step is not left halfway
        _scene.Host.Step(0.025);
        Assert.Same(overlay, Loading.loading);

        Loading.Dismiss();
        var dismissing = Loading.presentTime;
        Loading.Dismiss();
        Loading.Present("Ignored while it ends");
        Assert.Equal(-1f, dismissing);
        Assert.Equal("Share thumbnail...", overlay.messageTxt.Value);

        _scene.Host.Step(0.275); // 0.5 s after the present
        Assert.Equal(1f, overlay.opacityGroup.Alpha);
        _scene.Host.Step(0.4);
        Assert.Null(Loading.loading);
        Assert.Equal(0f, Loading.presentTime);
        Assert.Empty(_scene.Input.Back.Layers);
    }
}
